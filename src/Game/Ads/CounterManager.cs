using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ads;

/// <summary>
/// A counter that fires <see cref="BoundEvent"/> on every frame its count is at or above the target; with
/// <see cref="CounterToZero"/> it fires once and starts again from 0.
/// </summary>
public class CounterManager : Behaviour
{
    public int Counter = 1;
    public int TargetCounter = 1;
    public EventList BoundEvent = new();
    public Text? TextObject;
    public bool CounterToZero;

    public void IncreaseCounter()
    {
        Counter++;
        ShowCounter();
    }

    public void DecreaseCounter()
    {
        Counter--;
        ShowCounter();
    }

    private void ShowCounter()
    {
        Log.Info(Counter.ToString(CultureInfo.InvariantCulture));
        if (TextObject) TextObject!.text = Counter.ToString(CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        if (Counter < TargetCounter) return;
        BoundEvent.Invoke();
        if (CounterToZero) Counter = 0;
    }
}
