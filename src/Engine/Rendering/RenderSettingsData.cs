using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>One world's ambient light, fog and detail distance; read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderSettingsData
{
    public Color ambientLight = new(0.35f, 0.37f, 0.42f);
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.5f, 0.55f, 0.6f);
    public float fogDensity = 0.02f;
    public float fogStartDistance = 20f;
    public float fogEndDistance = 120f;
    /// <summary>Small objects (a crate, a bottle) are let go beyond about this many metres; 0 keeps them all.</summary>
    public float detailDistance;
    /// <summary>The top of the sky; fully transparent (the default) leaves the camera's background colour.</summary>
    public Color skyColor = new(0f, 0f, 0f, 0f);
}
