namespace Greyzone.Engine.Animation;

/// <summary>
/// The clips controllers can name: the built-in humanoid, four-legged creature, weapon holder and camera motions,
/// plus any the game registers. Clip names are "Rig.Motion" ("Humanoid.Walk", "Creature.Run", "Holder.Hide").
/// </summary>
public static class ProceduralClips
{
    private static readonly Dictionary<string, ProceduralClip> Clips = new(StringComparer.Ordinal);

    static ProceduralClips()
    {
        HumanoidClips.AddTo(Clips);
        QuadrupedClips.AddTo(Clips);
        ViewClips.AddTo(Clips);
    }

    public static ProceduralClip? Find(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Adds or replaces a clip; controllers resolved afterwards can name it.</summary>
    public static void Register(ProceduralClip clip) => Clips[clip.name] = clip;

    public static IEnumerable<string> Names => Clips.Keys;

    // Shared shapes of motion, phase in [0, 1), for the engine's clips and any a game adds.
    public const float Tau = MathF.PI * 2f;

    public static float Sin(float phase, float cycles = 1f, float shift = 0f) => MathF.Sin(Tau * (phase * cycles + shift));

    public static float Cos(float phase, float cycles = 1f, float shift = 0f) => MathF.Cos(Tau * (phase * cycles + shift));

    /// <summary>0 to 1 and back to 0 over the clip.</summary>
    public static float Bump(float phase) => MathF.Sin(MathF.PI * Math.Clamp(phase, 0f, 1f));

    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Eased 0 to 1 between two phases.</summary>
    public static float Ramp(float phase, float from, float to) => Ease((phase - from) / (to - from));

    public static Quaternion Rot(float x, float y = 0f, float z = 0f) => Core.MathUtil.Euler(x, y, z);

    public static JointPose Turn(float x, float y = 0f, float z = 0f) => new(Rot(x, y, z), Vector3.Zero);

    public static JointPose Pose(float x, float y, float z, Vector3 offset) => new(Rot(x, y, z), offset);
}
