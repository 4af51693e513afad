using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>Placed in a level to preload an interstitial and a rewarded ad when it begins (unless either is already on its way).</summary>
public class interID : Behaviour
{
    public override void Start()
    {
        var ads = AdManager.AdManagerComponent;
        if (ads && !ads!.AdWait)
        {
            ads.RequestInterstitial();
            ads.AdWait = true;
        }
        if (ads && !ads!.RewardAdWait)
        {
            ads.LoadRewardedAd();
            ads.RewardAdWait = true;
        }
    }
}
