namespace Greyzone.Engine.UI;

/// <summary>How a canvas is placed. Only the screen overlay exists: the canvas covers the window, drawn over the 3D view.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
}
