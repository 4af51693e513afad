/*
 * Gives the audio tests a quiet world, a mixer and a listener, plus clips whose samples can be
 * predicted. A test creates sources through Source, starts them itself, advances time with Step
 * and reads the result through Newest or, when recording was asked for, Output.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Audio;

/// <summary>A world with a listener at the origin looking down +Z, stepped in frames of exactly 480 samples.</summary>
internal sealed class AudioFixture
{
    public const float FrameSeconds = 0.01f;
    /// <summary>
    /// Must equal FrameSeconds times the mixer's rate: 0.01 × 48000 = 480. Expected positions in
    /// the tests rest on it.
    /// </summary>
    public const int FrameSamples = 480;

    public readonly World World;
    public readonly AudioMixer Mixer;
    public readonly AudioListener Listener;
    public readonly List<float> Output = new();

    public AudioFixture(bool recordOutput = false)
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        Mixer = World.GetSystem<AudioMixer>();
        Listener = new GameObject("Camera").AddComponent<AudioListener>();
        // The sink gets blocks of interleaved left and right samples; they are copied one by one,
        // so Output grows by 960 floats per 480-frame step.
        if (recordOutput) Mixer.OutputSink = block => { foreach (var v in block) Output.Add(v); };
    }

    public AudioSource Source(string name, AudioClip? clip = null, Vector3? at = null, float spatialBlend = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = at ?? Vector3.Zero;
        var s = go.AddComponent<AudioSource>();
        // Turned off before the source is handed over, so sound starts when a test calls Play.
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = spatialBlend;
        return s;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public static AudioClip Constant(string name, float value, float seconds = 1f)
    {
        var data = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, 1)!;
    }

    /// <summary>Sample i = i × 1e-5: every position of the clip can be read back from the output.</summary>
    public static AudioClip Ramp(string name, int frames)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i * 1e-5f;
        return AudioClip.Create(name, data, 1)!;
    }

    /// <summary>
    /// Samples come oldest first, so the last element is the latest one and n = 1 reads just that.
    /// </summary>
    public static float[] Newest(AudioSource s, int n, int channel = 0)
    {
        var buf = new float[n];
        s.GetOutputData(buf, channel);
        return buf;
    }
}
