using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// On the player template's root. The player is one unit: its camera, weapons, HUD, fader and touch controls are
/// its children, so keeping the player across scene loads keeps all of them. When a level brings its own player
/// while one is kept from the last level, the level's player hands its place to the kept one (which moves to
/// where the level put its own) and removes itself before any of its parts wakes. A kept player that died is not
/// carried on: the level's fresh player replaces it.
/// </summary>
public class PlayerInstance : Behaviour
{
    /// <summary>Set on the kept player once a later scene has loaded around it.</summary>
    private int _sceneOfBirth = -1;

    public override void Awake()
    {
        _sceneOfBirth = LoadCount();
        foreach (var other in FindObjectsOfType<PlayerInstance>())
        {
            if (ReferenceEquals(other, this) || !IsKeptFromEarlier(other.gameObject)) continue;
            if (IsDead(other.gameObject))
            {
                Drop(other.gameObject);
                continue;
            }
            PlaceAt(other.gameObject, transform.position, transform.rotation);
            Log.Info("Destroy player duplicate. Player instance already exists");
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
    }

    /// <summary>Whether this player was made in an earlier scene and kept across the load of the present one.</summary>
    public static bool IsKeptFromEarlier(GameObject player)
    {
        if (!player.transform.root.gameObject.KeepOnLoad) return false;
        var instance = player.GetComponent<PlayerInstance>();
        return instance == null || instance._sceneOfBirth < LoadCount();
    }

    public static bool IsDead(GameObject player) => player.GetComponent<MWPlayerStats>() is { isPlayerDead: true };

    /// <summary>Removes a player at once (it stops being found) and destroys it at the end of the frame.</summary>
    public static void Drop(GameObject player)
    {
        Log.Info("The kept player is dead: the level's own player takes its place");
        player.SetActive(false);
        Destroy(player.transform.root.gameObject);
    }

    /// <summary>Moves a player (its origin) and turns it; its look carries on from the new heading.</summary>
    public static void PlaceAt(GameObject player, Vector3 origin, Quaternion rotation)
    {
        player.transform.SetPositionAndRotation(origin, rotation);
        var walker = player.GetComponent<PlayerWalker>();
        if (walker != null) walker.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    private static int LoadCount() => World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>()?.LoadCount ?? 0;
}
