using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Game.Npc;

/// <summary>
/// How a crossing looks. The agent moves in a straight line from one end of a link to the other; the body is
/// lifted off that line so a jump arcs, a climber goes up the face before stepping over the top (or over the edge
/// before climbing down), a flyer hops, and a swimmer floats with its head above the water.
/// </summary>
public partial class AI
{
    /// <summary>The kind of link being crossed now: "walk", "jump", "climb", "fly", "swim" or "" off any link.</summary>
    public string linkTraversal { get; private set; } = "";

    /// <summary>How far across the current link the agent is, 0 to 1 (0 off a link).</summary>
    public float linkProgress { get; private set; }

    /// <summary>The height of the water surface under a swimmer, when one was found.</summary>
    public float waterSurface { get; private set; } = float.NaN;

    private const float ClimbRiseShare = 0.8f;

    public override void Update()
    {
        TickCombatTimers();
        var a = agent;
        if (a == null || !a.isActiveAndEnabled) return;
        bool onLink = a.isOnOffMeshLink;
        if (CharacterDamageComponent != null) CharacterDamageComponent.onLink = onLink;
        var offset = Vector3.Zero;
        linkTraversal = "";
        linkProgress = 0f;
        if (onLink)
        {
            var data = a.currentOffMeshLinkData;
            var start = data.startPos;
            var end = data.endPos;
            float length = Vector3.Distance(start, end);
            float t = length > 1e-4f ? MathUtil.Clamp01(Vector3.Distance(start, a.nextPosition) / length) : 1f;
            linkProgress = t;
            int area = data.area;
            var along = Vector3.Lerp(start, end, t);
            switch (area)
            {
                case NavMeshAreas.Jump:
                case NavMeshAreas.JumpHuman:
                {
                    linkTraversal = "jump";
                    float flat = new Vector2(end.X - start.X, end.Z - start.Z).Length();
                    float height = 0.5f + 0.2f * flat;
                    offset.Y = 4f * height * t * (1f - t);
                    break;
                }
                case NavMeshAreas.Climb:
                case NavMeshAreas.ClimbHuman:
                case NavMeshAreas.ClimbNative:
                {
                    linkTraversal = "climb";
                    offset = ClimbPoint(start, end, t) - along;
                    break;
                }
                case NavMeshAreas.Air:
                {
                    linkTraversal = "fly";
                    float flat = new Vector2(end.X - start.X, end.Z - start.Z).Length();
                    offset.Y = 4f * (1f + 0.25f * flat) * t * (1f - t);
                    break;
                }
                case NavMeshAreas.Water:
                case NavMeshAreas.WaterGetOut:
                    linkTraversal = "swim";
                    break;
                default:
                    linkTraversal = "walk";
                    break;
            }
        }
        if (IsSwimming() || (SwimOnlyOnNavmeshlink && a.isOnNavMesh))
        {
            var foot = a.nextPosition + offset;
            if (FindWaterSurface(foot, out float surface))
            {
                waterSurface = surface;
                float floatAt = surface - SwimDepth(a);
                if (foot.Y < floatAt) offset.Y += floatAt - foot.Y;
            }
        }
        a.bodyOffset = offset;
    }

    /// <summary>In the water with the swim controller on.</summary>
    public bool IsSwimming() => AnimatorComponentSwim != null && IsController(AnimatorComponentSwim);

    /// <summary>
    /// Up the face first, then over the top; climbing down goes over the edge first, then down the face.
    /// </summary>
    private static Vector3 ClimbPoint(Vector3 start, Vector3 end, float t)
    {
        bool up = end.Y >= start.Y;
        float rise = up ? MathUtil.Clamp01(t / ClimbRiseShare) : MathUtil.Clamp01((t - (1f - ClimbRiseShare)) / ClimbRiseShare);
        float across = up ? MathUtil.Clamp01((t - ClimbRiseShare) / (1f - ClimbRiseShare)) : MathUtil.Clamp01(t / (1f - ClimbRiseShare));
        return new Vector3(start.X + (end.X - start.X) * across, start.Y + (end.Y - start.Y) * rise, start.Z + (end.Z - start.Z) * across);
    }

    /// <summary>How deep a swimmer's origin sits under the surface: the swim poses lower the body onto the water from there.</summary>
    private static float SwimDepth(NavMeshAgent a) => 0.3f * a.height;

    private static bool FindWaterSurface(Vector3 foot, out float surface)
    {
        var from = foot + new Vector3(0f, 3f, 0f);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 6f, 1 << Layers.Water, QueryTriggerInteraction.Collide))
        {
            surface = hit.point.Y;
            return true;
        }
        surface = float.NaN;
        return false;
    }
}
