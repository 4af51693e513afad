namespace Greyzone.Desktop;

/// <summary>The camera's view as the sky needs it: which way it looks and how wide, to find each screen point's height above the horizon.</summary>
internal readonly struct SkyView
{
    private readonly Vector3 _forward, _right, _up;
    private readonly float _halfHeight, _halfWidth;

    /// <param name="forward">The view direction (world space, y up).</param>
    /// <param name="up">The view's up.</param>
    /// <param name="fovYDegrees">The vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    public SkyView(Vector3 forward, Vector3 up, float fovYDegrees, float aspect)
    {
        _forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, _forward);
        _right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        _up = Vector3.Cross(_forward, _right);
        _halfHeight = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f);
        _halfWidth = _halfHeight * aspect;
    }

    /// <summary>The sine of the angle above the horizon at screen point (u, v): (0, 0) the top left, (1, 1) the bottom right.</summary>
    public float Elevation(float u, float v)
    {
        var dir = _forward + _right * ((2f * u - 1f) * _halfWidth) + _up * ((1f - 2f * v) * _halfHeight);
        return dir.Y / dir.Length();
    }
}
