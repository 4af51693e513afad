/*
 * Loads a banner through AdNetwork and shows it as a strip made by AdOverlay.CreateBanner. LoadAd
 * settles the outcome at once but reports it later, from a delayed callback; on success that
 * callback posts ShowStrip to the world's dispatcher. Destroy sets a flag that both later steps
 * check, so a pending load ends without a strip.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>A banner strip at the top or bottom of the screen; shown once it has loaded.</summary>
public sealed class BannerView
{
    private readonly World? _world;
    private GameObject? _strip;
    private bool _destroyed;
    private ResponseInfo? _response;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        // If there is no world at this point, a load still raises its events but no strip appears.
        _world = World.Current;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsShowing => _strip != null;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public ResponseInfo? GetResponseInfo() => _response;

    public void LoadAd(AdRequest request)
    {
        var error = AdNetwork.DecideLoad(AdUnitId);
        var world = _world;
        AdNetwork.RunLater(AdNetwork.Delay(), () =>
        {
            if (_destroyed) return;
            if (error != null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            _response = AdNetwork.NewResponse("banner");
            // Showing the strip is scene work: the network hands it to the main thread itself.
            world?.Dispatcher.Post(ShowStrip);
            OnBannerAdLoaded?.Invoke();
        });
    }

    private void ShowStrip()
    {
        // A repeated load keeps the strip that is already there.
        if (_destroyed || _strip != null) return;
        _strip = AdOverlay.CreateBanner(Size, Position);
    }

    public void Hide() => _strip?.SetActive(false);
    public void Show() => _strip?.SetActive(true);

    public void Destroy()
    {
        _destroyed = true;
        if (_strip != null) EngineObject.Destroy(_strip);
        _strip = null;
    }
}
