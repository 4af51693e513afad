using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Npc;

/// <summary>Line of sight for the kit's characters: the first thing along the ray, past their own colliders.</summary>
public static class NpcSight
{
    /// <summary>
    /// Whether <paramref name="self"/> sees <paramref name="target"/> from <paramref name="eye"/> to
    /// <paramref name="point"/>: the nearest hit that is not part of itself belongs to the target, or the ray
    /// meets nothing at all. <paramref name="buffer"/> is the caller's, reused from call to call.
    /// </summary>
    public static bool Clear(Transform self, Vector3 eye, Vector3 point, Transform target, int mask, RaycastHit[] buffer)
    {
        var delta = point - eye;
        float length = delta.Length();
        if (length < 1e-4f) return true;
        int n = Physics.RaycastNonAlloc(eye, delta / length, buffer, length, mask, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        Collider? first = null;
        for (int i = 0; i < n; i++)
        {
            var h = buffer[i];
            buffer[i] = default;
            if (h.collider == null || h.collider.transform.IsChildOf(self)) continue;
            if (h.distance < nearest)
            {
                nearest = h.distance;
                first = h.collider;
            }
        }
        return first == null || first.transform.IsChildOf(target) || IsControllerOf(first, target);
    }

    private static bool IsControllerOf(Collider c, Transform target)
        => c.attachedController != null && c.attachedController.transform.IsChildOf(target);
}
