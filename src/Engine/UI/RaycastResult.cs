using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>What a pointer ray hit: the topmost graphic with raycast target on under the point, or nothing.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>Where it was hit, in window pixels (origin top left).</summary>
    public Vector2 screenPosition;
    /// <summary>Draw-list position of the graphic; higher is drawn later (on top).</summary>
    public int depth;

    public bool isValid => gameObject != null;

    public void Clear()
    {
        gameObject = null;
        graphic = null;
        depth = -1;
    }
}
