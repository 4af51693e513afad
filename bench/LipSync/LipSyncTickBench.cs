/*
 * Times one analysis of a fixed test tone, from spectrum to the recognised region, beside a
 * library extractor. Setup builds the tables once, plays a looping voice in a small world and
 * captures both its spectrum and its raw samples. Analysis then starts from the captured spectrum,
 * WholeTick requests a new one from the voice, and NWavesMfcc starts from the samples. The
 * benchmarks share the work buffers, and none of them steps the world.
 */
using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using NWaves.FeatureExtractors;
using NWaves.FeatureExtractors.Options;
using OrlavoEngine;

namespace Greyzone.Bench.LipSync;

/// <summary>
/// One lip-sync analysis tick at the highest accuracy. "Analysis" is the feature vector and the region search
/// (the spectrum already taken); "WholeTick" adds the engine's 4096-bin spectrum of a playing voice. NWaves'
/// MFCC extractor runs on the same frame of 8192 samples (its own transform included: it cannot take a
/// spectrum) with the same band, filters and coefficients, as a reference.
/// </summary>
[MemoryDiagnoser]
public class LipSyncTickBench
{
    /// <summary>
    /// Sizes the buffers, builds the tables and goes into each analysis call, so these stay matched
    /// when it changes. The NWaves options and its 17-element output are fixed numbers and do not
    /// follow it.
    /// </summary>
    private const int Acc = 2;
    private readonly float[] _spectrum = new float[4096];
    private readonly float[] _work = new float[4096];
    private readonly float[] _features = new float[ExtractFeatures.FeatureLength(Acc)];
    private readonly float[] _energies = new float[ExtractFeatures.M_FB[Acc]];
    private readonly FeatureOutput _output = new(ExtractFeatures.NI);
    private readonly EuclideanDistance[] _distances = new EuclideanDistance[64];
    private readonly float[] _frame = new float[8192];
    private readonly float[] _nwavesFeatures = new float[17];
    private float[][] _bank = null!, _dct = null!;
    private float[] _lifter = null!;
    private float[,] _memory = null!;
    private int _low, _high;
    private MfccExtractor _nwaves = null!;
    private World _world = null!;
    private AudioSource _voice = null!;

    [GlobalSetup]
    public void Setup()
    {
        float fres = ExtractFeatures.CalculateFres();
        _bank = ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(Acc), ExtractFeatures.gethf(Acc), Acc);
        _dct = ExtractFeatures.GenerateTransformer(Acc);
        _lifter = ExtractFeatures.CreateCC_lifter(Acc);
        // Created once and passed to each extraction, so it is not reset between runs.
        _memory = ExtractFeatures.NewDeltaMemory(Acc);
        (_low, _high) = ExtractFeatures.AnalysedBins(fres, Acc);

        _world = new World();
        _world.LogBook.EchoToConsole = false;
        _world.GetSystem<AudioMixer>();
        new GameObject("Ears").AddComponent<AudioListener>();
        _voice = new GameObject("Voice").AddComponent<AudioSource>();
        var samples = new float[AudioMixer.SampleRate];
        for (int i = 0; i < samples.Length; i++)
        {
            // The clip lasts one second and each tone has a whole number of cycles in it, so the
            // loop joins without a jump. The peak cannot pass 0.2 * (1 + 0.5 + 0.3) = 0.36, inside
            // the -1 to 1 range.
            float t = i / (float)AudioMixer.SampleRate;
            samples[i] = 0.2f * (MathF.Sin(2 * MathF.PI * 220 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 740 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 1250 * t));
        }
        _voice.clip = AudioClip.Create("voice", samples, 1);
        _voice.loop = true;
        _voice.Play();
        // Plays 30 * 0.02 = 0.6 s before the captures below, which read what the voice has been
        // playing.
        for (int i = 0; i < 30; i++) _world.Step(0.02f);
        _voice.GetSpectrumData(_spectrum, 0, FFTWindow.Hamming);
        _voice.GetOutputData(_frame, 0);

        // FeatureCount must match the length of _nwavesFeatures.
        _nwaves = new MfccExtractor(new MfccOptions
        {
            SamplingRate = 48000,
            FrameSize = 8192,
            HopSize = 8192,
            FeatureCount = 17,
            FilterBankSize = 30,
            LowFrequency = 200,
            HighFrequency = 5000,
            LifterSize = 22,
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Baseline = true)]
    public float NWavesMfcc()
    {
        _nwaves.ProcessFrame(_frame, _nwavesFeatures);
        return _nwavesFeatures[0];
    }

    [Benchmark]
    public int Analysis()
    {
        // Each run begins from the same captured spectrum, whatever the extraction leaves in
        // _work; the copy is part of the measured time.
        Array.Copy(_spectrum, _work, _work.Length);
        ExtractFeatures.ExtractSample(_work, _bank, _dct, _lifter, _memory, _low, _high, Acc, _energies, _features);
        ExtractFeatures.Evaluate(_features, VoiceProfile.VoiceType.female, Acc, _distances, _output);
        return _output.reg[0];
    }

    [Benchmark]
    public int WholeTick()
    {
        ExtractFeatures.GetSoundData(_voice, _work);
        ExtractFeatures.ExtractSample(_work, _bank, _dct, _lifter, _memory, _low, _high, Acc, _energies, _features);
        ExtractFeatures.Evaluate(_features, VoiceProfile.VoiceType.female, Acc, _distances, _output);
        // Returning a result keeps the work from being optimised away.
        return _output.reg[0];
    }
}
