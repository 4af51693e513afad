using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>Asks the ad manager for the top banner while this scene runs, and takes it down when the scene goes.</summary>
public class RequestBannerOnStart : Behaviour
{
    private bool _requested;

    public override void Start()
    {
        var ads = AdManager.AdManagerComponent;
        if (!ads) return;
        ads!.RequestBanner();
        _requested = true;
    }

    public override void OnDestroy()
    {
        var ads = AdManager.AdManagerComponent;
        if (_requested && ads) ads!.DestroyBanner();
    }
}
