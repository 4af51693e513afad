namespace Greyzone.Engine.Navigation;

/// <summary>
/// Keeps agents from standing inside one another: after each frame's moves, every overlapping pair is
/// pushed apart across the ground, each by half the overlap, along the mesh; and an agent walking into
/// another close ahead steps to its right, as people do, so two meeting in a passage get past each other.
/// A hash of agents by ground cell finds the pairs; its tables are reused from frame to frame.
/// </summary>
internal sealed class NavMeshCrowd
{
    private const int TableSize = 1024; // power of two
    /// <summary>How far past touching an agent ahead starts the sidestep.</summary>
    private const float SideStepReach = 1f;
    private readonly int[] _head = new int[TableSize];
    private int[] _next = new int[64];
    private Vector3[] _push = new Vector3[64];

    public void Separate(List<NavMeshAgent> agents, NavMeshQuery query, float dt)
    {
        int n = agents.Count;
        if (n < 2) return;
        if (_next.Length < n)
        {
            _next = new int[Math.Max(n, _next.Length * 2)];
            _push = new Vector3[_next.Length];
        }
        float cell = 0.5f;
        for (int i = 0; i < n; i++) cell = MathF.Max(cell, agents[i].radius * 2f + SideStepReach);
        float inv = 1f / cell;
        Array.Fill(_head, -1);
        for (int i = 0; i < n; i++)
        {
            _push[i] = Vector3.Zero;
            var a = agents[i];
            if (!a.Movable) continue;
            var p = a.SimPosition;
            int h = Hash((int)MathF.Floor(p.X * inv), (int)MathF.Floor(p.Z * inv));
            _next[i] = _head[h];
            _head[h] = i;
        }
        Span<int> seen = stackalloc int[9];
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.Movable) continue;
            var p = a.SimPosition;
            int cx = (int)MathF.Floor(p.X * inv), cz = (int)MathF.Floor(p.Z * inv);
            int seenCount = 0;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int bucket = Hash(cx + dx, cz + dz);
                if (seen[..seenCount].Contains(bucket)) continue; // two cells may share a bucket
                seen[seenCount++] = bucket;
                for (int j = _head[bucket]; j >= 0; j = _next[j])
                {
                    if (j <= i) continue;
                    var b = agents[j];
                    var q = b.SimPosition;
                    float minDist = a.radius + b.radius;
                    if (MathF.Abs(p.Y - q.Y) > MathF.Max(a.height, b.height) * 0.5f) continue;
                    float ox = p.X - q.X, oz = p.Z - q.Z;
                    float d2 = ox * ox + oz * oz;
                    float reach = minDist + SideStepReach;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    if (d > 1e-4f)
                    {
                        float closeness = 1f - MathF.Max(0f, d - minDist) / SideStepReach;
                        _push[i] += SideStep(a.velocity, -ox / d, -oz / d, closeness, dt);
                        _push[j] += SideStep(b.velocity, ox / d, oz / d, closeness, dt);
                    }
                    if (d >= minDist) continue;
                    Vector3 dir;
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: split along a direction fixed by the pair.
                        float angle = (i * 7919 + j * 104729) % 360 * (MathF.PI / 180f);
                        dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    }
                    else dir = new Vector3(ox / d, 0f, oz / d);
                    // The less important one (higher number) takes all the overlap; between equals, one walking
                    // into one standing takes most of it, so a flow of passers does not shove a sentry off its post.
                    float shareA;
                    if (a.avoidancePriority != b.avoidancePriority) shareA = a.avoidancePriority > b.avoidancePriority ? 1f : 0f;
                    else if (a.IsWalking != b.IsWalking) shareA = a.IsWalking ? 0.9f : 0.1f;
                    else shareA = 0.5f;
                    var overlap = dir * (minDist - d);
                    _push[i] += overlap * shareA;
                    _push[j] -= overlap * (1f - shareA);
                }
            }
        }
        for (int i = 0; i < n; i++)
            if (_push[i] != Vector3.Zero) agents[i].Push(query, _push[i]);
    }

    /// <summary>A step to the right for an agent heading toward a neighbour in direction (tx, tz); none otherwise.</summary>
    private static Vector3 SideStep(Vector3 velocity, float tx, float tz, float closeness, float dt)
    {
        float speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        if (speed < 0.05f) return Vector3.Zero;
        float vx = velocity.X / speed, vz = velocity.Z / speed;
        float ahead = vx * tx + vz * tz;
        if (ahead < 0.5f) return Vector3.Zero; // not walking into it
        return new Vector3(vz, 0f, -vx) * (speed * dt * 0.6f * closeness * ahead);
    }

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (TableSize - 1));
}
