using System.Collections;
using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.Ads;

namespace Greyzone.Game.Ads;

/// <summary>
/// The one ad manager of the game: it survives scene loads, shows the top banner on request, keeps one
/// interstitial and one rewarded ad loaded, shows the interstitial at level exits and after every
/// <see cref="TargetCounter"/> deaths, and hands a watched rewarded ad's reward to the revive.
/// The network answers on its own thread; every answer is carried over to the main thread before it touches
/// anything here.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager? AdManagerComponent;

    static AdManager() => SharedStatics.Register(nameof(AdManager), () => AdManagerComponent = null);

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public string bannerID = "ca-app-pub-3940256099942544/6300978111";
    public string interstitialID = "ca-app-pub-3940256099942544/1033173712";
    public int Counter;
    public int TargetCounter = 3;
    public Text? TextObject;
    public bool CounterToZero;
    public bool EnableCounter;
    /// <summary>An interstitial was requested and not yet shown.</summary>
    public bool AdWait;
    /// <summary>A rewarded ad was requested and not yet shown.</summary>
    public bool RewardAdWait;
    public string RewardID = "ca-app-pub-3940256099942544/5224354917";
    public RewardedAd? _rewardedAd;

    private World? _world;

    public override void Awake()
    {
        if (AdManagerComponent && AdManagerComponent != this)
        {
            Destroy(gameObject);
            return;
        }
        AdManagerComponent = this;
        _world = gameObject.World;
        if (transform.parent != null) transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        AdsReport.EnsureRegistered();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(AdManagerComponent, this)) AdManagerComponent = null;
    }

    private bool IsTheManager => ReferenceEquals(AdManagerComponent, this);

    public override void Start()
    {
        // A duplicate is gone by the end of its first frame; it must not start the network meanwhile.
        if (!IsTheManager) return;
        AdNetwork.PauseAppWhileFullScreen = true;
        AdNetwork.Initialize(_ => { });
        CounterToZero = true;
    }

    public override void Update()
    {
        if (IsTheManager && EnableCounter && Counter >= TargetCounter)
        {
            StartCoroutine(ShowInterID());
            if (CounterToZero) Counter = 0;
        }
    }

    public AdRequest CreateAdRequest() => new();

    public void RequestBanner()
    {
        if (bannerView != null) DestroyBanner();
        bannerView = new BannerView(bannerID, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public virtual void RequestInterstitial()
    {
        // The old ad stays in the field until the new one has loaded.
        interstitial?.Destroy();
        InterstitialAd.Load(interstitialID, CreateAdRequest(), (ad, error) => OnMainThread(() => InterstitialLoaded(ad, error)));
    }

    private void InterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        interstitial = ad;
    }

    public virtual void ShowInterstitial()
    {
        if (interstitial != null && interstitial.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            interstitial.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
        AdWait = false;
    }

    public virtual void LoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        RewardedAd.Load(RewardID, CreateAdRequest(), (ad, error) => OnMainThread(() => RewardedLoaded(ad, error)));
    }

    private void RewardedLoaded(RewardedAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        _rewardedAd = ad;
    }

    public virtual void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
            _rewardedAd.Show(reward => OnMainThread(() => Rewarded(reward)));
        RewardAdWait = false;
    }

    private void Rewarded(Reward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (dispatcher) dispatcher!.GiveReward();
    }

    public void ChangeAdWait() => AdWait = false;

    public void ChangeRewardAdWait() => RewardAdWait = false;

    public virtual void IncreaseCounter()
    {
        if (!EnableCounter) return;
        Counter++;
        ShowCounter();
    }

    public void DecreaseCounter()
    {
        if (!EnableCounter) return;
        Counter--;
        ShowCounter();
    }

    private void ShowCounter()
    {
        Log.Info(Counter.ToString(CultureInfo.InvariantCulture));
        if (TextObject) TextObject!.text = Counter.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator ShowInterID()
    {
        yield return new WaitForSeconds(1f);
        ShowInterstitial();
    }

    /// <summary>
    /// Runs a network answer on the main thread: at once when it already arrives there, else at the start of the
    /// next frame. An answer for a manager that has gone meanwhile is dropped.
    /// </summary>
    private void OnMainThread(Action work)
    {
        var world = _world ?? World.Current;
        if (world == null) return;
        void Guarded()
        {
            if (!IsDestroyed) work();
        }
        if (world.Dispatcher.IsMainThread) Guarded();
        else world.Dispatcher.Post(Guarded);
    }
}
