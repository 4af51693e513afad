using System.Globalization;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Mossward;

namespace Greyzone.Game.Npc;

/// <summary>
/// The scene's cover points and its active kit NPCs. It passes the player's shots on to the kit NPCs that are
/// near enough to hear them, and finds a kit NPC the nearest cover that hides it from its enemy.
/// </summary>
public class CoverList : Behaviour
{
    public List<Cover> covers = new();
    public int maxCoverFindRange = 10;
    public float timer;
    public float npcListRefreshTimer = 0.2f;

    /// <summary>The kit NPCs active in the scene; they add themselves.</summary>
    public static List<MWNpc> sceneActiveNPC = new();

    /// <summary>How many shots were reported since start-up; lets the player's tests see the call.</summary>
    public static int ShotsHeard { get; set; }
    public static Vector3 LastShotPosition { get; private set; }

    static CoverList() => SharedStatics.Register(nameof(CoverList), () =>
    {
        ShotsHeard = 0;
        LastShotPosition = Vector3.Zero;
        sceneActiveNPC = new List<MWNpc>();
    });

    public override void Awake() => sceneActiveNPC = new List<MWNpc>();

    public override void Start()
    {
        foreach (var cover in FindObjectsOfType<Cover>())
            if (!covers.Contains(cover)) covers.Add(cover);
    }

    /// <summary>Tells the kit NPCs within <paramref name="weaponShotNPCDetectionDistance"/> of the player that it fired.</summary>
    public static void NotifyNPCAboutShot(Vector3 playerPosition, float weaponShotNPCDetectionDistance)
    {
        ShotsHeard++;
        LastShotPosition = playerPosition;
        var list = sceneActiveNPC;
        for (int i = 0; i < list.Count; i++)
        {
            var npc = list[i];
            if (npc == null || npc.IsDestroyed) continue;
            float d = Vector3.Distance(npc.transform.position, playerPosition);
            Log.Info("Notify npc call: Distance is: " + d.ToString(CultureInfo.InvariantCulture)
                + ", and detection distance is: " + weaponShotNPCDetectionDistance.ToString(CultureInfo.InvariantCulture));
            if (d < weaponShotNPCDetectionDistance) npc.HearShot(playerPosition);
        }
    }

    /// <summary>
    /// The free cover nearest to <paramref name="myPos"/> that the enemy at <paramref name="enemyPos"/> cannot see
    /// (its ray toward the cover meets something other than the cover itself) and that lies more than 5 from the
    /// enemy; none when there is no such cover.
    /// </summary>
    public Cover? FindClosestCover(Vector3 myPos, Vector3 enemyPos)
    {
        if (covers == null) return null;
        Cover? best = null;
        float bestDistance = 1000f;
        for (int i = 0; i < covers.Count; i++)
        {
            var cover = covers[i];
            if (cover == null || cover.IsDestroyed) continue;
            var to = cover.transform.position - enemyPos;
            if (to.LengthSquared() < 1e-8f) continue;
            if (!Physics.Raycast(enemyPos, Vector3.Normalize(to), out var hit)) continue;
            bool hides = cover.m_collider == null || hit.collider!.name != cover.m_collider.name;
            float d = Vector3.Distance(cover.transform.position, myPos);
            if (d < bestDistance && hides && Vector3.Distance(cover.transform.position, enemyPos) > 5f && !cover.occupied)
            {
                best = cover;
                bestDistance = d;
            }
        }
        return best;
    }
}
