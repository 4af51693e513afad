using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// A colour grading of the whole view, applied after the 3D scene is drawn and before the UI:
/// exposure in stops, contrast and saturation around 1 (neutral), a multiplied tint and a darkened rim.
/// </summary>
[Serializable]
public sealed class PostProcessProfile
{
    public string name = "normal";
    public Color tint = Color.White;
    /// <summary>1 keeps colours, 0 is grey, above 1 is more vivid.</summary>
    public float saturation = 1f;
    /// <summary>1 keeps contrast; stretches around mid grey.</summary>
    public float contrast = 1f;
    /// <summary>Brightness in photographic stops (+1 doubles).</summary>
    public float exposure;
    /// <summary>0 none, 1 strong darkening toward the corners.</summary>
    public float vignette;

    /// <summary>The look out of the water: a touch of vignette, colours as they are.</summary>
    /// <summary>Fog laid over the view in place of the scene's own while this look is on; alpha 0 keeps the scene's.</summary>
    public Color fogColor = Color.Clear;
    public float fogStartDistance;
    public float fogEndDistance;

    /// <summary>How far the view sways, in degrees, as if seen through moving water; 0 holds it still.</summary>
    public float sway;

    /// <summary>Whether this look brings its own fog.</summary>
    public bool HasFog => fogColor.a > 0f && fogEndDistance > fogStartDistance;

    public static PostProcessProfile Normal() => new() { name = "normal", vignette = 0.15f };

    /// <summary>Murky blue-green, washed out and dark at the edges.</summary>
    public static PostProcessProfile Underwater() => new()
    {
        name = "underwater",
        tint = new Color(0.35f, 0.8f, 0.95f),
        saturation = 0.65f,
        contrast = 0.9f,
        exposure = -0.05f,
        vignette = 0.55f,
        fogColor = new Color(0.14f, 0.36f, 0.4f),
        fogStartDistance = 0.5f,
        fogEndDistance = 14f,
        sway = 1.2f,
    };

    /// <summary>A profile part-way from neutral toward this one (weight 0 neutral, 1 this).</summary>
    public PostProcessProfile Weighted(float weight)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        return new PostProcessProfile
        {
            name = name,
            tint = new Color(1f + (tint.r - 1f) * w, 1f + (tint.g - 1f) * w, 1f + (tint.b - 1f) * w, 1f),
            saturation = 1f + (saturation - 1f) * w,
            contrast = 1f + (contrast - 1f) * w,
            exposure = exposure * w,
            vignette = vignette * w,
            fogColor = fogColor,
            fogStartDistance = fogStartDistance,
            fogEndDistance = fogEndDistance,
            sway = sway * w,
        };
    }

    /// <summary>The grading of one linear colour, as the screen pass does it (for tests and CPU-side previews).</summary>
    public Color Apply(Color c)
    {
        float gain = MathF.Pow(2f, exposure);
        float r = c.r * gain * tint.r, g = c.g * gain * tint.g, b = c.b * gain * tint.b;
        float grey = r * 0.2126f + g * 0.7152f + b * 0.0722f;
        r = grey + (r - grey) * saturation;
        g = grey + (g - grey) * saturation;
        b = grey + (b - grey) * saturation;
        r = (r - 0.5f) * contrast + 0.5f;
        g = (g - 0.5f) * contrast + 0.5f;
        b = (b - 0.5f) * contrast + 0.5f;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), c.a);
    }
}
