using Greyzone.Engine.Animation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Starts the helicopter: the player entering enables its animator. Leaving or entering again changes nothing.</summary>
public sealed class HeliTrigger : Behaviour, ITriggerEnterHandler
{
    public Animator? heliAnimator;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player) && heliAnimator != null) heliAnimator.enabled = true;
    }
}
