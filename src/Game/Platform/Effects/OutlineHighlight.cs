using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.Effects;

/// <summary>
/// Marks a usable object while it is enabled: its mesh renderers (its own and its children's) glow in
/// <see cref="outlineColor"/>, pulsing gently, so the object stands out from the level. Disabling it gives every
/// renderer back the emission it had. Story and pickup components only switch it on and off.
/// </summary>
public class OutlineHighlight : Behaviour
{
    public Color outlineColor = new(1f, 0.82f, 0.35f);
    /// <summary>Strength of the glow at the top of a pulse, 0 to 1.</summary>
    public float intensity = 0.45f;
    /// <summary>Pulses per second; 0 keeps the glow steady.</summary>
    public float pulseSpeed = 1.2f;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Color> _ownEmission = new();

    public override void OnEnable()
    {
        _renderers.Clear();
        _ownEmission.Clear();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            _renderers.Add(r);
            _ownEmission.Add(r.material.emission);
        }
        Apply();
    }

    public override void Update() => Apply();

    public override void OnDisable()
    {
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] != null) _renderers[i].material.emission = _ownEmission[i];
        _renderers.Clear();
        _ownEmission.Clear();
    }

    /// <summary>How strong the glow is now, 0 to <see cref="intensity"/>.</summary>
    public float CurrentGlow()
    {
        if (pulseSpeed <= 0f) return intensity;
        float wave = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * pulseSpeed * MathF.PI * 2f);
        return intensity * (0.55f + 0.45f * wave);
    }

    private void Apply()
    {
        float glow = MathUtil.Clamp01(CurrentGlow());
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            var own = _ownEmission[i];
            r.material.emission = new Color(
                MathUtil.Clamp01(own.r + outlineColor.r * glow),
                MathUtil.Clamp01(own.g + outlineColor.g * glow),
                MathUtil.Clamp01(own.b + outlineColor.b * glow),
                own.a);
        }
    }
}
