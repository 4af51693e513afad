using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>Runs its events once, <see cref="waitTime"/> seconds after something calls <see cref="Enable"/>.</summary>
public class BoundEventWithTime : Behaviour
{
    public EventList BoundEvent = new();
    public int waitTime;

    public void Enable() => StartCoroutine(nameof(WaitForSec));

    public IEnumerator WaitForSec()
    {
        yield return new WaitForSeconds(waitTime);
        BoundEvent.Invoke();
    }
}
