using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// A box in the level whose ground bakes as another area: "Water" for a pond, "Not Walkable" to cut a
/// hole. Where volumes overlap, "Not Walkable" wins, then the higher area number.
/// </summary>
public sealed class NavMeshModifierVolume : Behaviour
{
    /// <summary>Full size of the box in this object's local space.</summary>
    public Vector3 size = new(4f, 3f, 4f);
    /// <summary>Centre of the box in this object's local space.</summary>
    public Vector3 center;
    public int area = NavMeshAreas.Walkable;
    /// <summary>The area by name ("Water", "Not Walkable"...); when given, it sets <see cref="area"/> on enable.</summary>
    public string areaName = "";

    public override void OnEnable() => area = NavMeshAreas.Resolve(areaName, area, this);

    /// <summary>The box in the world, as the baker reads it.</summary>
    public NavMeshAreaVolume ToWorld()
    {
        var t = transform;
        var scale = t.lossyScale;
        var half = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        return new NavMeshAreaVolume(t.TransformPoint(center), half, t.rotation, area);
    }
}
