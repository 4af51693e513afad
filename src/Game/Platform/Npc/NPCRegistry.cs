using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// The level's list of NPCs, on the object named "NPC Manager". Each NPC signs up when it is created and leaves
/// when it dies. The registry answers an NPC's closest-target search (by faction and distance, the player
/// included) and sends the player's followers to a position.
/// </summary>
public class NPCRegistry : Behaviour
{
    public List<AI> npcs = new();

    public override void Awake() => NpcReport.EnsureRegistered();

    /// <summary>
    /// Chooses a target for <paramref name="npcAI"/>: the nearest NPC of a hostile faction within
    /// <paramref name="range"/> of <paramref name="position"/> (the first of equal distances wins), unless the
    /// player is nearer and within the notice range, or the caller hunts the player. A crouching player is noticed
    /// at <see cref="AI.sneakRangeMod"/> of the range, a prone one at 0.75 of that; once the NPC has heard the
    /// player the full range applies. The result lands in the caller's target fields; nothing changes when
    /// nothing qualifies. Line of sight is not tested here. Answers whether a target was set.
    /// </summary>
    public bool FindClosestTarget(GameObject npcObj, AI npcAI, Vector3 position, float range, int faction)
    {
        var player = NpcPlayer.Find();
        float playerDistance = float.PositiveInfinity;
        float noticeRange = range;
        if (player != null)
        {
            playerDistance = Vector3.Distance(position, player.transform.position);
            var walker = NpcPlayer.Walker(player);
            if (walker != null && !npcAI.heardPlayer)
            {
                if (walker.prone) noticeRange = range * 0.75f * npcAI.sneakRangeMod;
                else if (walker.crouched) noticeRange = range * npcAI.sneakRangeMod;
            }
        }

        AI? best = null;
        float bestDistance = range;
        for (int i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            // An NPC held back by the story (inactive) or switched off is no one to fight: the sight check would
            // only drop it again, and the search would pick it again every pass.
            if (other == null || other.IsDestroyed || ReferenceEquals(other, npcAI) || !other.isActiveAndEnabled) continue;
            float d = Vector3.Distance(position, other.transform.position);
            if (d < range && d < bestDistance && IsHostile(faction, other.factionNum))
            {
                best = other;
                bestDistance = d;
            }
        }

        if (player != null && ((faction != 1 && playerDistance < noticeRange && playerDistance < bestDistance) || npcAI.huntPlayer))
        {
            npcAI.target = player.transform;
            npcAI.targetEyeHeight = NpcPlayer.EyeHeight(player);
            npcAI.TargetAIComponent = null;
            return true;
        }
        if (best == null) return false;
        npcAI.TargetAIComponent = best;
        npcAI.targetEyeHeight = best.eyeHeight;
        npcAI.target = best.transform;
        npcAI.lastVisibleTargetPosition = best.transform.position + best.upVec * best.eyeHeight;
        return true;
    }

    /// <summary>
    /// Whose NPCs a caller of <paramref name="callerFaction"/> takes as targets: faction 1 fights 2 and 3, faction 2
    /// fights 1 and 3, faction 3 fights everyone but its own; any other faction fights no one.
    /// </summary>
    public static bool IsHostile(int callerFaction, int otherFaction) => callerFaction switch
    {
        1 => otherFaction is 2 or 3,
        2 => otherFaction is 1 or 3,
        3 => otherFaction != 3,
        _ => false,
    };

    /// <summary>
    /// Sends every friendly follower (faction 1, following or on an ordered move, not leading the player) running to
    /// <paramref name="position"/> and stops it following; the first of them answers with a move-to line.
    /// </summary>
    public void MoveFollowers(Vector3 position)
    {
        bool replied = false;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (npc == null || npc.IsDestroyed || npc.leadPlayer || npc.factionNum != 1) continue;
            if (!npc.followPlayer && !npc.orderedMove) continue;
            npc.GoToPosition(position, true);
            npc.followPlayer = false;
            if (replied) continue;
            replied = true;
            var voice = npc.vocalFx;
            var line = Random.value > 0.5f ? npc.moveToFx1 : npc.moveToFx2;
            if (voice == null || line == null || !voice.isActiveAndEnabled) continue;
            voice.pitch = Random.Range(0.94f, 1f);
            voice.spatialBlend = 1f;
            voice.PlayOneShot(line);
        }
    }

    /// <summary>Takes a dead or removed NPC off the list.</summary>
    public void Remove(AI npc) => npcs.Remove(npc);

    /// <summary>The registry on the level's "NPC Manager", if there is one.</summary>
    public static NPCRegistry? OnManager()
    {
        var manager = GameObject.Find("NPC Manager");
        return manager != null ? manager.GetComponent<NPCRegistry>() : null;
    }
}
