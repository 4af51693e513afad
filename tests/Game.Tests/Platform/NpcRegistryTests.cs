using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Tests.Platform;

public sealed class NpcRegistryTests
{
    /// <summary>
    /// The caller stands 10 m from the player; candidates are listed "faction@distance" from the caller, in
    /// registry order. Expected: "player", "c0"/"c1"... (that candidate), or "none" (the target stays as it was).
    /// </summary>
    [Theory]
    [InlineData(2, "1@5", 30f, "", false, false, "c0")]          // a nearer enemy beats the player
    [InlineData(2, "1@12", 30f, "", false, false, "player")]     // the player is nearer
    [InlineData(1, "2@12", 30f, "", false, false, "c0")]         // faction 1 never takes the player
    [InlineData(1, "1@3", 30f, "", false, false, "none")]        // nor its own faction
    [InlineData(1, "3@4", 30f, "", false, false, "c0")]
    [InlineData(2, "2@3", 30f, "", false, false, "player")]      // faction 2 passes over its own
    [InlineData(2, "3@4", 30f, "", false, false, "c0")]
    [InlineData(3, "3@4", 30f, "", false, false, "player")]      // faction 3 spares only faction 3
    [InlineData(3, "1@4", 30f, "", false, false, "c0")]
    [InlineData(3, "2@4", 30f, "", false, false, "c0")]
    [InlineData(4, "1@2,2@3,3@4", 30f, "", false, false, "player")] // an unknown faction fights no NPC, but is not 1
    [InlineData(2, "", 20f, "crouch", false, false, "none")]     // 20 x 0.4 = 8 < 10
    [InlineData(2, "", 30f, "crouch", false, false, "player")]   // 30 x 0.4 = 12 > 10
    [InlineData(2, "", 30f, "prone", false, false, "none")]      // 30 x 0.75 x 0.4 = 9 < 10
    [InlineData(2, "", 30f, "prone", true, false, "player")]     // heard: the unscaled range
    [InlineData(2, "", 20f, "crouch", true, false, "player")]
    [InlineData(2, "", 5f, "", false, false, "none")]            // out of range
    [InlineData(2, "", 5f, "", false, true, "player")]           // hunt mode: always the player
    [InlineData(1, "2@3", 30f, "", false, true, "player")]       // even over a nearer enemy, even for faction 1
    [InlineData(2, "1@5,3@5", 30f, "", false, false, "c0")]      // the first of equal distances wins
    [InlineData(2, "3@5,1@5", 30f, "", false, false, "c0")]
    [InlineData(2, "1@6,3@5", 30f, "", false, false, "c1")]
    [InlineData(1, "2@30", 30f, "", false, false, "none")]       // the range is exclusive
    [InlineData(2, "1@10", 30f, "", false, false, "c0")]         // the player must be strictly nearer
    public void Closest_target_search(int faction, string candidates, float range, string stance, bool heard, bool hunt, string expected)
    {
        using var a = new NpcArena();
        var playerPos = a.Player.transform.position;
        var at = playerPos + new Vector3(0f, 0f, 10f);
        var caller = a.Npc("Caller", at, faction);
        caller.heardPlayer = heard;
        caller.huntPlayer = hunt;
        a.Registry.npcs.Add(caller);
        var listed = new List<AI>();
        foreach (var entry in candidates.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            var npc = a.Npc("Candidate " + listed.Count, at + new Vector3(float.Parse(parts[1]), 0f, 0f), int.Parse(parts[0]), eyeHeight: 1.3f);
            listed.Add(npc);
            a.Registry.npcs.Add(npc);
        }
        a.Walker.crouched = stance == "crouch";
        a.Walker.prone = stance == "prone";
        var before = new GameObject("Previous target").transform;
        caller.target = before;

        bool found = a.Registry.FindClosestTarget(caller.gameObject, caller, at, range, faction);

        if (expected == "none")
        {
            Assert.False(found);
            Assert.Same(before, caller.target);
            Assert.Null(caller.TargetAIComponent);
            return;
        }
        Assert.True(found);
        if (expected == "player")
        {
            Assert.Same(a.Player.transform, caller.target);
            Assert.Null(caller.TargetAIComponent);
            Assert.Equal(0.25f * a.Walker.capsuleHeight, caller.targetEyeHeight, 4);
            return;
        }
        var chosen = listed[int.Parse(expected[1..])];
        Assert.Same(chosen.transform, caller.target);
        Assert.Same(chosen, caller.TargetAIComponent);
        Assert.Equal(1.3f, caller.targetEyeHeight);
        Assert.Equal(chosen.transform.position + Vector3.UnitY * 1.3f, caller.lastVisibleTargetPosition);
    }

    [Fact]
    public void Move_followers_sends_only_friendly_followers_and_the_first_answers()
    {
        using var a = new NpcArena();
        var following = a.Npc("Follower", new Vector3(2, 0, 2), 1);
        following.followPlayer = true;
        following.moveToFx1 = following.moveToFx2 = Greyzone.Engine.Audio.ClipGenerator.Tone("on my way", 300f, 0.3f);
        var ordered = a.Npc("Ordered", new Vector3(3, 0, 2), 1);
        ordered.orderedMove = true;
        ordered.moveToFx1 = ordered.moveToFx2 = following.moveToFx1;
        var leader = a.Npc("Leader", new Vector3(4, 0, 2), 1);
        leader.followPlayer = true;
        leader.leadPlayer = true;
        var idle = a.Npc("Idle friend", new Vector3(5, 0, 2), 1);
        var enemy = a.Npc("Enemy", new Vector3(6, 0, 2), 2);
        enemy.followPlayer = true;
        a.Registry.npcs.AddRange(new[] { following, ordered, leader, idle, enemy });
        var goal = new Vector3(10, 0, -4);

        a.Registry.MoveFollowers(goal);

        foreach (var moved in new[] { following, ordered })
        {
            Assert.Equal(goal, moved.startPosition);
            Assert.True(moved.orderedMove);
            Assert.True(moved.cancelRotate);
            Assert.False(moved.followPlayer);
        }
        foreach (var stayed in new[] { leader, idle, enemy }) Assert.NotEqual(goal, stayed.startPosition);
        Assert.True(leader.followPlayer);
        Assert.True(following.vocalFx!.isPlaying);
        Assert.False(ordered.vocalFx!.isPlaying);
    }
}
