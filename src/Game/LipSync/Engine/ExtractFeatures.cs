using System.Numerics;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Rendering;

namespace OrlavoEngine;

/// <summary>
/// The analysis half of lip sync: the spectrum of what a voice is playing becomes mel-frequency cepstral
/// coefficients with causal deltas, which are matched against a voice type's codebook to find the four nearest
/// voice regions. All state between ticks (the delta memory, the matrices) belongs to the caller.
/// The spec-shaped operations allocate their results; the driver uses the overloads that fill buffers it keeps.
/// </summary>
public static class ExtractFeatures
{
    public const int no_visemes = 16;
    public const int N_freq_bins = 4096;
    public const float fs = 48000f;
    public const int L = 22;
    public const int NI = 4;
    public const float ISF = 0.2f;
    public static readonly int[] M_FB = { 14, 20, 30 };
    public static readonly int[] C = { 10, 12, 16 };
    public static readonly int[] lf = { 400, 300, 200 };
    public static readonly int[] hf = { 4200, 4500, 5000 };
    public static readonly int[] no_phonemes = { 16, 32, 64 };

    /// <summary>Filter sums are floored here before the logarithm, so silence gives finite (very low) energies.</summary>
    public const float EnergyFloor = 1e-10f;

    public static float CalculateFres() => fs / N_freq_bins * 0.5f;

    public static int getC(int acc) => C[acc];
    public static int getlf(int acc) => lf[acc];
    public static int gethf(int acc) => hf[acc];

    /// <summary>Length of the feature vector at an accuracy: the C+1 coefficients and their C+1 deltas.</summary>
    public static int FeatureLength(int acc) => 2 * (C[acc] + 1);

    public static float Hertz2Mel(float hertz) => 1127f * MathF.Log(1f + hertz / 700f);

    public static float Mel2Hertz(float mel) => 700f * MathF.Exp(mel / 1127f) - 700f;

    /// <summary>The analysed bins of an accuracy: lf/fres and hf/fres rounded half to even.</summary>
    public static (int Low, int High) AnalysedBins(float fres, int acc)
        => ((int)MathF.Round(lf[acc] / fres, MidpointRounding.ToEven), (int)MathF.Round(hf[acc] / fres, MidpointRounding.ToEven));

    /// <summary>The M + 2 edge points of the mel filters, evenly spaced on the mel scale, in whole hertz.</summary>
    public static int[] FilterEdges(int LF, int HF, int M)
    {
        double melLow = 1127.0 * Math.Log(1.0 + LF / 700.0);
        double melSpan = 1127.0 * Math.Log(1.0 + HF / 700.0) - melLow;
        var points = new int[M + 2];
        for (int i = 0; i < points.Length; i++)
        {
            double hz = 700.0 * Math.Exp((melLow + melSpan / (M + 1) * i) / 1127.0) - 700.0;
            points[i] = (int)Math.Round(hz, MidpointRounding.ToEven);
        }
        return points;
    }

    /// <summary>Triangular mel filters over the 4096 spectrum bins; a bin exactly on an edge or centre weighs 0.</summary>
    public static float[][] BuildExtractor(float frequency_resolution, int LF, int HF, int acc)
    {
        int m = M_FB[acc];
        var points = FilterEdges(LF, HF, m);
        var bank = new float[m][];
        for (int j = 0; j < m; j++)
        {
            var row = bank[j] = new float[N_freq_bins];
            float lower = points[j], centre = points[j + 1], upper = points[j + 2];
            for (int k = 0; k < N_freq_bins; k++)
            {
                float f = k * frequency_resolution;
                if (lower < f && f < centre) row[k] = (f - lower) / (centre - lower);
                else if (centre < f && f < upper) row[k] = (upper - f) / (upper - centre);
            }
        }
        return bank;
    }

    /// <summary>DCT-II with the scale √(2/M) on every row, row 0 included.</summary>
    public static float[][] GenerateTransformer(int acc)
    {
        int m = M_FB[acc], n = C[acc] + 1;
        var dct = new float[n][];
        float scale = MathF.Sqrt(2f / m);
        for (int i = 0; i < n; i++)
        {
            dct[i] = new float[m];
            for (int j = 0; j < m; j++) dct[i][j] = scale * MathF.Cos((j + 0.5f) * MathF.PI / m * i);
        }
        return dct;
    }

    /// <summary>Sinusoidal lifter: 1 + (L/2) sin(nπ/L).</summary>
    public static float[] CreateCC_lifter(int acc)
    {
        var lifter = new float[C[acc] + 1];
        for (int n = 0; n < lifter.Length; n++) lifter[n] = 1f + L / 2f * MathF.Sin(n * MathF.PI / L);
        return lifter;
    }

