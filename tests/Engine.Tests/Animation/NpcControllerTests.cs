/*
 * Sets animator parameters on rigs with the shipped controllers and checks which state each
 * combination leads to. Make builds a world and then a rig in it, Run advances time, and NpcCases
 * supplies the table for the broad test. The remaining tests play sequences in which timing or
 * leftover parameters matter: hits, a shot, death, a controller swap and a brief key press.
 * Renaming a state or parameter used here, or changing what its numbers select, makes these tests
 * fail.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

/// <summary>The shipped NPC controllers driven the way the NPC brain and the creature test controllers drive them.</summary>
public class NpcControllerTests
{
    /// <summary>
    /// The name picks the rig by its prefix, so "CreatureSwim" gets the quadruped and
    /// "HumanoidSwim" the person. The controller check stops a test early when the name did not
    /// yield one.
    /// </summary>
    private static (World World, Animator Animator) Make(string controller)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var animator = controller.StartsWith("Creature", StringComparison.Ordinal)
            ? QuadrupedRig.Build(null, new Color(0.4f, 0.3f, 0.2f), controller)
            : HumanoidRig.Build(null, Color.Gray, new Color(0.8f, 0.6f, 0.5f), controller);
        Assert.NotNull(animator.runtimeAnimatorController);
        return (world, animator);
    }

    private static void Run(World world, float seconds)
    {
        // Steps until the summed time reaches the given seconds, so a part of a tick becomes a
        // whole one: 0.02 s takes two steps, and 0 takes none.
        for (float t = 0f; t < seconds; t += 1f / 60f) world.Step(1f / 60f);
    }

    /// <summary>
    /// Each row is a controller, the parameters to set and the state expected shortly after. Both
    /// land controllers must answer the rows in the loop alike; the rows after it hold where they
    /// differ and the swimming pair.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> NpcCases()
    {
        var data = new TheoryData<string, Action<Animator>, string>();
        foreach (var c in new[] { "Humanoid", "Creature" })
        {
            data.Add(c, a => a.SetInteger("AnimState", 0), "Idle");
            data.Add(c, a => a.SetInteger("AnimState", 1), "Walk");
            data.Add(c, a => a.SetInteger("AnimState", 2), "Run");
            data.Add(c, a => a.SetInteger("AnimState", 3), "Attack");
            // AnimState 3 reaches Attack with the trigger or, as in the row above, without it.
            data.Add(c, a => { a.SetInteger("AnimState", 3); a.SetTrigger("Attack"); }, "Attack");
            // The trigger starts an attack though AnimState is -1 and not 3, and AttackState 1
            // selects the second one.
            data.Add(c, a => { a.SetInteger("AnimState", -1); a.SetTrigger("Attack"); a.SetInteger("AttackState", 1); }, "Attack2");
            data.Add(c, a => { a.SetBool("Hit", true); a.SetBool("IdleWalkRunAttack", false); }, "Hit");
            // IdleWalkRunAttack is left alone here, so Hit must win without that flag being
            // cleared.
            data.Add(c, a => { a.SetBool("Hit", true); a.SetInteger("HitState", 1); }, "Hit2");
            data.Add(c, a => { a.SetInteger("AnimState", 2); a.SetBool("Jump", true); }, "Jump");
            data.Add(c, a => { a.SetInteger("AnimState", 1); a.SetBool("Climb", true); }, "Climb");
            data.Add(c, a => { a.SetInteger("AnimState", 1); a.SetBool("Dead", true); }, "Death");
            // Keyboard creature controllers: stance and action numbers.
            data.Add(c, a => a.SetInteger("battle", 1), "BattleIdle");
            // In stance 2 the same moving value 1 that walks in the rows below gives Run.
            data.Add(c, a => { a.SetInteger("battle", 2); a.SetInteger("moving", 1); }, "Run");
        }
        data.Add("Humanoid", a => a.SetInteger("moving", 1), "Walk");
        data.Add("Humanoid", a => a.SetInteger("moving", 2), "WalkBack");
        data.Add("Creature", a => a.SetInteger("moving", 1), "Walk");
        // Walking backwards is number 12 for creatures but 2 for humanoids.
        data.Add("Creature", a => a.SetInteger("moving", 12), "WalkBack");
        data.Add("HumanoidSwim", a => a.SetInteger("AnimState", 1), "Swim");
        data.Add("HumanoidSwim", a => a.SetInteger("AnimState", 0), "SwimIdle");
        data.Add("CreatureSwim", a => a.SetInteger("AnimState", 2), "Swim");
        return data;
    }

    [Theory]
    [MemberData(nameof(NpcCases))]
    public void ParametersSelectTheState(string controller, Action<Animator> set, string expected)
    {
        var (world, animator) = Make(controller);
        // One step first, so the parameters act on an animator that is already playing.
        world.Step(1f / 60f);
        set(animator);
        Run(world, 0.1f);
        Assert.Equal(expected, animator.GetCurrentStateName());
        // Checked for each row, so a controller that reaches the right state but logs a warning on
        // the way still fails.
        Assert.Equal(0, world.LogBook.WarningCount + world.LogBook.ErrorCount);
    }

    [Theory]
    [InlineData("Humanoid")]
    [InlineData("Creature")]
    public void AHitReactionPlaysUntilHitClearsThenWalkingResumes(string controller)
    {
        var (world, animator) = Make(controller);
        animator.SetInteger("AnimState", 1);
        Run(world, 0.2f);
        animator.SetBool("Hit", true);
        animator.SetBool("IdleWalkRunAttack", false);
        // Hit is held for a full second, and the state must still be Hit at the end of it.
        Run(world, 1f);
        Assert.Equal("Hit", animator.GetCurrentStateName());
        animator.SetBool("Hit", false);
        animator.SetBool("IdleWalkRunAttack", true);
        Run(world, 0.1f);
        Assert.Equal("Walk", animator.GetCurrentStateName());
    }

    [Fact]
    public void AShotPlaysTheAttackOnceAndReturnsToIdleWhenTheShotEnds()
    {
        var (world, animator) = Make("Humanoid");
        animator.SetInteger("AnimState", 0);
        // Overwrites the 0 before any step has run, so the animator steps with 3 and the trigger
        // together.
        animator.SetInteger("AnimState", 3);
        animator.SetTrigger("Attack");
        Run(world, 0.05f);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        // Entering Attack uses the trigger up, so one shot cannot start a second attack.
        Assert.False(animator.GetBool("Attack"));
        Run(world, 0.3f);
        // The shot ends about 0.35 s in; the run after it leaves time for the attack to give way
        // to Idle.
        animator.SetInteger("AnimState", 0);
        Run(world, 0.6f);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    [Fact]
    public void DeathHoldsAgainstLaterParametersButPlayCanStandItUp()
    {
        var (world, animator) = Make("Humanoid");
        animator.Play("Death");
        Run(world, 0.2f);
        animator.SetInteger("AnimState", 2);
        animator.SetBool("Hit", true);
        animator.SetBool("Jump", true);
        Run(world, 2f);
        Assert.Equal("Death", animator.GetCurrentStateName());
        // Cleared before standing up, as either flag would otherwise still be set and could pull
        // the animator out of Idle.
        animator.SetBool("Hit", false);
        animator.SetBool("Jump", false);
        animator.Play("Idle");
        Run(world, 0.1f);
        // Play leaves Death for Idle, but AnimState is still 2 from before, so the animator goes
        // straight on to Run.
        Assert.Equal("Run", animator.GetCurrentStateName());
    }

    [Fact]
    public void SwimmingControllerSwapKeepsTheMoveAndComesBack()
    {
        var (world, animator) = Make("Humanoid");
        var land = animator.runtimeAnimatorController;
        animator.SetInteger("AnimState", 2);
        Run(world, 0.2f);
        // AnimState is not set again after the swap, so reaching Swim shows that its value of 2
        // carried over; the same holds on the way back to Run.
        animator.runtimeAnimatorController = AnimatorController.Load("HumanoidSwim");
        Run(world, 0.4f);
        Assert.Equal("Swim", animator.GetCurrentStateName());
        animator.runtimeAnimatorController = land;
        Run(world, 0.1f);
        Assert.Equal("Run", animator.GetCurrentStateName());
    }

    [Fact]
    public void KeyboardActionPlaysThroughEvenWhenTheNumberLastsOneTick()
    {
        var (world, animator) = Make("Creature");
        Run(world, 0.1f);
        animator.SetInteger("moving", 4);
        world.Step(1f / 60f);
        // The number was there for a single step. The attack must have begun in that step and must
        // not be cut short when the value returns to 0.
        animator.SetInteger("moving", 0);
        Run(world, 0.3f);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        Run(world, 0.6f);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }
}
