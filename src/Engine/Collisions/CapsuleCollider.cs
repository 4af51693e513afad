/*
 * Builds a world-space capsule, a core segment plus a rounding radius, from local settings; each
 * setter clamps its value, then calls SettingsChanged so the cached shape is rebuilt on next use.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>A capsule along one of the object's local axes (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); SettingsChanged(); }
    }

    /// <summary>Full height including both caps.</summary>
    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); SettingsChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); SettingsChanged(); }
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = t.lossyScale;
        Vector3 axis;
        float along, across;
        // The radius takes the larger cross-axis scale, keeping the section round under uneven
        // scaling; absolute values keep mirrored objects' sizes positive.
        switch (_direction)
        {
            case 0: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = _radius * across;
        // The defaults at unit scale give 2 * 0.5 - 0.5 = 0.5 each way; a height below twice the
        // radius clamps to zero, leaving a sphere.
        float halfSegment = MathF.Max(0f, _height * along * 0.5f - r);
        var c = t.TransformPoint(center);
        // Only rotation is applied, since halfSegment already includes scale.
        var w = Vector3.Transform(axis, t.rotation) * halfSegment;
        return WorldShape.Rounded(c - w, c + w, r);
    }
}
