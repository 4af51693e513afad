/*
 * Computes the poses of the four-legged rig from a phase, with no stored keyframes. AddTo
 * registers the motions as "Creature." clips when ProceduralClips is first used; sampling a clip
 * then calls its motion with a phase and a span laid out like Joints. Motions keep no state
 * between calls. Joints a motion does not write stay as they were in the span, so the caller must
 * give those their poses beforehand. Idles and gaits use sines that meet at phase 0 and 1, while
 * one-shot motions multiply eased ramps or bumps.
 */
using static Greyzone.Engine.Animation.ProceduralClips;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Motions of the four-legged rig (<see cref="QuadrupedRig"/>). Negative X swings a leg forward; positive X on the
/// body or neck dips the front down.
/// </summary>
internal static class QuadrupedClips
{
    /// <summary>
    /// Indexes into the pose span, in the order of Joints. Each shin must stay directly after its
    /// leg, because Leg writes the shin at leg + 1.
    /// </summary>
    public const int Body = 0, Neck = 1, Head = 2, Tail = 3,
        FrontLeftLeg = 4, FrontLeftShin = 5, FrontRightLeg = 6, FrontRightShin = 7,
        BackLeftLeg = 8, BackLeftShin = 9, BackRightLeg = 10, BackRightShin = 11;

    /// <summary>
    /// A name's position here is its index in the span, so entry 8 must be BackLeftLeg. The names
    /// must also match the nodes QuadrupedRig.BuildOn creates.
    /// </summary>
    public static readonly string[] Joints =
    {
        "Body", "Neck", "Head", "Tail",
        "FrontLeftLeg", "FrontLeftShin", "FrontRightLeg", "FrontRightShin",
        "BackLeftLeg", "BackLeftShin", "BackRightLeg", "BackRightShin",
    };

    public static void AddTo(Dictionary<string, ProceduralClip> clips)
    {
        void Add(string motion, float length, PoseSampler sampler)
        {
            var clip = new ProceduralClip("Creature." + motion, length, Joints, sampler);
            clips[clip.name] = clip;
        }

        Add("Idle", 2.5f, Idle);
        Add("BattleIdle", 1.2f, BattleIdle);
        Add("Walk", 1f, Walk);
        Add("Run", 0.5f, Run);
        Add("Attack", 0.7f, Attack);
        Add("Attack2", 0.8f, Attack2);
        Add("Hit", 0.45f, Hit);
        Add("Jump", 0.8f, Jump);
        Add("Climb", 1f, Climb);
        Add("Swim", 1.2f, Swim);
        Add("Death", 1.2f, Death);
    }

    private static void Idle(float p, Span<JointPose> j)
    {
        float s = Sin(p);
        j[Body] = Pose(0, 0, 0, new Vector3(0, 0.008f * s, 0));
        j[Neck] = Turn(-3f * s);
        // The half cycle takes the yaw from 0 to 12 degrees at p 0.5 and back to 0 at p 1, so the
        // head looks to one side only and the ends still meet.
        j[Head] = Turn(4f * Sin(p, 1, 0.2f), 12f * Sin(p, 0.5f));
        j[Tail] = Turn(-10f, 18f * Sin(p, 2f));
    }

    private static void BattleIdle(float p, Span<JointPose> j)
    {
        // Crouched and growling: front low, head level with the threat, a tremble through the body.
        float tremble = Sin(p, 4f);
        j[Body] = Pose(6f, 0, 0, new Vector3(0, -0.07f + 0.005f * tremble, -0.03f));
        j[Neck] = Turn(22f);
        // Pitches add up along the chain: body 6, neck 22 and head -28 sum to 0, which keeps the
        // head level apart from the tremble.
        j[Head] = Turn(-28f + 2f * tremble);
        j[Tail] = Turn(25f, 4f * tremble);
        j[FrontLeftLeg] = Turn(-12f);
        j[FrontRightLeg] = Turn(-12f);
        j[FrontLeftShin] = Turn(25f);
        j[FrontRightShin] = Turn(25f);
        j[BackLeftLeg] = Turn(-20f);
        j[BackRightLeg] = Turn(-20f);
        j[BackLeftShin] = Turn(-30f);
        j[BackRightShin] = Turn(-30f);
    }

    /// <summary>
    /// Poses one leg and its shin for a gait. The phase may run past 1, since sine and cosine
    /// repeat. With swing 22 and lift 30, phase 0 has the leg at its rest angle, moving forward,
    /// with the shin folded 30 degrees; phase 0.25 has it 22 degrees forward with the shin
    /// straight; from there to 0.75 it sweeps back unfolded.
    /// </summary>
    private static void Leg(Span<JointPose> j, int leg, float phase, float swing, float lift, bool front)
    {
        float s = Sin(phase), c = Cos(phase);
        j[leg] = Turn(-swing * s);
        // The lower leg folds while the foot travels forward: backwards at the front, forwards at the back.
        float fold = lift * MathF.Max(0f, c);
        j[leg + 1] = Turn(front ? fold : -fold);
    }

