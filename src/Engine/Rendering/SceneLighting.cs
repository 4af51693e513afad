using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// A scene's ambient light, fog and detail distance as data: placed in a scene file, it applies its values to
/// <see cref="RenderSettings"/> when the scene comes up.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color ambientLight = new(0.35f, 0.37f, 0.42f);
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.5f, 0.55f, 0.6f);
    public float fogDensity = 0.02f;
    public float fogStartDistance = 20f;
    public float fogEndDistance = 120f;
    /// <summary>Metres beyond which a crate-sized object is no longer drawn (smaller ones sooner); 0 keeps them all.</summary>
    public float detailDistance;
    /// <summary>The level's own sky above the horizon's fog (a night sky, say); left transparent, the camera's colour.</summary>
    public Color skyColor = new(0f, 0f, 0f, 0f);

    public override void Awake() => Apply();

    public void Apply()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.detailDistance = detailDistance;
        RenderSettings.skyColor = skyColor;
    }
}
