using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Receives the animation event "PlayFootstep" on models that have no footstep player, so it finds a receiver.</summary>
public sealed class EmptyAnimationEventFix : Behaviour
{
    public void PlayFootstep() { }
}
