using Greyzone.Engine.Rendering;

namespace Greyzone.Desktop;

/// <summary>
/// The colour grading of the 3D view (exposure, tint, saturation, contrast, vignette), blended by the volume's
/// weight. It is done in the lighting and sky shaders as they write each pixel, not as a pass over a copy of
/// the view: a second full-screen pass costs a software GL a quarter of its frame. Exposure, tint, saturation
/// and contrast together are one affine colour map, sent as three rows and an offset.
/// </summary>
internal sealed class ColorGrading
{
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>Rows 0–2 of the colour map and its offset in 3, as the shaders' <c>grade</c> uniform.</summary>
    public readonly Vector3[] Rows = new Vector3[4];

    /// <summary>Vignette strength, then 1/width and 1/height to turn pixel positions into 0..1.</summary>
    public Vector3 Vignette;

    /// <summary>True when this frame is graded.</summary>
    public bool Active { get; private set; }

    /// <summary>The look's own fog (colour, start, end) when it brings one, else none.</summary>
    public (Greyzone.Engine.Core.Color Color, float Start, float End)? Fog { get; private set; }

    /// <summary>How far the view sways this frame, in degrees.</summary>
    public float Sway { get; private set; }

    /// <summary>Takes the look for this frame: the profile at the weight, or none (<paramref name="profile"/> null or weight 0).</summary>
    public void Set(PostProcessProfile? profile, float weight, int width, int height)
    {
        Active = profile != null && weight > 0f;
        Fog = Active && profile!.HasFog ? (profile.fogColor, profile.fogStartDistance, profile.fogEndDistance) : null;
        Sway = Active ? profile!.sway * Math.Clamp(weight, 0f, 1f) : 0f;
        if (!Active) return;
        float w = Math.Clamp(weight, 0f, 1f);
        var p = profile!;
        float exposure = MathF.Pow(2f, p.exposure * w);
        var tint = new Vector3(1f + (p.tint.r - 1f) * w, 1f + (p.tint.g - 1f) * w, 1f + (p.tint.b - 1f) * w) * exposure;
        float s = 1f + (p.saturation - 1f) * w;
        float k = 1f + (p.contrast - 1f) * w;
        // c' = k * (s*c + (1-s)*luma·c) + 0.5*(1-k), with c already scaled by the tint and exposure.
        for (int row = 0; row < 3; row++)
        {
            var r = Luma * (1f - s);
            if (row == 0) r.X += s;
            else if (row == 1) r.Y += s;
            else r.Z += s;
            Rows[row] = r * tint * k;
        }
        Rows[3] = new Vector3(0.5f * (1f - k));
        Vignette = new Vector3(Math.Clamp(p.vignette * w, 0f, 1f), 1f / Math.Max(1, width), 1f / Math.Max(1, height));
    }

    /// <summary>The vignette's darkening at a point of the screen (0..1 across and down), as the shaders work it out.</summary>
    public float VignetteAt(float u, float v)
    {
        if (!Active) return 1f;
        float d = new Vector2(u - 0.5f, v - 0.5f).Length() * 1.25f;
        float t = Math.Clamp((d - 0.25f) / 0.5f, 0f, 1f);
        return 1f - Vignette.X * t * t * (3f - 2f * t);
    }

    /// <summary>The colour map (without the vignette) on the CPU, for the sky's corners and a GL that cannot grade in its shaders.</summary>
    public Vector3 Apply(Vector3 c)
        => Active ? new Vector3(Vector3.Dot(Rows[0], c), Vector3.Dot(Rows[1], c), Vector3.Dot(Rows[2], c)) + Rows[3] : c;
}
