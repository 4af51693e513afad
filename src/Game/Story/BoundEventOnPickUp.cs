using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>Passes a use on to whatever the level wired into <see cref="onPickUp"/>.</summary>
public class BoundEventOnPickUp : Behaviour
{
    public EventList onPickUp = new();

    public void PickUpItem() => onPickUp.Invoke();
}
