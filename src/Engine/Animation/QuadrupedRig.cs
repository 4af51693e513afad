/*
 * Assembles the creature as a tree of bare joints with coloured cubes hanging off them. Build
 * makes a new scaled root and hands it to BuildOn, which also serves objects that already exist,
 * as ProceduralRig does. BuildOn creates the body first, then the neck, head, tail and legs
 * beneath it, and finally attaches the animator. The joint names are the link to QuadrupedClips,
 * whose clips address joints by name, so a rename has to be made in both.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using static Greyzone.Engine.Animation.RigParts;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Builds a dog-sized four-legged creature, paws at the root, facing +Z: joints Body, Neck, Head, Tail and
/// FrontLeftLeg/FrontLeftShin, FrontRightLeg/FrontRightShin, BackLeftLeg/BackLeftShin, BackRightLeg/BackRightShin,
/// with an <see cref="Animator"/> on the root playing the named controller ("Creature" by default).
/// </summary>
public static class QuadrupedRig
{
    public static Animator Build(Transform? parent, Color fur, string controller = "Creature", float size = 1f, string name = "Creature")
    {
        var root = Node(parent, name, Vector3.Zero);
        // Size scales the root alone; the measures in BuildOn are for size 1, and the joints below
        // inherit the scale, as do the clips' offsets.
        root.localScale = new Vector3(size, size, size);
        return BuildOn(root.gameObject, fur, controller);
    }

    /// <summary>Builds the joints under an existing object and plays the controller on its animator (added when missing).</summary>
    public static Animator BuildOn(GameObject target, Color fur, string controller = "Creature")
    {
        var root = target.transform;
        var belly = Shade(fur, 0.75f);
        var dark = new Color(0.05f, 0.04f, 0.04f);

        // BuildOn does not check for existing joints, so a second call adds a second set.
        // ProceduralRig looks for this "Body" child before calling.
        var body = Node(root, "Body", new Vector3(0f, 0.62f, 0f));
        Piece(body, "Torso", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.36f, 0.32f, 0.86f), fur);
        Piece(body, "Chest", PrimitiveType.Cube, new Vector3(0f, -0.04f, 0.3f), new Vector3(0.32f, 0.3f, 0.24f), belly);

        var neck = Node(body, "Neck", new Vector3(0f, 0.1f, 0.4f));
        // The 30 degree tilt belongs to the block alone. The head hangs off the neck joint, so it
        // does not inherit the tilt.
        Piece(neck, "NeckBlock", PrimitiveType.Cube, new Vector3(0f, 0.12f, 0.04f), new Vector3(0.18f, 0.3f, 0.18f), fur, new Vector3(30f, 0f, 0f));
        var head = Node(neck, "Head", new Vector3(0f, 0.26f, 0.1f));
        Piece(head, "Skull", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0.08f), new Vector3(0.24f, 0.22f, 0.28f), fur);
        Piece(head, "Snout", PrimitiveType.Cube, new Vector3(0f, -0.03f, 0.28f), new Vector3(0.14f, 0.11f, 0.18f), belly);
        Piece(head, "Nose", PrimitiveType.Cube, new Vector3(0f, 0f, 0.375f), new Vector3(0.06f, 0.05f, 0.03f), dark);
        Piece(head, "LeftEar", PrimitiveType.Cube, new Vector3(-0.08f, 0.16f, 0.02f), new Vector3(0.06f, 0.1f, 0.04f), fur);
        Piece(head, "RightEar", PrimitiveType.Cube, new Vector3(0.08f, 0.16f, 0.02f), new Vector3(0.06f, 0.1f, 0.04f), fur);
        Piece(head, "LeftEye", PrimitiveType.Cube, new Vector3(-0.07f, 0.06f, 0.22f), new Vector3(0.04f, 0.04f, 0.02f), dark);
        Piece(head, "RightEye", PrimitiveType.Cube, new Vector3(0.07f, 0.06f, 0.22f), new Vector3(0.04f, 0.04f, 0.02f), dark);

        var tail = Node(body, "Tail", new Vector3(0f, 0.08f, -0.43f));
        Piece(tail, "TailBlock", PrimitiveType.Cube, new Vector3(0f, 0.06f, -0.16f), new Vector3(0.07f, 0.07f, 0.36f), fur, new Vector3(-20f, 0f, 0f));

        // Makes the four legs, with left at negative X. Prefix and suffix must combine into the
        // clip joint names, such as "Front" + "Left" + "Shin".
        foreach (var (end, z) in new[] { ("Front", 0.32f), ("Back", -0.32f) })
            foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
            {
                string prefix = end + side;
                var leg = Node(body, prefix + "Leg", new Vector3(0.13f * x, -0.1f, z));
                Piece(leg, prefix + "Upper", PrimitiveType.Cube, new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.26f, 0.12f), fur);
                var shin = Node(leg, prefix + "Shin", new Vector3(0f, -0.26f, 0f));
                Piece(shin, prefix + "Lower", PrimitiveType.Cube, new Vector3(0f, -0.13f, 0f), new Vector3(0.08f, 0.26f, 0.09f), fur);
                // Heights add up to the ground: 0.62 for the body, less 0.1 to the leg, 0.26 to
                // the shin and 0.26 to here, puts the paw's centre level with the root.
                Piece(shin, prefix + "Paw", PrimitiveType.Cube, new Vector3(0f, -0.26f, 0.02f), new Vector3(0.1f, 0.05f, 0.13f), belly);
            }

        // Comes last so that the joints are already under the root when Attach calls Rebind.
        return Attach(root.gameObject, controller);
    }
}
