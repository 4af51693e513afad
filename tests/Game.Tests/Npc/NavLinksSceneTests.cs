/*
 * Loads the link test ground, runs it for 50 simulated seconds with nobody steering the NPCs, and
 * counts how often each one crosses its link. The scene object ids lead from the table of expected
 * traversals to the NPCs and their counters. The world is shut down even when an assert fails.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Tests.Npc;

public class NavLinksSceneTests
{
    /// <summary>Every NPC of the link test ground crosses its own kind of link on its own, there and back.</summary>
    [Fact]
    public void Every_npc_crosses_its_link_on_its_own()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        try
        {
            var scene = SceneLoader.LoadFile(ContentFolder.Resolve("scenes/NavLinks.json")!)!;
            Assert.Equal(0, scene.Problems);
            // The keys are scene object ids and the values are the one linkTraversal that each NPC
            // may show. A renamed scene object must be renamed here too.
            var expected = new Dictionary<string, string>
            {
                ["creatureJumper"] = "jump", ["guardJumper"] = "jump", ["zombieClimber"] = "climb", ["zombieClimber2"] = "climb",
                ["survivorClimber"] = "climb", ["creatureClimber"] = "climb", ["creatureFlyer"] = "fly", ["survivorSwimmer"] = "swim",
            };
            var ais = expected.Keys.ToDictionary(id => id, id => scene[id]!.GetComponent<AI>()!);
            var crossings = expected.Keys.ToDictionary(id => id, _ => 0);
            var wasOn = expected.Keys.ToDictionary(id => id, _ => false);
            bool swam = false;
            for (int f = 0; f < 60 * 50; f++)
            {
                world.Step(1f / 60f);
                foreach (var (id, ai) in ais)
                {
                    bool on = ai.linkTraversal == expected[id];
                    // Counts a crossing when the traversal ends, not when it begins, so one still
                    // under way at the last frame does not count.
                    if (wasOn[id] && !on) crossings[id]++;
                    wasOn[id] = on;
                    // Between crossings the traversal is "", so that and the NPC's own kind are
                    // the two values accepted on each frame.
                    Assert.True(ai.linkTraversal == "" || ai.linkTraversal == expected[id], $"{id} is on a {ai.linkTraversal} link");
                }
                swam |= ais["survivorSwimmer"].IsSwimming();
            }
            // Two finished crossings stand for the way there and the way back.
            foreach (var (id, n) in crossings) Assert.True(n >= 2, $"{id} crossed {n} times");
            Assert.True(swam);
            Assert.DoesNotContain(world.LogBook.Snapshot(), e => e.Text == AI.NoNavMeshMessage);

            var report = ReportState.Collect()["npcs"]!.ToJsonString();
            foreach (var key in new[] { "\"behaviour\":\"patrol\"", "\"areaMaskHex\":\"0xFFFFFF07\"", "\"kind\":\"creature\"", "\"kind\":\"zombie\"", "\"spawned\":false" })
                Assert.Contains(key, report);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
