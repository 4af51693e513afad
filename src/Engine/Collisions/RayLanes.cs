using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// A ray spread over four lanes, for testing it against the four child boxes of a tree node at once. The arithmetic
/// per lane is the same slab test as <see cref="ShapeMath.RayAabb"/>, so both agree on every box.
/// </summary>
internal readonly struct RayLanes
{
    private readonly Vector128<float> _ox, _oy, _oz, _ix, _iy, _iz;

    public RayLanes(Vector3 origin, Vector3 inverseDirection)
    {
        _ox = Vector128.Create(origin.X);
        _oy = Vector128.Create(origin.Y);
        _oz = Vector128.Create(origin.Z);
        _ix = Vector128.Create(inverseDirection.X);
        _iy = Vector128.Create(inverseDirection.Y);
        _iz = Vector128.Create(inverseDirection.Z);
    }

    /// <summary>Which children (bit per lane) the ray enters within tMax, and where it enters each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Enters(in BoundingVolumeTree.Node node, float tMax, out Vector128<float> enter)
    {
        var x1 = (node.MinX - _ox) * _ix;
        var x2 = (node.MaxX - _ox) * _ix;
        var y1 = (node.MinY - _oy) * _iy;
        var y2 = (node.MaxY - _oy) * _iy;
        var z1 = (node.MinZ - _oz) * _iz;
        var z2 = (node.MaxZ - _oz) * _iz;
        enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(tMax)));
        return Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits() & node.Valid;
    }
}
