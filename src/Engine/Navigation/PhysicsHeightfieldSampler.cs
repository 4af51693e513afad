using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// The scene's static solid colliders as bake geometry. Their shapes are taken once, when the sampler is
/// made, into a coarse grid over the ground; each column then tests only the shapes above its grid square,
/// with one ray down onto each top and one up onto each underside. Triggers, rigid bodies, controllers,
/// colliders of agents and of objects under an ignoring <see cref="NavMeshModifier"/> are not level
/// geometry and are left out.
/// </summary>
public sealed class PhysicsHeightfieldSampler : IHeightfieldSampler
{
    private const float Bucket = 4f;
    private readonly List<WorldShape> _shapes = new();
    private readonly List<int> _layers = new();
    private readonly Dictionary<long, List<int>> _grid = new();
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public PhysicsHeightfieldSampler(PhysicsWorld physics, int layerMask = Greyzone.Engine.Collisions.Physics.DefaultRaycastLayers)
    {
        physics.SyncTransforms();
        foreach (var c in physics.Colliders)
        {
            if (!c.isActiveAndEnabled || c.isTrigger || !c.isStatic || (layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            // Agents' own hit boxes are not ground, nor is what a modifier leaves out.
            if (c.GetComponentInParent<NavMeshAgent>() != null) continue;
            var modifier = c.GetComponentInParent<NavMeshModifier>();
            if (modifier != null && modifier.ignoreFromBuild) continue;
            var shape = c.Shape;
            int index = _shapes.Count;
            _shapes.Add(shape);
            _layers.Add(c.gameObject.layer);
            _min = Vector3.Min(_min, shape.Min);
            _max = Vector3.Max(_max, shape.Max);
            int x0 = (int)MathF.Floor(shape.Min.X / Bucket), x1 = (int)MathF.Floor(shape.Max.X / Bucket);
            int z0 = (int)MathF.Floor(shape.Min.Z / Bucket), z1 = (int)MathF.Floor(shape.Max.Z / Bucket);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_grid.TryGetValue(Key(x, z), out var list)) _grid[Key(x, z)] = list = new List<int>();
                list.Add(index);
            }
        }
    }

    public int ShapeCount => _shapes.Count;

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void SampleColumn(float x, float z, float minY, float maxY, List<SolidSpan> spans)
    {
        if (!_grid.TryGetValue(Key((int)MathF.Floor(x / Bucket), (int)MathF.Floor(z / Bucket)), out var list)) return;
        float length = maxY - minY + 2f;
        var above = new Vector3(x, maxY + 1f, z);
        var below = new Vector3(x, minY - 1f, z);
        foreach (int i in list)
        {
            var s = _shapes[i];
            if (x < s.Min.X || x > s.Max.X || z < s.Min.Z || z > s.Max.Z || s.Max.Y < minY - 1f || s.Min.Y > maxY + 1f) continue;
            if (!ShapeMath.Raycast(s, above, -Vector3.UnitY, length, out float tTop, out var normal)) continue;
            float top = above.Y - tTop;
            // Reaching below the bake counts as solid all the way down.
            float bottom = ShapeMath.Raycast(s, below, Vector3.UnitY, length, out float tBottom, out _) ? below.Y + tBottom : below.Y;
            spans.Add(new SolidSpan(bottom, top, normal.Y));
        }
    }

    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = _min;
        max = _max;
        return _shapes.Count > 0;
    }

    public ulong ComputeHash()
    {
        // Order-free: colliders register in whatever order the scene was built.
        ulong sum = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            ulong h = 1469598103934665603UL ^ (ulong)s.Kind;
            Mix(ref h, s.P0); Mix(ref h, s.P1); Mix(ref h, s.Center); Mix(ref h, s.AxisX); Mix(ref h, s.AxisY); Mix(ref h, s.AxisZ); Mix(ref h, s.Half);
            h ^= BitConverter.SingleToUInt32Bits(s.Radius);
            h *= 1099511628211UL;
            h ^= (ulong)_layers[i];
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
