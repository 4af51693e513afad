using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// What a pointer ray hit: the topmost graphic with raycast target on under the point, else (with a
/// <see cref="PhysicsRaycaster"/>) the first collider in the scene behind it (no graphic), or nothing.
/// </summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>Where it was hit, in window pixels (origin top left).</summary>
    public Vector2 screenPosition;
    /// <summary>Draw-list position of the graphic; higher is drawn later (on top).</summary>
    public int depth;
    /// <summary>For a collider hit: the point, its surface normal and its distance from the camera.</summary>
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public float distance;

    public bool isValid => gameObject != null;

    /// <summary>Whether the hit is an interface element rather than a scene object.</summary>
    public bool isInterface => graphic != null;

    public void Clear()
    {
        gameObject = null;
        graphic = null;
        depth = -1;
        worldPosition = worldNormal = Vector3.Zero;
        distance = 0f;
    }
}
