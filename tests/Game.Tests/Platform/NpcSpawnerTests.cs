/*
 * Checks how an NPCSpawner turns templates into live NPCs, and how an NPCMoveTrigger sends NPCs
 * already in the scene. Each test describes its own small scene to an NpcArena, lets simulated
 * time pass with Seconds, then reads the spawner's lists and counters or the NPC's orders. Time
 * has to pass before anything spawns or a trigger notices the player, so the waits are part of
 * what is tested. The arena is disposed at the end of each test.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Tests.Platform;

public sealed class NpcSpawnerTests
{
    /// <summary>
    /// An array, since npcTemplates takes a list; the spawners in these tests have this one
    /// template to choose from.
    /// </summary>
    private static object Zombies => new[] { SceneBuilder.TemplateFile("templates/npc/Zombie.json") };

    [Fact]
    public void A_spawned_npc_is_marked_set_up_by_its_spawner_and_runs_at_the_player()
    {
        // The yaw of 180 makes the spawner face -Z, the direction the forward check below expects
        // the new NPC to take over from it.
        using var a = new NpcArena(s => s.Object("spawner", "Spawner", o => o.Position(0, 0, 20).Rotation(0, 180, 0)
            .Component("NPCSpawner", new { npcTemplates = Zombies, startDelay = 0.2f, huntPlayer = true })));
        var spawner = a.Scene["spawner"]!.GetComponent<NPCSpawner>()!;
        // Nothing may exist before startDelay has run; the 0.4 s that follow cover the 0.2 s delay
        // and leave the NPC a moment to receive its orders.
        Assert.Empty(spawner.spawnedNpcs);
        a.Seconds(0.4f);

        var ai = Assert.Single(spawner.spawnedNpcs);
        Assert.True(ai.spawned);
        Assert.Same(spawner, ai.NPCSpawnerComponent);
        Assert.True(ai.huntPlayer);
        Assert.False(ai.walkOnPatrol);
        Assert.False(ai.standWatch);
        Assert.Null(ai.waypointGroup);
        // Half a metre of slack, because the NPC may already have been running for part of the
        // wait.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 20), ai.transform.position) < 0.5f, "made at the spawner");
        Assert.Equal(0f, MathUtil.Angle(ai.transform.forward, -Vector3.UnitZ), 1);
        // With huntPlayer the goal is the player's position, not the spawner's own place.
        Assert.Equal(a.Player.transform.position, ai.startPosition);
        Assert.True(ai.orderedMove);
        Assert.Contains(ai, a.Registry.npcs);
        Assert.Equal(0, a.World.LogBook.ErrorCount); // a copy does not replay its template's agent state

        a.Seconds(3f);
        Assert.True(ai.transform.position.Z < 15f, "it heads for the player at a run");
    }

    [Fact]
    public void A_route_gives_the_first_waypoint_and_children_keep_their_order()
    {
        // Child positions are relative to the route at x = 10, so W2 at (-4, 0, 5) stands at (6,
        // 0, 5) in the world.
        using var a = new NpcArena(s => s
            .Object("route", "Route", o => o.Position(10, 0, 0).Component("WaypointGroup")
                .Child("w1", "W1", c => c.Position(0, 0, 5))
                .Child("w2", "W2", c => c.Position(-4, 0, 5))
                .Child("w3", "W3", c => c.Position(-4, 0, 9)))
            .Object("spawner", "Spawner", o => o.Position(10, 0, 0)
                .Component("NPCSpawner", new { npcTemplates = Zombies, startDelay = 0f, waypointGroup = "route", firstWaypoint = 2 })));
        var route = a.Scene["route"]!.GetComponent<WaypointGroup>()!;
        Assert.Equal(new[] { "W1", "W2", "W3" }, route.wayPoints.Select(w => w.name));
        var extra = new GameObject("W4").transform;
        extra.position = new Vector3(0, 0, 12);
        route.AddWaypoint(extra);
        // Waypoint numbers count from one: 4 is the waypoint just added, while 0 and 5 fall
        // outside the route and give null instead of throwing.
        Assert.Same(extra, route.Waypoint(4));
        Assert.Null(route.Waypoint(5));
        Assert.Null(route.Waypoint(0));

        a.Seconds(0.3f);
        var ai = a.Scene["spawner"]!.GetComponent<NPCSpawner>()!.spawnedNpcs.Single();
        Assert.Same(route, ai.waypointGroup);
        Assert.Equal(2, ai.firstWaypoint);
        // firstWaypoint = 2 picks W2, again counting from one: 10 - 4 = 6 on X.
        Assert.Equal(new Vector3(6, 0, 5), ai.startPosition);
        Assert.False(ai.huntPlayer);
    }

    [Fact]
    public void Waves_keep_under_the_limit_and_a_death_makes_room()
    {
        // Three NPCs in each of two waves make six in all, but maxAlive lets two live at once, so
        // each wave stalls until a death makes room.
        using var a = new NpcArena(s => s.Object("spawner", "Spawner", o => o.Position(-10, 0, 10)
            .Component("NPCSpawner", new { npcTemplates = Zombies, startOnTrigger = true, npcsPerWave = 3, waves = 2, maxAlive = 2,
                spawnInterval = 0.1f, waveInterval = 1f })
            .Component("BoxCollider", new { isTrigger = true, size = new Vector3(4, 3, 4) })));
        var spawner = a.Scene["spawner"]!.GetComponent<NPCSpawner>()!;
        a.Seconds(1f);
        Assert.False(spawner.started); // waits for the player

        a.Teleport(new Vector3(-10, 0, 10));
        // At 0.1 s apart a third NPC would be long due, so a count of two shows the limit holding
        // it back.
        a.Seconds(1.5f);
        Assert.True(spawner.started);
        Assert.Equal(2, spawner.spawnedNpcs.Count);
        Assert.Equal(2, spawner.spawnedTotal);

        spawner.spawnedNpcs[0].GetComponent<CharacterDamage>()!.Die();
        a.Seconds(1f);
        Assert.Equal(3, spawner.spawnedTotal); // the first wave is complete
        // The dead NPC has left the list and its replacement has joined it, so the count is two
        // again while the total has grown.
        Assert.Equal(2, spawner.spawnedNpcs.Count);

        // Iterates over a copy, because deaths shrink spawnedNpcs and changing a list during
        // foreach throws.
        foreach (var npc in spawner.spawnedNpcs.ToArray()) npc.GetComponent<CharacterDamage>()!.Die();
        a.Seconds(3f);
        // The second wave can send just two of its three: 3 + 2 = 5.
        Assert.Equal(5, spawner.spawnedTotal);
        foreach (var npc in spawner.spawnedNpcs.ToArray()) npc.GetComponent<CharacterDamage>()!.Die();
        a.Seconds(3f);
        // These deaths free the last place: 5 + 1 = 6.
        Assert.Equal(6, spawner.spawnedTotal); // two waves of three, then no more
        Assert.Equal(2, spawner.wavesSent);
    }

    [Fact]
    public void The_move_trigger_sends_its_npcs_when_the_player_walks_in()
    {
        using var a = new NpcArena(s => s
            .Object("goal", "Goal", o => o.Position(8, 0, -6))
            .Object("trigger", "Move Trigger", o => o.Position(0, 1, 6)
                .Component("BoxCollider", new { isTrigger = true, size = new Vector3(3, 2, 3) })
                .Component("NPCMoveTrigger", new { destination = "goal", runToPos = false })));
        var ai = a.Npc("Guard", new Vector3(-5, 0, 0), 1);
        // The guard is created after the scene is built, so it is added to the trigger's list
        // here.
        a.Scene["trigger"]!.GetComponent<NPCMoveTrigger>()!.npcs.Add(ai);
        a.Seconds(0.3f);
        Assert.NotEqual(new Vector3(8, 0, -6), ai.startPosition);
        a.Teleport(new Vector3(0, 0, 6));
        a.Seconds(0.3f);
        Assert.Equal(new Vector3(8, 0, -6), ai.startPosition);
        // With runToPos false the guard gets the destination but orderedMove stays false.
        Assert.False(ai.orderedMove);
        Assert.True(ai.cancelRotate);
    }
}
