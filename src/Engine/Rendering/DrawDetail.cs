namespace Greyzone.Engine.Rendering;

/// <summary>How an object is drawn this frame, as <see cref="ViewCuller"/> judges it from the camera.</summary>
public enum DrawDetail
{
    /// <summary>Outside the view: not submitted.</summary>
    Culled,
    /// <summary>In view but so small and far that the level lets it go.</summary>
    TooFar,
    /// <summary>Drawn with its cheaper mesh where it has one.</summary>
    Low,
    /// <summary>Drawn as it is.</summary>
    Full,
}
