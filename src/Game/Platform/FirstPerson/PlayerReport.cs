using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>The player's part of a run's report: where it stands, its health and the weapon in hand.</summary>
public static class PlayerReport
{
    /// <summary>
    /// Static, so a player built for a later level does not register the collector a second time.
    /// </summary>
    private static bool _registered;

    // The report's providers are cleared for a new session, so the player registers again in it.
    static PlayerReport() => SharedStatics.Register(nameof(PlayerReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("player", Collect);
    }

    public static object? Collect()
    {
        var go = GameObject.FindWithTag(Tags.Player);
        if (go == null) return null;
        var stats = go.GetComponent<MWPlayerStats>();
        var walker = go.GetComponent<PlayerWalker>();
        var weapons = go.GetComponentInChildren<PlayerWeapons>(true);
        var weapon = weapons?.CurrentWeaponBehaviorComponent;
        var p = go.transform.position;
        return new
        {
            position = new[] { p.X, p.Y, p.Z },
            yaw = MathUtil.ToEuler(go.transform.rotation).Y,
            health = stats?.health,
            dead = stats?.isPlayerDead,
            grounded = walker?.grounded,
            crouched = walker?.crouched,
            prone = walker?.prone,
            swimming = walker?.swimming,
            weapon = weapon?.weaponName,
            bulletsLeft = weapon?.bulletsLeft,
            ammoCarried = weapon?.AmmoCarried(),
            shotsFired = weapon?.shotsFired,
            kept = go.transform.root.gameObject.KeepOnLoad,
        };
    }
}
