/*
 * Describes a screen mode, compared by value; its text omits refreshRate.
 */
namespace Greyzone.Engine.Core;

/// <summary>A screen mode.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate = 60)
{
    public override string ToString() => $"{width} x {height}";
}
