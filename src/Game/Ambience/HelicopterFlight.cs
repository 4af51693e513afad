using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// Flies the helicopter once its animator is switched on: the rotor spins up over a few seconds (the animator's
/// speed rising), then the craft lifts off and climbs away.
/// </summary>
public sealed class HelicopterFlight : Behaviour
{
    public Animator? airframe;
    public float spinUpSeconds = 4f;
    public float climbRate = 3.5f;
    public float forwardSpeed = 4f;

    [NotSerialized] public float runTime;
    [NotSerialized] public bool airborne;

    public override void Update()
    {
        if (airframe == null || !airframe.enabled) return;
        runTime += Time.deltaTime;
        float spin = Math.Clamp(runTime / spinUpSeconds, 0f, 1f);
        airframe.speed = 0.15f + 0.85f * spin * spin;
        if (runTime < spinUpSeconds) return;
        airborne = true;
        float flying = runTime - spinUpSeconds;
        float ease = Math.Clamp(flying / 3f, 0f, 1f);
        transform.position += (Vector3.UnitY * climbRate * ease + transform.forward * forwardSpeed * ease * ease) * Time.deltaTime;
    }
}
