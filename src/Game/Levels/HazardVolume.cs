using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>
/// Ground that hurts (a minefield, a burning pit): while the player stands in the trigger volume it loses
/// <see cref="damagePerSecond"/> hit points a second, in whole points.
/// </summary>
public class HazardVolume : Behaviour, ITriggerStayHandler
{
    public float damagePerSecond = 25f;

    private float _owed;

    public void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        var vitals = other.GetComponentInParent<PlayerVitals>();
        if (vitals == null || vitals.isDead) return;
        _owed += damagePerSecond * Time.fixedDeltaTime;
        int whole = (int)_owed;
        if (whole <= 0) return;
        _owed -= whole;
        vitals.ApplyDamage(whole);
    }
}
