/*
 * Builds a codebook of centre vectors from training samples and finds the centre closest to a
 * given vector. Lbg starts from the mean of the data, then alternates between doubling the centres
 * and calling Refine, which uses Nearest to assign samples and moves centres in place. Vectors are
 * expected to share the length of the first sample.
 */
namespace Greyzone.Tools.VoiceTrainer;

/// <summary>Linde–Buzo–Gray vector quantisation: split every centre, refine with k-means, repeat up to K.</summary>
public static class Clustering
{
    /// <summary>
    /// Doubling makes the result a power of two: k = 5 returns 8 centres, and k of 1 or less
    /// returns just the mean. Empty data throws at data[0].
    /// </summary>
    public static float[][] Lbg(IReadOnlyList<float[]> data, int k, int seed)
    {
        var random = new System.Random(seed);
        int dims = data[0].Length;
        var centres = new List<float[]> { Mean(data, dims) };
        while (centres.Count < k)
        {
            var split = new List<float[]>();
            foreach (var c in centres)
            {
                var a = new float[dims];
                var b = new float[dims];
                for (int d = 0; d < dims; d++)
                {
                    // The added 0.1 keeps the two halves apart even where a component is 0: there
                    // the offset lies between 0.0005 and 0.0015.
                    float e = 0.01f * (MathF.Abs(c[d]) + 0.1f) * (float)(random.NextDouble() + 0.5);
                    a[d] = c[d] + e;
                    b[d] = c[d] - e;
                }
                split.Add(a);
                split.Add(b);
            }
            centres = split;
            Refine(data, centres, random, 15);
        }
        return centres.ToArray();
    }

    public static int Nearest(IReadOnlyList<float[]> centres, float[] x)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int c = 0; c < centres.Count; c++)
        {
            float d = 0f;
            var cc = centres[c];
            for (int i = 0; i < x.Length; i++) { float t = x[i] - cc[i]; d += t * t; }
            // The strict comparison gives ties to the lowest index.
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    private static void Refine(IReadOnlyList<float[]> data, List<float[]> centres, System.Random random, int iterations)
    {
        int dims = data[0].Length;
        var assign = new int[data.Count];
        for (int it = 0; it < iterations; it++)
        {
            // Each task writes only its own slot and centres stay unchanged until the loop ends,
            // so the result doesn't depend on scheduling.
            Parallel.For(0, data.Count, i => assign[i] = Nearest(centres, data[i]));
            var sums = new double[centres.Count, dims];
            var counts = new int[centres.Count];
            for (int i = 0; i < data.Count; i++)
            {
                counts[assign[i]]++;
                for (int d = 0; d < dims; d++) sums[assign[i], d] += data[i][d];
            }
            for (int c = 0; c < centres.Count; c++)
            {
                if (counts[c] == 0)
                {
                    // An empty centre moves to the sample worst served by its own centre, so no region is wasted.
                    int worst = 0;
                    // Starting below zero lets a sample at distance 0 be picked.
                    float worstD = -1f;
                    for (int i = 0; i < data.Count; i++)
                    {
                        float d = Distance(data[i], centres[assign[i]]);
                        if (d > worstD) { worstD = d; worst = i; }
                    }
                    // Copied, not shared, because later passes overwrite centres in place and
                    // would alter the training data.
                    Array.Copy(data[worst], centres[c], dims);
                    // The sample is now at distance 0 from its centre, so another empty centre in
                    // this pass prefers a different one.
                    assign[worst] = c;
                    continue;
                }
                for (int d = 0; d < dims; d++) centres[c][d] = (float)(sums[c, d] / counts[c]);
            }
        }
    }

    private static float[] Mean(IReadOnlyList<float[]> data, int dims)
    {
        var m = new double[dims];
        foreach (var x in data) for (int d = 0; d < dims; d++) m[d] += x[d];
        var r = new float[dims];
        for (int d = 0; d < dims; d++) r[d] = (float)(m[d] / data.Count);
        return r;
    }

    /// <summary>
    /// Squared distance; leaving out the root doesn't change which sample is farthest.
    /// </summary>
    private static float Distance(float[] a, float[] b)
    {
        float d = 0f;
        for (int i = 0; i < a.Length; i++) { float t = a[i] - b[i]; d += t * t; }
        return d;
    }
}
