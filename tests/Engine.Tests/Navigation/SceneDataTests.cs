/*
 * Checks that navigation components written in scene JSON take effect once SceneLoader has read
 * them. One test loads the Level text, runs a frame so that the mesh is baked, and then sends the
 * agent across a gap under two area masks. The other feeds a bad area name and reads the result
 * straight after loading, with no frame in between.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Navigation;

/// <summary>A level written as scene data: ground, a gap with a jump link, a pond, an NPC's agent.</summary>
public class SceneDataTests
{
    /// <summary>
    /// The slabs cover x 0 to 10 and 12 to 22, leaving a gap of 2. The link starts at 9.2 and ends
    /// 3.6 further on, at 12.8, so both ends lie 0.8 inside the slab edges, twice the agentRadius
    /// of 0.4.
    /// </summary>
    private const string Level = """
    { "objects": [
      { "id": "a", "position": [5, -0.5, 5], "scale": [10, 1, 10], "components": [ { "type": "BoxCollider" } ] },
      { "id": "b", "position": [17, -0.5, 5], "scale": [10, 1, 10], "components": [ { "type": "BoxCollider" } ] },
      { "id": "jump", "position": [9.2, 0, 5], "components": [
          { "type": "OffMeshLink", "fields": { "endPoint": [3.6, 0, 0], "areaName": "Jump", "bidirectional": false } } ] },
      { "id": "pond", "position": [17, 0, 5], "components": [
          { "type": "NavMeshModifierVolume", "fields": { "size": [3, 2, 3], "areaName": "Water" } } ] },
      { "id": "nav", "components": [ { "type": "NavMeshSurface", "fields": { "agentRadius": 0.4 } } ] },
      { "id": "npc", "position": [2, 0, 5], "components": [
          { "type": "NavMeshAgent", "fields": { "speed": 4, "autoTraverseOffMeshLink": false, "areaMask": -1021 } } ] }
    ] }
    """;

    [Fact]
    public void ALevelFromSceneDataBakesLinksAndMovesItsAgents()
    {
        var f = new NavFixture();
        var contents = SceneLoader.LoadFromString(Level, "nav-level.json");
        Assert.NotNull(contents);
        f.World.Step(1f / 60f);
        Assert.Equal(0, f.World.LogBook.ErrorCount);
        var link = GameObject.Find("jump")!.GetComponent<OffMeshLink>()!;
        Assert.Equal(NavMeshAreas.Jump, link.area);
        Assert.True(NavMesh.SamplePosition(new Vector3(17, 0, 5), out var hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMeshAreas.Water, hit.mask);

        var agent = GameObject.Find("npc")!.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.isOnNavMesh);
        // Its mask (no link abilities) does not allow "Jump": it gets only to the near edge of the gap.
        Assert.True(agent.SetDestination(new Vector3(20, 0, 5)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        // -1021 has bits 0, 1 and those from 10 up; -1017 adds bit 2 (value 4), and that one bit
        // opens the link. The destination is set again so that the path is worked out under the
        // new mask.
        agent.areaMask = -1017; // may jump
        agent.SetDestination(new Vector3(20, 0, 5));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        // The scene data turns automatic crossing off, so the agent can be caught on the link and
        // inspected before the flag lets it cross.
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 5f));
        Assert.Same(link, agent.currentOffMeshLinkData.offMeshLink);
        agent.autoTraverseOffMeshLink = true;
        Assert.True(f.RunUntil(() => !agent.hasPath, 8f));
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(20, 0, 5)) < 0.05f);
    }

    [Fact]
    public void AnUnknownAreaNameKeepsTheNumberAndSaysSo()
    {
        var f = new NavFixture();
        SceneLoader.LoadFromString("""
            { "objects": [ { "id": "l", "components": [ { "type": "OffMeshLink", "fields": { "area": 4, "areaName": "Swim" } } ] } ] }
            """, "bad-area.json");
        var link = GameObject.Find("l")!.GetComponent<OffMeshLink>()!;
        // The number and the name disagree here on purpose: a name that cannot be resolved must
        // not overwrite the 4.
        Assert.Equal(4, link.area);
        Assert.True(f.World.LogBook.ContainsSubstring("Unknown navigation area \"Swim\" on 'l': it keeps area 4"));
    }
}
