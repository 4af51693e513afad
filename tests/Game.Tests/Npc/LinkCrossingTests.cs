/*
 * Sends NPCs across one off-mesh link, or a pair for water, and checks traversal kind, timing,
 * speeds, ranges, exit flags and animator state during and after it. Gap and Terrace build
 * two-slab courses, and their callback adds the NPCs before the caller runs Load. A test then
 * calls TakeOver, steps the course with Drive or its own loop, and reads the NPC after each step.
 * What the per-frame callbacks see goes into captured locals, because much of the crossing state
 * is undone by landing. The callback returns true once the test has seen enough, and the closing
 * asserts compare those locals with the restored state.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Npc;

/// <summary>NPCs crossing off-mesh links of every kind in small headless courses, frame by frame.</summary>
public class LinkCrossingTests
{
    /// <summary>
    /// With the default gap this lies on the near slab, 4.1 m short of the link's near end at x =
    /// -1.9, so the NPC has to walk up to the link first.
    /// </summary>
    private static readonly Vector3 Start = new(-6, 0, 0);

    /// <summary>Two slabs with a gap; the link joins them 0.4 m in from each edge.</summary>
    private static LinkCourse Gap(string area, float gap = 3f, Action<LinkCourse>? more = null)
    {
        // The link comes out 0.8 m longer than the gap: a 3 m gap gives ends at x = -1.9 and 1.9,
        // a 3.8 m link. The jump-time tests count on that sum, so moving the 0.4 m insets shifts
        // their lengths too.
        var c = new LinkCourse()
            .Slab("near", -12, -gap / 2, -4, 4)
            .Slab("far", gap / 2, 12, -4, 4)
            .Link("link", new Vector3(-gap / 2 - 0.4f, 0, 0), new Vector3(gap / 2 + 0.4f, 0, 0), area);
        // Runs before the caller's Load, so whatever it adds is part of the course when that is
        // loaded.
        more?.Invoke(c);
        return c;
    }

    /// <summary>A terrace 2.5 m up with a climb link up its face at x = 1.5; the ladder turns climbers to face +X.</summary>
    private static LinkCourse Terrace(string area, Action<LinkCourse>? more = null)
    {
        // The slabs meet at x = 1.5, so height alone separates them, and the link leans 1.1 m in x
        // over its 2.5 m rise. The ladder component sits on the link object and finds the face by
        // the id "face", so the two names must change together.
        var c = new LinkCourse()
            .Slab("near", -12, 1.5f, -4, 4)
            .Slab("far", 1.5f, 12, -4, 4, top: 2.5f)
            .Object("face", o => o.Rotation(0, 90, 0))
            .Link("link", new Vector3(1.0f, 0, 0), new Vector3(2.1f, 2.5f, 0), area,
                more: o => o.Component("AILinkLadder", new { target = "face", Area = area }));
        more?.Invoke(c);
        return c;
    }

    /// <summary>
    /// Each row gives the link's area, the NPC's permission flags, the traversal expected, whether
    /// it gets across, and the shoot angle afterwards. The angle is compared only on rows that
    /// cross, since the others return earlier.
    /// </summary>
    [Theory]
    [InlineData("Walkable", "", "walk", true, 90f)]
    [InlineData("Jump", "J", "jump", true, 90f)]
    [InlineData("JumpHuman", "JH CH", "jump", true, 3f)]
    [InlineData("Air", "F", "fly", true, 90f)]
    [InlineData("Climb", "C", "climb", true, 3f)]
    [InlineData("ClimbHuman", "CH", "climb", true, 3f)]
    [InlineData("ClimbNative", "N", "climb", true, 3f)]
    [InlineData("Jump", "", "", false, 90f)]           // the mask keeps it off a kind it may not use
    [InlineData("Climb", "CH", "", false, 90f)]
    [InlineData("ClimbNative", "N noW", "climb", false, 90f)] // allowed, but nothing switches the crossing on
    public void Each_link_kind_is_crossed_as_its_kind(string area, string flags, string traversal, bool crosses, float angleAfter)
    {
        bool climb = area.StartsWith("Climb");
        // Dropping empty entries makes "" an empty set. "N noW" becomes two tokens: native
        // climbing on, and WalkOnNavmeshlink, which is otherwise on, turned off.
        var f = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // RangedAttackNewShootAngle is on for all rows, yet the human jump and the climbs that
        // cross still expect an angle of 3. Only the walked, jumped and flown links end at 90.
        var fields = new
        {
            WalkOnNavmeshlink = !f.Contains("noW"),
            JumpOnNavmeshlink = f.Contains("J"),
            JumpHumanOnNavmeshlink = f.Contains("JH"),
            ClimbOnNavmeshlink = f.Contains("C"),
            ClimbHumanOnNavmeshlink = f.Contains("CH"),
            ClimbNativeOnNavmeshlink = f.Contains("N"),
            FlyOnNavmeshlink = f.Contains("F"),
            RangedAttackNewShootAngle = true,
            JumpAgentSpeedOnLink = 4.5f,
            WalkClimbFlySwimAgentSpeedOnLink = 1.5f,
            walkSpeed = 1.5f,
            runSpeed = 4f,
        };
        void Npc(LinkCourse c) => c.Npc("npc", Start, fields);
        using var c = (climb ? Terrace(area, Npc) : Gap(area, more: Npc)).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        var damage = ai.GetComponent<CharacterDamage>()!;
        c.TakeOver(ai);
        var goal = climb ? new Vector3(7, 2.5f, 0) : new Vector3(7, 0, 0);
        // Collects each non-empty traversal name, so a crossing that changed kind on the way would
        // leave two entries and fail the single-name comparison below.
        var seen = new HashSet<string>();
        float maxLift = 0f;
        bool onLinkFlagSeen = false, upTheFace = true;
        // Ends within 0.5 m of the goal. A row that may not cross does not get there, so its drive
        // runs to the limit of 20 and is judged by where the NPC then stands.
        c.Drive(ai, goal, 20f, () =>
        {
            if (ai.linkTraversal.Length > 0) seen.Add(ai.linkTraversal);
            maxLift = MathF.Max(maxLift, agent.bodyOffset.Y);
            onLinkFlagSeen |= damage.onLink;
            // Halfway up, a climber is on the face (near the wall's x), not halfway along the diagonal.
            if (climb && ai.linkProgress is > 0.3f and < 0.6f && MathF.Abs(ai.transform.position.X - 1.0f) > 0.25f) upTheFace = false;
            return Vector3.Distance(ai.transform.position, goal) < 0.5f;
        });

        // x = 3 lies beyond the far link ends of both courses (1.9 and 2.1), so an NPC stuck on
        // the link or at its very end does not count as across.
        Assert.Equal(crosses, ai.transform.position.X > 3f);
        if (!crosses)
        {
            // An NPC kept off by its mask has started no traversal, which reads as "". The native
            // climb row without walking expects "climb": it enters the link as its kind but does
            // not get over.
            Assert.Equal(traversal, seen.FirstOrDefault() ?? "");
            return;
        }
        Assert.Equal(new[] { traversal }, seen);
        Assert.True(onLinkFlagSeen);
        Assert.False(damage.onLink, "off the link again");
        Assert.Equal(angleAfter, ai.shootAngle);
        // Checks the flags of all kinds, not just the one crossed, because a flag left up would
        // mean that crossing state outlived the link.
        Assert.False(ai.JumpExit || ai.JumpShortExit || ai.ClimbExit || ai.ClimbHumanExit || ai.ClimbNativeExit || ai.FlyLinkExit || ai.WalkLinkExit);
        // The arc is read from the agent's bodyOffset, not from the NPC's position. A walked link
        // must leave that offset at exactly 0.
        if (traversal is "jump" or "fly") Assert.True(maxLift > 0.5f, $"the body arcs ({maxLift})");
        if (traversal == "climb") Assert.True(upTheFace, "a climber goes up the face");
        if (traversal == "walk") Assert.Equal(0f, maxLift);
    }

    /// <summary>
    /// Only RangedAttackNewShootAngle differs between the rows, and it decides the angle after
    /// landing: 3 without it, 90 with it.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 90f)]
    public void A_jump_winds_up_flies_for_its_time_and_lands(bool ranged, float angleAfter)
    {
        using var c = Gap("Jump", more: c => c.Npc("npc", Start, new
        {
            JumpOnNavmeshlink = true, DelayForJump = 0.5f, JumpAgentSpeedOnLink = 4.5f, runSpeed = 5f, walkSpeed = 1f,
            shootRange = 12f, NewSRange = 2f, RangedAttackNewShootAngle = ranged,
        })).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        var animator = ai.GetComponent<Animator>()!;
        c.TakeOver(ai);
        // A value of -1 means the phase has not been reached. The phases follow in order and are
        // stamped once: wind-up when JumpExit rises, flight when the animator's "Jump" turns on,
        // landing when it turns off.
        float windUp = -1f, flight = -1f, landed = -1f;
        Vector3 windUpAt = default;
        bool stillInWindUp = true, zeroedInFlight = true;
        c.Drive(ai, new Vector3(7, 0, 0), 12f, () =>
        {
            float now = c.Now;
            if (windUp < 0f && ai.JumpExit)
            {
                windUp = now;
                windUpAt = ai.transform.position;
                // This block runs on the first frame of the wind-up only. The speeds must be zero
                // by then, since a leftover speed could carry the NPC on before the delay is over.
                Assert.Equal((0f, 0f, 0f), (ai.runSpeed, ai.walkSpeed, ai.shootAngle));
                Assert.Equal(0, animator.GetInteger("AnimState"));
                Assert.True(agent.isStopped);
                Assert.Equal(0f, agent.speed);
                Assert.True(ai.BlockJumpNavmeshlink);
                Assert.False(ai.HitVoid);
            }
            if (windUp >= 0f && flight < 0f)
            {
                // Until "Jump" shows, the NPC must stay within a millimetre of where the wind-up
                // began. The &= keeps a single bad frame from being forgotten.
                if (animator.GetBool("Jump")) flight = now;
                else stillInWindUp &= Vector3.Distance(ai.transform.position, windUpAt) < 1e-3f;
            }
            if (flight >= 0f && landed < 0f)
            {
                // The frame that ends the flight is left out of the zero check, because the ranges
                // may already be restored on it.
                if (!animator.GetBool("Jump")) landed = now;
                else zeroedInFlight &= ai.shootRange == 0f && ai.CurrentSRange == 0f && ai.NewSRange == 0f
                    && !animator.GetBool("IdleWalkRunAttack") && ai.BlockWalkAnim;
            }
            // Waiting for JumpExit to drop as well as "Jump" matters, as the restored values are
            // compared right after the drive.
            return landed >= 0f && !ai.JumpExit;
        });
        Assert.True(windUp >= 0f && flight >= 0f && landed >= 0f, $"wind-up {windUp}, flight {flight}, landing {landed}");
        Assert.True(stillInWindUp, "the NPC waits where it stands during the wind-up");
        // The 0.5 is DelayForJump. Both times are sampled once per step, so the 0.02 tolerance
        // allows slightly more than one 60 Hz frame.
        Assert.Equal(0.5f, flight - windUp, 0.02f);
        Assert.Equal(1f, ai.JumpTimeOnLink); // a 3.8 m link
        Assert.Equal(1f, landed - flight, 0.02f);
        Assert.True(zeroedInFlight);
        Assert.Equal(1, ai.jumpStarts);
        Assert.False(ai.BlockJumpNavmeshlink);
        Assert.Equal((5f, 1f), (ai.runSpeed, ai.walkSpeed));
        // CurrentSRange is not set by the test; it must come back equal to shootRange, 12, while
        // NewSRange returns to its own 2.
        Assert.Equal((12f, 12f, 2f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange));
        Assert.Equal(angleAfter, ai.shootAngle);
        Assert.True(ai.transform.position.X > 2f, "landed on the far side");
    }

    /// <summary>
    /// The threshold is a link of 7 m: shorter gives 1, longer gives 1.5. The preset of 1.25 is a
    /// value neither branch writes, so finding it at exactly 7 shows that nothing was assigned.
    /// </summary>
    [Theory]
    [InlineData(6.9f, 1f)]
    [InlineData(7.0f, 1.25f)] // exactly 7 keeps what it had
    [InlineData(7.1f, 1.5f)]
    public void The_jump_time_comes_from_the_link_length(float length, float expected)
    {
        // Undoes the 0.8 m that Gap adds: a length of 6.9 needs a gap of 6.1, with link ends at x
        // = -3.45 and 3.45. The NPC starts 3 m from the edge, so its approach is equally long in
        // each row.
        float gap = length - 0.8f;
        using var c = Gap("Jump", gap, c => c.Npc("npc", new Vector3(-gap / 2 - 3, 0, 0), new { JumpOnNavmeshlink = true, JumpTimeOnLink = 1.25f, JumpAgentSpeedOnLink = 8f })).Load();
        var ai = c.Ai("npc");
        c.TakeOver(ai);
        // Stopping at the wind-up is enough, because the jump time has to be chosen before the
        // flight that uses it.
        c.Drive(ai, new Vector3(9, 0, 0), 10f, () => ai.JumpExit);
        Assert.True(ai.JumpExit);
        Assert.Equal(expected, ai.JumpTimeOnLink);
    }

    [Fact]
    public void A_jump_too_long_for_its_speed_still_lands_on_time()
    {
        // 9 m at 3.5 m/s would take 2.6 s; the long jump time is 1.5 s, and nothing else switches the crossing on.
        using var c = Gap("Jump", 8.2f, c => c.Npc("npc", new Vector3(-8, 0, 0), new { JumpOnNavmeshlink = true, WalkOnNavmeshlink = false, JumpAgentSpeedOnLink = 3.5f })).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        var animator = ai.GetComponent<Animator>()!;
        c.TakeOver(ai);
        float flight = -1f, landed = -1f;
        c.Drive(ai, new Vector3(10, 0, 0), 15f, () =>
        {
            if (flight < 0f && animator.GetBool("Jump")) flight = c.Now;
            // Here landing means the agent has left the link, not that the animation has ended, so
            // the measured time covers the actual movement.
            if (flight >= 0f && landed < 0f && !agent.isOnOffMeshLink) landed = c.Now;
            return landed >= 0f && ai.transform.position.X > 8f;
        });
        Assert.Equal(1.5f, ai.JumpTimeOnLink);
        // Covering 9 m within 1.5 s takes an average of at least 6 m/s, well above the 3.5 m/s set
        // as link speed. The flight must therefore follow its jump time and not the agent's speed.
        Assert.InRange(landed - flight, 1.2f, 1.5f);
        Assert.Equal(1, ai.jumpStarts);
        Assert.True(ai.transform.position.X > 8f, "carried on past the link");
    }

    [Fact]
    public void A_human_jump_waits_half_a_second_whatever_the_jump_delay_and_keeps_the_agent_speed()
    {
        // DelayForJump is set to 2 so that it cannot be mistaken for the half second measured
        // below.
        using var c = Gap("JumpHuman", more: c => c.Npc("npc", Start, new
        {
            JumpHumanOnNavmeshlink = true, ClimbHumanOnNavmeshlink = true, DelayForJump = 2f, JumpAgentSpeedOnLink = 4.5f, walkSpeed = 1.2f, runSpeed = 4f,
        })).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        var animator = ai.GetComponent<Animator>()!;
        c.TakeOver(ai);
        float windUp = -1f, flight = -1f;
        c.Drive(ai, new Vector3(7, 0, 0), 12f, () =>
        {
            if (windUp < 0f && ai.JumpShortExit)
            {
                windUp = c.Now;
                Assert.True(agent.isStopped);
                // An ordinary jump sets the agent's speed to 0 here. The human jump leaves it at
                // the walk speed of 1.2 and holds the NPC with isStopped, although the NPC's own
                // run and walk speeds are zeroed.
                Assert.Equal(1.2f, agent.speed);
                Assert.Equal((0f, 0f), (ai.runSpeed, ai.walkSpeed));
            }
            if (windUp >= 0f && flight < 0f && animator.GetBool("Jump")) flight = c.Now;
            return flight >= 0f && ai.transform.position.X > 5f;
        });
        Assert.Equal(0.5f, flight - windUp, 0.02f);
        Assert.Equal(4f, ai.runSpeed);
        Assert.False(ai.JumpShortExit);
    }

    [Fact]
    public void A_walked_link_goes_at_the_link_speed_then_at_the_run_speed_once()
    {
        using var c = Gap("Walkable", more: c => c.Npc("npc", Start, new { WalkClimbFlySwimAgentSpeedOnLink = 0.7f, walkSpeed = 1f, runSpeed = 5f })).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        c.TakeOver(ai);
        var goal = new Vector3(9, 0, 0);
        // Movement is required as well as being on the link, so that the speed is read while the
        // agent is really crossing.
        c.Drive(ai, goal, 15f, () => ai.WalkLinkExit && agent.isOnOffMeshLink && agent.velocity.Length() > 0f);
        Assert.Equal(0.7f, agent.speed);
        Assert.True(agent.autoTraverseOffMeshLink);
        while (agent.isOnOffMeshLink) c.Step(1);
        // With 1 asked for and a run speed of 5, the two requests below can be told apart: a
        // reading of 5 cannot have come from speedAmt.
        ai.speedAmt = ai.walkSpeed;
        ai.TravelToPoint(goal);
        Assert.Equal(5f, agent.speed);          // the first request after the link: the run speed
        Assert.False(agent.autoTraverseOffMeshLink);
        ai.TravelToPoint(goal);
        Assert.Equal(1f, agent.speed);          // then what is asked for
    }

    [Fact]
    public void A_ladder_takes_one_climber_at_a_time_and_frees_itself_when_it_is_off()
    {
        // The second climber starts 1.6 m behind the first on the same line, so it reaches the
        // link while the first is still climbing.
        using var c = Terrace("Climb", c => c
            .Npc("first", new Vector3(-1, 0, 0), new { ClimbOnNavmeshlink = true, walkSpeed = 1f })
            .Npc("second", new Vector3(-2.6f, 0, 0), new { ClimbOnNavmeshlink = true, walkSpeed = 1f })).Load();
        var first = c.Ai("first");
        var second = c.Ai("second");
        var ladder = c.Scene["link"]!.GetComponent<AILinkLadder>()!;
        var firstAgent = c.Agent("first");
        var secondAgent = c.Agent("second");
        var firstAnimator = first.GetComponent<Animator>()!;
        c.TakeOver(first);
        c.TakeOver(second);
        var goal = new Vector3(8, 2.5f, 0);
        // firstKeptIt starts true and can only be spoiled, so it says something only if the two
        // really met on the link. That is why bothOn is asserted too.
        bool bothOn = false, firstKeptIt = true, climbShown = false, freedAfterFirst = false, tookSecond = false;
        GameObject? previous = null;
        for (int i = 0; i < 60 * 25; i++)
        {
            // Renews both travel requests every 18 steps, 0.3 s at 60 steps a second. The loop is
            // written out because Drive takes a single NPC and this test needs two.
            if (i % 18 == 0)
            {
                foreach (var ai in new[] { first, second })
                {
                    ai.speedAmt = ai.walkSpeed;
                    ai.TravelToPoint(goal);
                }
            }
            c.Step(1);
            if (firstAgent.isOnOffMeshLink && secondAgent.isOnOffMeshLink)
            {
                bothOn = true;
                firstKeptIt &= ladder.NPC_ == first.gameObject;
            }
            if (first.ClimbExit)
            {
                // The animation need show on only one frame of the climb, but while the ladder
                // holds the first climber its heading must stay within 30 degrees of the face's 90
                // on each frame.
                climbShown |= firstAnimator.GetBool("Climb") && !first.HitVoid;
                if (ladder.Climbing && ladder.NPC_ == first.gameObject)
                    Assert.InRange(MathUtil.ToEuler(first.transform.rotation).Y, 60f, 120f);
            }
            // previous holds the ladder's occupant from the step before, so this catches the very
            // step on which the first climber is let go. The agent must already be off the link by
            // then.
            if (previous == first.gameObject && ladder.NPC_ != first.gameObject) freedAfterFirst = !firstAgent.isOnOffMeshLink;
            if (ladder.NPC_ == second.gameObject) tookSecond = true;
            previous = ladder.NPC_;
            // Leaves only when the second climber is well past the top and the ladder is empty,
            // the state that the asserts below expect.
            if (second.transform.position.X > 6f && !secondAgent.isOnOffMeshLink && ladder.NPC_ == null) break;
        }
        Assert.True(bothOn, "the two were on the link together");
        Assert.True(firstKeptIt, "the ladder stays with the first climber");
        Assert.True(climbShown);
        Assert.True(freedAfterFirst, "released on the first frame off the link");
        Assert.True(tookSecond, "then the second climber is taken");
        Assert.Null(ladder.NPC_);
        Assert.False(ladder.AgentAssigned);
        Assert.False(firstAnimator.GetBool("Climb"));
        Assert.True(first.transform.position.X > 6f && second.transform.position.X > 6f);
    }

    [Fact]
    public void A_swimmer_swaps_controllers_swims_slower_with_the_short_range_and_floats()
    {
        const float bed = -2f, surface = -0.4f;
        // The water object is centred 0.15 under the surface and is 0.3 tall, which puts its top
        // at -0.4. Both links are one-way and use different areas: in at z = -1 through "Water",
        // out at z = 1 through "WaterGetOut". The swimmer must therefore cross the bed between
        // them.
        using var c = new LinkCourse()
            .Slab("west", -12, -2, -4, 4)
            .Slab("east", 2, 12, -4, 4)
            .Slab("bed", -2, 2, -4, 4, top: bed, bottom: -3f)
            .Object("area", o => o.Position(0, bed, 0).Component("NavMeshModifierVolume", new { size = new Vector3(4, 1, 8), areaName = "Water" }))
            .Object("water", o => o.Position(0, surface - 0.15f, 0).Scale(4, 0.3f, 8).Layer(Layers.Water).Component("BoxCollider", new { isTrigger = true }))
            .Link("in", new Vector3(-2.4f, 0, -1), new Vector3(-1.2f, bed, -1), "Water", bidirectional: false)
            .Link("out", new Vector3(1.2f, bed, 1), new Vector3(2.4f, 0, 1), "WaterGetOut", bidirectional: false)
            .Npc("npc", Start, new
            {
                SwimOnNavmeshlink = true, JumpOnNavmeshlink = true, AnimatorComponentBackup = "Humanoid", AnimatorComponentSwim = "HumanoidSwim",
                WalkSwimSpeed = 0.8f, RunSwimSpeed = 1.6f, walkSpeed = 1.2f, runSpeed = 5f, shootRange = 12f, NewSRange = 2f,
            })
            .Load();
        var ai = c.Ai("npc");
        var animator = ai.GetComponent<Animator>()!;
        var agent = c.Agent("npc");
        c.TakeOver(ai);
        var goal = new Vector3(8, 0, 1);
        bool swam = false, floated = false, walkedInWater = false;
        c.Drive(ai, goal, 30f, () =>
        {
            // Waits until the entry link is finished and SwimLinkExit has dropped, because the
            // swim values are compared only once, on the first such frame.
            if (ai.IsSwimming() && !agent.isOnOffMeshLink && !ai.SwimLinkExit && !swam)
            {
                swam = true;
                Assert.Equal("HumanoidSwim", animator.runtimeAnimatorController!.name);
                Assert.Equal((1.6f, 0.8f), (ai.runSpeed, ai.walkSpeed));
                // The shoot range falls from 12 to the short range, NewSRange, which itself stays
                // at 2.
                Assert.Equal((2f, 2f), (ai.shootRange, ai.NewSRange));
                Assert.Equal(3f, ai.shootAngle);
            }
            if (swam && ai.IsSwimming() && !agent.isOnOffMeshLink && agent.velocity.Length() > 0.1f)
            {
                // The origin sits 0.3 of the height under the surface; the swim poses lay the body on the water.
                Assert.Equal(surface - 0.3f * agent.height, ai.transform.position.Y, 0.05f);
                floated = true;
                // One moving frame at WalkSwimSpeed, 0.8, is enough; the speed may differ on
                // others.
                walkedInWater |= MathF.Abs(agent.speed - 0.8f) < 0.01f;
            }
            return Vector3.Distance(ai.transform.position, goal) < 0.5f;
        });
        // The asserts inside the callback run only if their conditions were met, so these flags
        // prove that the swim was really checked.
        Assert.True(swam && floated && walkedInWater);
        Assert.Equal("Humanoid", animator.runtimeAnimatorController!.name);
        Assert.Equal((5f, 1.2f), (ai.runSpeed, ai.walkSpeed));
        Assert.Equal((12f, 12f, 2f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange));
        Assert.False(ai.SwimLinkExit);
        Assert.True(Vector3.Distance(ai.transform.position, goal) < 0.5f);
    }

    [Fact]
    public void A_native_climb_runs_at_the_link_speed_and_gets_its_land_speeds_back()
    {
        using var c = Terrace("ClimbNative", c => c.Npc("npc", Start, new
        {
            ClimbNativeOnNavmeshlink = true, WalkClimbFlySwimAgentSpeedOnLink = 1.2f, walkSpeed = 1.5f, runSpeed = 4f, shootRange = 10f,
        })).Load();
        var ai = c.Ai("npc");
        var agent = c.Agent("npc");
        c.TakeOver(ai);
        var goal = new Vector3(7, 2.5f, 0);
        bool checkedOnLink = false;
        c.Drive(ai, goal, 20f, () =>
        {
            if (ai.ClimbNativeExit && agent.isOnOffMeshLink && !checkedOnLink)
            {
                checkedOnLink = true;
                // Both land speeds and the agent's speed take the link speed of 1.2, so a request
                // for running or walking gives the same pace on the climb.
                Assert.Equal((1.2f, 1.2f, 1.2f), (ai.runSpeed, ai.walkSpeed, agent.speed));
                Assert.Equal((0f, 0f), (ai.shootRange, ai.shootAngle));
            }
            return Vector3.Distance(ai.transform.position, goal) < 0.5f;
        });
        Assert.True(checkedOnLink);
        Assert.Equal((4f, 1.5f, 10f), (ai.runSpeed, ai.walkSpeed, ai.shootRange));
    }

    [Fact]
    public void Travel_waits_while_a_shot_is_in_progress()
    {
        using var c = Gap("Walkable", more: c => c.Npc("npc", Start)).Load();
        var ai = c.Ai("npc");
        c.TakeOver(ai);
        var agent = c.Agent("npc");
        // Clears any path the agent already has, so hasPath below can come only from the requests
        // made here. The target is on the near slab, which keeps the link out of it.
        agent.ResetPath();
        ai.attackFinished = false;
        ai.speedAmt = 1f;
        ai.TravelToPoint(new Vector3(-2, 0, 2));
        Assert.False(agent.hasPath);
        ai.attackFinished = true;
        ai.TravelToPoint(new Vector3(-2, 0, 2));
        Assert.True(agent.hasPath);
    }
}
