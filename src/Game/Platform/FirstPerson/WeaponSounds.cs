/*
 * Generates each player sound the first time its property is read and keeps it in a static field,
 * so later reads return the same clip without generating it again. Callers therefore share one
 * object, and altering a returned clip would alter it for all of them.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Audio;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>The player's generated sounds, made once per run and shared.</summary>
public static class WeaponSounds
{
    // Made once and never changed, so every session shares them.
    [ProcessWide] private static AudioClip? _gunshot, _silenced, _swish, _empty, _reload, _explosion, _hurt, _throw;

    public static AudioClip Gunshot => _gunshot ??= ClipGenerator.Gunshot();
    public static AudioClip Silenced => _silenced ??= ClipGenerator.Decay(ClipGenerator.Noise("silenced shot", 0.12f, 0.35f, 7, 0.6f), 0.03f);
    public static AudioClip Swish => _swish ??= ClipGenerator.Envelope(ClipGenerator.Noise("swish", 0.18f, 0.3f, 3, 0.3f), 0.05f, 0.05f, 0.5f, 0.08f);
    public static AudioClip Empty => _empty ??= ClipGenerator.Click("dry fire", 0.01f, 0.6f, 1200f);
    /// <summary>
    /// Two clicks with different settings are mixed into one clip, so a single playback covers the
    /// whole reload.
    /// </summary>
    public static AudioClip Reload => _reload ??= ClipGenerator.Mix("reload", ClipGenerator.Click("mag out", 0.01f, 0.6f, 900f), ClipGenerator.Click("mag in", 0.012f, 0.7f, 1500f));
    public static AudioClip Explosion => _explosion ??= ClipGenerator.Explosion();
    public static AudioClip Hurt => _hurt ??= ClipGenerator.Hurt();
    public static AudioClip Throw => _throw ??= ClipGenerator.Envelope(ClipGenerator.Noise("throw", 0.25f, 0.25f, 5, 0.5f), 0.1f, 0.05f, 0.4f, 0.1f);
}
