using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>
/// The ad manager. Only the two calls the player makes (an interstitial request at level start, the death
/// counter) are here yet; loading and showing come with the ads subsystem.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager? AdManagerComponent;

    static AdManager() => SharedStatics.Register(nameof(AdManager), () => AdManagerComponent = null);

    /// <summary>An interstitial was requested and not yet shown.</summary>
    public bool AdWait;
    public int Counter;
    public bool EnableCounter;

    public override void Awake()
    {
        if (AdManagerComponent != null && AdManagerComponent != this) { Destroy(gameObject); return; }
        AdManagerComponent = this;
    }

    public virtual void RequestInterstitial()
    {
        InterstitialRequests++;
    }

    public virtual void IncreaseCounter()
    {
        if (!EnableCounter) return;
        Counter++;
        Log.Info(Counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public int InterstitialRequests { get; protected set; }
}
