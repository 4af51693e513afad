using System.Text;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Npc;

/// <summary>
/// The senses on the debug overlay: the eye, the sight line to where the target was last seen (red when
/// something stands in it, green when clear), a line to the target's eyes, the facing, the agent's radius, and
/// rings for the notice range and the listening range.
/// </summary>
public partial class AI
{
    private static readonly Color SightClear = new(0.3f, 1f, 0.35f);
    private static readonly Color SightBlocked = new(1f, 0.25f, 0.2f);
    private static readonly Color TargetLine = new(1f, 0.6f, 0.1f);
    private static readonly Color FacingColor = new(0.35f, 0.75f, 1f);
    private static readonly Color NoticeRing = new(1f, 0.9f, 0.3f);
    private static readonly Color ListenRing = new(0.6f, 0.5f, 1f);
    private const int RingSegments = 32;

    private void DrawSenses(DebugCanvas canvas)
    {
        var origin = transform.position;
        var eye = OwnEye();
        Cross(canvas, origin, 0.15f, FacingColor);
        Cross(canvas, eye, 0.12f, FacingColor);
        canvas.Line(eye, eye + transform.forward * 1.5f, FacingColor);
        if (agent != null) Ring(canvas, origin + Vector3.UnitY * 0.05f, agent.radius, FacingColor);
        Ring(canvas, origin + Vector3.UnitY * 0.1f, MathF.Min(attackRangeAmt, 200f), NoticeRing);
        Ring(canvas, origin + Vector3.UnitY * 0.15f, MathF.Min(listenRange, 200f), ListenRing);
        if (target != null && !target.IsDestroyed)
        {
            bool blocked = Physics.Linecast(eye, lastVisibleTargetPosition, searchMask.value, QueryTriggerInteraction.Ignore)
                && !targetVisible;
            canvas.Line(eye, lastVisibleTargetPosition, blocked ? SightBlocked : SightClear);
            canvas.Line(eye, TargetEye(), TargetLine);
        }
    }

    /// <summary>The senses part of the label: the target, how it is known, the hit state and the command state.</summary>
    private void AppendSenses(StringBuilder sb)
    {
        sb.Append('\n').Append("target ").Append(TargetName());
        if (targetVisible) sb.Append(" seen");
        if (heardPlayer) sb.Append(" heard-player");
        if (heardTarget) sb.Append(" heard-fight");
        if (playerIsBehind) sb.Append(" behind");
        var hit = hitState;
        if (hit.Length > 0) sb.Append(" | ").Append(hit);
        var command = commandState;
        if (command.Length > 0) sb.Append(" | ").Append(command);
    }

    /// <summary>"player", "lean", the target NPC's name, or "none".</summary>
    public string TargetName()
    {
        if (target == null || target.IsDestroyed) return "none";
        if (ReferenceEquals(target, playerTransform)) return "player";
        if (IsLean(target)) return "lean";
        return target.gameObject.name;
    }

    private static void Cross(DebugCanvas canvas, Vector3 at, float size, Color color)
    {
        canvas.Line(at - Vector3.UnitX * size, at + Vector3.UnitX * size, color);
        canvas.Line(at - Vector3.UnitY * size, at + Vector3.UnitY * size, color);
        canvas.Line(at - Vector3.UnitZ * size, at + Vector3.UnitZ * size, color);
    }

    private static void Ring(DebugCanvas canvas, Vector3 centre, float radius, Color color)
    {
        if (!(radius > 0f)) return;
        var last = centre + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= RingSegments; i++)
        {
            float a = i * MathF.PI * 2f / RingSegments;
            var next = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            canvas.Line(last, next, color);
            last = next;
        }
    }
}
