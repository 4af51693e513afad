namespace Greyzone.Engine.Animation;

/// <summary>
/// A clip computed in code: a length, the joints it moves (by object name; "" is the animated object itself)
/// and a function from phase to joint poses.
/// </summary>
public sealed class ProceduralClip
{
    public ProceduralClip(string name, float length, string[] joints, PoseSampler sampler)
    {
        this.name = name;
        this.length = MathF.Max(0.01f, length);
        this.joints = joints;
        Sampler = sampler;
    }

    public string name { get; }
    /// <summary>Seconds for one pass at speed 1.</summary>
    public float length { get; }
    public IReadOnlyList<string> joints { get; }
    internal PoseSampler Sampler { get; }

    public void Sample(float phase, Span<JointPose> pose) => Sampler(phase, pose);
}
