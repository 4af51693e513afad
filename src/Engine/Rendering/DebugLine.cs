using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>One diagnostic line segment in world space, shown until <see cref="Until"/> (unscaled seconds).</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float Until);
