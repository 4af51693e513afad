using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>A full-screen ad that grants a reward when watched long enough.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;

    private RewardedAd(string adUnitId, ResponseInfo response) : base(adUnitId, response)
    {
    }

    /// <summary>What watching grants; scenes do not configure it, the network does.</summary>
    public Reward RewardItem { get; } = new("Revive", 1);

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        Log.Info($"Ad network: loading a rewarded ad for {adUnitId}");
        var error = AdNetwork.DecideLoad(adUnitId);
        AdNetwork.RunLater(AdNetwork.Delay(), () =>
        {
            if (error != null) callback(null, error);
            else callback(new RewardedAd(adUnitId, AdNetwork.NewResponse("rewarded")), null);
        });
    }

    public Reward GetRewardItem() => RewardItem;

    /// <summary>Shows the ad; the handler runs (on a background thread) only if it was watched long enough.</summary>
    public void Show(Action<Reward> onReward)
    {
        _onReward = onReward;
        Open("Test Advertisement", AdNetwork.RewardedSeconds, AdNetwork.RewardAfterSeconds);
    }

    protected override void RaiseReward() => _onReward?.Invoke(RewardItem);
}
