/*
 * Adds an "ads" section to the report, built from the live ad manager, ad overlay and player
 * revive. AdManager and PlayerRevive both call EnsureRegistered from Awake, and a static flag lets
 * the first call register Collect with ReportState. Collect reads the static instances when it
 * runs, so its values are those of that moment.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Game.Platform.Ads;

namespace Greyzone.Game.Ads;

/// <summary>The ads and revive part of a run's report: the manager's flags and counter, what is loaded or showing, the revive state.</summary>
public static class AdsReport
{
    private static bool _registered;

    /// <summary>
    /// The reset lowers the flag again, so the next EnsureRegistered call registers the collector
    /// anew.
    /// </summary>
    static AdsReport() => SharedStatics.Register(nameof(AdsReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("ads", Collect);
    }

    /// <summary>
    /// A missing manager, overlay or revive gives null for its own entry while the others are still
    /// filled in.
    /// </summary>
    public static object Collect()
    {
        var ads = AdManager.AdManagerComponent;
        var revive = PlayerRevive.PlayerReviveComponent;
        var overlay = AdOverlay.Current;
        return new
        {
            manager = ads ? new
            {
                ads!.AdWait,
                ads.RewardAdWait,
                ads.Counter,
                ads.TargetCounter,
                ads.EnableCounter,
                interstitialLoaded = ads.interstitial != null && ads.interstitial.CanShowAd(),
                rewardedLoaded = ads._rewardedAd != null && ads._rewardedAd.CanShowAd(),
                banner = ads.bannerView?.IsShowing ?? false,
            } : null,
            showing = overlay ? overlay!.caption : null,
            revive = revive ? new
            {
                revive!.BlockRevive,
                revive.UseTimerToReward,
                revive.timerIsRunning,
                revive.timeRemaining,
                offerShowing = revive.GameOverUI ? revive.GameOverUI!.activeSelf : false,
                revive.WeaponToRestore,
                revive.PlayerHitPoints,
            } : null,
        };
    }
}
