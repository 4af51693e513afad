/*
 * Checks how an AI agent behaves on a flat 30 by 30 m floor, built as a LinkCourse and stepped at
 * 60 frames a second. Flat builds and loads the course, and loading already runs one frame. Tests
 * of spawning let time pass and then read the agent's fields. Tests that steer the agent first
 * call TakeOver, which lets the spawn finish and stops the watch and patrol loops, and then act
 * through Drive or direct calls. The area mask table needs no course, as it calls a static rule.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Tests.Npc;

/// <summary>The agent's set-up, spawn, area masks, speed-to-animation rule, model yaw, footsteps and pass rhythm.</summary>
public class AgentSetupTests
{
    /// <summary>
    /// The callback adds its NPCs before Load, because the scene is built from what the builder
    /// holds at that moment.
    /// </summary>
    private static LinkCourse Flat(Action<LinkCourse>? npcs = null)
    {
        var c = new LinkCourse().Slab("floor", -15, 15, -15, 15);
        npcs?.Invoke(c);
        return c.Load();
    }

    /// <summary>
    /// Only the two ends of the chance are tried, as a value in between could give a different
    /// result from run to run.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Spawn_chance_keeps_or_removes_the_npc(float chance, bool kept)
    {
        using var c = Flat(c => c.Npc("npc", new Vector3(0, 0, 0), new { randomSpawnChance = chance }));
        c.Step(2);
        var go = c.Scene["npc"]!;
        Assert.Equal(kept, !go.IsDestroyed);
        Assert.Equal(kept ? 1 : 0, c.Registry.npcs.Count);
    }

    [Fact]
    public void An_npc_off_the_mesh_logs_once_and_never_moves()
    {
        // The floor ends at 15 on both axes, so (40, 6, 40) is 25 m outside it and 6 m above its
        // top.
        using var c = Flat(c => c.Npc("lost", new Vector3(40, 6, 40), new { footSteps = new[] { "npc.footstep" } }));
        var ai = c.Ai("lost");
        var start = ai.transform.position;
        c.Seconds(3f);
        // An order to travel, given long after the failed spawn, must neither move the NPC nor log
        // the message a second time.
        ai.TravelToPoint(Vector3.Zero);
        c.Seconds(1f);
        Assert.Equal(1, c.LogCount(AI.NoNavMeshMessage));
        Assert.Equal(start, ai.transform.position);
        Assert.Equal("inert", ai.behaviour);
        Assert.False(ai.onNavMeshAtSpawn);
        Assert.Equal(0, ai.footstepsCount);
    }

    [Fact]
    public void Spawn_keeps_the_configured_speeds_and_ranges_and_hands_link_crossing_to_travel()
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new { runSpeed = 5f, walkSpeed = 1.5f, shootRange = 12f, NewSRange = 2f, RangedAttackNewShootAngle = true }));
        c.Seconds(0.3f);
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        // The configured shoot range of 12 ends up both in force and in its backup, while the
        // short range of 2 goes to a backup of its own.
        Assert.Equal((5f, 1.5f, 12f, 2f, 12f), (ai.newRun, ai.newWalk, ai.CurrentSRange, ai.NewSRangeBackup, ai.shootRangebackup));
        Assert.False(agent.autoTraverseOffMeshLink);
        Assert.Equal(60f, agent.acceleration);
        Assert.Equal(90f, ai.shootAngle);
        Assert.Equal("stand watch", ai.behaviour);
        Assert.Single(c.Registry.npcs);
    }

    /// <summary>J C N CH JH F S SO → the mask; later rules replace earlier ones.</summary>
    [Theory]
    [InlineData("", 0xFFFFFC03)]
    [InlineData("J", 0xFFFFFC07)]
    [InlineData("J N", 0xFFFFFC47)]
    [InlineData("C", 0xFFFFFC17)]
    [InlineData("CH JH", 0xFFFFFC2B)]
    [InlineData("CH", 0xFFFFFC23)]
    [InlineData("JH", 0xFFFFFC03)]          // a human jump alone opens nothing
    [InlineData("N", 0xFFFFFC43)]
    [InlineData("N CH", 0xFFFFFC03)]        // rule 7 wants no human climb, rule 6 no native climb
    [InlineData("J C", 0xFFFFFC17)]         // rule 8: -1001
    [InlineData("J C N", 0xFFFFFC17)]       // rule 8 comes after rule 3
    [InlineData("F", 0xFFFFFC83)]
    [InlineData("F J", 0xFFFFFC07)]
    [InlineData("S", 0xFFFFFC03)]           // swimming needs the jump flag too
    [InlineData("S J", 0xFFFFFF07)]
    [InlineData("S J C", 0xFFFFFF17)]
    [InlineData("S J N", 0xFFFFFC47)]
    [InlineData("SO", 0x100)]
    [InlineData("SO F", 0xFFFFFC83)]
    [InlineData("SO J", 0xFFFFFC07)]
    [InlineData("SO CH", 0x100)]
    public void Area_mask_from_the_link_flags(string flags, uint mask)
    {
        // Flags are compared as whole words. A plain text search would find J inside JH and C
        // inside CH, and open the wrong areas.
        var f = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        int got = AI.AreaMaskFor(f.Contains("J"), f.Contains("C"), f.Contains("N"), f.Contains("CH"), f.Contains("JH"), f.Contains("F"), f.Contains("S"), f.Contains("SO"));
        // The table writes masks as unsigned hex, but the agent holds a signed int, so the cast
        // keeps the bits and changes only the reading. For "J C", 0xFFFFFC17 is the complement of
        // 0x3E8, which is 1000, and so reads as -1001.
        Assert.Equal(unchecked((int)mask), got);
    }

    /// <summary>
    /// Jump and climb together are the "J C" row of the table above, so this shows that the rule's
    /// result reaches the agent and not only that the rule is right.
    /// </summary>
    [Fact]
    public void The_spawn_routine_puts_the_mask_on_the_agent()
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new { JumpOnNavmeshlink = true, ClimbOnNavmeshlink = true }));
        c.Seconds(0.3f);
        Assert.Equal(-1001, c.Agent("npc").areaMask);
    }

    /// <summary>Walk speed 1, run speed 4. "keep" = AnimState stays at the 7 set before.</summary>
    [Theory]
    [InlineData(1f, true, false, false, 1, 0.5f)]      // exactly the walking speed walks
    [InlineData(1.01f, true, false, false, 2, 0.25f)]
    [InlineData(4f, true, false, false, 2, 0.25f)]
    [InlineData(0.5f, true, false, false, 1, 0.5f)]
    [InlineData(1f, false, false, false, 0, -1f)]      // above zero with no path: idle
    [InlineData(0f, true, false, false, 0, -1f)]
    [InlineData(1f, true, false, true, 7, 0.5f)]       // a jump holds the walk back
    [InlineData(4f, true, false, true, 2, 0.25f)]
    [InlineData(0f, true, true, false, 7, -1f)]        // an attack pending keeps its animation
    public void Speed_chooses_the_locomotion_animation(float speed, bool path, bool attackPending, bool blockWalk, int animState, float interval)
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new { walkSpeed = 1f, runSpeed = 4f, walkStepTime = 0.5f, runStepTime = 0.25f }));
        var ai = c.Ai("npc");
        // With the loops stopped and no frame stepped from here on, nothing but the SetSpeed call
        // below can change the animation or the step interval.
        c.TakeOver(ai);
        var agent = c.Agent("npc");
        if (path) agent.SetDestination(new Vector3(10, 0, 0));
        else agent.ResetPath();
        // Stopping the agent must not cost it its path, because SetSpeed tells walking from idling
        // by whether there is one. The next check makes sure of that.
        agent.isStopped = true;
        Assert.Equal(path, agent.hasPath);
        var animator = ai.AnimatorComponent!;
        animator.SetInteger("AnimState", 7);
        ai.BlockWalkAnim = blockWalk;
        // An attack time still ahead of the clock counts as a pending attack.
        if (attackPending) ai.attackTime = Time.time + 5f;
        ai.SetSpeed(speed);
        // Animation and step interval are decided apart. With walk speed 1, a speed of 1.01 gives
        // run state 2 and interval 0.25; a speed of 1 during a jump leaves state 7 alone but still
        // sets the walking interval of 0.5.
        Assert.Equal(animState, animator.GetInteger("AnimState"));
        Assert.Equal(interval, ai.stepInterval);
    }

    [Fact]
    public void Without_a_separate_model_the_npc_is_its_own_model_and_keeps_its_yaw()
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new { movingYaw = 40f, idleYaw = 0f }));
        var ai = c.Ai("npc");
        Assert.Same(ai.transform, ai.objectWithAnims);
        Assert.Same(ai.GetComponent<Animator>(), ai.AnimatorComponent);
        c.TakeOver(ai);
        c.Drive(ai, new Vector3(10, 0, 0), 1.5f);
        // A positive step interval proves that the NPC really was walking, so a yaw still at 0
        // means the configured 40 was not applied, rather than that the NPC stood idle.
        Assert.True(ai.stepInterval > 0f);
        Assert.Equal(0f, ai.yawAmt);
    }

    [Fact]
    public void A_separate_model_turns_to_its_moving_yaw_and_back_at_180_degrees_a_second()
    {
        // The animator sits on a child here, and objectWithAnims names it, so the model can turn
        // while the agent's own transform keeps its heading.
        using var c = new LinkCourse().Slab("floor", -15, 15, -15, 15)
            .Object("npc", o => o.Position(0, 0, 0)
                .Component("NavMeshAgent", new { radius = 0.35f, speed = 1f })
                .Component("AI", new { movingYaw = 90f, idleYaw = -30f, objectWithAnims = "model" })
                .Child("model", "Model", m => m.Component("Animator", new { controller = "Humanoid" })))
            .Load();
        var ai = c.Ai("npc");
        var model = c.Scene["model"]!;
        Assert.Same(model.GetComponent<Animator>(), ai.AnimatorComponent);
        c.TakeOver(ai);
        // A quarter of a second at 180 degrees a second is about 45 degrees of turn, too little to
        // reach 90. The further second below is more than enough.
        c.Drive(ai, new Vector3(10, 0, 0), 0.25f);
        float early = ai.yawAmt;
        Assert.InRange(early, 10f, 60f); // on its way, not there at once
        c.Drive(ai, new Vector3(10, 0, 0), 1f);
        Assert.Equal(90f, ai.yawAmt, 3);
        Assert.Equal(90f, MathUtil.ToEuler(model.transform.localRotation).Y, 1);
        // TakeOver stopped the loops that would slow the NPC down, so the test makes it stand by
        // hand: no speed, and its own position as the goal. From 90 back to -30 is 120 degrees,
        // about 0.67 s, which fits in the one second.
        ai.speedAmt = 0f;
        ai.TravelToPoint(ai.transform.position);
        c.Seconds(1f);
        Assert.Equal(-30f, ai.yawAmt, 3);
    }

    [Fact]
    public void Footsteps_follow_the_walking_rhythm_and_stop_while_standing()
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new { footSteps = new[] { "npc.footstep" }, walkStepTime = 0.5f, walkSpeed = 0.8f }));
        var ai = c.Ai("npc");
        c.TakeOver(ai);
        // At 0.8 m/s the NPC covers about 2.4 m of the 12 in 3 s, so it does not arrive and fall
        // silent early. One step each 0.5 s makes 6, with one either way allowed for the start.
        c.Drive(ai, new Vector3(12, 0, 0), 3f);
        Assert.InRange(ai.footstepsCount, 5, 7);
        ai.speedAmt = 0f;
        ai.TravelToPoint(ai.transform.position);
        // Two frames let the stop take effect before the count is taken as the standing value.
        c.Step(2);
        int standing = ai.footstepsCount;
        c.Seconds(2f);
        Assert.Equal(standing, ai.footstepsCount);
        Assert.Equal(-1f, ai.stepInterval);
    }

    [Fact]
    public void Enabling_again_adds_five_sources_and_restarts_the_spawn_unless_spawned()
    {
        using var c = Flat(c => c
            .Npc("own", new Vector3(-3, 0, 0))
            .Npc("made", new Vector3(3, 0, 0), new { spawned = true }));
        var own = c.Ai("own");
        var made = c.Ai("made");
        // An NPC marked as spawned does not start the spawn routine when enabled, so the test does
        // it in the spawner's place.
        made.StartCoroutine(made.SpawnNPC());
        c.Seconds(1f);
        Assert.Equal(AI.AudioSourcesPerEnable, own.GetComponents<AudioSource>().Length);
        Assert.Equal("stand watch", own.behaviour);
        Assert.Equal("stand watch", made.behaviour);
        int madePasses = made.watchPasses;

        foreach (var ai in new[] { own, made })
        {
            ai.enabled = false;
            ai.enabled = true;
        }
        // Disabling does not remove the earlier sources, so the second enabling brings the total
        // to ten.
        Assert.Equal(2 * AI.AudioSourcesPerEnable, own.GetComponents<AudioSource>().Length);
        Assert.Equal(2 * AI.AudioSourcesPerEnable, made.GetComponents<AudioSource>().Length);
        // The field must point into the newest set, here the last source of the ten, and not at
        // one left from the first enabling.
        Assert.Same(own.GetComponents<AudioSource>()[^1], own.vocalFxPatrol);
        // No frame has run since the switch, so the restart happens within the enabling itself.
        Assert.Equal("spawning", own.behaviour);
        Assert.Equal("stand watch", made.behaviour);
        c.Seconds(1f);
        Assert.Equal("stand watch", own.behaviour);
        Assert.True(made.watchPasses > madePasses, "the spawner's NPC carries on watching");
    }

    [Fact]
    public void Animation_start_up_runs_one_pass_on_the_next_frame_then_every_three_tenths()
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero));
        var ai = c.Ai("npc");
        // Away from its post, so its first pass travels and starts the animation.
        ai.startPosition = new Vector3(8, 0, 0);
        var passFrames = new List<int>();
        int last = ai.watchPasses;
        for (int f = 0; f < 120 && passFrames.Count < 4; f++)
        {
            c.Step(1);
            // Records the frame on which the pass counter moved, so the differences between
            // entries are the gaps between passes in frames.
            if (ai.watchPasses != last) passFrames.Add(f);
            last = ai.watchPasses;
        }
        Assert.Equal(4, passFrames.Count);
        Assert.Equal(1, passFrames[1] - passFrames[0]);
        // Three tenths of a second are 18 frames at 60 a second; one frame either way allows for
        // rounding in the clock.
        Assert.InRange(passFrames[2] - passFrames[1], 17, 19);
        Assert.InRange(passFrames[3] - passFrames[2], 17, 19);
        Assert.True(ai.animInitialized);
        Assert.False(ai.animInit);
    }

    /// <summary>
    /// Each case ends the turn in its own way: on reaching the yaw, by cancelling after 3 frames,
    /// or by a timer of 0.05 s, which is also about 3 frames.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, true, 0.001f)]  // turns to face the point, yaw only, and stands meanwhile
    [InlineData(false, 2f, true, 0f)]      // straight along an axis too
    [InlineData(true, 2f, false, 0.001f)]  // a cancelled turn stops where it is
    [InlineData(false, 0.05f, false, 0.001f)] // the timer runs out first
    public void Turning_in_place_faces_the_point_until_cancelled_or_out_of_time(bool cancel, float timer, bool faces, float offAxis)
    {
        using var c = Flat(c => c.Npc("npc", Vector3.Zero));
        var ai = c.Ai("npc");
        c.TakeOver(ai);
        var agent = c.Agent("npc");
        ai.transform.rotation = Quaternion.Identity; // facing +Z
        var point = new Vector3(5, 3, offAxis);      // to +X, above: only the yaw follows it
        ai.StartTurn(point, 10f, timer, false);
        Assert.True(agent.isStopped);
        Assert.True(ai.turning);
        if (cancel)
        {
            c.Step(3);
            ai.cancelRotate = true;
        }
        // Longer than the longest timer of 2 s, so the turn is over in all the cases when the
        // checks run.
        c.Seconds(2.5f);
        float yaw = MathUtil.ToEuler(ai.transform.rotation).Y;
        var euler = MathUtil.ToEuler(ai.transform.rotation);
        // The point lies 3 m above the NPC's feet, so a turn that followed its height would show
        // up here as a tilt.
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(0f, euler.Z, 2);
        // Precision 0 compares whole degrees. A turn cut short must have begun, hence above 1, but
        // not have arrived, hence below 80.
        if (faces) Assert.Equal(90f, yaw, 0);
        else Assert.InRange(yaw, 1f, 80f);
        Assert.False(ai.turning);
        // The cancel flag is cleared when the turn ends; left set, it would stop the next turn
        // too.
        Assert.False(ai.cancelRotate);
        Assert.Equal(point, ai.lastVisibleTargetPosition);
    }

    [Theory]
    [InlineData(true, true, "Zombie,Humanoid,Zombie")]   // toggles between the two
    [InlineData(true, false, "Humanoid,Humanoid,Humanoid")] // either one missing: nothing changes
    [InlineData(false, true, "Humanoid,Humanoid,Humanoid")]
    public void Changing_the_animator_toggles_between_land_and_alternative(bool backup, bool alternative, string sequence)
    {
        // The NPC starts on the Humanoid controller, so the first of the three changes gives
        // Zombie when both are present. A null leaves that controller out.
        using var c = Flat(c => c.Npc("npc", Vector3.Zero, new
        {
            AnimatorComponentBackup = backup ? "Humanoid" : null,
            AnimatorComponentNew = alternative ? "Zombie" : null,
        }));
        var ai = c.Ai("npc");
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            ai.ChangeAnimator();
            seen.Add(ai.AnimatorComponent!.runtimeAnimatorController!.name);
        }
        Assert.Equal(sequence, string.Join(",", seen));
    }
}
