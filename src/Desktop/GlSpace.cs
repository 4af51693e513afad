using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The engine is left-handed (+Z ahead, +X right); OpenGL is right-handed (-Z ahead). Mirroring Z maps one
/// onto the other, so +X stays on the right of a camera looking along +Z. Raylib's matrices are the
/// transpose of System.Numerics' (column vectors), hence the transposes here.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Model matrix for raylib: engine local-to-world, then the mirror into GL space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>Engine colour (linear 0..1) to raylib's bytes.</summary>
    public static Raylib_cs.Color Color(Greyzone.Engine.Core.Color c)
        => new((byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public static Vector4 Vec4(Greyzone.Engine.Core.Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 Vec3(Greyzone.Engine.Core.Color c) => new(c.r, c.g, c.b);
}
