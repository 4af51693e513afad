/*
 * Checks which enter, stay and exit events reach the two sides of a trigger contact when colliders
 * move in, leave, vanish or are ignored. Most tests take a volume around z 5 and a mover at z 0
 * from Scene, move the mover through its transform, run ticks and compare the strings that
 * Recorder wrote. Recorders share one static list, so Drain is called between phases to keep
 * earlier events out of the next comparison. Exact comparisons also fix the order within a tick:
 * the volume hears of the contact before the mover does.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Tests.Collisions;


public class TriggerTests
{
    /// <summary>
    /// Writes the receiver's name first and the other collider's last, so "Volume enter Player"
    /// means that the volume's handler was called.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        /// <summary>
        /// Static, so that recorders on different objects write into one sequence. It outlives a
        /// test, which is why each setup clears it.
        /// </summary>
        public static readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add($"{name} enter {other.name}");
        public void OnTriggerStay(Collider other) => Events.Add($"{name} stay {other.name}");
        public void OnTriggerExit(Collider other) => Events.Add($"{name} exit {other.name}");
    }

    /// <summary>
    /// Builds the scene with the two sides apart: the volume spans z 4 to 6 and the mover stands at
    /// z 0. The string chooses a character controller, a kinematic body or, for any other value, a
    /// bare collider with no body.
    /// </summary>
    private static (PhysicsFixture f, GameObject volume, GameObject mover) Scene(string moverKind = "controller")
    {
        Recorder.Events.Clear();
        var f = new PhysicsFixture();
        var volume = PhysicsFixture.Box("Volume", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        volume.GetComponent<Collider>()!.isTrigger = true;
        volume.AddComponent<Recorder>();
        var mover = new GameObject("Player");
        mover.transform.position = new Vector3(0, 1, 0);
        switch (moverKind)
        {
            case "controller":
                mover.AddComponent<CharacterController>();
                break;
            case "body":
                mover.AddComponent<SphereCollider>();
                var rb = mover.AddComponent<Rigidbody>();
                // There is no floor in this scene, so a body under gravity would fall out of the
                // volume between ticks.
                rb.isKinematic = true;
                break;
            default:
                mover.AddComponent<SphereCollider>();
                break;
        }
        mover.AddComponent<Recorder>();
        return (f, volume, mover);
    }

    private static List<string> Drain()
    {
        // The copy has to be made before the clear, because returning the shared list itself would
        // hand back an empty one.
        var copy = Recorder.Events.ToList();
        Recorder.Events.Clear();
        return copy;
    }

    [Theory]
    [InlineData("controller")]
    [InlineData("body")]
    public void EnterStayExitReachBothSides(string moverKind)
    {
        var (f, _, mover) = Scene(moverKind);
        f.Ticks(2);
        Assert.Empty(Drain());

        mover.transform.position = new Vector3(0, 1, 5);
        f.Ticks(1);
        // The first tick inside brings enter alone. Stay begins with the tick after it.
        Assert.Equal(new[] { "Volume enter Player", "Player enter Volume" }, Drain());
        f.Ticks(2);
        // Two ticks give two full pairs, in the same order each time.
        Assert.Equal(new[] { "Volume stay Player", "Player stay Volume", "Volume stay Player", "Player stay Volume" }, Drain());

        mover.transform.position = new Vector3(0, 1, 10);
        f.Ticks(1);
        Assert.Equal(new[] { "Volume exit Player", "Player exit Volume" }, Drain());
        f.Ticks(1);
        Assert.Empty(Drain());
    }

    /// <summary>
    /// Three ways of vanishing, each applied to the mover and to the volume, since either side can
    /// end the contact.
    /// </summary>
    public enum Leave { DeactivateMover, DestroyMover, DisableMoverCollider, DeactivateVolume, DestroyVolume, DisableVolumeCollider }

    [Theory]
    [InlineData(Leave.DeactivateMover)]
    [InlineData(Leave.DestroyMover)]
    [InlineData(Leave.DisableMoverCollider)]
    [InlineData(Leave.DeactivateVolume)]
    [InlineData(Leave.DestroyVolume)]
    [InlineData(Leave.DisableVolumeCollider)]
    public void ExitFiresWhenEitherSideGoesAwayWhileInside(Leave how)
    {
        var (f, volume, mover) = Scene();
        mover.transform.position = new Vector3(0, 1, 5);
        f.Ticks(1);
        // Throws away the enter pair, so that the check for "enter" below sees only what follows
        // the change.
        Drain();
        switch (how)
        {
            case Leave.DeactivateMover: mover.SetActive(false); break;
            case Leave.DestroyMover: EngineObject.Destroy(mover); break;
            case Leave.DisableMoverCollider: mover.GetComponent<Collider>()!.enabled = false; break;
            case Leave.DeactivateVolume: volume.SetActive(false); break;
            case Leave.DestroyVolume: EngineObject.Destroy(volume); break;
            case Leave.DisableVolumeCollider: volume.GetComponent<Collider>()!.enabled = false; break;
        }
        f.Ticks(1);
        var events = Drain();
        // A deferred destroy still sees this frame's tick (stay) first; the last word of each side is its exit.
        Assert.Equal("Volume exit Player", events.Last(e => e.StartsWith("Volume")));
        Assert.Equal("Player exit Volume", events.Last(e => e.StartsWith("Player")));
        // Last shows only that the exit came at the end; this shows that it came once.
        Assert.Single(events, e => e == "Volume exit Player");
        Assert.DoesNotContain(events, e => e.Contains("enter"));
        // Further ticks must stay silent, which shows that the ended contact is not kept and
        // reported again.
        f.Ticks(2);
        Assert.Empty(Drain());
    }

    [Fact]
    public void StaticCollidersInsideATriggerAreNotReported()
    {
        // "static" falls to the default case. The mover stays at z 0 and the crate is placed
        // inside the volume, so no body or controller takes part in the overlap.
        var (f, _, _) = Scene("static");
        PhysicsFixture.Box("Crate", new Vector3(0, 1, 5), new Vector3(0.5f, 0.5f, 0.5f));
        f.Ticks(2);
        Assert.Empty(Drain());
    }

    [Fact]
    public void IgnoredPairsAndLayersDoNotMeet()
    {
        var (f, volume, mover) = Scene();
        Physics.IgnoreCollision(volume.GetComponent<Collider>()!, mover.GetComponent<Collider>()!);
        mover.transform.position = new Vector3(0, 1, 5);
        f.Ticks(1);
        Assert.Empty(Drain());

        // Lifts the ignored pair, so that from here on only the layer rule can keep the two apart.
        Physics.IgnoreCollision(volume.GetComponent<Collider>()!, mover.GetComponent<Collider>()!, false);
        mover.layer = 8;
        volume.layer = 12;
        Physics.IgnoreLayerCollision(8, 12);
        f.Ticks(1);
        Assert.Empty(Drain());
        // The mover has been inside all along, yet the result is enter and not stay: time spent
        // ignored does not count as contact.
        Physics.IgnoreLayerCollision(8, 12, false);
        f.Ticks(1);
        Assert.Equal(new[] { "Volume enter Player", "Player enter Volume" }, Drain());
    }

    [Fact]
    public void AMovingTriggerFindsStaticItems()
    {
        // The player's pick-up volume rides on the player and meets items lying in the level.
        Recorder.Events.Clear();
        var f = new PhysicsFixture();
        var player = new GameObject("Player");
        player.AddComponent<CharacterController>();
        var reach = new GameObject("Reach");
        // As a child of the player, the zone follows when the player's transform is moved.
        reach.transform.SetParent(player.transform, false);
        var zone = reach.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 2f;
        reach.AddComponent<Recorder>();
        var item = PhysicsFixture.Box("Medkit", new Vector3(0, 0, 5), new Vector3(0.3f, 0.3f, 0.3f));
        f.Ticks(1);
        // The zone already surrounds its own player's controller, which must not be reported. The
        // medkit's near face at 4.85 is beyond the radius of 2.
        Assert.Empty(Drain());
        // From 3.5 the radius of 2 reaches z 5.5, past the medkit's near face.
        player.transform.position = new Vector3(0, 0, 3.5f);
        f.Ticks(1);
        Assert.Equal(new[] { "Reach enter Medkit" }, Drain());
        // The controller sits on the parent, so the collider has to find it up the hierarchy.
        Assert.Same(player.GetComponent<CharacterController>(), zone.attachedController);
        item.SetActive(false);
        f.Ticks(1);
        Assert.Equal(new[] { "Reach exit Medkit" }, Drain());
    }

    [Fact]
    public void AHandlerThatDestroysTheOtherSideDoesNotBreakTheTick()
    {
        var (f, volume, mover) = Scene();
        var killer = volume.AddComponent<DestroyOnEnter>();
        mover.transform.position = new Vector3(0, 1, 5);
        // The volume's handler runs first and removes the mover before the mover's own enter is
        // delivered, so the tick has to cope with a collider that is gone halfway through.
        f.Ticks(3);
        // The variable still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null.
        Assert.True(mover == null);
        Assert.Equal(0, f.Physics.TriggerContactCount);
        Assert.True(killer.Entered);
    }

    private sealed class DestroyOnEnter : Behaviour, ITriggerEnterHandler
    {
        public bool Entered;

        public void OnTriggerEnter(Collider other)
        {
            Entered = true;
            // An immediate destroy takes effect in the middle of event delivery; a deferred one
            // would let the tick finish first and miss the case.
            DestroyImmediate(other.gameObject);
        }
    }
}
