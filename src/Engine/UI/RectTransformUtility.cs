using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.UI;

/// <summary>
/// Screen-point helpers for on-screen controls (joysticks, touch panels). Canvases cover the window, so the camera
/// argument is accepted and not needed; screen points are window pixels with the origin at the top left.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rectangle's own units relative to its pivot, +y up. False only without a rectangle.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect == null) return false;
        localPoint = rect.ScreenToLocal(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 screenPoint, Camera? camera = null)
        => rect != null && rect.ContainsScreenPoint(screenPoint);
}
