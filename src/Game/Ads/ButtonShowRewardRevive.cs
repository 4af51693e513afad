namespace Greyzone.Game.Ads;

/// <summary>The offer's watch button: shows the rewarded ad, which revives the player when watched.</summary>
public class ButtonShowRewardRevive : ReviveOfferButton
{
    protected override void Pressed()
    {
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (!dispatcher) return;
        dispatcher!.ShowReward();
        dispatcher.RewardNumber = 1;
    }
}
