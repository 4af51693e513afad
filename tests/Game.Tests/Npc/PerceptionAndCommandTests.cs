/*
 * Runs one NPC decision at a time in a test arena and checks the state it leaves behind: sight and
 * hearing, choice of target, waypoint order, the use command and faction changes. The sight and
 * hearing tests get their guard from Guard, move the player, let one frame pass and then call
 * CanSeeTarget themselves, reading its result from the AI's fields. A test that tries several
 * cases on one guard clears those fields between them. The command tests leave the survivor's
 * loops running and depend on the game time that passes between uses.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.Npc;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Npc;

/// <summary>The sight check against the arena's player, the waypoint order, and the follow and stay commands.</summary>
public sealed class PerceptionAndCommandTests
{
    /// <summary>A guard template at the origin facing +Z, its own loops stopped so the test drives the sight check.</summary>
    private static AI Guard(NpcArena a, int faction = 2)
    {
        var go = a.Place("templates/npc/Guard.json", Vector3.Zero, yaw: 0f);
        var ai = go.GetComponent<AI>()!;
        // Set before the wait, because the guard's loops still run during it and would otherwise
        // act under the template's faction.
        ai.factionNum = faction;
        a.Seconds(1.3f); // past the first second after spawning, when nothing is perceived
        ai.StopAllCoroutines();
        return ai;
    }

    [Theory]
    [InlineData(0f, 5f, true)]     // straight ahead
    [InlineData(0f, -5f, false)]   // exactly behind: dot -1, never seen
    [InlineData(4.6f, -2f, true)]  // dot about -0.4: behind the shoulder, the ray decides
    public void The_back_test_hides_a_player_behind_but_not_one_beside(float x, float z, bool seen)
    {
        using var a = new NpcArena();
        var ai = Guard(a);
        a.Teleport(new Vector3(x, 0f, z));
        a.Step(1);
        // With the loops stopped, the test has to supply the target and its eye height before it
        // asks for a sight check.
        ai.target = a.Player.transform;
        ai.targetEyeHeight = NpcPlayer.EyeHeight(a.Player);
        ai.CanSeeTarget();
        Assert.Equal(seen, ai.targetVisible);
        // Tells the reason for a hidden player apart: at (0, -5) the back test itself must have
        // fired, so a ray that happened to be blocked would not pass.
        Assert.Equal(!seen, ai.playerIsBehind);
    }

    [Fact]
    public void A_sight_ray_that_meets_nothing_counts_as_a_clear_view()
    {
        using var a = new NpcArena();
        var ai = Guard(a);
        a.Teleport(new Vector3(0f, 0f, 6f));
        a.Step(1);
        ai.target = a.Player.transform;
        ai.targetEyeHeight = NpcPlayer.EyeHeight(a.Player);
        ai.searchMask = new LayerMask(0); // the ray can hit nothing at all
        ai.CanSeeTarget();
        // Zero hits shows that the clear view came from an empty ray result and not from a ray
        // that reached the player.
        Assert.Equal(0, ai.hitCount);
        Assert.True(ai.targetVisible);
        Assert.False(ai.sightBlocked);
    }

    [Theory]
    [InlineData(6f, 0.4f, true, "lean")]     // leaning, within range, just attacked: tracked through the lean point
    [InlineData(6f, 0.4f, false, "player")]  // not attacked lately and nothing heard: the player itself
    [InlineData(6f, 0.05f, true, "player")]  // barely leaning
    [InlineData(1.5f, 0.4f, true, "player")] // too close to lean round anything
    public void A_leaning_player_who_attacked_is_tracked_through_the_lean_point_between_two_metres_and_the_range(
        float distance, float lean, bool attacked, string expected)
    {
        using var a = new NpcArena();
        var ai = Guard(a);
        a.Teleport(new Vector3(0f, 0f, distance));
        a.Step(1);
        ai.target = a.Player.transform;
        ai.targetEyeHeight = NpcPlayer.EyeHeight(a.Player);
        if (attacked) ai.attackedTime = Time.time;
        // Set after the last frame step, so no update of the walker runs between this value and
        // the check that reads it.
        a.Walker.leanAmt = lean;
        ai.CanSeeTarget();
        Assert.Equal(expected, ai.TargetName());
        if (expected == "lean")
        {
            // The lean point is aimed at directly, so the player's eye height must not be added on
            // top of it.
            Assert.Equal(0f, ai.targetEyeHeight);
            // Straightening up brings the player back as the target.
            a.Walker.leanAmt = 0f;
            // No time has passed, so the attack is still recent; the lean going from 0.4 to 0 is
            // the only change that can switch the target back.
            ai.CanSeeTarget();
            Assert.Equal("player", ai.TargetName());
        }
    }

    [Fact]
    public void A_friendly_npc_ignores_the_player_until_the_player_attacks_it()
    {
        using var a = new NpcArena();
        var ai = Guard(a, faction: 1);
        a.Teleport(new Vector3(0f, 0f, 6f));
        a.Step(1);
        ai.target = null;
        // The search reports through ai.target, which is cleared first so that the null below is
        // its own result.
        a.Registry.FindClosestTarget(ai.gameObject, ai, ai.transform.position, ai.attackRangeAmt, ai.factionNum);
        Assert.Null(ai.target);

        var damage = ai.GetComponent<Greyzone.Game.Platform.FirstPerson.CharacterDamage>()!;
        // Both hits name the player as the attacker. The asserts come after the second, so the
        // test does not say which of the two turns the NPC.
        damage.ApplyDamage(50f, Vector3.UnitZ, a.Player.transform.position, a.Player.transform, true, false);
        damage.ApplyDamage(10f, Vector3.UnitZ, a.Player.transform.position, a.Player.transform, true, false);
        Assert.True(ai.playerAttacked);
        Assert.Same(a.Player.transform, ai.target);
        // Unlike the other sight tests, this one sets no target by hand: the check runs on the one
        // the damage gave the guard.
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    [Fact]
    public void A_shot_is_heard_only_within_two_seconds_never_silenced_never_just_after_a_drop()
    {
        using var a = new NpcArena();
        var ai = Guard(a);
        a.Teleport(new Vector3(0f, 0f, -8f)); // behind: only hearing can find it
        a.Step(1);
        var weapon = ai.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        Assert.NotNull(weapon);
        // The assertion above already throws on null; this return only lets the compiler treat
        // weapon as non-null below.
        if (weapon == null) return;

        // Without this, a player heard in one case could still count as heard, or still be the
        // target, in the next, and the false results would prove nothing.
        void Reset()
        {
            ai.heardPlayer = false;
            ai.target = null;
        }
        weapon.shootStartTime = Time.time - 1f;
        weapon.silentShots = false;
        ai.CanSeeTarget();
        Assert.True(ai.heardPlayer);

        Reset();
        weapon.shootStartTime = Time.time - 2.1f;
        ai.CanSeeTarget();
        Assert.False(ai.heardPlayer);

        Reset();
        // Half a second is well inside the two-second window, so only the silenced shots can
        // explain that nothing is heard.
        weapon.shootStartTime = Time.time - 0.5f;
        weapon.silentShots = true;
        ai.CanSeeTarget();
        Assert.False(ai.heardPlayer);

        Reset();
        weapon.silentShots = false;
        // The shot from half a second ago still stands and is no longer silenced, which leaves the
        // recent drop as the only reason for silence.
        a.Walker.dropTime = Time.time - 1f;
        ai.CanSeeTarget();
        Assert.False(ai.heardPlayer);
    }

    /// <summary>
    /// The expected lists hold the indexes after each step, not the start. With three points from
    /// index 0 the walk goes up to 2, turns, comes down to 0 and turns again: 1, 2, 1, 0, 1, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(2, false, new[] { 1, 0, 1, 0 })]
    [InlineData(3, true, new[] { 0, 1, 2, 1, 0 })]
    public void Waypoints_are_walked_back_and_forth(int count, bool backwards, int[] expected)
    {
        using var a = new NpcArena();
        var route = new GameObject("Route");
        for (int i = 0; i < count; i++) new GameObject("P" + i).transform.SetParent(route.transform, false);
        var group = route.AddComponent<WaypointGroup>();
        group.Collect();
        var ai = a.Npc("walker", Vector3.Zero, 2);
        ai.waypointGroup = group;
        ai.countBackwards = backwards;
        // A backward walk starts at 1 so that it has one step down to 0 before it must turn,
        // giving 0, 1, 2, 1, 0.
        int n = backwards ? 1 : 0;
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            var next = ai.PickNextWaypoint(group.wayPoints[n], n)!;
            // A waypoint from outside the group would give -1 here, which matches no expected
            // index.
            n = group.wayPoints.IndexOf(next);
            seen.Add(n);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_friend_follows_on_one_use_and_stays_on_the_next_but_not_on_a_use_within_half_a_second()
    {
        using var a = new NpcArena();
        var go = a.Place("templates/npc/Survivor.json", new Vector3(0f, 0f, 10f), yaw: 180f);
        var ai = go.GetComponent<AI>()!;
        a.Seconds(1.2f);
        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        Assert.Equal("following", ai.commandState);
        a.Seconds(0.3f);
        ai.CommandNPC();
        Assert.True(ai.followPlayer); // too soon to count
        // This use comes 0.7 s after the first but only 0.4 s after the ignored one. It counts, so
        // an ignored use must not restart the half second.
        a.Seconds(0.4f);
        ai.CommandNPC();
        Assert.False(ai.followPlayer);
        Assert.Equal("staying", ai.commandState);
        // Staying makes the present spot the new start position. The survivor may have moved while
        // it followed, so the comparison is with where it stands now, not with z = 10.
        Assert.Equal(go.transform.position, ai.startPosition);

        // Following again: the survivor comes over to the player, who stands 10 m away.
        a.Seconds(0.6f);
        ai.CommandNPC();
        Assert.True(a.RunUntil(() => Vector3.Distance(go.transform.position, a.Player.transform.position) < 4f, 8f), "follows");
    }

    [Theory]
    [InlineData(0.1f, true)]   // 34 quick uses: the joke plays on the last
    [InlineData(0.5f, false)]  // half a second apart: the count starts again every time
    public void The_joke_plays_on_the_thirty_fourth_quick_use_in_a_row(float apart, bool joke)
    {
        using var a = new NpcArena();
        var go = a.Place("templates/npc/Survivor.json", new Vector3(0f, 0f, 4f), yaw: 180f);
        var ai = go.GetComponent<AI>()!;
        ai.jokeFx = ClipGenerator.Tone("joke", 300f, 1f);
        a.Seconds(1.2f);
        float before = ai.jokePlaying;
        for (int i = 0; i < 34; i++)
        {
            ai.CommandNPC();
            // No wait after the last use, so the asserts see the state straight after the
            // thirty-fourth call.
            if (i < 33) a.Seconds(apart);
        }
        Assert.Equal(joke, ai.jokePlaying > before);
        // The count is checked only where the joke played, which must have set it back to zero;
        // the slow case compares zero with zero.
        Assert.Equal(0, joke ? ai.jokeCount : 0);
    }

    [Fact]
    public void A_faction_change_turns_allies_into_enemies()
    {
        Assert.False(NPCRegistry.IsHostile(2, 2));
        using var a = new NpcArena();
        var one = a.Npc("one", Vector3.Zero, 2);
        var two = a.Npc("two", new Vector3(3f, 0f, 0f), 2);
        a.Registry.npcs.Add(one);
        a.Registry.npcs.Add(two);
        // Fifty metres is far beyond the search range of 10, so the player cannot be the target
        // found and the two NPCs, 3 m apart, are the only candidates.
        a.Teleport(new Vector3(0f, 0f, 50f));
        Assert.False(a.Registry.FindClosestTarget(one.gameObject, one, one.transform.position, 10f, one.factionNum));
        // Gives two a target chosen under its old faction, to show that ChangeFaction drops it.
        two.target = one.transform;
        two.ChangeFaction(3);
        Assert.Null(two.target);
        Assert.True(a.Registry.FindClosestTarget(one.gameObject, one, one.transform.position, 10f, one.factionNum));
        Assert.Same(two, one.TargetAIComponent);

        // One held back by the story (inactive) is no one to fight.
        one.TargetAIComponent = null;
        one.target = null;
        two.gameObject.SetActive(false);
        Assert.False(a.Registry.FindClosestTarget(one.gameObject, one, one.transform.position, 10f, one.factionNum));
        Assert.Null(one.target);
    }
}