    /// <summary>A new delta memory for an accuracy: C+1 rows, column 0 two ticks ago, column 1 the last tick.</summary>
    public static float[,] NewDeltaMemory(int acc) => new float[C[acc] + 1, 2];

    /// <summary>The 4096-bin Hamming spectrum of what the source plays now (a new array).</summary>
    public static float[] GetSoundData(AudioSource source)
    {
        var bins = new float[N_freq_bins];
        GetSoundData(source, bins);
        return bins;
    }

    /// <summary>Fills bins (4096) with the source's current spectrum; silence when there is no source.</summary>
    public static void GetSoundData(AudioSource? source, float[] bins)
    {
        if (source == null) { Array.Clear(bins); return; }
        source.GetSpectrumData(bins, 0, FFTWindow.Hamming);
    }

    /// <summary>The feature vector of one analysis tick (a new array); moves the delta memory on.</summary>
    public static float[] ExtractSample(float[] spectrum, float[][] filterBanks, float[][] DCT_mat, float[] cep_lifter,
        ref float[,] cc_mem, int f_low, int f_high, int acc)
    {
        var result = new float[FeatureLength(acc)];
        ExtractSample(spectrum, filterBanks, DCT_mat, cep_lifter, cc_mem, f_low, f_high, acc, new float[M_FB[acc]], result);
        return result;
    }

    /// <summary>
    /// Fills result (2(C+1)) with the feature vector; energies is scratch of M_FB[acc] entries. The spectrum is
    /// normalised in place to its loudest bin; an all-silent spectrum is left as it is.
    /// </summary>
    public static void ExtractSample(float[] spectrum, float[][] filterBanks, float[][] DCT_mat, float[] cep_lifter,
        float[,] cc_mem, int f_low, int f_high, int acc, float[] energies, float[] result)
    {
        float max = -1f;
        for (int k = 0; k < spectrum.Length; k++) if (spectrum[k] > max) max = spectrum[k];
        if (max > 0f)
        {
            float inv = 1f / max;
            for (int k = 0; k < spectrum.Length; k++) spectrum[k] *= inv;
        }

        int m = M_FB[acc];
        int lo = Math.Max(0, f_low), hi = Math.Min(f_high, spectrum.Length);
        for (int j = 0; j < m; j++)
        {
            var row = filterBanks[j];
            float sum = 0f;
            for (int k = lo; k < hi; k++) sum += row[k] * MathF.Abs(spectrum[k]);
            energies[j] = MathF.Log(MathF.Max(sum, EnergyFloor));
        }
        CepstralCoefficients(energies, DCT_mat, cc_mem, cep_lifter, C[acc] + 1, m, result);
    }

    /// <summary>Liftered cepstral coefficients followed by their deltas (a new array of 2N).</summary>
    public static float[] CepstralCoefficients(float[] FB_energy_log, float[][] DCT_mat, ref float[,] cc_mem,
        float[] cep_lifter, int N, int M)
    {
        var result = new float[2 * N];
        CepstralCoefficients(FB_energy_log, DCT_mat, cc_mem, cep_lifter, N, M, result);
        return result;
    }

    public static void CepstralCoefficients(float[] FB_energy_log, float[][] DCT_mat, float[,] cc_mem,
        float[] cep_lifter, int N, int M, float[] result)
    {
        for (int i = 0; i < N; i++)
        {
            var row = DCT_mat[i];
            float raw = 0f;
            for (int j = 0; j < M; j++) raw += row[j] * FB_energy_log[j];
            result[i] = raw * cep_lifter[i];
        }
        DeltaCC(result, cc_mem, N, result);
    }

    /// <summary>The coefficients followed by their causal deltas (a new array of 2N); moves the memory on.</summary>
    public static float[] DeltaCC(float[] cc, ref float[,] cc_mem, int N)
    {
        var result = new float[2 * N];
        DeltaCC(cc, cc_mem, N, result);
        return result;
    }

    /// <summary>result[0..N) = cc, result[N..2N) = ((cc − prev1) + 2(cc − prev2)) / 8; result may be cc itself.</summary>
    public static void DeltaCC(float[] cc, float[,] cc_mem, int N, float[] result)
    {
        for (int i = 0; i < N; i++)
        {
            float c = cc[i];
            float prev2 = cc_mem[i, 0], prev1 = cc_mem[i, 1];
            result[i] = c;
            result[N + i] = ((c - prev1) + 2f * (c - prev2)) * 0.125f;
            cc_mem[i, 0] = prev1;
            cc_mem[i, 1] = c;
        }
    }

    /// <summary>The four nearest regions of the voice type's codebook, with weights (a new output).</summary>
    public static FeatureOutput Evaluate(float[] mfccs, VoiceProfile.VoiceType voiceType, int acc)
    {
        var output = new FeatureOutput(NI);
        var distances = new EuclideanDistance[Math.Max(NI, acc is >= 0 and <= 2 ? no_phonemes[acc] : NI)];
        Evaluate(mfccs, voiceType, acc, distances, output);
        return output;
    }

