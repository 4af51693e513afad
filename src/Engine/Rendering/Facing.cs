using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>Which way a triangle faces an eye, for leaving out faces a renderer would cull anyway.</summary>
public static class Facing
{
    /// <summary>
    /// True when the right-handed normal of (p0, p1, p2) points towards the eye, clearly: faces seen nearly
    /// edge-on answer false, so rounding never drops one that covers a pixel.
    /// </summary>
    public static bool TowardsEye(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 eye)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        var toEye = eye - p0;
        return Vector3.Dot(normal, toEye) > 1e-4f * normal.Length() * toEye.Length();
    }
}
