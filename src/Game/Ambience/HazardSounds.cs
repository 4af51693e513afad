using System.Runtime.CompilerServices;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The hazards' generated sounds, registered by name for scene data: two Geiger-counter loops (sparse clicks in
/// the outer band, a fast crackle near the source) and the anomaly's electric snap.
/// </summary>
public static class HazardSounds
{
    public const string GeigerLow = "hazard.geiger.low";
    public const string GeigerHigh = "hazard.geiger.high";
    public const string AnomalySnap = "hazard.anomaly";

    [ProcessWide] private static AudioClip? _low, _high, _snap;

    public static AudioClip GeigerLowClip => _low ??= Named(GeigerLow, Clicks(GeigerLow, 3.5f, 4f, 71));
    public static AudioClip GeigerHighClip => _high ??= Named(GeigerHigh, Clicks(GeigerHigh, 22f, 4f, 72));
    public static AudioClip AnomalySnapClip => _snap ??= Named(AnomalySnap, ClipGenerator.Mix(AnomalySnap,
        ClipGenerator.Envelope(ClipGenerator.Noise("crackle", 0.6f, 0.55f, 73, 0.15f), 0.004f, 0.08f, 0.35f, 0.35f),
        ClipGenerator.Decay(ClipGenerator.Sweep("zap", 1800f, 120f, 0.5f, 0.35f, Waveform.Sawtooth), 0.12f),
        ClipGenerator.Decay(ClipGenerator.Tone("thump", 55f, 0.5f, 0.5f), 0.2f)));

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnGameStart() => RegisterAll();

    public static void RegisterAll()
    {
        foreach (var clip in new[] { GeigerLowClip, GeigerHighClip, AnomalySnapClip }) AudioClipLibrary.Register(clip, clip.name);
    }

    private static AudioClip Named(string key, AudioClip clip)
    {
        clip.name = key;
        AudioClipLibrary.Register(clip, key);
        return clip;
    }

    /// <summary>A loop of Geiger clicks at random moments, about <paramref name="perSecond"/> a second.</summary>
    private static AudioClip Clicks(string name, float perSecond, float seconds, int seed)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[n];
        var rng = new System.Random(seed);
        double t = 0;
        while (true)
        {
            // Exponential gaps: the clicks of a counter come at random, not on a beat.
            t += -Math.Log(1.0 - rng.NextDouble()) / perSecond;
            int at = (int)(t * AudioMixer.SampleRate);
            if (at >= n - 200) break;
            float amp = 0.45f + 0.25f * (float)rng.NextDouble();
            for (int i = 0; i < 180; i++)
            {
                float env = MathF.Exp(-i / 22f);
                float s = (float)(rng.NextDouble() * 2 - 1) * 0.5f + MathF.Sin(i * 0.9f);
                data[at + i] += amp * env * s;
            }
        }
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return AudioClip.Create(name, data, 1)!;
    }
}
