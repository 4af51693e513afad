using static Greyzone.Engine.Animation.ProceduralClips;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Motions of first-person view objects, which move themselves (joint ""): the weapon holder taking a weapon
/// away and back, and the camera's kick.
/// </summary>
internal static class ViewClips
{
    private static readonly string[] Self = { "" };

    public static void AddTo(Dictionary<string, ProceduralClip> clips)
    {
        void Add(string name, float length, PoseSampler sampler) => clips[name] = new ProceduralClip(name, length, Self, sampler);

        Add("Holder.Idle", 3f, HolderIdle);
        Add("Holder.Sway", 2.4f, HolderSway);
        Add("Holder.Hide", 0.45f, HolderHide);
        Add("Holder.Unhide", 0.45f, HolderUnhide);
        Add("Camera.Kick", 0.6f, CameraKick);
    }

    private static void HolderIdle(float p, Span<JointPose> j)
        => j[0] = Pose(0.4f * Sin(p), 0, 0, new Vector3(0, 0.003f * Sin(p), 0));

    private static void HolderSway(float p, Span<JointPose> j)
        => j[0] = Pose(0.6f * Sin(p, 2f), 0.8f * Sin(p), 0.5f * Sin(p), new Vector3(0.004f * Sin(p), 0.003f * Sin(p, 2f), 0));

    // Down and tipped forward, out of view.
    private static JointPose Lowered(float amount) => Pose(55f * amount, 0, -10f * amount, new Vector3(0.05f * amount, -0.4f * amount, -0.1f * amount));

    private static void HolderHide(float p, Span<JointPose> j) => j[0] = Lowered(Ease(p));

    private static void HolderUnhide(float p, Span<JointPose> j) => j[0] = Lowered(1f - Ease(p));

    private static void CameraKick(float p, Span<JointPose> j)
    {
        // A sharp jolt upwards that settles with a little wobble.
        float k = p < 0.08f ? p / 0.08f : MathF.Exp(-(p - 0.08f) * 7f) * MathF.Cos((p - 0.08f) * 18f);
        if (p >= 1f) k = 0f;
        j[0] = Pose(-9f * k, 2f * k, 4f * k, new Vector3(0, -0.04f * k, -0.02f * k));
    }
}