    private static void Walk(float p, Span<JointPose> j)
    {
        // Four beats: back left, front left, back right, front right.
        Leg(j, BackLeftLeg, p, 22f, 30f, false);
        // The added quarter puts this leg ahead of the back left one: it is fully forward at p 0,
        // the back left at p 0.25.
        Leg(j, FrontLeftLeg, p + 0.25f, 22f, 35f, true);
        Leg(j, BackRightLeg, p + 0.5f, 22f, 30f, false);
        Leg(j, FrontRightLeg, p + 0.75f, 22f, 35f, true);
        j[Body] = Pose(1.5f * Sin(p, 2f), 3f * Sin(p), 2f * Sin(p), new Vector3(0, 0.015f * Cos(p, 2f), 0));
        j[Neck] = Turn(4f * Sin(p, 2f));
        j[Head] = Turn(-3f * Sin(p, 2f));
        j[Tail] = Turn(-5f, 12f * Sin(p));
    }

    private static void Run(float p, Span<JointPose> j)
    {
        // A trot: diagonal pairs together.
        Leg(j, FrontLeftLeg, p, 40f, 60f, true);
        Leg(j, BackRightLeg, p, 40f, 55f, false);
        Leg(j, FrontRightLeg, p + 0.5f, 40f, 60f, true);
        Leg(j, BackLeftLeg, p + 0.5f, 40f, 55f, false);
        j[Body] = Pose(3f * Sin(p, 2f), 0, 0, new Vector3(0, 0.05f * MathF.Abs(Sin(p)), 0));
        j[Neck] = Turn(10f + 5f * Sin(p, 2f));
        j[Head] = Turn(-12f);
        j[Tail] = Turn(-30f + 6f * Sin(p, 2f), 6f * Sin(p));
    }

    private static void Attack(float p, Span<JointPose> j)
    {
        // Coil back, lunge forward with the jaws low, pull back.
        float coil = Bump(Math.Clamp(p / 0.3f, 0f, 1f)) * (p < 0.3f ? 1f : 0f);
        // Starts before the coil ends at 0.3, so the two blend. From 0.45 to 0.55 the lunge is
        // full and the body sits 0.28 forward, against 0.08 back at the coil's peak at p 0.15.
        float lunge = Ramp(p, 0.25f, 0.45f) * (1f - Ramp(p, 0.55f, 1f));
        j[Body] = Pose(8f * lunge - 4f * coil, 0, 0, new Vector3(0, -0.06f * coil, 0.28f * lunge - 0.08f * coil));
        j[Neck] = Turn(30f * lunge - 10f * coil);
        j[Head] = Turn(-20f * lunge + 15f * Sin(p, 4f) * lunge);
        j[FrontLeftLeg] = Turn(-45f * lunge + 10f * coil);
        j[FrontRightLeg] = Turn(-40f * lunge + 10f * coil);
        j[FrontLeftShin] = Turn(20f * coil);
        j[FrontRightShin] = Turn(20f * coil);
        j[BackLeftLeg] = Turn(25f * lunge - 15f * coil);
        j[BackRightLeg] = Turn(25f * lunge - 15f * coil);
        j[BackLeftShin] = Turn(-35f * coil);
        j[BackRightShin] = Turn(-35f * coil);
        j[Tail] = Turn(-20f * lunge);
    }

    private static void Attack2(float p, Span<JointPose> j)
    {
        // Rears up and swipes with a front paw.
        float rear = Ramp(p, 0f, 0.35f) * (1f - Ramp(p, 0.65f, 1f));
        // Starts only once the rear-up is complete at 0.35. At p 0.5 both are 1, so the leg has
        // swung back from -70 to -10 degrees and the shin has opened from 60 to 20.
        float swipe = Ramp(p, 0.35f, 0.5f) * (1f - Ramp(p, 0.55f, 0.7f));
        j[Body] = Pose(-30f * rear, 0, 0, new Vector3(0, 0.1f * rear, -0.1f * rear));
        j[Neck] = Turn(20f * rear);
        j[Head] = Turn(-10f * rear);
        j[FrontLeftLeg] = Turn(-70f * rear + 60f * swipe, 0, -10f * swipe);
        j[FrontLeftShin] = Turn(60f * rear - 40f * swipe);
        j[FrontRightLeg] = Turn(-40f * rear);
        j[FrontRightShin] = Turn(70f * rear);
        j[BackLeftLeg] = Turn(30f * rear);
        j[BackRightLeg] = Turn(30f * rear);
        j[Tail] = Turn(25f * rear);
    }

    private static void Hit(float p, Span<JointPose> j)
    {
        // The square root moves the peak from half way to p 0.25, giving a fast recoil and a
        // slower recovery. The phase must not be negative, or the root is NaN.
        float k = Bump(MathF.Sqrt(p));
        j[Body] = Pose(-6f * k, 0, 10f * k, new Vector3(0.04f * k, -0.03f * k, -0.12f * k));
        j[Neck] = Turn(-20f * k, 10f * k);
        j[Head] = Turn(-25f * k);
        j[Tail] = Turn(35f * k);
        j[FrontLeftLeg] = Turn(15f * k);
        j[FrontRightLeg] = Turn(-10f * k);
    }

