namespace Greyzone.Engine.Rendering;

/// <summary>What a camera fills the view with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>A vertical gradient from the background colour to a lighter sky.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps what the cameras before it drew (an overlay camera).</summary>
    Depth,
}
