using Greyzone.Engine.Animation;
using static Greyzone.Engine.Animation.HumanoidClips;
using static Greyzone.Engine.Animation.ProceduralClips;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// The zombie's own motions on the humanoid rig: a hunched idle and a limping walk and run that drag the left
/// leg. The "Zombie" controller names them; the game registers them with the engine at start-up.
/// </summary>
public static class ZombieClips
{
    public static void Register()
    {
        ProceduralClips.Register(Make("ZombieIdle", 3.2f, ZombieIdle));
        ProceduralClips.Register(Make("ZombieWalk", 1.6f, ZombieWalk));
        ProceduralClips.Register(Make("ZombieRun", 0.95f, ZombieRun));
    }

    private static void ZombieIdle(float p, Span<JointPose> j)
    {
        float s = Sin(p);
        j[Hips] = Pose(0, 0, 3f * s, new Vector3(0, -0.03f, 0));
        j[Spine] = Turn(18f + 3f * s, 0, 4f * s);
        j[Head] = Turn(10f, 10f * Sin(p, 1, 0.25f), 18f + 5f * s);
        j[LeftArm] = Turn(-30f + 4f * s, 0, -6f);
        j[RightArm] = Turn(-20f - 4f * s, 0, 8f);
        j[LeftForearm] = Turn(-15f);
        j[RightForearm] = Turn(-25f);
        j[LeftLeg] = Turn(-4f, 0, -3f);
        j[LeftShin] = Turn(10f);
        j[RightShin] = Turn(6f);
    }

    private static void ZombieWalk(float p, Span<JointPose> j) => Limp(p, j, 1f);

    private static void ZombieRun(float p, Span<JointPose> j) => Limp(p, j, 1.7f);

    private static void Limp(float p, Span<JointPose> j, float vigour)
    {
        // The left leg is stiff and drags; the body dips onto it and rolls, arms reach ahead.
        float s = Sin(p), c = Cos(p);
        float dip = MathF.Max(0f, s);
        j[Hips] = Pose(0, 5f * s, 7f * s * vigour, new Vector3(0, -0.03f - 0.06f * dip * vigour, 0));
        j[Spine] = Turn(16f + 6f * vigour + 4f * dip, -6f * s, -5f * s);
        j[Head] = Turn(8f, 8f * s, 16f - 6f * dip);
        j[LeftLeg] = Turn(-14f * s * vigour, 0, -4f);
        j[LeftShin] = Turn(4f);
        j[RightLeg] = Turn(30f * s * vigour);
        j[RightShin] = Turn(5f + 45f * MathF.Max(0f, c) * vigour);
        j[LeftArm] = Turn(-85f + 6f * s, 0, -4f);
        j[RightArm] = Turn(-75f - 8f * s * vigour, 0, 6f);
        j[LeftForearm] = Turn(-10f);
        j[RightForearm] = Turn(-20f - 10f * dip);
    }
}
