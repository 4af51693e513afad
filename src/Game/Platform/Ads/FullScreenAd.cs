using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>
/// What interstitial and rewarded ads share: loaded once, shown at most once as a full-screen overlay that pauses
/// play, and events raised on a background thread.
/// </summary>
public abstract class FullScreenAd
{
    private bool _shown;
    private bool _destroyed;

    protected FullScreenAd(string adUnitId, ResponseInfo response)
    {
        AdUnitId = adUnitId;
        Response = response;
    }

    public string AdUnitId { get; }
    protected ResponseInfo Response { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;

    public ResponseInfo GetResponseInfo() => Response;

    /// <summary>An ad can be shown once, and not after it was destroyed.</summary>
    public bool CanShowAd() => !_shown && !_destroyed;

    /// <summary>
    /// Frees the ad: it can no longer be shown. One already on screen plays out — the next level asking for a fresh
    /// ad while this one is up must not cut it short.
    /// </summary>
    public void Destroy() => _destroyed = true;

    internal AdOverlay? Overlay { get; private set; }

    /// <summary>Opens the overlay on the main thread; answers false (and raises the failure event) when the ad cannot show.</summary>
    protected bool Open(string caption, float seconds, float rewardAfter)
    {
        if (!CanShowAd())
        {
            var error = new AdError(4, _destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            AdNetwork.RunLater(0, () => OnAdFullScreenContentFailed?.Invoke(error));
            return false;
        }
        if (World.Current == null) return false;
        _shown = true;
        Overlay = AdOverlay.Open(caption, seconds, rewardAfter, OnOverlayClosed);
        AdNetwork.RunLater(0, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
        });
        return true;
    }

    private void OnOverlayClosed(bool rewardEarned)
    {
        Overlay = null;
        AdNetwork.RunLater(0, () =>
        {
            if (rewardEarned) RaiseReward();
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    /// <summary>Called on the network thread when a rewarded ad was watched long enough.</summary>
    protected virtual void RaiseReward()
    {
    }
}
