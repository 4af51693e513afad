using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Bench.Audio;

/// <summary>
/// One second of audio (60 frames of 800 samples) with 64 positional sources playing: looped clips at
/// different pitches and distances around the listener, with footsteps played once on top. Goal: under 50 ms per second of audio, no allocation.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private World _world = null!;
    private AudioMixer _mixer = null!;
    private readonly List<AudioSource> _sources = new();
    private readonly float[] _bins = new float[4096];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        _mixer = _world.GetSystem<AudioMixer>();
        new GameObject("Camera").AddComponent<AudioListener>();
        _footstep = ClipGenerator.Footstep();
        var clips = new[] { ClipGenerator.Footstep(), ClipGenerator.Tone("hum", 120f, 2f), ClipGenerator.Noise("wind", 3f, 0.3f, smoothing: 0.7f), ClipGenerator.Hurt() };
        for (int i = 0; i < 64; i++)
        {
            var go = new GameObject($"npc {i}");
            float angle = i * 0.7f;
            go.transform.position = new Vector3(MathF.Cos(angle) * (2 + i * 0.5f), 0, MathF.Sin(angle) * (2 + i * 0.5f));
            var s = go.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = clips[i % clips.Length];
            s.loop = true;
            s.spatialBlend = 1f;
            s.rolloffMode = i % 2 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
            s.maxDistance = 60f;
            s.pitch = 0.94f + (i % 7) * 0.01f;
            s.Play();
            _sources.Add(s);
        }
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public long MixOneSecondOf64Sources()
    {
        for (int f = 0; f < 60; f++)
        {
            // Footsteps on top: four new play-once voices a frame, about thirty sounding at any time.
            for (int k = 0; k < 4; k++) _sources[(f * 4 + k) % _sources.Count].PlayOneShot(_footstep, 0.5f);
            _mixer.Render(800);
        }
        return _mixer.FramesMixed;
    }

    [Benchmark]
    public float OneSpectrumRequest()
    {
        _sources[3].GetSpectrumData(_bins, 0, FFTWindow.Hamming);
        return _bins[171];
    }

    [Benchmark]
    public float Latest256Samples()
    {
        _sources[3].GetOutputData(_latest, 0);
        return _latest[255];
    }

    private readonly float[] _latest = new float[256];
    private AudioClip _footstep = null!;
}
