using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// Colours the view with a <see cref="PostProcessProfile"/>: everywhere when global, else while the camera
/// is inside the box of <see cref="size"/> around the object. Swap <see cref="profile"/> to change the look
/// (for example to the underwater one while the camera is in water).
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? profile = PostProcessProfile.Normal();
    public bool isGlobal = true;
    /// <summary>Box extent in the object's local space, used when not global.</summary>
    public Vector3 size = new(10f, 10f, 10f);
    public float priority;
    /// <summary>How strongly the profile applies, 0 to 1.</summary>
    public float weight = 1f;

    /// <summary>The profile currently in effect (the same as <see cref="profile"/>; named like other engines' volumes).</summary>
    public PostProcessProfile? sharedProfile
    {
        get => profile;
        set => profile = value;
    }

    public override void OnEnable() => gameObject.World.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => gameObject.World.GetSystem<RenderRegistry>().Remove(this);

    public bool Contains(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
