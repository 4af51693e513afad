/*
 * Drives a CharacterController through small scenes of boxes and checks where it ends up, whether
 * it is grounded and which collision flags it reports. Most tests call Walk, which builds a
 * fixture, a floor and a player whose Walker component turns velocity into one Move per frame; the
 * test then adds obstacles and runs ticks. Expected positions come from speed times 0.02 s per
 * tick, and from obstacle faces less the controller's default radius of 0.5. Walker never loses
 * horizontal speed on a hit, so it keeps pushing against whatever stops it.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Tests.Collisions;


public class CharacterControllerTests
{
    /// <summary>The usual kinematic walker: gravity into a velocity, then one move per frame.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 velocity;
        public bool resetOnGround = true;
        /// <summary>
        /// Gets one entry per Update, taken after the move, and shares its index with grounded.
        /// </summary>
        public readonly List<Vector3> positions = new();
        public readonly List<bool> grounded = new();

        public override void Update()
        {
            var controller = GetComponent<CharacterController>()!;
            // isGrounded still tells of the previous frame's move here. Clearing the fall speed
            // before gravity is added keeps it from piling up while standing, yet leaves one frame
            // of gravity to press the controller onto the floor. Upward speed is left alone.
            if (resetOnGround && controller.isGrounded && velocity.Y < 0f) velocity.Y = 0f;
            velocity.Y += Physics.gravity.Y * Time.deltaTime;
            // Delta time enters twice, once into velocity and once here, so a free fall gains
            // gravity * dt * dt of distance per frame.
            controller.Move(velocity * Time.deltaTime);
            positions.Add(transform.position);
            grounded.Add(controller.isGrounded);
        }
    }

    /// <summary>
    /// Builds the common scene: a floor with its top at y = 0 and a walker that starts at the given
    /// place with the given speed. The fixture is made first, because the objects need its world.
    /// </summary>
    private static (PhysicsFixture f, CharacterController controller, Walker walker) Walk(Vector3 start, Vector3 horizontalSpeed)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var go = new GameObject("Player");
        // Origin at the feet, like the player rig.
        go.transform.position = start;
        var controller = go.AddComponent<CharacterController>();
        // Raising the centre by one puts the bottom of the default shape at the object's origin,
        // so position.Y reads as the height of the feet.
        controller.center = new Vector3(0, 1, 0);
        var walker = go.AddComponent<Walker>();
        walker.velocity = horizontalSpeed;
        return (f, controller, walker);
    }

    public enum Change { WallRemoved, WallShifted, WallTurnedOff, Narrower, Teleported }

    [Theory]
    [InlineData(Change.WallRemoved)]
    [InlineData(Change.WallShifted)]
    [InlineData(Change.WallTurnedOff)]
    [InlineData(Change.Narrower)]
    [InlineData(Change.Teleported)]
    public void ControllerPressedAgainstAWallReactsWhenAnythingChanges(Change change)
    {
        // Pressed into a wall, a controller asks for the same move tick after tick; the first change to it, the
        // wall or its settings must still show.
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, 3));
        // The near face is at z = 2 - 0.25 = 1.75, so a radius of 0.5 stops the centre at about
        // 1.25. Sixty ticks at 0.06 each would cover 3.6, far more than needed.
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f));
        f.Ticks(60);
        float pressed = controller.transform.position.Z;
        Assert.InRange(pressed, 1.2f, 1.3f);
        Assert.True((controller.collisionFlags & CollisionFlags.Sides) != 0);
        // Extra ticks show that it has truly settled: no creeping into the wall and no jitter
        // before the change is made.
        f.Ticks(5);
        Assert.Equal(pressed, controller.transform.position.Z, 4);
        switch (change)
        {
            case Change.WallRemoved: EngineObject.DestroyImmediate(wall); break;
            case Change.WallShifted: wall.transform.position += new Vector3(0, 0, 0.01f); break;
            case Change.WallTurnedOff: wall.GetComponent<Collider>()!.enabled = false; break;
            // Shrinking the radius from 0.5 to 0.3 opens a gap of 0.2, more than a single tick can
            // cross.
            case Change.Narrower: controller.radius = 0.3f; break;
            default: controller.transform.position += new Vector3(0, 0, -1f); break;
        }
        // Just one tick, so a reaction that came a frame late would fail.
        f.Ticks(1);
        float after = controller.transform.position.Z;
        // A free tick covers 3 * 0.02 = 0.06. The shifted wall gives way by 0.01, so the move ends
        // there; after the teleport the full tick is added to the new place.
        switch (change)
        {
            case Change.WallShifted: Assert.Equal(pressed + 0.01f, after, 3); break;
            case Change.Teleported: Assert.Equal(pressed - 1f + 0.06f, after, 3); break;
            default: Assert.Equal(pressed + 0.06f, after, 3); break;
        }
    }

    [Fact]
    public void StandsOnTheFloorAndIsGrounded()
    {
        var (f, controller, _) = Walk(new Vector3(0, 0.5f, 0), Vector3.Zero);
        f.Ticks(60);
        Assert.True(controller.isGrounded);
        Assert.Equal(0f, controller.transform.position.Y, 2);
        // Compared for equality, not by mask, so a stray Sides flag on flat ground would fail too.
        Assert.Equal(CollisionFlags.Below, controller.collisionFlags);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1.0f, false)]
    public void ClimbsStepsUpToStepOffset(float stepHeight, bool climbs)
    {
        // The default step offset is used, and the rows place it between 0.25 and 0.45. 100 ticks
        // at 0.06 give 6 units of travel, while the step spans z = 2 to 6.
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, 3));
        PhysicsFixture.Box("Step", new Vector3(0, stepHeight / 2, 4), new Vector3(4, stepHeight, 4));
        f.Ticks(100);
        var p = controller.transform.position;
        if (climbs)
        {
            Assert.InRange(p.Z, 3.5f, 6.5f);
            Assert.Equal(stepHeight, p.Y, 2);
        }
        else
        {
            Assert.InRange(p.Z, 1f, 1.5f + 0.01f); // stopped by the step face at z = 2 minus the radius
            Assert.Equal(0f, p.Y, 2);
            Assert.True((controller.collisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void ClimbsRampsUpToSlopeLimit(float angle, bool climbs)
    {
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, 3));
        controller.stepOffset = 0.3f;
        // A long thin slab tilted about X, its low end buried in the floor ahead.
        var ramp = PhysicsFixture.Box("Ramp", Vector3.Zero, new Vector3(4, 0.2f, 12));
        // MathF needs radians while MathUtil.Euler takes degrees. The negative angle lifts the +Z
        // end.
        float rad = angle * MathF.PI / 180f;
        ramp.transform.rotation = MathUtil.Euler(-angle, 0, 0);
        // Places the slab so that its top surface passes through y = 0 at z = 2. Half its length
        // is 6, and half its thickness, 0.1, measures 0.1 / cos vertically. At 40 degrees the
        // centre is at about y = 3.73, z = 6.60, and the surface above it at 3.86 = tan(40) *
        // 4.60.
        ramp.transform.position = new Vector3(0, MathF.Sin(rad) * 6f - 0.1f / MathF.Cos(rad), 2f + MathF.Cos(rad) * 6f);
        f.Ticks(75);
        var p = controller.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 4f && p.Y > 0.5f, $"climbed to {p}");
            Assert.True(controller.isGrounded);
            // On the surface, not floating above or sunk in.
            float surface = MathF.Tan(rad) * (p.Z - 2f);
            // More room is given above than below, because a round bottom touches a slope beside
            // its lowest point: with radius 0.5 at 40 degrees the origin rides about 0.15 over the
            // surface.
            Assert.InRange(p.Y, surface - 0.15f, surface + 0.35f);
        }
        else
        {
            Assert.True(p.Y < 0.5f, $"climbed a too steep ramp to {p}");
            Assert.True(p.Z < 2.6f);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(50f)]
    [InlineData(5000f)]
    public void WallsStopItAtAnySpeed(float speed)
    {
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, speed));
        // The wall is 0.1 thick with its face at z = 4.95, so the centre stops near 4.45. At 5000
        // units a second one tick asks for 100 units, so testing just the end position would jump
        // straight over it.
        PhysicsFixture.Box("Wall", new Vector3(0, 2, 5), new Vector3(10, 4, 0.1f));
        f.Ticks(100);
        var p = controller.transform.position;
        Assert.InRange(p.Z, 4.3f, 4.45f + 0.01f);
        Assert.Equal(0f, p.Y, 2);
    }

    [Fact]
    public void SlidesAlongAWallMetAtAnAngle()
    {
        var (f, controller, walker) = Walk(Vector3.Zero, new Vector3(2, 0, 2));
        // The face at z = 2.9 holds the centre near 2.4. Along X the walker could cover 100 * 0.04
        // = 4 units, so passing 3.5 means that nearly all sideways speed survives the contact.
        PhysicsFixture.Box("Wall", new Vector3(0, 2, 3), new Vector3(40, 4, 0.2f));
        f.Ticks(100);
        var p = controller.transform.position;
        Assert.InRange(p.Z, 2.3f, 2.41f);
        Assert.True(p.X > 3.5f, $"kept sliding sideways, at {p}");
        // One recorded position per tick confirms that Update ran once for each.
        Assert.True(walker.positions.Count == 100);
    }

    [Fact]
    public void WalkingOffALedgeKeepsHorizontalSpeedAndFallsByGravity()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Box("Ledge", new Vector3(0, 4.5f, 0), new Vector3(4, 1, 4)); // top at y = 5, edge at z = 2
        var go = new GameObject("Player");
        go.transform.position = new Vector3(0, 5, 0);
        var controller = go.AddComponent<CharacterController>();
        controller.center = new Vector3(0, 1, 0);
        var walker = go.AddComponent<Walker>();
        walker.velocity = new Vector3(0, 0, 2);
        // At 0.04 per tick the centre is over the edge after about 50 ticks, which leaves some 30
        // for the fall.
        f.Ticks(80);

        var ps = walker.positions;
        // With three added, the frames i, i - 1 and i - 2 used below all come after the last
        // grounded one.
        int firstFree = walker.grounded.FindLastIndex(g => g) + 3; // clear of the edge
        // Guards the loop: never grounded would give -1 + 3 = 2, and never leaving the ledge would
        // give 82, which would skip the loop altogether.
        Assert.InRange(firstFree, 10, 60);
        float g = Physics.gravity.Y;
        float dt = PhysicsFixture.Tick;
        for (int i = firstFree; i < ps.Count; i++)
        {
            var step = ps[i] - ps[i - 1];
            var previous = ps[i - 1] - ps[i - 2];
            Assert.Equal(2f * dt, step.Z, 4);
            Assert.Equal(0f, step.X, 4);
            // The velocity grows by g * dt per frame, so successive steps differ by g * dt * dt
            // whatever the fall speed already is.
            Assert.Equal(g * dt * dt, step.Y - previous.Y, 4);
        }
        Assert.True(ps[^1].Y < 4.5f, "it fell");
    }

    [Fact]
    public void IgnoredWallsAndOwnCollidersDoNotBlock()
    {
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, 3));
        var wall = PhysicsFixture.Box("Glass", new Vector3(0, 2, 3), new Vector3(10, 4, 0.2f));
        Physics.IgnoreCollision(controller, wall.GetComponent<Collider>()!);
        // A solid collider on a child of the player (held weapon, lean probe) must not trap it.
        var held = PhysicsFixture.Box("Held", new Vector3(0, 1, 0.6f), new Vector3(0.3f, 0.3f, 0.6f));
        // Passing true keeps the box at its world position, so it overlaps the controller on the
        // side it walks towards.
        held.transform.SetParent(controller.transform, true);
        f.Ticks(100);
        Assert.True(controller.transform.position.Z > 5f);
        Assert.Same(controller, held.GetComponent<Collider>()!.attachedController);
    }

    [Fact]
    public void ControllersBlockEachOtherUnlessDetectionIsOff()
    {
        var (f, controller, _) = Walk(Vector3.Zero, new Vector3(0, 0, 3));
        var other = new GameObject("Guard");
        other.transform.position = new Vector3(0, 0, 4);
        var guard = other.AddComponent<CharacterController>();
        guard.center = new Vector3(0, 1, 0);
        f.Ticks(60);
        // Two radii of 0.5 meet when the centres are one unit apart, so the walker halts at z = 3
        // before the guard at 4.
        Assert.InRange(controller.transform.position.Z, 2.9f, 3.01f);
        guard.detectCollisions = false;
        // Another 3.6 units from z = 3 lead to about 6.6, straight through the guard's place.
        f.Ticks(60);
        Assert.True(controller.transform.position.Z > 6f);
    }

    [Fact]
    public void MovingADisabledControllerLogsAndStaysPut()
    {
        var (f, controller, walker) = Walk(Vector3.Zero, Vector3.Zero);
        // No tick is run and the walker is off, so the direct Move call below is the sole source
        // of movement.
        walker.enabled = false;
        controller.enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, controller.transform.position);
        Assert.True(f.World.LogBook.Contains("CharacterController.Move called on inactive controller"));
    }
}
