namespace Greyzone.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples at the mixer's rate (48 kHz), one or two channels.
/// Whatever rate a clip is made from, it is converted once here so the mixer never resamples for rate,
/// only for pitch.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;

    private AudioClip(string name, float[] interleaved, int channels)
    {
        this.name = name;
        _data = interleaved;
        this.channels = channels;
    }

    public string name { get; set; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int channels { get; }

    /// <summary>Always the mixer's rate.</summary>
    public int frequency => AudioMixer.SampleRate;

    /// <summary>Length in sample frames (one frame = one sample per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)AudioMixer.SampleRate;

    /// <summary>The interleaved samples the mixer reads; never copied per frame.</summary>
    internal float[] Data => _data;

    /// <summary>
    /// A clip made from interleaved samples at any rate; they are copied (and resampled to 48 kHz when the
    /// rate differs). Answers null with a log line when the arguments make no sound.
    /// </summary>
    public static AudioClip? Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioMixer.SampleRate)
    {
        name ??= "";
        if (channels is < 1 or > 2)
        {
            Core.Log.Error($"AudioClip '{name}': {channels} channels are not supported (mono or stereo only)");
            return null;
        }
        if (sampleRate < 1000 || sampleRate > 768000)
        {
            Core.Log.Error($"AudioClip '{name}': sample rate {sampleRate} Hz is out of range");
            return null;
        }
        int frames = interleaved.Length / channels;
        float[] data = sampleRate == AudioMixer.SampleRate
            ? interleaved[..(frames * channels)].ToArray()
            : Resampler.ToMixerRate(interleaved[..(frames * channels)], channels, sampleRate);
        return new AudioClip(name, data, channels);
    }

    /// <summary>A silent clip of the given length in frames at 48 kHz, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip? Create(string name, int lengthSamples, int channels)
    {
        name ??= "";
        if (channels is < 1 or > 2 || lengthSamples < 0)
        {
            Core.Log.Error($"AudioClip '{name}': cannot make {lengthSamples} frames of {channels} channels");
            return null;
        }
        return new AudioClip(name, new float[lengthSamples * channels], channels);
    }

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + interleaved.Length > _data.Length)
        {
            Core.Log.Error($"AudioClip '{name}': SetData of {interleaved.Length} values at frame {offsetSamples} does not fit in {samples} frames");
            return false;
        }
        interleaved.CopyTo(_data.AsSpan((int)start));
        return true;
    }

    /// <summary>Copies interleaved samples out, starting at frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool GetData(Span<float> interleaved, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > _data.Length)
        {
            Core.Log.Error($"AudioClip '{name}': GetData at frame {offsetSamples} is outside its {samples} frames");
            return false;
        }
        int n = (int)Math.Min(interleaved.Length, _data.Length - start);
        _data.AsSpan((int)start, n).CopyTo(interleaved);
        interleaved[n..].Clear();
        return true;
    }

    public override string ToString() => $"{name} ({channels} ch, {length:0.###} s)";
}
