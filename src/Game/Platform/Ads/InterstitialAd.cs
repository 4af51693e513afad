using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>A full-screen ad shown between levels.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string adUnitId, ResponseInfo response) : base(adUnitId, response)
    {
    }

    /// <summary>Starts loading; the callback gets the ad or an error, on a background thread, after a real delay.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        Log.Info($"Ad network: loading an interstitial for {adUnitId}");
        var error = AdNetwork.DecideLoad(adUnitId);
        AdNetwork.RunLater(AdNetwork.Delay(), () =>
        {
            if (error != null) callback(null, error);
            else callback(new InterstitialAd(adUnitId, AdNetwork.NewResponse("interstitial")), null);
        });
    }

    /// <summary>Shows the ad over the game; call on the main thread.</summary>
    public void Show() => Open("Test Advertisement", AdNetwork.InterstitialSeconds, float.PositiveInfinity);
}
