using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// The report's "npcs" part: every character of the level (agent-driven, kit guards, kit zombies) with its kind,
/// faction, place, hit points and what it is up to; how many the registry lists, and how many NPC lines were
/// voiced and held back for the crowd.
/// </summary>
public static class NpcReport
{
    private static bool _registered;

    // The report's providers are cleared for a new session, so this registers again in it.
    static NpcReport() => SharedStatics.Register(nameof(NpcReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("npcs", Collect);
    }

    public static object Collect()
    {
        var list = new List<object>();
        foreach (var ai in EngineObject.FindObjectsOfType<AI>(true)) list.Add(AgentEntry(ai));
        foreach (var npc in EngineObject.FindObjectsOfType<MWNpc>(true))
            list.Add(KitEntry(npc));
        foreach (var zombie in EngineObject.FindObjectsOfType<MWZombie>(true))
            list.Add(Entry(zombie, "zombie", 3, zombie.staggering ? "staggering" : zombie.worried ? "chasing" : "wandering", zombie.groans));
        var registry = NPCRegistry.OnManager();
        var chatter = NpcChatter.Current;
        return new
        {
            registered = registry?.npcs.Count ?? 0,
            voiceLines = chatter?.linesVoiced ?? 0,
            voiceLinesHeld = chatter?.linesHeld ?? 0,
            kitNpcsActive = CoverList.sceneActiveNPC.Count,
            visionAmount = VisionUI.visionAmount,
            characters = list,
        };
    }

    /// <summary>An agent-driven NPC: also its behaviour, the link it is crossing, its area mask and whether a spawner made it.</summary>
    private static object AgentEntry(AI ai)
    {
        var damage = ai.GetComponent<CharacterDamage>();
        var p = ai.transform.position;
        bool dead = damage != null && damage.dead;
        var agent = ai.agent;
        return new
        {
            name = ai.gameObject.name,
            kind = ai.KindName(),
            faction = ai.factionNum,
            position = new[] { p.X, p.Y, p.Z },
            health = damage?.hitPoints,
            dead,
            state = dead ? "dead" : ai.spawned ? "spawned" : ai.enabled ? "active" : "stopped",
            behaviour = dead ? "dead" : ai.behaviour,
            link = ai.linkTraversal,
            linkArea = agent != null && agent.isOnOffMeshLink ? Greyzone.Engine.Navigation.NavMeshAreas.ToName(agent.currentOffMeshLinkData.area) : "",
            areaMask = agent != null ? agent.areaMask : 0,
            areaMaskHex = agent != null ? "0x" + agent.areaMask.ToString("X8") : "",
            speed = agent != null ? agent.speed : 0f,
            swimming = ai.IsSwimming(),
            jumps = ai.jumpStarts,
            spawned = ai.spawned,
            target = dead ? "none" : ai.TargetName(),
            targetVisible = ai.targetVisible,
            heardPlayer = ai.heardPlayer,
            heardTarget = ai.heardTarget,
            detection = ai.targetVisible || ai.heardPlayer || ai.heardTarget ? 1f : 0f,
            hitState = dead ? "" : ai.hitState,
            command = ai.commandState,
            shots = ai.shotsStarted,
            idleLines = ai.idleLines,
            taunts = ai.tauntsPlayed,
            alerts = ai.alertsPlayed,
        };
    }

    /// <summary>A kit guard: also what its vision knows (the detection build-up, whether it detected the player, its target).</summary>
    private static object KitEntry(MWNpc npc)
    {
        var damage = npc.GetComponent<CharacterDamage>();
        var vision = npc.GetComponentInChildren<NPCVision>();
        var p = npc.transform.position;
        bool dead = damage != null && damage.dead;
        string state = npc.alerted ? npc.cover != null ? "in cover" : "alerted" : "on watch";
        return new
        {
            name = npc.gameObject.name,
            kind = "guard",
            faction = npc.faction,
            position = new[] { p.X, p.Y, p.Z },
            health = damage?.hitPoints,
            dead,
            state = dead ? "dead" : state,
            behaviour = dead ? "dead" : state,
            target = npc.currentTarget != null && !npc.currentTarget.IsDestroyed ? npc.currentTarget.gameObject.name : "none",
            detection = vision != null ? vision.detectionTimer : 0f,
            playerDetected = vision != null && vision.playerDetected,
            seePlayer = vision != null && vision.seePlayer,
            hitState = "",
            command = "",
            idleLines = npc.idleLines,
        };
    }

    private static object Entry(Component c, string kind, int faction, string state, int idleLines)
    {
        var damage = c.GetComponent<CharacterDamage>();
        var p = c.transform.position;
        bool dead = damage != null && damage.dead;
        return new
        {
            name = c.gameObject.name,
            kind,
            faction,
            position = new[] { p.X, p.Y, p.Z },
            health = damage?.hitPoints,
            dead,
            state = dead ? "dead" : state,
            idleLines,
        };
    }
}
