using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Invokes a bound event list some scaled seconds after it starts, once or repeatedly.</summary>
public sealed class TimedEvent : Behaviour
{
    public float delay = 1f;
    public bool repeat;
    public EventList onTime = new();

    public override void Start()
    {
        if (repeat) InvokeRepeating(nameof(Fire), delay, delay);
        else Invoke(nameof(Fire), delay);
    }

    public void Fire() => onTime.Invoke();
}
