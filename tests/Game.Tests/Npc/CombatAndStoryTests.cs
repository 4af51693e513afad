/*
 * Runs NPCs against a player in an NpcArena and checks what fighting, being hit, patrolling and
 * story switches do to them. The tests place an NPC from a template or make a bare one, change its
 * fields or call the component under test, then let frames pass and read the state fields the AI
 * exposes. Some effects are checked before a frame has run, because they must happen within the
 * call itself.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Npc;

/// <summary>Attacks by reach, the hit reaction's timeline, patrols in the arena, and the story switches.</summary>
public sealed class CombatAndStoryTests
{
    [Theory]
    [InlineData("templates/npc/Guard.json", 10f)]   // a rifle: fires from where it stands
    [InlineData("templates/npc/Guard.json", 22f)]   // beyond its shoot range: closes in first
    [InlineData("templates/npc/Zombie.json", 8f)]   // claws: only within its reach
    [InlineData("templates/npc/Creature.json", 9f)]
    public void An_npc_attacks_only_once_its_target_is_within_the_range_in_force(string template, float distance)
    {
        using var a = new NpcArena();
        a.Teleport(new Vector3(0f, 0f, distance), yaw: 180f);
        var go = a.Place(template, Vector3.Zero, yaw: 0f);
        var ai = go.GetComponent<AI>()!;
        // Read before the fight, since the range in force can change while the NPC is active.
        float configured = ai.shootRange;
        float atFirst = float.NaN;
        Assert.True(a.RunUntil(() =>
        {
            // NaN stands for no attack yet, so only the distance at the first shot is kept. Taking
            // 0.9 off the player's height brings both points to about ground level, so that height
            // does not lengthen the distance.
            if (ai.shotsStarted > 0 && float.IsNaN(atFirst))
                atFirst = Vector3.Distance(go.transform.position, a.Player.transform.position - Vector3.UnitY * 0.9f);
            return !float.IsNaN(atFirst);
        }, 12f), "attacks in the end");
        Assert.True(atFirst < configured, $"first attack at {atFirst} m, range {configured} m");
        // From 10 m the guard must fire at between 9.5 and 10.5 m. A start beyond the range skips
        // this check, as the NPC has to walk first.
        if (distance < configured) Assert.InRange(atFirst, distance - 0.5f, distance + 0.5f); // did not need to move
        Assert.Equal("attack", ai.behaviour);
        Assert.Equal("player", ai.TargetName());
    }

    [Fact]
    public void A_hit_holds_the_npc_for_its_wait_then_both_ranges_stay_long_for_a_second()
    {
        using var a = new NpcArena();
        a.Teleport(new Vector3(0f, 0f, -40f));
        var go = a.Place("templates/npc/Guard.json", Vector3.Zero);
        var ai = go.GetComponent<AI>()!;
        a.Seconds(0.5f);
        // Taken after half a second, when the spawn has settled, because the hit overwrites all
        // three.
        float run = ai.runSpeed, configured = ai.shootRange, shortRange = ai.NewSRange;
        go.GetComponent<CharacterDamage>()!.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, null, false, false);
        // These hold before a frame has passed: the damage call itself starts the reaction, stops
        // the NPC and blocks its fire.
        Assert.Equal("reeling", ai.hitState);
        Assert.Equal(0f, ai.runSpeed);
        Assert.Equal(0f, ai.shootAngle);
        Assert.True(go.GetComponent<NPCAttack>()!.blockFire);

        a.Seconds(ai.waitTime + 0.05f);
        Assert.Equal("recovering", ai.hitState);
        Assert.Equal(run, ai.runSpeed);
        Assert.False(go.GetComponent<NPCAttack>()!.blockFire);
        // During recovery the short range is raised to the full shoot range, and it drops back
        // only when the state clears.
        Assert.Equal(configured, ai.NewSRange);
        Assert.Equal(configured, ai.shootRange);
        // The earlier wait already ran 0.05 s into the recovery, so one more second ends just past
        // its one-second length.
        a.Seconds(1f);
        Assert.Equal("", ai.hitState);
        Assert.Equal(shortRange, ai.NewSRange);
    }

    [Fact]
    public void A_one_way_patrol_walks_its_three_waypoints_in_order_then_stands_watch_at_the_last()
    {
        using var a = new NpcArena();
        a.Teleport(new Vector3(25f, 0f, -25f));
        var route = new GameObject("Route");
        var points = new[] { new Vector3(-8f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector3(8f, 0f, 0f) };
        foreach (var p in points)
        {
            var w = new GameObject("W");
            w.transform.SetParent(route.transform, false);
            w.transform.position = p;
        }
        var group = route.AddComponent<WaypointGroup>();
        // Called once the three children are in place, so that the group has them before the NPC
        // asks for its route.
        group.Collect();
        var go = a.Place("templates/npc/Guard.json", new Vector3(-8f, 0f, -4f));
        var ai = go.GetComponent<AI>()!;
        // No attack range, so that the player in the arena does not draw the NPC off its route.
        ai.attackRange = 0f;
        ai.waypointGroup = group;
        ai.patrolOnce = true;
        // The NPC may already be spawning without a route, so its routines are stopped and the
        // spawn is run again now that the patrol fields are set.
        ai.StopAllCoroutines();
        ai.StartCoroutine(ai.SpawnNPC());
        var visited = new List<int>();
        Assert.True(a.RunUntil(() =>
        {
            // A waypoint is noted once on arrival, however many frames the NPC spends near it, but
            // again if it returns after another. Going back would give 0, 1, 0 and fail the
            // comparison below.
            for (int i = 0; i < points.Length; i++)
                if (Vector3.Distance(go.transform.position, points[i]) < ai.pickNextDestDist && (visited.Count == 0 || visited[^1] != i)) visited.Add(i);
            return ai.behaviour == "stand watch";
        }, 40f), "ends standing watch");
        Assert.Equal(new[] { 0, 1, 2 }, visited);
        // The watch post moves to the last waypoint; had it stayed at the spawn point, the NPC
        // would walk back there.
        Assert.Equal(points[2], ai.startPosition);
    }

    [Fact]
    public void Story_switches_stop_and_resume_a_group_and_turn_enemies_into_friends_and_back_into_faction_three()
    {
        using var a = new NpcArena();
        var npcs = new[] { a.Npc("a", Vector3.Zero, 2), a.Npc("b", Vector3.UnitX, 2), a.Npc("c", Vector3.UnitZ, 3) };
        foreach (var n in npcs)
        {
            // Stopping sets the working speeds to 0, so the configured ones are copied here, where
            // they outlast the stop.
            n.newRun = n.runSpeed;
            n.newWalk = n.walkSpeed;
        }
        var change = new GameObject("Switches").AddComponent<AICallsChange>();
        change.AIList = npcs.ToList();
        change.StopResumeAI();
        Assert.True(change.stopped);
        Assert.All(npcs, n => Assert.Equal(0f, n.runSpeed + n.walkSpeed));
        change.StopResumeAI();
        Assert.False(change.stopped);
        Assert.All(npcs, n => Assert.Equal(6f, n.runSpeed));

        change.StopAIAttack();
        Assert.All(npcs, n => Assert.Equal(1, n.factionNum));
        Assert.All(npcs, n => Assert.True(n.ignoreFriendlyFire));
        change.StopAIAttack();
        // The switch does not remember where each NPC came from: the first two go from 2 to 1 to
        // 3, and only the third regains its own faction.
        Assert.All(npcs, n => Assert.Equal(3, n.factionNum)); // not back to 2

        int fired = 0;
        var list = new GameObject("Enemies").AddComponent<AiEnemyList>();
        list.OnDie.AddListener(() => fired++);
        // The listener is added before the first tick, which is when the event fires. The second
        // frame shows that it does not fire again.
        a.Step(2);
        Assert.Equal(1, fired); // an empty list fires on its first tick, once
    }

    [Fact]
    public void The_aim_solver_bends_the_chain_toward_the_target_and_leaves_the_pose_alone_without_one()
    {
        using var a = new NpcArena();
        var root = new GameObject("Spine");
        var bones = new Transform[4];
        Transform parent = root.transform;
        for (int i = 0; i < 4; i++)
        {
            var b = new GameObject("Bone" + i);
            b.transform.SetParent(parent, false);
            b.transform.localPosition = new Vector3(0f, 0.3f, 0f);
            bones[i] = b.transform;
            parent = b.transform;
        }
        var ik = root.AddComponent<AimIKLite>();
        ik.bones = bones;
        ik.aimTransform = bones[3];
        ik.axis = Vector3.UnitZ;
        var before = bones[3].rotation;
        a.Step(1);
        Assert.Equal(0, ik.lastRotations);
        Assert.Equal(before, bones[3].rotation);

        var target = new GameObject("Target");
        // The target lies 45 degrees off the tip's forward axis, a dot product of about 0.71, so
        // passing 0.99, which is within about 8 degrees, takes a real bend.
        target.transform.position = bones[3].position + new Vector3(5f, 0f, 5f);
        ik.target = target.transform;
        a.Step(1);
        Assert.Equal(16, ik.lastRotations);
        var pointing = Vector3.Transform(ik.axis, bones[3].rotation);
        // Measured from the tip after the step, because bending the chain moves the tip as well as
        // turning it.
        var wanted = Vector3.Normalize(target.transform.position - bones[3].position);
        Assert.True(Vector3.Dot(pointing, wanted) > 0.99f, "the tip points at the target");
    }
}
