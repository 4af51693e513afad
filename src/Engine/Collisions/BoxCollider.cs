using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>An oriented box: it turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; SettingsChanged(); }
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        var half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }
}
