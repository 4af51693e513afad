using Greyzone.Engine.Audio;
using OrlavoEngine;

namespace Greyzone.Game.LipSync;

/// <summary>
/// What the driver would show for a whole clip: the engine viseme vector (nearest regions through the influence
/// table, as on every analysis tick) summed over the clip's loud ticks. The trainer's check and the quality
/// tests read the strongest entry.
/// </summary>
public static class HeldOutVisemes
{
    public static float[] Sum(AudioClip clip, VoiceProfile.VoiceType voiceType, SpeechUtil.Accuracy accuracy)
    {
        int acc = (int)accuracy;
        var frames = VoiceClipAnalysis.Analyze(clip, accuracy);
        float max = 0f;
        foreach (var f in frames) max = MathF.Max(max, f.Loudness);
        var sum = new float[ExtractFeatures.no_visemes];
        var output = new FeatureOutput(ExtractFeatures.NI);
        var scratch = new EuclideanDistance[ExtractFeatures.no_phonemes[acc]];
        int loud = 0;
        foreach (var f in frames)
        {
            if (f.Loudness < 0.2f * max || ++loud <= 3) continue;
            ExtractFeatures.Evaluate(f.Features, voiceType, acc, scratch, output);
            for (int v = 0; v < sum.Length; v++)
                for (int i = 0; i < output.size; i++)
                    sum[v] += VoiceProfile.Influence(voiceType, output.reg[i], v, acc) * output.w[i];
        }
        return sum;
    }
}
