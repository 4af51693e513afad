/*
 * Chooses the screen edge a banner strip is anchored to.
 */
namespace Greyzone.Game.Platform.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
