namespace Greyzone.Engine.Core;

/// <summary>The game's random numbers; one seedable generator per process (<c>--seed N</c>).</summary>
public static class Random
{
    private static System.Random _rng = new();

    // A session seeds its own numbers (--seed) or starts unseeded; it never carries on the last one's sequence.
    static Random() => SharedStatics.Register(nameof(Random), () => _rng = new System.Random());

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A value in [0, 1].</summary>
    public static float value => (float)(_rng.Next(0, 1 << 24) / (double)((1 << 24) - 1));

    /// <summary>An integer in [min, max); answers min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = (float)(_rng.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt((float)_rng.NextDouble());
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            var dir = onUnitSphere;
            return dir * MathF.Cbrt((float)_rng.NextDouble());
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = (float)(_rng.NextDouble() * 2 - 1);
            float a = (float)(_rng.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt(1 - z * z);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Quaternion rotation => MathUtil.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
