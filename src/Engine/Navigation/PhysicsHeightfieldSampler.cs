using Greyzone.Engine.Physics;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// The scene's static solid colliders as bake geometry: each column is one ray down through every top
/// and one ray up through every underside, paired by collider. Triggers, rigid bodies and controllers
/// are not level geometry and are left out.
/// </summary>
public sealed class PhysicsHeightfieldSampler : IHeightfieldSampler
{
    private readonly PhysicsWorld _physics;
    private readonly int _layerMask;
    private RaycastHit[] _down = new RaycastHit[32];
    private RaycastHit[] _up = new RaycastHit[32];

    public PhysicsHeightfieldSampler(PhysicsWorld physics, int layerMask = Physics.Physics.DefaultRaycastLayers)
    {
        _physics = physics;
        _layerMask = layerMask;
    }

    private bool Counts(Collider c)
        => c.isActiveAndEnabled && !c.isTrigger && c.isStatic && (_layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    public void SampleColumn(float x, float z, float minY, float maxY, List<SolidSpan> spans)
    {
        float length = maxY - minY + 2f;
        int nd = Cast(new Vector3(x, maxY + 1f, z), -Vector3.UnitY, length, ref _down);
        if (nd == 0) return;
        int nu = Cast(new Vector3(x, minY - 1f, z), Vector3.UnitY, length, ref _up);
        for (int i = 0; i < nd; i++)
        {
            var top = _down[i];
            float bottom = minY - 1f; // reaches below the bake: solid all the way down
            for (int j = 0; j < nu; j++)
            {
                if (!ReferenceEquals(_up[j].collider, top.collider)) continue;
                bottom = _up[j].point.Y;
                break;
            }
            spans.Add(new SolidSpan(bottom, top.point.Y, top.normal.Y));
        }
    }

    private int Cast(Vector3 origin, Vector3 direction, float length, ref RaycastHit[] buffer)
    {
        while (true)
        {
            int n = _physics.RaycastAll(origin, direction, buffer, length, _layerMask, QueryTriggerInteraction.Ignore, staticOnly: true);
            if (n < buffer.Length) return n;
            buffer = new RaycastHit[buffer.Length * 2]; // a full buffer may have dropped hits: cast again with room
        }
    }

    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in _physics.Colliders)
        {
            if (!Counts(c)) continue;
            var b = c.bounds;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
            any = true;
        }
        return any;
    }

    public ulong ComputeHash()
    {
        // Order-free: colliders register in whatever order the scene was built.
        ulong sum = 0;
        foreach (var c in _physics.Colliders)
        {
            if (!Counts(c)) continue;
            ref readonly var s = ref c.Shape;
            ulong h = 1469598103934665603UL ^ (ulong)s.Kind;
            Mix(ref h, s.P0); Mix(ref h, s.P1); Mix(ref h, s.Center); Mix(ref h, s.AxisX); Mix(ref h, s.AxisY); Mix(ref h, s.AxisZ); Mix(ref h, s.Half);
            h ^= BitConverter.SingleToUInt32Bits(s.Radius);
            h *= 1099511628211UL;
            h ^= (ulong)c.gameObject.layer;
            h *= 1099511628211UL;
            sum += h * 0x9E3779B97F4A7C15UL;
        }
        return sum;
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        h ^= BitConverter.SingleToUInt32Bits(v.X); h *= 1099511628211UL;
        h ^= BitConverter.SingleToUInt32Bits(v.Y); h *= 1099511628211UL;
        h ^= BitConverter.SingleToUInt32Bits(v.Z); h *= 1099511628211UL;
    }
}
