using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// Once <see cref="Enable"/> is called, runs its events every <see cref="waitTime"/> seconds while its object
/// stays active. Each further call starts another loop of its own.
/// </summary>
public class BoundEventWithTimeDelay : Behaviour
{
    public EventList BoundEvent = new();
    public float waitTime;

    private int _loops;

    /// <summary>At least one loop started by <see cref="Enable"/> is running.</summary>
    public bool IsWaiting => _loops > 0;

    public void Enable()
    {
        if (StartCoroutine(nameof(WaitForSec)) != null) _loops++;
    }

    // Switching the object off stops its loops.
    public override void OnDisable() => _loops = 0;

    public IEnumerator WaitForSec()
    {
        // A loop inside the routine rather than a fresh routine per round, so a long scene makes no garbage;
        // a zero wait still yields one frame so it cannot lock the frame.
        while (true)
        {
            if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
            else yield return null;
            BoundEvent.Invoke();
        }
    }
}
