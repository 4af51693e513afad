namespace Greyzone.Engine.Collisions;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends coincide, else a capsule.</summary>
    Rounded,
    Box,
}
