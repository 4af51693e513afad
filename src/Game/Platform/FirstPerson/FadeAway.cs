/*
 * Update adds up frame time and leaves the object alone until the last fadeSeconds of its
 * lifetime, then scales its renderers' alphas down together until the whole object is destroyed.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>Keeps an object for a while, then fades its transparent renderers out and destroys it.</summary>
public class FadeAway : Behaviour
{
    public float lifetime = 20f;
    public float fadeSeconds = 3f;

    private float _age;
    private float[]? _alphas;
    private MeshRenderer[]? _renderers;

    public void Begin(float seconds, float fade)
    {
        lifetime = seconds;
        fadeSeconds = fade;
        _age = 0f;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= lifetime)
        {
            Destroy(gameObject);
            return;
        }
        float fadeFrom = lifetime - fadeSeconds;
        if (_age < fadeFrom) return;
        // Starting alphas are read once, as the fade begins; the loop below overwrites them, so
        // rereading each frame would compound the fade.
        if (_renderers == null)
        {
            _renderers = GetComponentsInChildren<MeshRenderer>(true);
            _alphas = new float[_renderers.Length];
            for (int i = 0; i < _renderers.Length; i++) _alphas[i] = _renderers[i].material.color.a;
        }
        // With lifetime 25 and fadeSeconds 3, fading starts at 22; at age 23.5 k is 0.5, turning a
        // starting alpha of 0.45 into 0.225.
        float k = 1f - MathUtil.Clamp01((_age - fadeFrom) / MathF.Max(0.01f, fadeSeconds));
        for (int i = 0; i < _renderers.Length; i++)
        {
            var c = _renderers[i].material.color;
            _renderers[i].material.color = new Color(c.r, c.g, c.b, _alphas![i] * k);
        }
    }
}
