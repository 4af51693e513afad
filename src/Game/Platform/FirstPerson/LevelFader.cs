using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// A full-screen colour overlay on the top canvas. Fades to a colour (or, with the fade-in switch, from it to
/// clear) over a number of seconds. At the end of a fade-out it reloads the running level while
/// <see cref="reloadLevel"/> is set, and hides itself a second later; with the flag clear the screen stays.
/// Deactivating its scene object hides the overlay and stops its fades.
/// </summary>
public class LevelFader : Behaviour
{
    /// <summary>When set, the end of a fade-out reloads the running level (from its save slot when one exists).</summary>
    public bool reloadLevel = true;

    /// <summary>Fade in from black when the level starts.</summary>
    public bool fadeInOnStart = true;
    public float fadeInOnStartSeconds = 1f;

    /// <summary>The overlay's colour now; the HUD image shows it.</summary>
    public Color currentColor = new(0f, 0f, 0f, 0f);

    /// <summary>The full-screen image that shows the overlay; the image on this object when empty.</summary>
    public Image? overlay;

    public bool fading { get; private set; }

    /// <summary>Raised when a fade-out has reached its colour (before any reload).</summary>
    public event Action? FadeOutFinished;

    private Action<Greyzone.Engine.Scenes.Scene>? _onSceneLoaded;

    /// <summary>
    /// A fader kept across a load (with the player it belongs to) greets the new level as a fresh one would: it
    /// fades in from black, which also clears the black a fade-out exit left behind.
    /// </summary>
    public override void OnEnable()
    {
        _onSceneLoaded ??= _ =>
        {
            if (!transform.root.gameObject.KeepOnLoad || !isActiveAndEnabled) return;
            if (fadeInOnStart && fadeInOnStartSeconds > 0f) FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), fadeInOnStartSeconds, true);
            else
            {
                StopAllCoroutines();
                currentColor = new Color(0f, 0f, 0f, 0f);
                ApplyColor();
            }
        };
        if (World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded += _onSceneLoaded;
    }

    public override void Start()
    {
        if (fadeInOnStart && fadeInOnStartSeconds > 0f) FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), fadeInOnStartSeconds, true);
        else ApplyColor();
    }

    /// <summary>
    /// Fades to <paramref name="color"/> over <paramref name="seconds"/> (scaled time), or from it to clear when
    /// <paramref name="fadeIn"/> is set. A running fade is replaced.
    /// </summary>
    public void FadeAndLoadLevel(Color color, float seconds, bool fadeIn)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (!gameObject.activeInHierarchy)
        {
            Log.Warning($"Level fader '{name}' cannot fade: its canvas is inactive");
            return;
        }
        StopAllCoroutines();
        StartCoroutine(Fade(color, seconds, fadeIn));
    }

    /// <summary>A hidden overlay is clear: the next fade-out starts from nothing, not from the black it was left at.</summary>
    public override void OnDisable()
    {
        if (_onSceneLoaded != null && World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded -= _onSceneLoaded;
        fading = false;
        currentColor = new Color(currentColor.r, currentColor.g, currentColor.b, 0f);
        ApplyColor();
    }

    private IEnumerator Fade(Color color, float seconds, bool fadeIn)
    {
        fading = true;
        var from = fadeIn ? color : new Color(color.r, color.g, color.b, currentColor.a);
        var to = fadeIn ? new Color(color.r, color.g, color.b, 0f) : color;
        float t = 0f;
        while (t < seconds)
        {
            currentColor = Color.Lerp(from, to, t / seconds);
            ApplyColor();
            yield return null;
            t += Time.deltaTime;
        }
        currentColor = to;
        ApplyColor();
        fading = false;
        if (fadeIn) yield break;

        FadeOutFinished?.Invoke();
        if (!reloadLevel) yield break;
        LevelLoading.ReloadRunningLevel();
        yield return new WaitForSeconds(1f);
        gameObject.SetActive(false);
    }

    private void ApplyColor()
    {
        if (overlay == null) overlay = GetComponent<Image>();
        if (overlay == null) return;
        overlay.color = currentColor;
        overlay.raycastTarget = false; // the overlay only darkens: controls under it keep working
    }
}
