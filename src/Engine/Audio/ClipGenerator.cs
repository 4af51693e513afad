/*
 * Builds each sound as a float array and has Make wrap it in a one-channel clip. Tone, Sweep,
 * Noise and Click produce raw material; Envelope and Decay scale a clip's own Data and return that
 * same clip, so calls can be nested; Mix adds the layers into a new clip. The stock effects follow
 * that path of generate, shape and mix, except UiClick, which is a bare Click. Nothing is kept
 * between calls, so equal arguments give equal samples.
 */
namespace Greyzone.Engine.Audio;

/// <summary>
/// Makes sounds from numbers: tones, noise, sweeps, clicks and envelopes, and from them the game's stock
/// effects, so a level has sound without any sound files. All mono at 48 kHz and repeatable (noise is seeded).
/// </summary>
public static class ClipGenerator
{
    private const int Rate = AudioMixer.SampleRate;

    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, Waveform shape = Waveform.Sine)
    {
        var data = new float[Frames(seconds)];
        // Phase counts cycles, not radians: 880 Hz advances it 880 / 48000, about 0.0183, per
        // sample.
        double phase = 0, step = frequency / (double)Rate;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = amplitude * Shape(shape, phase);
            phase += step;
            // Wrapping to the fraction of a cycle keeps precision in long clips and the range that
            // Shape's branches at 0.5 rely on.
            phase -= Math.Floor(phase);
        }
        return Make(name, data);
    }

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float amplitude = 0.5f, Waveform shape = Waveform.Sine)
    {
        var data = new float[Frames(seconds)];
        double phase = 0;
        double ratio = toHz / (double)MathF.Max(1f, fromHz);
        for (int i = 0; i < data.Length; i++)
        {
            // Dividing by length - 1 puts the last sample exactly on toHz; a one-sample clip would
            // divide zero by zero, so it takes 0.
            double t = data.Length <= 1 ? 0 : i / (double)(data.Length - 1);
            // Equal times give equal pitch ratios: 160 to 50 Hz passes about 89 Hz halfway, not
            // 105.
            double f = fromHz * Math.Pow(ratio, t);
            data[i] = amplitude * Shape(shape, phase);
            // Adding up the current frequency step by step keeps the wave continuous while the
            // pitch moves.
            phase += f / Rate;
            phase -= Math.Floor(phase);
        }
        return Make(name, data);
    }

    /// <summary>White noise, or with <paramref name="smoothing"/> (0 to 1) darker, rumbling noise.</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, int seed = 1, float smoothing = 0f)
    {
        var data = new float[Frames(seconds)];
        // The multiplier spreads neighbouring seeds apart, and the set low bit keeps the state
        // from being zero, where NextNoise would stay stuck.
        uint state = (uint)seed * 2654435761u | 1u;
        float last = 0f;
        float keep = Math.Clamp(smoothing, 0f, 0.999f);
        // A one-pole filter scales the noise's power by (1 - keep) / (1 + keep). With keep 0.9
        // that is about 0.053, so the gain is about 4.4; with 0 it is 1. The floor of 0.001 holds
        // the gain to about 32.
        float makeUp = 1f / MathF.Sqrt(MathF.Max(1e-3f, (1f - keep) / (1f + keep))); // restore loudness lost to smoothing
        for (int i = 0; i < data.Length; i++)
        {
            float white = NextNoise(ref state);
            last = last * keep + white * (1f - keep);
            // The make-up gain can push peaks past 1, so the clamp comes before amplitude, which
            // then is the true ceiling.
            data[i] = Math.Clamp(last * makeUp, -1f, 1f) * amplitude;
        }
        return Make(name, data);
    }

    /// <summary>A short click: a few milliseconds of a decaying pulse.</summary>
    public static AudioClip Click(string name, float seconds = 0.004f, float amplitude = 0.8f, float frequency = 2000f)
    {
        var data = new float[Math.Max(1, Frames(seconds))];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            // The time constant is a quarter of the length, so the pulse has fallen to about e^-4,
            // or 2 percent, when the clip ends.
            float decay = MathF.Exp(-t / MathF.Max(1e-4f, seconds / 4f));
            // The quarter-turn offset starts the sine at its peak; that sudden jump from silence
            // makes the click.
            data[i] = amplitude * decay * MathF.Sin(2f * MathF.PI * frequency * t + MathF.PI / 2f);
        }
        return Make(name, data);
    }

    /// <summary>Shapes a clip in place with attack, decay to a sustain level, and release at its end (seconds).</summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        var data = clip.Data;
        int ch = clip.channels;
        int frames = clip.samples;
        // Only release is capped to the clip's length; an attack or decay that is too long is
        // simply cut off by the loop.
        int a = Frames(attack), d = Frames(decay), r = Math.Min(frames, Frames(release));
        for (int i = 0; i < frames; i++)
        {
            float g;
            if (i < a) g = i / (float)Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / (float)Math.Max(1, d));
            else g = sustain;
            // Release multiplies whatever gain the earlier stages gave, so it may overlap them.
            // With r = 4 the last four frames get 0.75, 0.5, 0.25 and 0, ending in silence.
            int fromEnd = frames - 1 - i;
            if (fromEnd < r) g *= fromEnd / (float)Math.Max(1, r);
            for (int c = 0; c < ch; c++) data[i * ch + c] *= g;
        }
        return clip;
    }

    /// <summary>Multiplies a clip in place by e^(−t / <paramref name="timeConstant"/>).</summary>
    public static AudioClip Decay(AudioClip clip, float timeConstant)
    {
        var data = clip.Data;
        int ch = clip.channels;
        // One factor per frame replaces an exponential per frame: at 0.03 s, 1440 multiplications
        // by k bring the gain to 1/e.
        float k = MathF.Exp(-1f / (MathF.Max(1e-4f, timeConstant) * Rate));
        float g = 1f;
        for (int i = 0; i < clip.samples; i++)
        {
            for (int c = 0; c < ch; c++) data[i * ch + c] *= g;
            g *= k;
        }
        return clip;
    }

    /// <summary>Adds clips sample by sample (mono) into a new clip as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        // Max throws on an empty sequence, so no clips gives zero frames instead.
        int frames = clips.Length == 0 ? 0 : clips.Max(c => c.samples);
        var data = new float[frames];
        foreach (var c in clips)
            for (int i = 0; i < c.samples; i++)
                data[i] += c.channels == 1 ? c.Data[i] : 0.5f * (c.Data[2 * i] + c.Data[2 * i + 1]);
        // Layers can add up past 1 (Gunshot's could reach 0.9 + 0.7 + 0.6 = 2.2), so the limit is
        // applied once, to the finished sum.
        for (int i = 0; i < frames; i++) data[i] = AudioMixer.SoftClip(data[i]);
        return Make(name, data);
    }

    // ---------------------------------------------------------------- stock game sounds

    public static AudioClip Gunshot()
    {
        // The layers differ in decay: the bright crack fades fastest and the smoothed body lasts
        // longest. Separate seeds keep the two noises from being the same sequence.
        var crack = Decay(Noise("crack", 0.35f, 0.9f, seed: 11), 0.03f);
        var body = Decay(Noise("body", 0.35f, 0.7f, seed: 12, smoothing: 0.9f), 0.09f);
        var thump = Decay(Sweep("thump", 160f, 50f, 0.35f, 0.6f), 0.06f);
        return Mix("gunshot", crack, body, thump);
    }

    public static AudioClip Footstep()
    {
        // Of 5760 frames, attack takes 192, decay 1440 and release the last 3360, leaving a short
        // hold at 0.3.
        var scuff = Envelope(Noise("scuff", 0.12f, 0.5f, seed: 21, smoothing: 0.8f), 0.004f, 0.03f, 0.3f, 0.07f);
        var knock = Decay(Tone("knock", 90f, 0.12f, 0.5f), 0.025f);
        return Mix("footstep", scuff, knock);
    }

    public static AudioClip PickupClick()
    {
        // The first note dies away while the second, half as high again, is still rising through
        // its 50 ms attack, so the ear hears a step up.
        var a = Decay(Tone("a", 880f, 0.06f, 0.4f, Waveform.Triangle), 0.02f);
        var b = Envelope(Tone("b", 1320f, 0.12f, 0.35f, Waveform.Triangle), 0.05f, 0.02f, 0.8f, 0.05f);
        return Mix("pickup", a, b, Click("tick", 0.004f, 0.5f, 3000f));
    }

    public static AudioClip Hurt()
    {
        var groan = Envelope(Sweep("groan", 420f, 180f, 0.35f, 0.45f, Waveform.Sawtooth), 0.01f, 0.1f, 0.6f, 0.15f);
        var breath = Envelope(Noise("breath", 0.35f, 0.15f, seed: 31, smoothing: 0.6f), 0.02f, 0.1f, 0.5f, 0.2f);
        return Mix("hurt", groan, breath);
    }

    public static AudioClip Explosion()
    {
        var blast = Decay(Noise("blast", 1.6f, 1f, seed: 41, smoothing: 0.95f), 0.35f);
        var crack = Decay(Noise("crack", 1.6f, 0.6f, seed: 42), 0.05f);
        // The slowest layer sets the length: 1.6 s is four of its time constants, so little is
        // left to cut off at the end.
        var boom = Decay(Sweep("boom", 90f, 30f, 1.6f, 0.7f), 0.4f);
        return Mix("explosion", blast, crack, boom);
    }

    public static AudioClip UiClick() => Click("ui click", 0.006f, 0.6f, 2500f);

    // ---------------------------------------------------------------- helpers

    private static int Frames(float seconds) => float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * Rate) : 0;

    /// <summary>
    /// Expects phase from 0 to 1. Triangle runs -1, 0, 1, 0 at phases 0, 0.25, 0.5 and 0.75; a
    /// shape without its own case gives a sine.
    /// </summary>
    private static float Shape(Waveform shape, double phase) => shape switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>
    /// A xorshift step: it advances the caller's state, which must not be zero. The top 24 bits fit
    /// a float exactly and map to -1 up to just under 1.
    /// </summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388608f - 1f;
    }

    private static AudioClip Make(string name, float[] data) => AudioClip.Create(name, data, 1)!;
}
