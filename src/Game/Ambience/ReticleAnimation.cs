using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The crosshair's shot animation. Only the shared shot flag is here yet; the arms' easing comes with the
/// world subsystem.
/// </summary>
public class ReticleAnimation : Behaviour
{
    /// <summary>Raised by a weapon each time it fires; the crosshair clears it when it has reacted.</summary>
    public static bool shot;

    static ReticleAnimation() => SharedStatics.Register(nameof(ReticleAnimation), () => shot = false);
}
