/*
 * Assembles a person from nested joint nodes with cubes attached, then hands the root to Attach,
 * which supplies the animator. Build creates a fresh root and passes it to BuildOn, which does the
 * work on any object given. Spine and legs hang from the hips, head and arms from the spine, so
 * turning a joint carries everything below it. Node names must match HumanoidClips.Joints for the
 * motions to find them.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using static Greyzone.Engine.Animation.RigParts;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Builds a chunky low-poly person about 1.9 units tall, feet at the root, facing +Z: joints Hips, Spine, Head,
/// LeftArm/LeftForearm, RightArm/RightForearm, LeftLeg/LeftShin, RightLeg/RightShin, each carrying block parts,
/// with an <see cref="Animator"/> on the root playing the named controller ("Humanoid", "Zombie"...).
/// </summary>
public static class HumanoidRig
{
    public static Animator Build(Transform? parent, Color clothing, Color skin, string controller = "Humanoid", string name = "Humanoid")
        => BuildOn(Node(parent, name, Vector3.Zero).gameObject, clothing, skin, controller);

    /// <summary>Builds the joints under an existing object and plays the controller on its animator (added when missing).</summary>
    public static Animator BuildOn(GameObject target, Color clothing, Color skin, string controller = "Humanoid")
    {
        var root = target.transform;
        var trousers = Shade(clothing, 0.6f);
        var boots = new Color(0.15f, 0.12f, 0.1f);
        var dark = new Color(0.05f, 0.05f, 0.05f);

        // Hip height follows from the leg: 0.95 - 0.06 - 0.44 puts the knee at 0.45, and the
        // foot's underside ends within 0.005 of the root. Change a leg length and this has to
        // change too.
        var hips = Node(root, "Hips", new Vector3(0f, 0.95f, 0f));
        Piece(hips, "Pelvis", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.36f, 0.18f, 0.22f), trousers);

        var spine = Node(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Piece(spine, "Torso", PrimitiveType.Cube, new Vector3(0f, 0.27f, 0f), new Vector3(0.44f, 0.52f, 0.24f), clothing);

        var head = Node(spine, "Head", new Vector3(0f, 0.58f, 0f));
        Piece(head, "Neck", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.11f, 0.08f, 0.11f), skin);
        Piece(head, "Skull", PrimitiveType.Cube, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.26f, 0.28f, 0.26f), skin);
        // The skull's front face lies at z = 0.14, so an eye centred there sticks out by 0.01 and
        // is not hidden inside.
        Piece(head, "LeftEye", PrimitiveType.Cube, new Vector3(-0.06f, 0.2f, 0.14f), new Vector3(0.05f, 0.04f, 0.02f), dark);
        Piece(head, "RightEye", PrimitiveType.Cube, new Vector3(0.06f, 0.2f, 0.14f), new Vector3(0.05f, 0.04f, 0.02f), dark);

        // Mirrors the limbs through the sign of x; the side prefix yields joint names such as
        // LeftArm and RightShin.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The offset 0.28 is half the torso width plus half the arm width, 0.22 + 0.06, so the
            // arm sits flush against the body.
            var arm = Node(spine, side + "Arm", new Vector3(0.28f * x, 0.5f, 0f));
            // Centred half its length below the joint, so the limb pivots at its top end; the next
            // joint sits at the full length, -0.3.
            Piece(arm, side + "UpperArm", PrimitiveType.Cube, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.3f, 0.12f), clothing);
            var forearm = Node(arm, side + "Forearm", new Vector3(0f, -0.3f, 0f));
            Piece(forearm, side + "LowerArm", PrimitiveType.Cube, new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.26f, 0.1f), clothing);
            Piece(forearm, side + "Hand", PrimitiveType.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(0.1f, 0.1f, 0.1f), skin);

            var leg = Node(hips, side + "Leg", new Vector3(0.11f * x, -0.06f, 0f));
            Piece(leg, side + "Thigh", PrimitiveType.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.44f, 0.16f), trousers);
            var shin = Node(leg, side + "Shin", new Vector3(0f, -0.44f, 0f));
            Piece(shin, side + "Calf", PrimitiveType.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.4f, 0.14f), trousers);
            Piece(shin, side + "Foot", PrimitiveType.Cube, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.14f, 0.07f, 0.26f), boots);
        }

        // Comes last, when the whole joint tree already exists under the root.
        return Attach(root.gameObject, controller);
    }
}
