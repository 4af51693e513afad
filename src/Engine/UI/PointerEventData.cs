using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// One pointer's state, passed to every pointer handler. The event system keeps one per mouse button (they share
/// position and hover) and one per touch, and reuses them frame after frame; copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 left mouse, -2 right, -3 middle; a touch's finger id otherwise.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Window pixels, origin top left, +y down.</summary>
    public Vector2 position { get; set; }

    /// <summary>Motion since the last frame in pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition { get; set; }

    public PointerButton button { get; set; }

    /// <summary>1 for a single click; 2 or more when presses follow each other on the same object within the double-click interval.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>The object the pointer is over (the one that got the enter event).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (a down or click handler), until the button comes up.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the button went down, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object being dragged (its drag handler), from the press until the drag ends.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>What lies under the pointer now (updated every frame, also while dragging).</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>What lay under the pointer when the button went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    public bool dragging { get; set; }

    /// <summary>Canvases cover the window and need no camera: always null, for code written with one in mind.</summary>
    public Rendering.Camera? pressEventCamera => null;

    public Rendering.Camera? enterEventCamera => null;

    /// <summary>False once the press turned into a drag: it will not count as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a drag only starts after the pointer moved the threshold (set false in a begin-drag to start at once).</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool used { get; private set; }

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal GameObject? LastPress;
    internal bool Held;

    internal void Reset()
    {
        used = false;
    }

    public override string ToString()
        => FormattableString.Invariant($"pointer {pointerId} {button} at ({position.X:0.#}, {position.Y:0.#}) clicks {clickCount} over '{pointerCurrentRaycast.gameObject?.name}'");
}