    /// <summary>Fills output (NI entries) using distances (at least no_phonemes[acc] entries) as scratch.</summary>
    public static void Evaluate(float[] mfccs, VoiceProfile.VoiceType voiceType, int acc, EuclideanDistance[] distances, FeatureOutput output)
    {
        int regions = acc is >= 0 and <= 2 ? no_phonemes[acc] : no_phonemes[0];
        int dims = Math.Min(mfccs.Length, acc is >= 0 and <= 2 ? FeatureLength(acc) : mfccs.Length);
        var book = VoiceProfile.Codebook(voiceType, acc);
        for (int r = 0; r < regions; r++)
        {
            float sum = 0f;
            for (int m = 0; m < dims; m++)
            {
                float d = mfccs[m] - (book == null ? 0f : book[m, r]);
                sum += d * d;
            }
            distances[r] = new EuclideanDistance(MathF.Sqrt(sum), r);
        }
        SortByDistance(distances, regions);
        InterpolateFeatures(distances, output);
    }

    /// <summary>Sorts the list by ascending distance, in place, and answers the first N_list region numbers.</summary>
    public static int[] GetShortest(ref List<EuclideanDistance> euclDistance, int N_list)
    {
        euclDistance.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        var result = new int[Math.Min(N_list, euclDistance.Count)];
        for (int i = 0; i < result.Length; i++) result[i] = euclDistance[i].number;
        return result;
    }

    /// <summary>Weights of the nearest NI regions of a sorted list (a new output).</summary>
    public static FeatureOutput InterpolateFeatures(List<EuclideanDistance> ECD)
    {
        var output = new FeatureOutput(NI);
        var sorted = ECD.ToArray();
        InterpolateFeatures(sorted, output);
        return output;
    }

    /// <summary>
    /// w[0] = 1; when the nearest distance is above 5 the others get ISF / (d_k − d0 + 2), divided by their sum
    /// plus one; otherwise they stay 0.
    /// </summary>
    public static void InterpolateFeatures(EuclideanDistance[] sorted, FeatureOutput output)
    {
        int n = Math.Min(output.size, sorted.Length);
        Array.Clear(output.w);
        Array.Clear(output.reg);
        if (n == 0) return;
        output.w[0] = 1f;
        float d0 = sorted[0].distance;
        if (d0 > 5f)
        {
            float s = 1f;
            for (int k = 1; k < n; k++) { output.w[k] = ISF / (sorted[k].distance - d0 + 2f); s += output.w[k]; }
            for (int k = 1; k < n; k++) output.w[k] /= s;
        }
        for (int k = 0; k < n; k++) output.reg[k] = sorted[k].number;
    }

    // Insertion sort: at most 64 regions, no allocation, stable for equal distances.
    private static void SortByDistance(EuclideanDistance[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].distance > item.distance) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Undoes the 3D distance attenuation of a measured loudness. The logarithmic roll-off uses the distance
    /// clamped to the source's maximum, as the mixer's own gain stops falling there; an attenuation of 0 or
    /// less (silence) answers 0 rather than dividing by zero.
    /// </summary>
    public static float EqualizeDistance(float volume, AudioSource? voiceAudioSource, AudioListener? activeListener)
    {
        if (voiceAudioSource == null) return volume;
        float blend = voiceAudioSource.spatialBlend;
        if (blend == 0f) return volume;
        var listener = activeListener ?? FirstCameraListener();
        if (listener == null) return volume;
        float d = Vector3.Distance(listener.transform.position, voiceAudioSource.transform.position);
        float min = voiceAudioSource.minDistance, max = voiceAudioSource.maxDistance;
        if (d < min) return volume;
        float b;
        switch (voiceAudioSource.rolloffMode)
        {
            case AudioRolloffMode.Logarithmic:
                b = min / MathF.Min(d, MathF.Max(max, min));
                break;
            case AudioRolloffMode.Linear:
                b = max - min <= 0f ? 0f : (max - d) / (max - min);
                break;
            case AudioRolloffMode.Custom:
                b = voiceAudioSource.customRolloffCurve?.Evaluate(d) ?? 1f;
                break;
            default:
                b = 1f;
                break;
        }
        if (!(b > 0f)) return 0f;
        return volume * (blend * (1f / b - 1f) + 1f);
    }

    private static readonly Camera[] CameraScratch = new Camera[1];

    private static AudioListener? FirstCameraListener()
    {
        if (Camera.GetAllCameras(CameraScratch) == 0) return null;
        var listener = CameraScratch[0].GetComponent<AudioListener>();
        CameraScratch[0] = null!;
        return listener;
    }
}
