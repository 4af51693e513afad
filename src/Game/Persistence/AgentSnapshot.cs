using Greyzone.Engine.Core;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Takes the level's agent-driven characters as they stand into an <see cref="AgentsData"/> record, and puts a
/// record back onto a freshly loaded level: each where it stood and as hurt as it was, the dead lying where they
/// fell, a friend that was following the player following again. What they were doing is not kept: a restored
/// character starts its watch (at its post) or patrol from where it stands, as it does when the level begins. Characters with no id of their own in the level's scene file (spawned copies,
/// an id used twice) are left out and stay as the level has them.
/// </summary>
public static class AgentSnapshot
{
    /// <summary>What a load did with an agents record.</summary>
    public readonly record struct Outcome(int Applied, int Dead, int Unknown);

    public static AgentsData Capture(World world)
    {
        var named = Named(world);
        var data = new AgentsData
        {
            agents = new string[named.Count],
            agentPos = new Vector3[named.Count],
            agentRot = new Quaternion[named.Count],
            agentHealth = new float[named.Count],
            agentDead = new bool[named.Count],
            agentPost = new Vector3[named.Count],
            agentFollow = new bool[named.Count],
        };
        int i = 0;
        foreach (var (key, ai) in named)
        {
            var damage = ai.GetComponent<CharacterDamage>();
            data.agents[i] = key;
            data.agentPos[i] = ai.transform.position;
            data.agentRot[i] = ai.transform.rotation;
            data.agentHealth[i] = damage != null ? MathF.Max(0f, damage.hitPoints) : 0f;
            data.agentDead[i] = damage != null && damage.dead;
            data.agentPost[i] = ai.startPosition;
            data.agentFollow[i] = ai.followPlayer;
            i++;
        }
        return data;
    }

    public static Outcome Apply(World world, AgentsData data)
    {
        var named = Named(world);
        var done = new HashSet<string>(StringComparer.Ordinal);
        int applied = 0, dead = 0, unknown = 0;
        for (int i = 0; i < data.agents.Length; i++)
        {
            if (!named.TryGetValue(data.agents[i], out var ai))
            {
                unknown++;
                continue;
            }
            // A name given twice is applied once: the first entry is the character.
            if (!done.Add(data.agents[i])) continue;
            var damage = ai.GetComponent<CharacterDamage>();
            bool lying = data.agentDead[i] || data.agentHealth[i] <= 0f;
            var go = ai.gameObject;
            if (lying && damage != null)
            {
                if (!damage.dead)
                {
                    go.transform.SetPositionAndRotation(data.agentPos[i], data.agentRot[i]);
                    damage.LieDead();
                }
                if (damage.body != null && !damage.body.IsDestroyed)
                    damage.body.transform.SetPositionAndRotation(data.agentPos[i], data.agentRot[i]);
                dead++;
            }
            else
            {
                if (damage != null && !damage.dead) damage.hitPoints = data.agentHealth[i];
                Place(ai, data.agentPos[i], data.agentRot[i]);
                ai.startPosition = data.agentPost[i];
                // Only a friend that follows on use can have been following; a file cannot set anyone else on the player.
                if (ai.factionNum == 1 && ai.followOnUse) ai.followPlayer = data.agentFollow[i];
            }
            applied++;
        }
        return new Outcome(applied, dead, unknown);
    }

    /// <summary>Puts a living character at a place; one already on the navigation mesh is moved along with it.</summary>
    private static void Place(AI ai, Vector3 position, Quaternion rotation)
    {
        ai.transform.SetPositionAndRotation(position, rotation);
        var agent = ai.agent ?? ai.GetComponent<Greyzone.Engine.Navigation.NavMeshAgent>();
        if (agent != null && agent.isActiveAndEnabled) agent.Warp(position);
        ai.transform.rotation = rotation;
    }

    /// <summary>The level's agents under their scene ids, built alike when saving and loading.</summary>
    private static Dictionary<string, AI> Named(World world)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || go.IsTemplate || string.IsNullOrEmpty(go.sceneId)) continue;
            if (!seen.Add(go.sceneId)) twice.Add(go.sceneId);
        }
        var all = new List<AI>();
        world.FindObjectsOfType(all, includeInactive: true);
        var named = new Dictionary<string, AI>(StringComparer.Ordinal);
        foreach (var ai in all)
        {
            var go = ai.gameObject;
            if (ai.IsDestroyed || go.IsDestroyed || go.IsTemplate || go.transform.root.gameObject.KeepOnLoad) continue;
            var id = go.sceneId;
            if (string.IsNullOrEmpty(id) || twice.Contains(id)) continue;
            named.TryAdd(id, ai);
        }
        return named;
    }
}
