using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>Runs its events once, <see cref="waitTime"/> seconds after something calls <see cref="Enable"/>.</summary>
public class BoundEventWithTime : Behaviour
{
    public EventList BoundEvent = new();
    public int waitTime;

    private int _waiting;

    /// <summary>A wait started by <see cref="Enable"/> has not run its events yet.</summary>
    public bool IsWaiting => _waiting > 0;

    public void Enable()
    {
        if (StartCoroutine(nameof(WaitForSec)) != null) _waiting++;
    }

    // Switching the object off stops its waits.
    public override void OnDisable() => _waiting = 0;

    public IEnumerator WaitForSec()
    {
        yield return new WaitForSeconds(waitTime);
        if (_waiting > 0) _waiting--;
        BoundEvent.Invoke();
    }
}
