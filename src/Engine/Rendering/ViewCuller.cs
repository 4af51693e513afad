using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// Decides, from a camera's view, what becomes of each object's bounding sphere: outside the view frustum it is
/// not drawn; small and far beyond the level's detail distance it is let go; far enough that its outline is a
/// few pixels it takes a cheaper mesh. Works in the camera's own left-handed space (+Z ahead).
/// </summary>
public sealed class ViewCuller
{
    /// <summary>Objects at least this big (bounding radius, metres) are never let go for distance.</summary>
    public const float SmallRadius = 1f;

    /// <summary>
    /// Beyond this many of its own radii an object is about 30 pixels across its middle in a 720-pixel-high view
    /// at 60°, where the outline of a 12-sided sphere strays from the round by about a pixel.
    /// </summary>
    public const float LowDetailRadii = 20f;

    private Matrix4x4 _worldToCamera = Matrix4x4.Identity;
    private float _tanX, _tanY, _normX = 1f, _normY = 1f, _far = 1000f;
    private float _detailDistance;
    private Vector3 _eye;

    /// <summary>
    /// Sets the view: the camera's world-to-camera matrix and position, vertical field of view in degrees,
    /// width over height, far plane, and the level's detail distance (0 or less keeps every small object).
    /// </summary>
    public void Set(in Matrix4x4 worldToCamera, Vector3 eye, float fieldOfView, float aspect, float far, float detailDistance)
    {
        _worldToCamera = worldToCamera;
        _eye = eye;
        _tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * MathF.Max(aspect, 0.0001f);
        // Distance to a side plane is (|x| - z tan) over the plane normal's length.
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _far = far;
        _detailDistance = float.IsFinite(detailDistance) ? detailDistance : 0f;
    }

    /// <summary>The camera's view of a sphere in world space.</summary>
    public DrawDetail Classify(Vector3 centre, float radius) => Classify(centre, radius, radius);

    /// <summary>
    /// The camera's view of a sphere in world space that is part of something of <paramref name="wholeRadius"/>:
    /// a head or a hand goes with its body, a fence post with its fence, so only things small as a whole are let go.
    /// </summary>
    public DrawDetail Classify(Vector3 centre, float radius, float wholeRadius)
    {
        if (!InView(centre, radius)) return DrawDetail.Culled;
        float d = Vector3.Distance(centre, _eye);
        float size = MathF.Max(radius, wholeRadius);
        if (_detailDistance > 0f && size < SmallRadius && d > KeepDistance(size)) return DrawDetail.TooFar;
        return d > radius * LowDetailRadii ? DrawDetail.Low : DrawDetail.Full;
    }

    /// <summary>
    /// How far a small object of this radius is kept: the detail distance for one of half a metre (a crate),
    /// in proportion to its size, but never under a quarter of it, so a dropped item stays in sight across a room.
    /// </summary>
    public float KeepDistance(float radius)
        => _detailDistance * Math.Clamp(radius / 0.5f, 0.25f, 2f);

    public bool InView(Vector3 centre, float radius)
    {
        var c = Vector3.Transform(centre, _worldToCamera);
        if (c.Z < -radius || c.Z > _far + radius) return false;
        if ((MathF.Abs(c.X) - c.Z * _tanX) * _normX > radius) return false;
        if ((MathF.Abs(c.Y) - c.Z * _tanY) * _normY > radius) return false;
        return true;
    }
}
