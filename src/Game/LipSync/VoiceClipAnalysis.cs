using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using OrlavoEngine;

namespace Greyzone.Game.LipSync;

/// <summary>
/// Runs a clip through the engine exactly as a talking character's driver hears it: a source playing in a
/// world of its own, the mixer running, and on every physics tick the 4096-bin spectrum, the feature vector
/// and the loudness of the newest 256 samples. The voice trainer builds its corpus with it and the quality
/// tests check the shipped codebooks with it, so training and play can never analyse differently.
/// </summary>
public static class VoiceClipAnalysis
{
    /// <summary>One analysis tick: the feature vector (a copy) and the summed absolute level of 256 samples.</summary>
    public readonly record struct Frame(float[] Features, float Loudness);

    public static List<Frame> Analyze(AudioClip clip, SpeechUtil.Accuracy accuracy)
    {
        var previous = World.Current;
        var world = new World();
        world.LogBook.EchoToConsole = false;
        try
        {
            world.GetSystem<AudioMixer>();
            new GameObject("Listener").AddComponent<AudioListener>();
            var voice = new GameObject("Voice");
            var source = voice.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clip;
            var tap = voice.AddComponent<Tap>();
            tap.Setup(source, (int)accuracy);
            source.Play();
            float step = Time.fixedDeltaTime;
            int frames = (int)MathF.Ceiling(clip.length / step) + 2;
            for (int i = 0; i < frames; i++) world.Step(step);
            return tap.Frames;
        }
        finally
        {
            world.Shutdown();
            World.Current = previous;
        }
    }

    private sealed class Tap : Behaviour
    {
        public readonly List<Frame> Frames = new();
        private AudioSource _source = null!;
        private int _acc;
        private float[][] _bank = null!, _dct = null!;
        private float[] _lifter = null!, _energies = null!;
        private float[,] _memory = null!;
        private int _low, _high;
        private readonly float[] _spectrum = new float[ExtractFeatures.N_freq_bins];
        private readonly float[] _samples = new float[256];

        public void Setup(AudioSource source, int acc)
        {
            _source = source;
            _acc = acc;
            float fres = ExtractFeatures.CalculateFres();
            _bank = ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(acc), ExtractFeatures.gethf(acc), acc);
            _dct = ExtractFeatures.GenerateTransformer(acc);
            _lifter = ExtractFeatures.CreateCC_lifter(acc);
            _memory = ExtractFeatures.NewDeltaMemory(acc);
            _energies = new float[ExtractFeatures.M_FB[acc]];
            (_low, _high) = ExtractFeatures.AnalysedBins(fres, acc);
        }

        public override void FixedUpdate()
        {
            if (!_source.isPlaying) return;
            _source.GetOutputData(_samples, 0);
            float level = 0f;
            foreach (var s in _samples) level += MathF.Abs(s);
            ExtractFeatures.GetSoundData(_source, _spectrum);
            var features = new float[ExtractFeatures.FeatureLength(_acc)];
            ExtractFeatures.ExtractSample(_spectrum, _bank, _dct, _lifter, _memory, _low, _high, _acc, _energies, features);
            Frames.Add(new Frame(features, level));
        }
    }
}