    private static void Jump(float p, Span<JointPose> j)
    {
        // Two dips: a full one for take-off, deepest at p 0.125, and one of 0.6 for landing,
        // deepest at 0.9.
        float crouch = Bump(Math.Clamp(p / 0.25f, 0f, 1f)) * (p < 0.25f ? 1f : 0f) + 0.6f * Bump(Math.Clamp((p - 0.8f) / 0.2f, 0f, 1f));
        float air = Ramp(p, 0.2f, 0.35f) * (1f - Ramp(p, 0.7f, 0.85f));
        j[Body] = Pose(-18f * air + 5f * crouch, 0, 0, new Vector3(0, -0.12f * crouch + 0.1f * air, 0));
        j[Neck] = Turn(-10f * air);
        j[FrontLeftLeg] = Turn(-60f * air);
        j[FrontRightLeg] = Turn(-60f * air);
        j[FrontLeftShin] = Turn(80f * air + 30f * crouch);
        j[FrontRightShin] = Turn(80f * air + 30f * crouch);
        j[BackLeftLeg] = Turn(50f * air - 30f * crouch);
        j[BackRightLeg] = Turn(50f * air - 30f * crouch);
        j[BackLeftShin] = Turn(-50f * crouch);
        j[BackRightShin] = Turn(-50f * crouch);
        j[Tail] = Turn(-20f * air);
    }

    private static void Climb(float p, Span<JointPose> j)
    {
        // Drives diagonal pairs in opposition. At p 0.25, s is 1: the front right leg reaches to
        // -110 degrees and the back left comes forward to 10, both with folded shins, while the
        // other two push back.
        float s = Sin(p);
        j[Body] = Pose(-45f, 0, 0, new Vector3(0, 0.15f, 0));
        j[Neck] = Turn(25f);
        j[Head] = Turn(-10f);
        j[FrontLeftLeg] = Turn(-80f + 30f * s);
        j[FrontRightLeg] = Turn(-80f - 30f * s);
        j[FrontLeftShin] = Turn(40f * MathF.Max(0f, -s));
        j[FrontRightShin] = Turn(40f * MathF.Max(0f, s));
        j[BackLeftLeg] = Turn(35f - 25f * s);
        j[BackRightLeg] = Turn(35f + 25f * s);
        j[BackLeftShin] = Turn(-30f * MathF.Max(0f, s));
        j[BackRightShin] = Turn(-30f * MathF.Max(0f, -s));
        j[Tail] = Turn(30f);
    }

    private static void Swim(float p, Span<JointPose> j)
    {
        // Low in the water, head held up, paddling.
        float s = Sin(p);
        j[Body] = Pose(-5f, 0, 2f * s, new Vector3(0, -0.32f + 0.02f * Sin(p, 2f), 0));
        j[Neck] = Turn(-25f);
        j[Head] = Turn(10f);
        j[FrontLeftLeg] = Turn(-40f + 35f * s);
        j[FrontRightLeg] = Turn(-40f - 35f * s);
        j[FrontLeftShin] = Turn(45f * MathF.Max(0f, Cos(p)));
        j[FrontRightShin] = Turn(45f * MathF.Max(0f, -Cos(p)));
        j[BackLeftLeg] = Turn(25f * s);
        j[BackRightLeg] = Turn(-25f * s);
        j[Tail] = Turn(-10f, 10f * s);
    }

    private static void Death(float p, Span<JointPose> j)
    {
        // Legs fold, then it rolls onto its side.
        float fold = Ramp(p, 0f, 0.4f) * (1f - Ramp(p, 0.5f, 0.9f));
        // Begins while the legs are still folding. At p 1 the fold is 0 and the roll 1, so the
        // clip ends lying down: the body joint is at 0.62 - 0.42 = 0.20, just over half the
        // torso's 0.36 width.
        float roll = Ramp(p, 0.3f, 0.85f);
        j[Body] = Pose(0, 0, 88f * roll, new Vector3(0.1f * roll, -0.2f * fold - 0.42f * roll, 0));
        j[Neck] = Turn(25f * fold - 15f * roll, 0, 10f * roll);
        j[Head] = Turn(20f * roll);
        j[Tail] = Turn(20f * roll, 15f * roll);
        j[FrontLeftLeg] = Turn(-15f * roll);
        j[FrontRightLeg] = Turn(-25f * roll);
        j[FrontLeftShin] = Turn(60f * fold + 10f * roll);
        j[FrontRightShin] = Turn(60f * fold + 20f * roll);
        j[BackLeftLeg] = Turn(-30f * fold + 15f * roll);
        j[BackRightLeg] = Turn(-30f * fold + 25f * roll);
        j[BackLeftShin] = Turn(-50f * fold);
        j[BackRightShin] = Turn(-50f * fold - 10f * roll);
    }
}
