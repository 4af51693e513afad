namespace Greyzone.Engine.Navigation;

/// <summary>
/// One stretch of solid along a vertical line: from its underside to its top, with the upward part of the
/// top surface's normal (1 for level ground, cos 45 degrees on a 45-degree slope).
/// </summary>
public readonly record struct SolidSpan(float Bottom, float Top, float TopNormalY);
