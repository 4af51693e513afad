using static Greyzone.Engine.Animation.ProceduralClips;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Motions of objects that move themselves (joint ""): the weapon holder taking a weapon away and back, the
/// camera's kick and head bob, and simple props (a hovering craft, a door swinging open, a spinning "Rotor").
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
        Add("Camera.Bob", 0.9f, CameraBob);
        Add("Prop.Hover", 3f, PropHover);
        Add("Prop.Open", 1.2f, PropOpen);
        Add("Prop.Close", 1.2f, PropClose);
        clips["Prop.Spin"] = new ProceduralClip("Prop.Spin", 0.3f, Rotor, PropSpin);
    }

    private static readonly string[] Rotor = { "Rotor" };

    // Two steps per cycle: down on each footfall, a slight roll from side to side.
    private static void CameraBob(float p, Span<JointPose> j)
        => j[0] = Pose(0.6f * Sin(p, 2f), 0, 0.8f * Sin(p), new Vector3(0.015f * Sin(p), -0.025f * MathF.Abs(Sin(p)), 0));

    private static void PropHover(float p, Span<JointPose> j)
        => j[0] = Pose(1.5f * Sin(p, 1, 0.25f), 0, 2f * Sin(p), new Vector3(0, 0.15f * Sin(p), 0));

    // A door or hatch swinging open about its hinge (its own origin) and staying open.
    private static void PropOpen(float p, Span<JointPose> j) => j[0] = Turn(0, 95f * Ease(p));

    private static void PropClose(float p, Span<JointPose> j) => j[0] = Turn(0, 95f * (1f - Ease(p)));

    private static void PropSpin(float p, Span<JointPose> j) => j[0] = Turn(0, 360f * p);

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
