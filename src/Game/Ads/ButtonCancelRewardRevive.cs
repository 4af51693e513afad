namespace Greyzone.Game.Ads;

/// <summary>The offer's give-up button: reloads the level.</summary>
public class ButtonCancelRewardRevive : ReviveOfferButton
{
    protected override void Pressed()
    {
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (dispatcher) dispatcher!.CancelReward();
    }
}
