/*
 * Checks the zombie's animation at three levels: the controller's data, the state its parameters
 * lead to, and the movement that results on the joints. The last two build a humanoid rig with the
 * "Zombie" controller, set the parameters and step the world so that the animator can act on them.
 * Log entries count as failures in the first two, since a bad state or clip may only be reported
 * there.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The zombie's own motions, which the game adds to the engine's humanoid rig at start-up.</summary>
public class ZombieMotionTests
{
    [Fact]
    public void The_zombie_controller_loads_cleanly_and_every_clip_it_names_exists()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        AnimatorControllerLibrary.Reload();
        var c = AnimatorController.Load("Zombie");
        Assert.NotNull(c);
        Assert.Equal(0, world.LogBook.ErrorCount + world.LogBook.WarningCount);
        foreach (var s in new[] { "Idle", "Walk", "Run", "Attack", "Hit", "Jump", "Climb", "Death" })
            Assert.True(c!.layers.Exists(l => l.FindState(s) >= 0), $"Zombie lacks state {s}");
        // A state may leave its clip name empty and play nothing, but a name that is given must be
        // found among the procedural clips.
        foreach (var layer in c!.layers)
            foreach (var s in layer.states)
                Assert.True(s.clip.Length == 0 || ProceduralClips.Find(s.clip) != null, $"Zombie: {s.name} names a missing clip {s.clip}");
    }

    [Theory]
    [InlineData(0, false, false, "Idle")]
    [InlineData(1, false, false, "Walk")]
    [InlineData(2, false, false, "Run")]
    [InlineData(3, false, false, "Attack")]
    [InlineData(1, true, false, "Hit")]
    [InlineData(2, false, true, "Death")]
    public void The_npc_parameters_select_the_zombie_s_states(int animState, bool hit, bool dead, string expected)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var zombie = HumanoidRig.Build(null, Color.Green, Color.Green, "Zombie");
        world.Step(1f / 60f);
        zombie.SetInteger("AnimState", animState);
        // A hit needs both flags: Hit is raised and the flag for the ordinary states is lowered,
        // so that AnimState 1 does not lead to Walk.
        if (hit)
        {
            zombie.SetBool("Hit", true);
            zombie.SetBool("IdleWalkRunAttack", false);
        }
        zombie.SetBool("Dead", dead);
        // Six frames, a tenth of a second, give the transition time to finish before the state is
        // read.
        for (int i = 0; i < 6; i++) world.Step(1f / 60f);
        Assert.Equal(expected, zombie.GetCurrentStateName());
        Assert.Equal(0, world.LogBook.WarningCount + world.LogBook.ErrorCount);
    }

    /// <summary>
    /// Returns the lowest and highest pitch of a joint in degrees. It steps the world itself, so
    /// each call measures a later stretch of time than the one before.
    /// </summary>
    private static (float Min, float Max) SwingOf(World world, Transform joint, float seconds)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            // Pitch of the limb: where its downward axis points in the parent's Y-Z plane.
            var down = Vector3.Transform(-Vector3.UnitY, joint.localRotation);
            // A limb hanging straight down is (0, -1, 0) and gives 0 degrees; one swung towards
            // positive Z, (0, -0.87, 0.5), gives about 30.
            float pitch = MathF.Atan2(down.Z, -down.Y) * 180f / MathF.PI;
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
        }
        return (min, max);
    }

    [Fact]
    public void A_walking_zombie_drags_its_left_leg()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var zombie = HumanoidRig.Build(null, Color.Green, Color.Green, "Zombie");
        zombie.SetInteger("AnimState", 1);
        SwingOf(world, zombie.transform.FindDeep("LeftLeg")!, 0.5f); // settle into the walk
        var dragged = SwingOf(world, zombie.transform.FindDeep("LeftLeg")!, 1.7f);
        var striding = SwingOf(world, zombie.transform.FindDeep("RightLeg")!, 1.7f);
        Assert.True(striding.Max - striding.Min > 20f, $"the good leg strides ({striding.Min}..{striding.Max})");
        // The limit is relative to the good leg: if that one swings through 40 degrees, the
        // dragged one must stay under 24.
        Assert.True(dragged.Max - dragged.Min < 0.6f * (striding.Max - striding.Min),
            $"the dragged leg swings less ({dragged.Max - dragged.Min} vs {striding.Max - striding.Min})");
    }
}
