/*
 * Lists light kinds; Directional is zero, but Light starts as Point.
 */
namespace Greyzone.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
