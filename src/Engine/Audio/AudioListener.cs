using Greyzone.Engine.Core;

namespace Greyzone.Engine.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera: positional sources are attenuated by their distance
/// from it and panned by its right-hand direction. The first enabled listener is the one heard.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the current world's output, 0 to 1.</summary>
    public static float volume
    {
        get => World.Current?.FindSystem<AudioMixer>()?.masterVolume ?? 1f;
        set
        {
            if (World.Current != null) World.Current.GetSystem<AudioMixer>().masterVolume = value;
        }
    }

    /// <summary>Holds every source (except those ignoring the listener pause) while true; output goes silent.</summary>
    public static bool pause
    {
        get => World.Current?.FindSystem<AudioMixer>()?.paused ?? false;
        set
        {
            if (World.Current != null) World.Current.GetSystem<AudioMixer>().paused = value;
        }
    }

    /// <summary>The newest samples of the mixed output on a channel (0 left, 1 right), oldest first.</summary>
    public static void GetOutputData(float[] samples, int channel)
    {
        var mixer = World.Current?.GetSystem<AudioMixer>();
        if (mixer == null || samples == null || samples.Length == 0 || samples.Length > AudioMixer.OutputHistoryFrames || channel is < 0 or > 1)
        {
            Log.Error($"AudioListener.GetOutputData needs a world, 1 to {AudioMixer.OutputHistoryFrames} samples and channel 0 or 1");
            return;
        }
        mixer.MasterRing(channel).ReadNewest(samples);
    }

    /// <summary>Spectrum of the mixed output, on the same terms as <see cref="AudioSource.GetSpectrumData"/>.</summary>
    public static void GetSpectrumData(float[] bins, int channel, FFTWindow window)
    {
        var mixer = World.Current?.GetSystem<AudioMixer>();
        if (mixer == null || bins == null || !SpectrumAnalyzer.IsValidBinCount(bins.Length) || channel is < 0 or > 1)
        {
            Log.Error($"AudioListener.GetSpectrumData needs a world, a power-of-two array of {SpectrumAnalyzer.MinBins} to {SpectrumAnalyzer.MaxBins} bins and channel 0 or 1");
            return;
        }
        mixer.Spectrum.Analyze(mixer.MasterRing(channel), bins, window);
    }

    public override void OnEnable() => gameObject.World.GetSystem<AudioMixer>().AddListener(this);

    public override void OnDisable() => gameObject.World.FindSystem<AudioMixer>()?.RemoveListener(this);
}
