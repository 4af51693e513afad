/*
 * Runs small physics scenes and checks where Rigidbody objects end up when they are dropped, slid,
 * held kinematic, left without support, pushed by forces, thrown at a thin wall or stacked. A test
 * creates a PhysicsFixture, adds geometry and bodies, steps time with f.Ticks and then reads
 * position, velocity and sleep state from the live objects. The tick counts are time budgets, so a
 * change in damping or sleep timing can fail a test even if the final pose would be right. An
 * integer as last argument of Assert.Equal is a number of decimals: with 1, a height of 0.5 passes
 * from about 0.45 to 0.55.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Collisions;

public class RigidbodyTests
{
    private sealed class Bump : Behaviour, ICollisionEnterHandler
    {
        /// <summary>
        /// Rises once per contact that begins, not per tick of touching, so it also serves as a
        /// count of bounces.
        /// </summary>
        public int count;
        public string? other;
        public void OnCollisionEnter(Collision collision)
        {
            count++;
            other = collision.collider.name;
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0f)]
    [InlineData(PrimitiveType.Cube, 0.5f, 30f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 90f)]
    public void ADroppedItemFallsBouncesALittleAndComesToRest(PrimitiveType type, float restHeight, float tilt)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var item = PrimitiveFactory.Create(type, "Item", new Vector3(0, 3, 0), Vector3.One);
        item.transform.rotation = MathUtil.Euler(0, 0, tilt);
        var body = item.AddComponent<Rigidbody>();
        var bump = item.AddComponent<Bump>();

        // Each starts at the far extreme so that the first sample replaces it. Without an impact
        // the maximum stays at MinValue and the bounce check below fails.
        float lowest = float.MaxValue, highestAfterImpact = float.MinValue;
        bool impacted = false;
        for (int i = 0; i < 300; i++)
        {
            f.Ticks(1);
            float y = item.transform.position.Y;
            // Once set, the flag stays set. Heights from the fall are kept out of the maximum,
            // since the start at 3 would break the upper limit of 2.
            if (bump.count > 0) impacted = true;
            if (impacted) highestAfterImpact = MathF.Max(highestAfterImpact, y);
            lowest = MathF.Min(lowest, y);
        }
        Assert.True(body.IsSleeping(), "comes to rest");
        Assert.Equal(Vector3.Zero, body.velocity);
        // The lowest point of the bounds is compared, not the centre, because the resting height
        // of the centre depends on the shape and on the side it lies on.
        var bottom = item.GetComponent<Collider>()!.bounds.min.Y;
        Assert.Equal(0f, bottom, 1);
        Assert.True(lowest > -0.3f, "never sinks far into the floor");
        // With the floor at 0, extents.Y is the centre height of the item at rest. A cube lying
        // flat has 0.5, so its centre must rise above 0.52 after the first contact.
        Assert.True(highestAfterImpact > item.GetComponent<Collider>()!.bounds.extents.Y + 0.02f, "bounces a little");
        Assert.True(highestAfterImpact < 2f, "but not much");
        Assert.InRange(bump.count, 1, 4); // each bounce is a new contact
        Assert.Equal("Floor", bump.other);
        _ = restHeight;
    }

    [Fact]
    public void SlidingBodiesStopByFriction()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        // Radius 0.5 at height 0.5 starts the ball already touching the floor, so only the
        // sideways speed has to be used up.
        var item = PhysicsFixture.Sphere("Ball", new Vector3(0, 0.5f, 0), 0.5f);
        var body = item.AddComponent<Rigidbody>();
        body.velocity = new Vector3(4, 0, 0);
        f.Ticks(200);
        Assert.True(body.IsSleeping());
        // The lower limit proves that the ball moved at all, the upper one that it was slowed: at
        // a steady speed of 4 it would pass 4 units within a second.
        Assert.InRange(item.transform.position.X, 0.5f, 4f);
        Assert.Equal(0.5f, item.transform.position.Y, 1);
    }

    [Fact]
    public void KinematicBodiesOnlyMoveWhenToldAndWakeWhenReleased()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var weapon = PhysicsFixture.Box("Rifle", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 1f));
        var body = weapon.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // Nothing is under the rifle here, so any pull of gravity would show as a height below 2.
        f.Ticks(20);
        Assert.Equal(2f, weapon.transform.position.Y, 4);
        body.MovePosition(new Vector3(1, 2, 0));
        f.Ticks(1);
        Assert.Equal(new Vector3(1, 2, 0), weapon.transform.position);
        // Release must also wake the body, or it would hang at height 2. The box is 0.2 high, so
        // its centre lies at 0.1 on the floor.
        body.isKinematic = false;
        f.Ticks(150);
        Assert.Equal(0.1f, weapon.transform.position.Y, 1);
    }

    [Fact]
    public void ASleepingBodyWakesWhenItsSupportGoes()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor(y: -5f);
        var shelf = PhysicsFixture.Box("Shelf", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var item = PhysicsFixture.Sphere("Can", new Vector3(0, 0.5f, 0), 0.5f);
        var body = item.AddComponent<Rigidbody>();
        f.Ticks(60);
        Assert.True(body.IsSleeping());
        // Nothing touches the ball itself, so the sleeping body has to react to the loss of the
        // shelf. It then lands on the lower floor at -5 + 0.5 = -4.5.
        shelf.SetActive(false);
        f.Ticks(100);
        Assert.Equal(-4.5f, item.transform.position.Y, 1);
    }

    [Fact]
    public void IgnoredPairsLetABodyFallThrough()
    {
        var f = new PhysicsFixture();
        var floor = PhysicsFixture.Floor();
        PhysicsFixture.Floor(y: -3f);
        var item = PhysicsFixture.Sphere("Ball", new Vector3(0, 1, 0), 0.5f);
        item.AddComponent<Rigidbody>();
        // Only this pair is ignored: the ball drops through the upper floor but is still caught by
        // the one at -3, where its centre rests at -2.5.
        Physics.IgnoreCollision(item.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        f.Ticks(150);
        Assert.Equal(-2.5f, item.transform.position.Y, 1);
    }

    [Fact]
    public void ForcesFollowTheirMode()
    {
        var f = new PhysicsFixture();
        var go = new GameObject("Puck");
        var body = go.AddComponent<Rigidbody>();
        // Gravity would add to velocity.Y during the tick and spoil the last check.
        body.useGravity = false;
        body.mass = 2f;
        // An impulse is divided by the mass, 4 / 2 = 2, and shows in the velocity without a tick.
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, body.velocity.X, 4);
        // A velocity change skips the mass, so 3 stays 3 although the mass is 2.
        body.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, body.velocity.Z, 4);
        // Without a mode the push acts as a force over time, so a tick must run first: 100 / 2
        // gives the acceleration, times the tick length gives the speed.
        body.AddForce(new Vector3(0, 100, 0));
        f.Ticks(1);
        Assert.Equal(100f / 2f * PhysicsFixture.Tick, body.velocity.Y, 3);
    }
}

/// <summary>
/// Guards against bodies jumping over thin geometry between two ticks. At a tick of 0.02 s, speed
/// 120 covers 2.4 units per tick, while the wall is only 0.1 thick.
/// </summary>
public class FastBodyTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void AThrownGrenadeDoesNotPassThroughAThinWall(float speed)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        PhysicsFixture.Box("Wall", new Vector3(0, 2, 5), new Vector3(10, 4, 0.1f));
        var grenade = PhysicsFixture.Sphere("Grenade", new Vector3(0, 1.5f, 0), 0.07f);
        var body = grenade.AddComponent<Rigidbody>();
        body.velocity = new Vector3(0, 0, speed);
        f.Ticks(100);
        Assert.True(grenade.transform.position.Z < 5f, $"ended at {grenade.transform.position}");
        // The height check rules out a grenade that stays stuck to the wall where it hit.
        Assert.True(grenade.transform.position.Y < 0.2f, "and dropped to the floor");
    }
}

public class StackingTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere, PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cube, PrimitiveType.Sphere)]
    public void ItemsDroppedOnEachOtherComeToRestStacked(PrimitiveType lower, PrimitiveType upper)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var a = PrimitiveFactory.Create(lower, "Lower", new Vector3(0, 0.5f, 0), Vector3.One);
        // The upper item starts slightly off centre, so the stack has to hold without perfect
        // alignment.
        var b = PrimitiveFactory.Create(upper, "Upper", new Vector3(0.05f, 2.5f, 0), Vector3.One);
        var ra = a.AddComponent<Rigidbody>();
        var rb = b.AddComponent<Rigidbody>();
        f.Ticks(400);
        Assert.True(ra.IsSleeping() && rb.IsSleeping(), "both come to rest");
        Assert.Equal(0.5f, a.transform.position.Y, 1);
        // A neat stack puts the upper centre at 0.5 + 1 = 1.5. The range leaves room for some
        // settling, but an item that slid off to the floor would be near 0.5.
        Assert.InRange(b.transform.position.Y, 1.35f, 1.6f);
    }

    [Fact]
    public void ABoxLandsOnARockInsteadOfPassingThrough()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor(y: -5f);
        PhysicsFixture.Sphere("Rock", Vector3.Zero, 1f);
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 3, 0), new Vector3(1.5f, 0.5f, 1.5f));
        crate.AddComponent<Rigidbody>();
        f.Ticks(60);
        // The rock's top at 1 plus half the crate's height gives 1.25. With the floor down at -5,
        // a crate that passed through or slid off would be far below the range.
        Assert.InRange(crate.transform.position.Y, 1.1f, 1.4f);
    }
}
