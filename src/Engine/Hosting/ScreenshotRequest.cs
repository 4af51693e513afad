namespace Greyzone.Engine.Hosting;

/// <summary>A picture of the window to save: <c>--screenshot FILE --at-frame N</c>. No frame given means the window's own choice (its last frame).</summary>
public readonly record struct ScreenshotRequest(string File, int? AtFrame);
