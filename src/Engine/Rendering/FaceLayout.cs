namespace Greyzone.Engine.Rendering;

/// <summary>Where a procedural head's parts sit, in the head's own space (metres, +Z is the face's front).</summary>
public sealed class FaceLayout
{
    public Vector3 Radii = new(0.105f, 0.13f, 0.115f);
    public float MouthHeight = -0.055f;
    public float MouthHalfWidth = 0.026f;
    public Vector3 LeftEye = new(-0.036f, 0.028f, 0f);
    public Vector3 RightEye = new(0.036f, 0.028f, 0f);
    public float EyeRadius = 0.0135f;
    public Vector3 JawPivot = new(0f, -0.035f, 0.01f);

    /// <summary>The front (largest z) of the head's surface at a point of the face plane, before the mouth moves.</summary>
    public float FrontZ(float x, float y)
    {
        float nx = x / Radii.X, ny = y / Radii.Y;
        float s = 1f - nx * nx - ny * ny;
        return s <= 0f ? 0f : Radii.Z * MathF.Sqrt(s) + FaceMeshBuilder.Relief(this, x, y);
    }
}
