using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ads;

/// <summary>The offer's give-up button: reloads the level.</summary>
public class ButtonCancelRewardRevive : Behaviour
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

    private static void Click()
    {
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (dispatcher) dispatcher!.CancelReward();
    }

    public void Destroy()
    {
        if (_click != null) Button?.onClick.RemoveListener(_click);
    }
}
