using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

/// <summary>Clips with known shapes so tests can read exact joint angles.</summary>
internal static class TestClips
{
    private static bool _registered;

    /// <summary>"Test.Bend90": joint "Arm" turned 90 degrees about X. "Test.Rest": "Arm" at rest. "Test.Up": "Arm" raised by 1.</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ProceduralClips.Register(new ProceduralClip("Test.Bend90", 1f, new[] { "Arm" },
            static (_, pose) => pose[0] = new JointPose(MathUtil.Euler(90f, 0f, 0f), Vector3.Zero)));
        ProceduralClips.Register(new ProceduralClip("Test.Rest", 1f, new[] { "Arm" },
            static (_, pose) => pose[0] = JointPose.Identity));
        ProceduralClips.Register(new ProceduralClip("Test.Up", 1f, new[] { "Arm" },
            static (_, pose) => pose[0] = new JointPose(Quaternion.Identity, new Vector3(0f, 1f, 0f))));
    }

    public static float AngleFromRest(Transform joint) => MathUtil.Angle(Quaternion.Identity, joint.localRotation);
}
