using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>Placed in a level to show the interstitial when it begins.</summary>
public class interID2 : Behaviour
{
    public override void Start()
    {
        var ads = AdManager.AdManagerComponent;
        if (ads) ads!.ShowInterstitial();
    }
}
