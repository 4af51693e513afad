/*
 * Runs the creature controllers in a small world with a floor, feeds them keys through a KeyDriver
 * and checks the animator's "battle" and "moving" integers along with speed and movement. Creature
 * builds the object and steps it three frames; the test then presses keys, calls Step and reads
 * the animator through Anim. A key stays held until Release, but its press is reported for one
 * poll, so the number of steps between calls matters.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Creatures;

namespace Greyzone.Game.Tests.Creatures;

public class CreatureControllerTests : IDisposable
{
    private readonly World _world = new();
    private readonly KeyDriver _keys = new();

    public CreatureControllerTests()
    {
        _world.LogBook.EchoToConsole = false;
        _world.GetSystem<InputSystem>().Source = _keys;
        // One unit thick and centred at -0.5, so its top lies at height 0, where creatures are
        // placed by default.
        PrimitiveFactory.Create(PrimitiveType.Cube, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
    }

    public void Dispose() => _world.Shutdown();

    private T Creature<T>(Vector3? at = null, Action<T>? configure = null) where T : CreatureController, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = at ?? Vector3.Zero;
        var rig = go.AddComponent<ProceduralRig>();
        rig.kind = typeof(T) == typeof(Zombie_h_ctrl) ? RigKind.Humanoid : RigKind.Quadruped;
        rig.controller = typeof(T) == typeof(Zombie_h_ctrl) ? "Zombie" : "Creature";
        var cc = go.AddComponent<CharacterController>();
        cc.height = 1.4f;
        cc.radius = 0.5f;
        // With a height of 1.4 the capsule spans 0.05 to 1.45, so it starts just clear of the
        // floor and not inside it.
        cc.center = new Vector3(0f, 0.75f, 0f);
        var c = go.AddComponent<T>();
        // Runs after the component is added but before its first step, so start-up code in that
        // step sees the configured values.
        configure?.Invoke(c);
        Step(3);
        return c;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(0.02f);
    }

    private static (int Battle, int Moving) Anim(CreatureController c) => (c.anim!.GetInteger("battle"), c.anim.GetInteger("moving"));

    /// <summary>
    /// Any other name gives the zombie, so a new kind needs an arm of its own here.
    /// </summary>
    private CreatureController Make(string kind) => kind switch
    {
        "THC1" => Creature<THC1_ctrl>(),
        "THC2" => Creature<THC2_ctrl>(),
        "THC4" => Creature<THC4_ctrl>(),
        "THC5" => Creature<THC5_ctrl>(),
        _ => Creature<Zombie_h_ctrl>(),
    };

    [Theory]
    [InlineData("THC1", KeyCode.Alpha4, -1, 3, 3)]
    [InlineData("THC1", KeyCode.X, 7, 0, 0)]
    [InlineData("THC1", KeyCode.C, 8, 0, 0)]
    [InlineData("THC1", KeyCode.Space, 16, 0, 0)]
    [InlineData("THC1", KeyCode.V, 18, 0, 0)]
    [InlineData("THC1", KeyCode.I, 13, 0, 0)]
    [InlineData("THC1", KeyCode.O, 12, 0, 0)]
    [InlineData("THC1", KeyCode.P, 14, 0, 0)]
    [InlineData("THC1", KeyCode.Z, 17, 0, 0)]
    [InlineData("THC2", KeyCode.Alpha3, -1, 3, 3)]
    [InlineData("THC2", KeyCode.I, 12, 0, 0)]
    [InlineData("THC2", KeyCode.O, 0, 0, 0)]
    [InlineData("THC4", KeyCode.X, 5, 0, 0)]
    [InlineData("THC4", KeyCode.Space, 6, 0, 0)]
    [InlineData("THC4", KeyCode.I, 13, 0, 0)]
    [InlineData("THC5", KeyCode.L, 6, 1, 1)]
    [InlineData("THC5", KeyCode.O, 14, 0, 0)]
    [InlineData("Zombie", KeyCode.K, 0, 4, 3)]
    [InlineData("Zombie", KeyCode.Y, 6, 2, 2)]
    [InlineData("Zombie", KeyCode.C, 18, 0, 0)]
    [InlineData("Zombie", KeyCode.Alpha2, -1, 1, 0)]
    [InlineData("Zombie", KeyCode.Alpha3, -1, 2, 1)]
    public void KeysSetStanceAndActionAsEachTableSays(string kind, KeyCode key, int moving, int battle, int battleState)
    {
        var c = Make(kind);
        _keys.Press(key);
        Step();
        var (b, m) = Anim(c);
        Assert.Equal(battle, b);
        Assert.Equal(battleState, c.battle_state);
        // A moving value of -1 marks a row that makes no claim about it. The two stance numbers
        // are checked apart because they can differ: K on the zombie gives battle 4 but
        // battle_state 3.
        if (moving >= 0) Assert.Equal(moving, m);
    }

    [Fact]
    public void UpInTheLastStanceStopsTheFirstCreatureAndKeepsItsAction()
    {
        var c = Creature<THC1_ctrl>();
        _keys.Press(KeyCode.Alpha4);
        Step();
        var start = c.transform.position;
        _keys.Press(KeyCode.UpArrow);
        _keys.Press(KeyCode.X);
        Step();
        // X is let go while Up stays held for 20 more frames, so the 7 found afterwards is left
        // over and not set anew by the key.
        _keys.Release(KeyCode.X);
        Step(20);
        Assert.Equal(0f, c.runSpeed);
        Assert.Equal(7, Anim(c).Moving); // stance 3 leaves "moving" where it was
        var moved = c.transform.position - start;
        // Height is left out, as the check is about travel along the ground.
        moved.Y = 0f;
        Assert.InRange(moved.Length(), 0f, 0.01f);
    }

    [Fact]
    public void TheFourthCreatureStartsAtWalkingSpeedAndGetsItsRunBackInStance()
    {
        // The configured 3 moves into r_sp during the first steps and runSpeed drops to 1. Key 2
        // brings the 3 back and key 1 returns to 1.
        var c = Creature<THC4_ctrl>(configure: x => x.runSpeed = 3f);
        Assert.Equal(1f, c.runSpeed);
        Assert.Equal(3f, c.r_sp);
        _keys.Press(KeyCode.Alpha2);
        Step();
        Assert.Equal(3f, c.runSpeed);
        _keys.Release(KeyCode.Alpha2);
        _keys.Press(KeyCode.Alpha1);
        Step();
        Assert.Equal(1f, c.runSpeed);
    }

    [Fact]
    public void AClickWhileWalkingShowsForOneTickOnly()
    {
        var c = Creature<THC4_ctrl>();
        _keys.Press(KeyCode.UpArrow);
        Step(2);
        Assert.Equal(1, Anim(c).Moving);
        _keys.Press(KeyCode.Mouse0);
        Step();
        Assert.Equal(2, Anim(c).Moving);
        _keys.Release(KeyCode.Mouse0);
        // Up has been held all along, so "moving" goes 1, 2, 1 as the click comes and goes.
        Step();
        Assert.Equal(1, Anim(c).Moving);
    }

    [Fact]
    public void OffALedgeTheCreatureKeepsItsPaceAndFallsFaster()
    {
        // Thirty units up, the floor is out of reach for the few frames stepped here.
        var c = Creature<THC1_ctrl>(at: new Vector3(0f, 30f, 0f));
        c.moveDirection = new Vector3(0f, 0f, 2f);
        Step();
        Assert.False(c.controller!.isGrounded);
        float vy = c.moveDirection.Y;
        Step();
        Assert.Equal(2f, c.moveDirection.Z, 4);
        // One step lasts 0.02 s, so a gravity of 10 would take 0.2 off the vertical speed.
        Assert.Equal(vy - c.gravity * 0.02f, c.moveDirection.Y, 3);
    }

    [Fact]
    public void TheZombieDropsItsWeaponsAndWithoutThemOnlyItsAnimationChanges()
    {
        var bare = Creature<Zombie_h_ctrl>();
        _keys.Press(KeyCode.I);
        Step();
        Assert.Equal(15, Anim(bare).Moving);
        Assert.Null(bare.rb);
        // Both zombies read the same key driver, so the first is switched off before keys are
        // pressed for the second.
        bare.gameObject.SetActive(false);

        // The pipe hangs under a separate object, not under the zombie, and must exist before the
        // zombie is built: weaponObjects is already filled when Creature returns.
        var pipe = new GameObject("Pipe") { tag = "Player_Weapon" };
        var holder = new GameObject("Hand");
        pipe.transform.SetParent(holder.transform, false);
        var body = pipe.AddComponent<Rigidbody>();
        body.isKinematic = true;
        pipe.AddComponent<BoxCollider>();
        var armed = Creature<Zombie_h_ctrl>(at: new Vector3(5f, 0f, 0f));
        Assert.Single(armed.weaponObjects);
        _keys.Release(KeyCode.I);
        _keys.Press(KeyCode.Y);
        Step();
        Assert.Null(pipe.transform.parent);
        Assert.False(body.isKinematic);
        Assert.Same(body, armed.rb);
        // The same pair that Y gives an unarmed zombie in the key table, so the drop comes on top
        // of the usual animation.
        Assert.Equal((2, 6), Anim(armed));
    }
}
