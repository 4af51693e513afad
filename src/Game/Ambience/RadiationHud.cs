using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using MosswardFPS;

namespace Greyzone.Game.Ambience;

/// <summary>The HUD's radiation warning: shown while the player stands in a radiation zone's band, red near the source.</summary>
public sealed class RadiationHud : Behaviour
{
    public Text? warning;

    private int _shownBand = -1;
    private readonly List<RadioactiveZone> _zones = new();
    private float _nextLookup;

    public override void Update()
    {
        if (warning == null) return;
        if (Time.unscaledTime >= _nextLookup)
        {
            // Zones do not come and go within a level: a look round once a second is plenty.
            _nextLookup = Time.unscaledTime + 1f;
            _zones.Clear();
            _zones.AddRange(FindObjectsOfType<RadioactiveZone>());
        }
        int band = 0;
        foreach (var z in _zones) if (z != null && z.band > band) band = z.band;
        if (band == _shownBand) return;
        _shownBand = band;
        warning.gameObject.SetActive(band > 0);
        warning.text = band == 2 ? "HIGH RADIATION - get away" : "Radiation";
        warning.color = band == 2 ? new Color(1f, 0.3f, 0.2f) : new Color(1f, 0.85f, 0.2f);
    }
}
