using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>
/// Ground that hurts: a minefield goes off once each time the player steps in (<see cref="damageOnEnter"/>),
/// a burning pit keeps hurting while the player stands in it (<see cref="damagePerSecond"/>, in whole points).
/// </summary>
public class HazardVolume : Behaviour, ITriggerEnterHandler, ITriggerStayHandler
{
    public float damageOnEnter;
    public float damagePerSecond;

    private float _owed;

    private static PlayerVitals? LivingPlayer(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return null;
        var vitals = other.GetComponentInParent<PlayerVitals>();
        return vitals == null || vitals.isDead ? null : vitals;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (damageOnEnter > 0f && LivingPlayer(other) is { } vitals) vitals.ApplyDamage(damageOnEnter);
    }

    public void OnTriggerStay(Collider other)
    {
        if (damagePerSecond <= 0f || LivingPlayer(other) is not { } vitals) return;
        _owed += damagePerSecond * Time.fixedDeltaTime;
        int whole = (int)_owed;
        if (whole <= 0) return;
        _owed -= whole;
        vitals.ApplyDamage(whole);
    }
}
