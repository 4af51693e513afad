using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ads;

/// <summary>A button of the revive offer: listens on its own button from the start and lets go when told.</summary>
public abstract class ReviveOfferButton : Behaviour
{
    public int index;
    public Button? Button;

    private Action? _click;

    public override void Start()
    {
        Button = GetComponent<Button>();
        _click ??= Pressed;
        Button?.onClick.AddListener(_click);
    }

    /// <summary>What the button does, asked of the offer on screen.</summary>
    protected abstract void Pressed();

    public void Destroy()
    {
        if (_click != null) Button?.onClick.RemoveListener(_click);
    }
}
