/*
 * Loads the animator controllers that the game ships by name, checks them against the names and
 * clips they must offer, and then plays two of them for real. Every test makes a World first and
 * turns off its console echo, because load failures are read back from that world's LogBook. The
 * playing tests put a controller on an Animator and step the world at 60 frames a second, so loop
 * counts are lengths of time. The library's Directory is static state, so the test that redirects
 * it must put it back.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class ShippedControllerTests
{
    /// <summary>
    /// Shared by the four NPC rows below, so a name added here is demanded of the land and swim
    /// controllers alike.
    /// </summary>
    private static readonly string[] NpcParameters =
        { "AnimState", "Attack", "AttackState", "Hit", "HitState", "IdleWalkRunAttack", "Jump", "Climb", "battle", "moving" };

    /// <summary>
    /// Rows hold the controller name, the parameters it must have and the states it must have. An
    /// empty parameter array leaves just the states and clips to be checked.
    /// </summary>
    public static TheoryData<string, string[], string[]> Controllers => new()
    {
        { "Humanoid", NpcParameters, new[] { "Idle", "Walk", "Run", "Attack", "Hit", "Jump", "Climb", "Death" } },
        { "Creature", NpcParameters, new[] { "Idle", "Walk", "Run", "Attack", "Hit", "Jump", "Climb", "Death" } },
        { "HumanoidSwim", NpcParameters, new[] { "Swim", "SwimIdle", "Attack", "Hit", "Death" } },
        { "CreatureSwim", NpcParameters, new[] { "Swim", "SwimIdle", "Attack", "Hit", "Death" } },
        { "WeaponHolder", Array.Empty<string>(), new[] { "Hide", "Unhide", "Idle" } },
        { "Camera", new[] { "Walking", "BobSpeed" }, new[] { "CameraKick", "Idle", "Bob" } },
        { "Helicopter", Array.Empty<string>(), new[] { "Hover", "Spin" } },
        { "Door", new[] { "Open" }, new[] { "Closed", "Open", "Closing" } },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ShippedControllerLoadsCleanlyWithTheNamesTheGameUses(string file, string[] parameters, string[] states)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        // Runs after the world is made and before the load, so anything it logs there also falls
        // under the zero counts below.
        AnimatorControllerLibrary.Reload();
        var c = AnimatorController.Load(file);
        Assert.NotNull(c);
        Assert.Equal(0, world.LogBook.ErrorCount);
        Assert.Equal(0, world.LogBook.WarningCount);
        foreach (var p in parameters) Assert.True(c!.FindParameter(p) >= 0, $"{file} lacks parameter {p}");
        // A state may sit on any layer: one layer that finds it is enough, since FindState gives a
        // negative index when the name is absent.
        foreach (var s in states) Assert.True(c!.layers.Exists(l => l.FindState(s) >= 0), $"{file} lacks state {s}");
        // Walks all states in the file, not just the listed ones. An empty clip name is accepted
        // as a state without a clip; any other name must be known to ProceduralClips.
        foreach (var layer in c!.layers)
            foreach (var s in layer.states)
                Assert.True(s.clip.Length == 0 || ProceduralClips.Find(s.clip) != null, $"{file}: {s.name} names a missing clip");
    }

    [Fact]
    public void WeaponHolderHasTheWeaponPoseOnLayerOne()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var holder = new GameObject("Weapon Holder").AddComponent<Animator>();
        holder.runtimeAnimatorController = AnimatorController.Load("WeaponHolder");
        Assert.Equal(2, holder.layerCount);
        Assert.Equal(1f, holder.GetLayerWeight(1));
        // Death: the pose layer off and the weapon lowered; respawn brings the pose back.
        holder.SetLayerWeight(1, 0f);
        holder.Play("Hide");
        Assert.Equal("Hide", holder.GetCurrentStateName(0));
        // Sixty steps of 1/60 s make one second, enough to show that Hide holds its pose and does
        // not move on by itself.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal("Hide", holder.GetCurrentStateName(0));
        Assert.True(holder.transform.localPosition.Y < -0.3f, "hidden weapon is lowered out of view");
        holder.Play("Unhide");
        // Unhide, unlike Hide, must hand over to Idle within the second with no parameter set, and
        // Idle must bring the holder back to its rest height.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal("Idle", holder.GetCurrentStateName(0));
        Assert.InRange(holder.transform.localPosition.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void BuiltInCopiesServeWhenTheContentFolderIsMissing()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        try
        {
            AnimatorControllerLibrary.Directory = Path.Combine(Path.GetTempPath(), "no-such-greyzone-folder");
            Assert.NotNull(AnimatorController.Load("Humanoid"));
            Assert.Null(AnimatorController.Load("Missing"));
            Assert.True(world.LogBook.Contains("Animator controller 'Missing' not found"));
        }
        finally
        {
            // Directory is static and outlives the test, so it is reset even when an assertion
            // throws; otherwise later loads would look in the missing folder.
            AnimatorControllerLibrary.Directory = null;
        }
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void ControllerNamesCannotLeaveTheControllerFolder(string name)
    {
        // A parent step, a rooted path and a backslash are all refused: Load returns null and logs
        // the name it was given.
        var world = new World();
        world.LogBook.EchoToConsole = false;
        Assert.Null(AnimatorController.Load(name));
        Assert.True(world.LogBook.Contains($"Animator controller name '{name}' is not a plain file name; not loaded"));
    }

    [Fact]
    public void DoorSwingsOpenAndShutAgain()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var door = new GameObject("Door").AddComponent<Animator>();
        door.runtimeAnimatorController = AnimatorController.Load("Door");
        door.SetBool("Open", true);
        // 90 steps are 1.5 s for the opening swing. The angle is compared at zero decimals, so it
        // has to round to 95 degrees.
        for (int i = 0; i < 90; i++) world.Step(1f / 60f);
        Assert.Equal(95f, MathUtil.Angle(Quaternion.Identity, door.transform.localRotation), 0);
        door.SetBool("Open", false);
        // Two seconds cover the closing swing and the change from there to Closed, which needs no
        // further parameter.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal("Closed", door.GetCurrentStateName());
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, door.transform.localRotation), 1);
    }
}
