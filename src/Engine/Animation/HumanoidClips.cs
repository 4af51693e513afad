/*
 * Defines the built-in motions of the humanoid rig as functions that compute a pose from a phase
 * p. AddTo wraps each function in a ProceduralClip through Make and files it under its name.
 * AnimatorLayerRuntime.Sample resets the joint span to identity before it samples a clip, so a
 * motion writes only the joints it moves and the rest stay at rest. It supplies a phase from 0 to
 * 1, wrapped for looping states and clamped for the others. The motions keep no state between
 * calls.
 */
using static Greyzone.Engine.Animation.ProceduralClips;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Motions of the humanoid rig (<see cref="HumanoidRig"/>). Angles in degrees about each joint's own axes:
/// negative X swings a limb forward (a leg stepping, an arm reaching), positive X bends a knee back and leans the
/// spine forward; Z spreads arms sideways. A game adds motions of its own for this rig with <see cref="Make"/> and
/// <see cref="ProceduralClips.Register"/>.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Each constant is the position of its joint's name in Joints. The motions write by these
    /// numbers and AnimatorLayerRuntime.Bind matches by name, so reordering one without the other
    /// would move the wrong limbs.
    /// </summary>
    public const int Hips = 0, Spine = 1, Head = 2, LeftArm = 3, LeftForearm = 4, RightArm = 5, RightForearm = 6,
        LeftLeg = 7, LeftShin = 8, RightLeg = 9, RightShin = 10;

    /// <summary>
    /// A name the animator's rig lacks maps to -1 in Bind, and that joint's motion is dropped.
    /// </summary>
    public static readonly string[] Joints =
    {
        "Hips", "Spine", "Head", "LeftArm", "LeftForearm", "RightArm", "RightForearm", "LeftLeg", "LeftShin", "RightLeg", "RightShin",
    };

    /// <summary>A clip of the humanoid rig named "Humanoid.<paramref name="motion"/>".</summary>
    public static ProceduralClip Make(string motion, float length, PoseSampler sampler)
        => new("Humanoid." + motion, length, Joints, sampler);

    internal static void AddTo(Dictionary<string, ProceduralClip> clips)
    {
        // Storing by key replaces a clip already in the dictionary under the same name.
        void Add(string motion, float length, PoseSampler sampler)
        {
            var clip = Make(motion, length, sampler);
            clips[clip.name] = clip;
        }

        // The motions receive only the phase, never the length, so the lengths here can change
        // without touching the pose functions.
        Add("Idle", 3f, Idle);
        Add("BattleIdle", 1.6f, BattleIdle);
        Add("Walk", 1.1f, Walk);
        Add("Run", 0.7f, Run);
        Add("Attack", 0.8f, Attack);
        Add("Attack2", 0.9f, Attack2);
        Add("Hit", 0.5f, Hit);
        Add("Hit2", 0.5f, Hit2);
        Add("Jump", 0.9f, Jump);
        Add("Climb", 1.1f, Climb);
        Add("Swim", 1.4f, Swim);
        Add("SwimIdle", 2f, SwimIdle);
        Add("Death", 1.2f, Death);
    }

    /// <summary>
    /// The head tilts against the spine (-1.5 to 2), which cancels most of the sway. The legs are
    /// not written and stay at rest.
    /// </summary>
    private static void Idle(float p, Span<JointPose> j)
    {
        float s = Sin(p);
        j[Hips] = Pose(0, 0, 0, new Vector3(0, 0.01f * s, 0));
        j[Spine] = Turn(2f * s);
        j[Head] = Turn(-1.5f * s, 4f * Sin(p, 1, 0.3f));
        j[LeftArm] = Turn(2f * s, 0, -5f);
        j[RightArm] = Turn(2f * s, 0, 5f);
        j[LeftForearm] = Turn(-8f);
        j[RightForearm] = Turn(-8f);
    }

    /// <summary>
    /// The Y turns of hips, spine and head add up to zero (15 - 10 - 5). The lowered hips go with
    /// the bent knees, so these values need adjusting together.
    /// </summary>
    private static void BattleIdle(float p, Span<JointPose> j)
    {
        float s = Sin(p);
        j[Hips] = Pose(0, 15f, 0, new Vector3(0, -0.08f + 0.01f * s, 0));
        j[Spine] = Turn(10f + 2f * s, -10f);
        j[Head] = Turn(-8f, -5f);
        j[LeftArm] = Turn(-55f + 3f * s, 0, -12f);
        j[LeftForearm] = Turn(-85f);
        j[RightArm] = Turn(-40f - 3f * s, 0, 12f);
        j[RightForearm] = Turn(-95f);
        j[LeftLeg] = Turn(-20f);
        j[LeftShin] = Turn(30f);
        j[RightLeg] = Turn(-5f);
        j[RightShin] = Turn(20f);
    }

    private static void Walk(float p, Span<JointPose> j) => Gait(p, j, 25f, 35f, 20f, 15f, 0f, 0.025f);

    private static void Run(float p, Span<JointPose> j) => Gait(p, j, 45f, 75f, 45f, 75f, 12f, 0.05f);

    /// <summary>
    /// Shared by Walk and Run, which differ only in amplitudes. Each arm swings against the leg on
    /// its own side: in Walk, s = 1 puts the left leg at -25 (forward) and the left arm at 20
    /// (back), with the right side mirrored.
    /// </summary>
    private static void Gait(float p, Span<JointPose> j, float leg, float knee, float arm, float elbow, float lean, float bob)
    {
        float s = Sin(p), c = Cos(p);
        j[Hips] = Pose(0, 6f * s, 0, new Vector3(0, bob * Cos(p, 2f), 0));
        j[Spine] = Turn(lean, -8f * s);
        j[Head] = Turn(-lean * 0.5f, 2f * s);
        j[LeftLeg] = Turn(-leg * s);
        j[RightLeg] = Turn(leg * s);
        // A knee folds while its leg swings forward.
        j[LeftShin] = Turn(5f + knee * MathF.Max(0f, -c));
        // The two knees use opposite signs of c, so only one at a time bends beyond the constant 5
        // degrees. The largest bend is 5 + knee: 40 in Walk, 80 in Run.
        j[RightShin] = Turn(5f + knee * MathF.Max(0f, c));
        j[LeftArm] = Turn(arm * s, 0, -4f);
        j[RightArm] = Turn(-arm * s, 0, 4f);
        // An elbow bends further only while its own arm is forward: in Walk, s = -1 puts the left
        // arm at -20 and its forearm at -15 - 10 = -25.
        j[LeftForearm] = Turn(-elbow - 10f * MathF.Max(0f, -s));
        j[RightForearm] = Turn(-elbow - 10f * MathF.Max(0f, s));
    }

    private static void Attack(float p, Span<JointPose> j)
    {
        // Wind up over the shoulder, strike down and across, recover.
        float raise = Ramp(p, 0f, 0.4f) * (1f - Ramp(p, 0.45f, 0.6f));
        // Strike grows over the same interval, 0.45 to 0.6, in which raise fades, so there the two
        // add up to 1. The left arm, driven by their sum, therefore holds its guard at -40 while
        // the right arm goes from -150 to -70.
        float strike = Ramp(p, 0.45f, 0.6f) * (1f - Ramp(p, 0.65f, 1f));
        j[Spine] = Turn(-6f * raise + 18f * strike, 25f * raise - 20f * strike);
        j[RightArm] = Turn(-150f * raise - 70f * strike, 0, 10f * raise);
        j[RightForearm] = Turn(-60f * raise - 10f * strike);
        j[LeftArm] = Turn(-40f * (raise + strike), 0, -10f);
        j[LeftForearm] = Turn(-70f * (raise + strike));
        j[LeftLeg] = Turn(-20f * strike);
        j[LeftShin] = Turn(15f * strike);
        j[Hips] = Pose(0, 10f * raise - 10f * strike, 0, new Vector3(0, -0.04f * strike, 0.06f * strike));
    }

    private static void Attack2(float p, Span<JointPose> j)
    {
        // Both arms thrust forward to grab.
        float reach = Ramp(p, 0.1f, 0.45f) * (1f - Ramp(p, 0.6f, 1f));
        // All but the constant forearm bend scales with reach, so arms, lean and step peak
        // together. The arms' Z signs are the reverse of those in Idle, which brings the arms
        // inward.
        j[Spine] = Turn(20f * reach);
        j[Head] = Turn(-15f * reach);
        j[LeftArm] = Turn(-90f * reach, 0, 10f * reach);
        j[RightArm] = Turn(-90f * reach, 0, -10f * reach);
        j[LeftForearm] = Turn(-10f);
        j[RightForearm] = Turn(-10f);
        j[LeftLeg] = Turn(-25f * reach);
        j[LeftShin] = Turn(20f * reach);
        j[RightLeg] = Turn(10f * reach);
        j[Hips] = Pose(0, 0, 0, new Vector3(0, -0.05f * reach, 0.1f * reach));
    }

    private static void Hit(float p, Span<JointPose> j)
    {
        // The square root hurries the start: p = 0.25 already gives Bump 0.5, so the first half of
        // the curve takes a quarter of the clip and the second half the remaining three quarters.
        // It needs p to be zero or more.
        float k = Bump(MathF.Sqrt(p));
        j[Spine] = Turn(-22f * k);
        j[Head] = Turn(-18f * k);
        j[LeftArm] = Turn(-25f * k, 0, -25f * k);
        j[RightArm] = Turn(-30f * k, 0, 28f * k);
        j[LeftForearm] = Turn(-40f * k);
        j[RightForearm] = Turn(-40f * k);
        j[RightLeg] = Turn(12f * k);
        j[Hips] = Pose(0, 0, 0, new Vector3(0, -0.03f * k, -0.08f * k));
    }

    private static void Hit2(float p, Span<JointPose> j)
    {
        // Timed like Hit, but turned about Y and Z with a sideways shift of the hips, so the body
        // reels to the side.
        float k = Bump(MathF.Sqrt(p));
        j[Spine] = Turn(8f * k, 15f * k, 18f * k);
        j[Head] = Turn(0, 20f * k, 15f * k);
        j[LeftArm] = Turn(0, 0, -35f * k);
        j[RightArm] = Turn(-20f * k, 0, 10f * k);
        j[LeftLeg] = Turn(0, 0, -8f * k);
        j[Hips] = Pose(0, 0, -6f * k, new Vector3(0.06f * k, -0.02f * k, 0));
    }

    private static void Jump(float p, Span<JointPose> j)
    {
        // Two dips in one value: the take-off over p 0 to 0.3 and a landing at 0.7 strength over
        // 0.8 to 1. Each is rescaled to its own 0..1, so p = 0.15 and p = 0.9 both evaluate Bump
        // at 0.5.
        float crouch = Bump(Math.Clamp(p / 0.3f, 0f, 1f)) * (p < 0.3f ? 1f : 0f) + Bump(Math.Clamp((p - 0.8f) / 0.2f, 0f, 1f)) * 0.7f;
        // Air starts at 0.2, before the take-off dip ends, and fades by 0.85, after the landing
        // dip begins, so the poses overlap instead of snapping.
        float air = Ramp(p, 0.2f, 0.35f) * (1f - Ramp(p, 0.7f, 0.85f));
        j[Hips] = Pose(0, 0, 0, new Vector3(0, -0.18f * crouch + 0.08f * air, 0));
        j[Spine] = Turn(20f * crouch - 5f * air);
        j[LeftLeg] = Turn(-45f * crouch - 50f * air);
        j[RightLeg] = Turn(-45f * crouch - 20f * air);
        j[LeftShin] = Turn(70f * crouch + 80f * air);
        j[RightShin] = Turn(70f * crouch + 40f * air);
        j[LeftArm] = Turn(30f * crouch - 130f * air, 0, -10f);
        j[RightArm] = Turn(30f * crouch - 130f * air, 0, 10f);
        j[LeftForearm] = Turn(-20f);
        j[RightForearm] = Turn(-20f);
    }

    private static void Climb(float p, Span<JointPose> j)
    {
        // The arm and leg of one side work together: at s = -1 the left arm is at -180, its leg at
        // -60 and its shin at 80, while the right leg and shin rest at -10 and 10.
        float s = Sin(p);
        j[Spine] = Turn(5f);
        j[Head] = Turn(-20f);
        j[LeftArm] = Turn(-150f + 30f * s, 0, -8f);
        j[RightArm] = Turn(-150f - 30f * s, 0, 8f);
        j[LeftForearm] = Turn(-30f - 25f * MathF.Max(0f, -s));
        j[RightForearm] = Turn(-30f - 25f * MathF.Max(0f, s));
        j[LeftLeg] = Turn(-50f * MathF.Max(0f, -s) - 10f);
        j[RightLeg] = Turn(-50f * MathF.Max(0f, s) - 10f);
        j[LeftShin] = Turn(70f * MathF.Max(0f, -s) + 10f);
        j[RightShin] = Turn(70f * MathF.Max(0f, s) + 10f);
        // The absolute value lifts the hips on the reach of either side.
        j[Hips] = Pose(0, 0, 0, new Vector3(0, 0.04f * MathF.Abs(s), 0));
    }

    private static void Swim(float p, Span<JointPose> j)
    {
        float s = Sin(p), c = Cos(p);
        // Lies forward in the water, head up, breaststroke and kick.
        j[Hips] = Pose(70f, 0, 0, new Vector3(0, -0.55f + 0.03f * s, 0));
        // Tilts the head back against the 70 degree pitch of the hips.
        j[Head] = Turn(-45f);
        // Both arms share s and mirror only Z, so they stroke together, spreading to 60 degrees at
        // c = 1 and closing to 0 at c = -1. The legs take opposite signs and kick in turn.
        j[LeftArm] = Turn(-150f + 40f * s, 0, -30f - 30f * c);
        j[RightArm] = Turn(-150f + 40f * s, 0, 30f + 30f * c);
        j[LeftForearm] = Turn(-20f * MathF.Max(0f, c));
        j[RightForearm] = Turn(-20f * MathF.Max(0f, c));
        j[LeftLeg] = Turn(18f * s);
        j[RightLeg] = Turn(-18f * s);
        j[LeftShin] = Turn(20f + 15f * MathF.Max(0f, s));
        j[RightShin] = Turn(20f + 15f * MathF.Max(0f, -s));
    }

    private static void SwimIdle(float p, Span<JointPose> j)
    {
        // One wave drives the bobbing, the sculling arms (40 to 70 degrees out) and the legs,
        // which paddle in turn between -3 and -27.
        float s = Sin(p);
        j[Hips] = Pose(10f, 0, 0, new Vector3(0, -0.6f + 0.04f * s, 0));
        j[Head] = Turn(-10f);
        j[LeftArm] = Turn(-20f, 0, -55f - 15f * s);
        j[RightArm] = Turn(-20f, 0, 55f + 15f * s);
        j[LeftForearm] = Turn(-25f);
        j[RightForearm] = Turn(-25f);
        j[LeftLeg] = Turn(-15f + 12f * s);
        j[RightLeg] = Turn(-15f - 12f * s);
        j[LeftShin] = Turn(35f);
        j[RightShin] = Turn(35f);
    }

    private static void Death(float p, Span<JointPose> j)
    {
        // Knees give way, then the body topples backwards and lies still.
        float buckle = Ramp(p, 0f, 0.35f) * (1f - Ramp(p, 0.6f, 0.9f));
        // Fall begins at 0.2 while the knees are still buckling and has no fading factor, so it
        // stays at its end value. The last frame is then the lying pose, with the hips at -88
        // degrees and 0.82 down. Only a state with loop set to false holds it; a looping one wraps
        // back to standing.
        float fall = Ramp(p, 0.2f, 0.85f);
        j[Hips] = Pose(-88f * fall, 0, 6f * fall, new Vector3(0, -0.25f * buckle - 0.82f * fall, -0.15f * fall));
        j[Spine] = Turn(15f * buckle - 5f * fall);
        j[Head] = Turn(-20f * fall, 25f * fall);
        j[LeftArm] = Turn(-20f * buckle, 0, -70f * fall);
        j[RightArm] = Turn(-20f * buckle, 0, 80f * fall);
        j[LeftForearm] = Turn(-30f * buckle - 10f * fall);
        j[RightForearm] = Turn(-30f * buckle - 20f * fall);
        j[LeftLeg] = Turn(-40f * buckle + 5f * fall, 0, -6f * fall);
        j[RightLeg] = Turn(-30f * buckle - 10f * fall, 0, 8f * fall);
        // Once buckle has faded, the fall terms alone shape the legs, leaving the knees unevenly
        // bent at 5 and 25 degrees.
        j[LeftShin] = Turn(80f * buckle + 5f * fall);
        j[RightShin] = Turn(70f * buckle + 25f * fall);
    }
}
