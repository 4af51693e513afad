using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>What the ad overlay and banner look like on screen.</summary>
internal static class AdOverlayView
{
    public static void Build(AdOverlay overlay)
    {
    }

    public static void BuildBanner(GameObject go, AdSize size, AdPosition position)
    {
    }

    public static void Refresh(AdOverlay overlay)
    {
    }
}
