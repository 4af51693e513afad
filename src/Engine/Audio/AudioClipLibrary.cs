using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Audio;

/// <summary>
/// Clips by name, for scene data and scripts. A name is one of: a clip registered in code; a WAV file
/// relative to the content folder ("audio/voice/intro.wav", loaded once); a stock sound ("gunshot",
/// "footstep", "pickup", "hurt", "explosion", "ui click"); or a tone "tone:HZ:SECONDS". Names come from data,
/// so a path that leaves the content folder is refused. Unknown names answer null with a log line.
/// </summary>
public static class AudioClipLibrary
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Makes a clip findable under <paramref name="key"/> (its own name when none); replaces an earlier one.</summary>
    public static void Register(AudioClip clip, string? key = null)
    {
        lock (Gate) Clips[key ?? clip.name] = clip;
    }

    public static AudioClip? Get(string? key)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Log.Error("Audio clip name is empty");
            return null;
        }
        lock (Gate)
        {
            if (Clips.TryGetValue(key, out var known)) return known;
        }
        var made = Make(key);
        if (made == null) return null;
        lock (Gate)
        {
            if (Clips.TryGetValue(key, out var raced)) return raced;
            Clips[key] = made;
        }
        return made;
    }

    /// <summary>Forgets every clip (a content reload, tests).</summary>
    public static void Clear()
    {
        lock (Gate) Clips.Clear();
    }

    private static AudioClip? Make(string key)
    {
        if (key.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            var path = ContentFolder.Resolve(key);
            if (path == null) return null;
            var clip = WavLoader.Load(path);
            if (clip != null) clip.name = key;
            return clip;
        }
        switch (key)
        {
            case "gunshot": return ClipGenerator.Gunshot();
            case "footstep": return ClipGenerator.Footstep();
            case "pickup": return ClipGenerator.PickupClick();
            case "hurt": return ClipGenerator.Hurt();
            case "explosion": return ClipGenerator.Explosion();
            case "ui click": return ClipGenerator.UiClick();
        }
        if (key.StartsWith("tone:", StringComparison.Ordinal))
        {
            var parts = key.Split(':');
            if (parts.Length == 3
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float hz)
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                && hz is > 0f and < 24000f && seconds is > 0f and <= 60f)
                return ClipGenerator.Tone(key, hz, seconds);
            Log.Error($"Audio clip '{key}': a tone is named tone:HZ:SECONDS (up to 24000 Hz and 60 s)");
            return null;
        }
        Log.Error($"Audio clip '{key}' is not known");
        return null;
    }
}
