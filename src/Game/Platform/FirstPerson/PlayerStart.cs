using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Puts the player into a level, its feet on this object's position, facing this object's heading. A player
/// kept from the last level is moved here; a dead one is dropped and a fresh one made. Otherwise, when the
/// level has no player yet, one is made from <see cref="playerTemplate"/> (the stock "FPS Player" template
/// when empty; a level's own variant is an inactive copy of the template with overrides, named here).
/// </summary>
public class PlayerStart : Behaviour
{
    /// <summary>The player to copy; the stock template when empty.</summary>
    public GameObject? playerTemplate;
    /// <summary>Keeps the player made here (with its HUD, fader and touch controls) across scene loads.</summary>
    public bool keepOnLoad;
    public bool withHud = true;
    public bool withFader = true;

    public GameObject? player { get; private set; }

    public override void Awake()
    {
        var existing = PlayerLookup.Find();
        if (existing != null && PlayerInstance.IsKeptFromEarlier(existing) && PlayerInstance.IsDead(existing))
        {
            PlayerInstance.Drop(existing);
            existing = null;
        }
        if (existing != null)
        {
            player = existing;
            if (PlayerInstance.IsKeptFromEarlier(existing))
            {
                PlayerInstance.PlaceAt(existing, FeetToOrigin(), transform.rotation);
                PlayerInstance.Claim(existing);
            }
            return;
        }
        float yaw = MathUtil.ToEuler(transform.rotation).Y;
        player = PlayerTemplate.Spawn(transform.position, yaw, playerTemplate);
        if (player == null) return;
        if (!withHud)
        {
            DestroyChild(player, "Player HUD");
            DestroyChild(player, "Touch Controls");
        }
        if (!withFader) DestroyChild(player, "Level Fader Canvas");
        if (keepOnLoad) DontDestroyOnLoad(player);
    }

    private Vector3 FeetToOrigin() => transform.position + Vector3.UnitY * (PlayerTemplate.StandingHeight * 0.5f);

    private static void DestroyChild(GameObject player, string name)
    {
        var child = player.transform.Find(name);
        if (child == null) return;
        child.gameObject.SetActive(false);
        DestroyImmediate(child.gameObject);
    }
}
