namespace Greyzone.Engine.Audio;

/// <summary>
/// A gain-over-distance curve for <see cref="AudioRolloffMode.Custom"/>: points (distance, gain) joined by straight
/// lines, flat before the first and after the last. An empty curve reads 1.
/// </summary>
[Serializable]
public sealed class RolloffCurve
{
    /// <summary>Distances, ascending; kept in step with <see cref="gains"/>.</summary>
    public float[] distances = Array.Empty<float>();
    public float[] gains = Array.Empty<float>();

    public RolloffCurve() { }

    /// <summary>Pairs of (distance, gain), in any order.</summary>
    public RolloffCurve(params (float Distance, float Gain)[] points)
    {
        var sorted = points.OrderBy(p => p.Distance).ToArray();
        distances = sorted.Select(p => p.Distance).ToArray();
        gains = sorted.Select(p => p.Gain).ToArray();
    }

    public void AddKey(float distance, float gain)
    {
        int n = Math.Min(distances.Length, gains.Length);
        int at = 0;
        while (at < n && distances[at] <= distance) at++;
        var d = new float[n + 1];
        var g = new float[n + 1];
        Array.Copy(distances, d, at);
        Array.Copy(gains, g, at);
        d[at] = distance;
        g[at] = gain;
        Array.Copy(distances, at, d, at + 1, n - at);
        Array.Copy(gains, at, g, at + 1, n - at);
        distances = d;
        gains = g;
    }

    public float Evaluate(float distance)
    {
        int n = Math.Min(distances.Length, gains.Length);
        if (n == 0) return 1f;
        if (distance <= distances[0]) return gains[0];
        for (int i = 1; i < n; i++)
        {
            if (distance > distances[i]) continue;
            float span = distances[i] - distances[i - 1];
            if (span <= 0f) return gains[i];
            float t = (distance - distances[i - 1]) / span;
            return gains[i - 1] + (gains[i] - gains[i - 1]) * t;
        }
        return gains[n - 1];
    }
}
