using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Game.Inventory;

/// <summary>
/// Where a dropped item comes to rest. One with a rigid body falls by itself; one without is put down on the first
/// solid surface below the drop point, so nothing is left hanging in the air at chest height.
/// </summary>
public static class ItemDropping
{
    private const float ProbeLength = 6f;
    private static readonly RaycastHit[] Hits = new RaycastHit[16];
    [ProcessWide] private static readonly List<Collider> Own = new(); // scratch, cleared on every use

    public static void Settle(GameObject go)
    {
        var body = go.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.WakeUp();
            return;
        }
        Physics.SyncTransforms();
        Own.Clear();
        foreach (var c in go.GetComponentsInChildren<Collider>()) Own.Add(c);
        var start = go.transform.position;
        float bottom = start.Y;
        foreach (var c in Own)
            if (!c.isTrigger) bottom = MathF.Min(bottom, c.bounds.min.Y);
        int playerLayer = Layers.NameToLayer("Player");
        int mask = LayerMask.DefaultRaycastLayers.value & ~(playerLayer >= 0 ? 1 << playerLayer : 0);
        int n = Physics.RaycastNonAlloc(start, -Vector3.UnitY, Hits, ProbeLength, mask, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        Vector3 ground = default;
        for (int i = 0; i < n; i++)
        {
            var h = Hits[i];
            if (h.collider == null || Own.Contains(h.collider) || h.distance >= best) continue;
            best = h.distance;
            ground = h.point;
        }
        Array.Clear(Hits, 0, n);
        Own.Clear();
        if (best == float.PositiveInfinity) return;
        float lift = start.Y - bottom;
        go.transform.position = new Vector3(start.X, ground.Y + lift, start.Z);
        Physics.SyncTransforms();
    }
}
