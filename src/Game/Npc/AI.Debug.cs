using System.Text;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Npc;

/// <summary>What the debug overlay shows of an NPC: its path, the link it is on, and a label with its state.</summary>
public partial class AI : IDebugDrawable
{
    private static readonly Color PathColor = new(1f, 0.85f, 0.2f);
    private static readonly Color LinkColor = new(1f, 0.3f, 0.9f);
    private static readonly Color LabelColor = new(0.95f, 0.97f, 1f);
    private Vector3[]? _debugCorners;

    public void DrawDebug(DebugCanvas canvas)
    {
        var a = agent;
        if (a != null && a.isOnNavMesh)
        {
            if (a.hasPath)
            {
                // The agent's path from where it stands on (a copy is fine: only the overlay asks).
                _debugCorners ??= new Vector3[64];
                int n = a.path.GetCornersNonAlloc(_debugCorners);
                var lift = new Vector3(0f, 0.1f, 0f);
                var from = a.nextPosition + lift;
                int first = 1;
                var steer = a.steeringTarget;
                for (int i = 0; i < n; i++)
                    if (Vector3.DistanceSquared(_debugCorners[i], steer) < 1e-6f) first = i;
                for (int i = first; i < n; i++)
                {
                    canvas.Line(from, _debugCorners[i] + lift, PathColor);
                    from = _debugCorners[i] + lift;
                }
            }
            if (a.isOnOffMeshLink)
            {
                var link = a.currentOffMeshLinkData;
                canvas.Line(link.startPos + Vector3.UnitY * 0.2f, link.endPos + Vector3.UnitY * 0.2f, LinkColor);
            }
        }
        DrawSenses(canvas);
        canvas.Label(transform.position + upVec * (eyeHeight + 0.6f), DebugText(), LabelColor);
    }

    /// <summary>The label: name and kind, behaviour, the link being crossed, speeds and the area mask.</summary>
    public string DebugText()
    {
        var a = agent;
        var sb = new StringBuilder();
        sb.Append(name).Append(" (").Append(KindName()).Append(", faction ").Append(factionNum).Append(')').Append('\n');
        sb.Append(string.IsNullOrEmpty(behaviour) ? "idle" : behaviour);
        if (a != null && a.isOnOffMeshLink)
        {
            var link = a.currentOffMeshLinkData;
            sb.Append(" | link ").Append(NavMeshAreas.ToName(link.area)).Append(" (").Append(linkTraversal).Append(") ")
                .Append((int)(linkProgress * 100f)).Append('%');
        }
        sb.Append('\n');
        sb.Append("speed ").Append((a != null ? a.speed : 0f).ToString("0.0")).Append(" run ").Append(runSpeed.ToString("0.0"))
            .Append(" walk ").Append(walkSpeed.ToString("0.0"));
        if (IsSwimming()) sb.Append(" swimming");
        sb.Append('\n');
        sb.Append("mask ").Append(a != null ? "0x" + a.areaMask.ToString("X8") : "-").Append(' ').Append(AreaNames(a != null ? a.areaMask : 0));
        AppendSenses(sb);
        return sb.ToString();
    }

    /// <summary>What a player would call it: a creature, a zombie, a survivor (friendly) or a guard.</summary>
    public string KindName()
    {
        var rig = GetComponent<Greyzone.Engine.Animation.ProceduralRig>();
        if (rig != null && rig.kind != Greyzone.Engine.Animation.RigKind.Humanoid) return "creature";
        if (rig != null && rig.controller.Contains("Zombie", StringComparison.OrdinalIgnoreCase)) return "zombie";
        return factionNum == 1 ? "survivor" : "guard";
    }

    /// <summary>The named areas a mask lets through, e.g. "Walkable Jump Water".</summary>
    public static string AreaNames(int mask)
    {
        var sb = new StringBuilder();
        var names = NavMeshAreas.AllNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (i == NavMeshAreas.NotWalkable || !NavMeshAreas.Allows(mask, i)) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(names[i]);
        }
        return sb.ToString();
    }
}
