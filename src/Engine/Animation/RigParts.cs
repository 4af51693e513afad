/*
 * Supplies the steps the rig builders share. Node makes an empty joint, Piece hangs a coloured
 * primitive on one, and Attach, called once the joints exist, puts the animator on the root.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Animation;

/// <summary>Small builders for the rigs: bare joints and the primitive pieces that hang off them.</summary>
internal static class RigParts
{
    public static Transform Node(Transform? parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        var t = go.transform;
        if (parent != null) t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>A visible block: its own child object, so scaling it never scales the joints below.</summary>
    public static GameObject Piece(Transform joint, string name, PrimitiveType shape, Vector3 center, Vector3 size, Color color,
        Vector3 euler = default)
    {
        var t = Node(joint, name, center);
        t.localScale = size;
        // A zero euler is the default and leaves the new object's rotation untouched.
        if (euler != default) t.localRotation = MathUtil.Euler(euler);
        var go = t.gameObject;
        go.AddComponent<MeshFilter>().primitive = shape;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material { name = name, color = color };
        return go;
    }

    public static Animator Attach(GameObject root, string controllerName)
    {
        // Reuses an animator already on the object, so building on an existing one does not add a
        // second.
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.controller = controllerName;
        var controller = AnimatorController.Load(controllerName);
        // When no controller loads, the name stays set and the animator keeps the controller it
        // had.
        if (controller != null) animator.runtimeAnimatorController = controller;
        animator.Rebind();
        return animator;
    }

    /// <summary>
    /// Scales the colour channels but keeps alpha; results are not clamped.
    /// </summary>
    public static Color Shade(Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);
}
