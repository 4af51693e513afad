/*
 * Turns a local radius and centre into a world-space rounded shape whose two core ends coincide.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); SettingsChanged(); }
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = t.lossyScale;
        // The sign of a mirrored axis is dropped: scale (1, 1, -3) gives 0.5 * 3 = 1.5.
        float r = _radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        var c = t.TransformPoint(center);
        return WorldShape.Rounded(c, c, r);
    }
}
