using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ads;

/// <summary>The offer's watch button: shows the rewarded ad, which revives the player when watched.</summary>
public class ButtonShowRewardRevive : Behaviour
{
    public int index;
    public Button? Button;

    private Action? _click;

    public override void Start()
    {
        Button = GetComponent<Button>();
        _click ??= Click;
        Button?.onClick.AddListener(_click);
    }

    private void Click()
    {
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (!dispatcher) return;
        dispatcher!.ShowReward();
        dispatcher.RewardNumber = 1;
    }

    public void Destroy()
    {
        if (_click != null) Button?.onClick.RemoveListener(_click);
    }
}
