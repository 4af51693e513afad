using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Gives a scene object a procedural model at set-up: the humanoid or four-legged joints and parts as its
/// children, and an <see cref="Animator"/> on the object itself playing <see cref="controller"/>. Place it before
/// components that look for the object's animator when they are set up. An object that already has the joints
/// (a copy of a built one) is not built twice.
/// </summary>
public sealed class ProceduralRig : Component
{
    public RigKind kind = RigKind.Humanoid;
    /// <summary>Clothing of a humanoid, fur of a creature.</summary>
    public Color primaryColor = new(0.35f, 0.38f, 0.3f);
    /// <summary>Skin of a humanoid (head and hands).</summary>
    public Color skinColor = new(0.82f, 0.64f, 0.52f);
    /// <summary>Empty picks "Humanoid" or "Creature".</summary>
    public string controller = "";

    public override void Awake()
    {
        string rootJoint = kind == RigKind.Humanoid ? "Hips" : "Body";
        string name = string.IsNullOrEmpty(controller) ? (kind == RigKind.Humanoid ? "Humanoid" : "Creature") : controller;
        if (transform.Find(rootJoint) != null)
        {
            var existing = GetComponent<Animator>();
            if (existing != null && existing.runtimeAnimatorController == null) existing.runtimeAnimatorController = AnimatorController.Load(name);
            return;
        }
        if (kind == RigKind.Humanoid) HumanoidRig.BuildOn(gameObject, primaryColor, skinColor, name);
        else QuadrupedRig.BuildOn(gameObject, primaryColor, name);
    }
}
