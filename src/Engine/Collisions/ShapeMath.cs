using System.Runtime.CompilerServices;

namespace Greyzone.Engine.Collisions;

/// <summary>The narrow phase: exact tests between rays, points, rounded shapes (spheres, capsules) and oriented boxes.</summary>
internal static class ShapeMath
{
    private const float Eps = 1e-7f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1; c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        // Native min and max (a clamp into the box): points are finite, so only the sign of a zero could differ.
        l = Vector3.MinNative(Vector3.MaxNative(l, -box.Half), box.Half);
        return box.ToWorld(l);
    }

    public static bool InsideBox(in WorldShape box, Vector3 p)
    {
        var l = Vector3.Abs(box.ToLocal(p));
        return l.X <= box.Half.X && l.Y <= box.Half.Y && l.Z <= box.Half.Z;
    }

    /// <summary>The point of the shape nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var c = ClosestOnSegment(p, s.P0, s.P1);
        var d = p - c;
        float len2 = d.LengthSquared();
        if (len2 <= s.Radius * s.Radius) return p;
        return c + d * (s.Radius / MathF.Sqrt(len2));
    }

    /// <summary>Distance from p to the shape's surface, 0 inside.</summary>
    public static float Distance(in WorldShape s, Vector3 p) => Vector3.Distance(p, ClosestPoint(s, p));

    /// <summary>Closest points between a segment and a box (alternating projections; exact enough for convex pairs).</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var p = ClosestOnSegment(box.Center, a, b);
        var q = ClosestOnBox(box, p);
        for (int i = 0; i < 6; i++)
        {
            var p2 = ClosestOnSegment(q, a, b);
            var q2 = ClosestOnBox(box, p2);
            bool settled = (p2 - p).LengthSquared() < 1e-10f;
            p = p2; q = q2;
            if (settled) break;
        }
        onSegment = p;
        onBox = q;
        return (p - q).LengthSquared();
    }

    // ------------------------------------------------------------------ rays

    /// <summary>
    /// First entry of a ray (unit direction) into the shape within maxDistance. A ray that starts inside a shape
    /// does not hit it, so an eye ray cast from inside its own capsule passes out through it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, o, d, maxDistance, out t, out normal)
            : RayRounded(s.P0, s.P1, s.Radius, o, d, maxDistance, out t, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        var lo = box.ToLocal(o);
        var ld = box.LocalDirection(d);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        t = 0f;
        normal = default;
        if (!Slab(lo.X, ld.X, box.Half.X, 0, ref tMin, ref tMax, ref axis, ref sign)) return false;
        if (!Slab(lo.Y, ld.Y, box.Half.Y, 1, ref tMin, ref tMax, ref axis, ref sign)) return false;
        if (!Slab(lo.Z, ld.Z, box.Half.Z, 2, ref tMin, ref tMax, ref axis, ref sign)) return false;
        if (axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        t = tMin;
        normal = (axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ) * sign;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float oi, float di, float h, int index, ref float tMin, ref float tMax, ref int axis, ref float sign)
    {
        if (MathF.Abs(di) < 1e-12f) return oi >= -h && oi <= h;
        float inv = 1f / di;
        float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
        float enterSign = -1f;
        if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
        if (t1 > tMin) { tMin = t1; axis = index; sign = enterSign; }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    private static bool RayRounded(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var axisPoint = ClosestOnSegment(o, pa, pb);
        if ((o - axisPoint).LengthSquared() <= r * r) return false; // starts inside
        float best = float.PositiveInfinity;
        var ba = pb - pa;
        float baba = ba.LengthSquared();
        if (baba > Eps)
        {
            var oa = o - pa;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = oa.LengthSquared();
            float a = baba - bard * bard;
            if (a > Eps)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba) best = tc;
                }
            }
        }
        if (RaySphere(pa, r, o, d, out float ts) && ts < best) best = ts;
        if (baba > Eps && RaySphere(pb, r, o, d, out ts) && ts < best) best = ts;
        // Nothing found leaves best infinite, which an endless ray's limit would otherwise let through.
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        t = best;
        var hit = o + d * t;
        normal = Vector3.Normalize(hit - ClosestOnSegment(hit, pa, pb));
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // ------------------------------------------------------------------ overlaps and contacts

    /// <summary>Whether two shapes touch or intersect.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (!x.AabbOverlaps(y.Min, y.Max)) return false;
        if (x.Kind == ShapeKind.Rounded && y.Kind == ShapeKind.Rounded)
        {
            float r = x.Radius + y.Radius;
            return ClosestSegmentSegment(x.P0, x.P1, y.P0, y.P1, out _, out _) <= r * r;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxesOverlap(x, y);
        ref readonly var box = ref (x.Kind == ShapeKind.Box ? ref x : ref y);
        ref readonly var round = ref (x.Kind == ShapeKind.Box ? ref y : ref x);
        return RoundedBoxOverlap(box, round.P0, round.P1, round.Radius);
    }

    public static bool RoundedBoxOverlap(in WorldShape box, Vector3 a, Vector3 b, float r)
    {
        float d2 = SegmentBox(box, a, b, out var ps, out _);
        return d2 <= r * r || InsideBox(box, ps);
    }

    public static bool SphereOverlaps(in WorldShape s, Vector3 c, float r)
    {
        if (s.Kind == ShapeKind.Box) return (ClosestOnBox(s, c) - c).LengthSquared() <= r * r;
        float rr = r + s.Radius;
        return (ClosestOnSegment(c, s.P0, s.P1) - c).LengthSquared() <= rr * rr;
    }

    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], a, b, t)) return false;
            if (Separated(axesB[i], a, b, t)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, a, b, t)) return false;
            }
        return true;
    }

    /// <summary>
    /// The smallest push that separates box a from box b (separating-axis test over the 15 axes of two boxes):
    /// the direction moves a away from b.
    /// </summary>
    public static bool BoxBoxPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.PositiveInfinity;
        var t = a.Center - b.Center;
        if (!TryAxis(a.AxisX, a, b, t, ref normal, ref depth) || !TryAxis(a.AxisY, a, b, t, ref normal, ref depth) ||
            !TryAxis(a.AxisZ, a, b, t, ref normal, ref depth) || !TryAxis(b.AxisX, a, b, t, ref normal, ref depth) ||
            !TryAxis(b.AxisY, a, b, t, ref normal, ref depth) || !TryAxis(b.AxisZ, a, b, t, ref normal, ref depth))
            return false;
        Span<Vector3> axesA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue;
                // Edge axes only win clearly: a face axis of nearly equal depth gives steadier contacts.
                float before = depth;
                var n = normal;
                if (!TryAxis(axis / MathF.Sqrt(len2), a, b, t, ref n, ref depth)) return false;
                if (depth < before * 0.95f) normal = n;
                else depth = before;
            }
        return true;
    }

    private static bool TryAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, ref Vector3 normal, ref float depth)
    {
        float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    private static bool Separated(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t)
    {
        float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// How a rounded probe (segment a-b with radius r) sinks into a shape: the direction that pushes it out
    /// (from the shape towards the probe), how far, and the touched point on the shape's surface.
    /// </summary>
    public static bool Penetration(in WorldShape s, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 contact)
    {
        normal = default;
        depth = 0f;
        contact = default;
        if (s.Kind == ShapeKind.Rounded)
        {
            float rr = r + s.Radius;
            float d2 = ClosestSegmentSegment(a, b, s.P0, s.P1, out var cp, out var cs);
            if (d2 >= rr * rr) return false;
            float dist = MathF.Sqrt(d2);
            normal = dist > 1e-6f ? (cp - cs) / dist : Vector3.UnitY;
            depth = rr - dist;
            contact = cs + normal * s.Radius;
            return true;
        }
        float bd2 = SegmentBox(s, a, b, out var onSeg, out var onBox);
        if (bd2 > 1e-12f)
        {
            if (bd2 >= r * r) return false;
            float dist = MathF.Sqrt(bd2);
            normal = (onSeg - onBox) / dist;
            depth = r - dist;
            contact = onBox;
            return true;
        }
        // The core itself is inside the box: leave through the face that needs the shortest push for the whole probe.
        var la = s.ToLocal(a);
        var lb = s.ToLocal(b);
        float best = float.PositiveInfinity;
        int bestAxis = 1;
        float bestSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float h = Get(s.Half, i);
            float ai = Get(la, i), bi = Get(lb, i);
            float up = h + r - MathF.Min(ai, bi);
            float down = h + r + MathF.Max(ai, bi);
            if (up < best) { best = up; bestAxis = i; bestSign = 1f; }
            if (down < best) { best = down; bestAxis = i; bestSign = -1f; }
        }
        var ln = bestAxis == 0 ? new Vector3(bestSign, 0, 0) : bestAxis == 1 ? new Vector3(0, bestSign, 0) : new Vector3(0, 0, bestSign);
        normal = s.WorldDirection(ln);
        depth = best;
        contact = onBox;
        return true;
    }

    /// <summary>
    /// The normal of the surface at a point on a shape: for a box, of the face the point lies on (the most upward one
    /// on an edge or corner); for a rounded shape, the given contact normal.
    /// </summary>
    public static Vector3 SurfaceNormal(in WorldShape s, Vector3 point, Vector3 contactNormal)
    {
        if (s.Kind != ShapeKind.Box) return contactNormal;
        var l = s.ToLocal(point);
        var best = contactNormal;
        bool found = false;
        for (int i = 0; i < 3; i++)
        {
            float h = Get(s.Half, i), li = Get(l, i);
            if (MathF.Abs(li) < h - 1e-3f) continue;
            var axis = i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;
            var n = li >= 0f ? axis : -axis;
            if (!found || n.Y > best.Y) { best = n; found = true; }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Slab test of a ray against an axis-aligned box; inverse direction precomputed by the caller.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float tMax, out float tEnter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        // Native min/max: the inverse direction is never infinite, so no NaN can reach here.
        var lo = Vector3.MinNative(t1, t2);
        var hi = Vector3.MaxNative(t1, t2);
        float enter = float.MaxNative(float.MaxNative(lo.X, lo.Y), float.MaxNative(lo.Z, 0f));
        float exit = float.MinNative(float.MinNative(hi.X, hi.Y), float.MinNative(hi.Z, tMax));
        tEnter = enter;
        return enter <= exit;
    }

    public static Vector3 SafeInverse(Vector3 d)
        => new(1f / (d.X == 0f ? 1e-20f : d.X), 1f / (d.Y == 0f ? 1e-20f : d.Y), 1f / (d.Z == 0f ? 1e-20f : d.Z));
}
