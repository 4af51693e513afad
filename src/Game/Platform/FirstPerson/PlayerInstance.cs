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
/// <para>
/// Riding a moving platform: a platform carries the player by making the player object its child. The player's
/// parts stay with the player whatever is re-parented: when a part (the camera holder, the main camera, the HUD,
/// ...) finds itself moved out from under its place, it goes back there at once, keeping where it is in the
/// world, so the camera keeps following the body's stance, lean and look.
/// </para>
/// </summary>
public class PlayerInstance : Behaviour
{
    /// <summary>The load count of the scene this player was made in (a kept one is older than the present scene).</summary>
    private int _sceneOfBirth = -1;

    /// <summary>The load count of the last scene that took this player up (its start placed it, or its own player handed over).</summary>
    private int _sceneClaimed = -1;

    private Transform[] _parts = Array.Empty<Transform>();
    private Transform[] _homes = Array.Empty<Transform>();
    private Action<Greyzone.Engine.Scenes.Scene>? _sceneLoaded;

    public override void Awake()
    {
        _sceneOfBirth = LoadCount();
        _sceneClaimed = _sceneOfBirth;
        if (RemoveIfDuplicate()) return;
        RememberParts();
        _sceneLoaded ??= _ => LeaveIfUnclaimed();
        if (World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded += _sceneLoaded;
    }

    public override void OnDestroy()
    {
        if (_sceneLoaded != null && World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded -= _sceneLoaded;
    }

    /// <summary>A scene that places the player (a player start, or its own copy of the player) takes the kept one up.</summary>
    public static void Claim(GameObject player)
    {
        var instance = player.GetComponent<PlayerInstance>();
        if (instance != null) instance._sceneClaimed = LoadCount();
    }

    /// <summary>Whether the present scene took this player up from an earlier one (it was carried in, not made here).</summary>
    public static bool WasCarriedIn(GameObject player)
    {
        var instance = player.GetComponent<PlayerInstance>();
        return instance != null && player.activeInHierarchy && IsKeptFromEarlier(player) && instance._sceneClaimed >= LoadCount();
    }

    /// <summary>
    /// A kept player goes with the game only where the loaded scene places a player: a scene without one (the
    /// menu, a test scene with its own camera) would otherwise get a second camera, listener and HUD.
    /// </summary>
    private void LeaveIfUnclaimed()
    {
        if (IsDestroyed || !IsKeptFromEarlier(gameObject) || _sceneClaimed >= LoadCount()) return;
        Log.Info("The kept player leaves: the loaded scene places no player");
        gameObject.SetActive(false);
        Destroy(transform.root.gameObject);
    }

    public override void Update() => KeepParts();

    public override void LateUpdate() => KeepParts();

    private bool RemoveIfDuplicate()
    {
        foreach (var other in FindObjectsOfType<PlayerInstance>())
        {
            if (ReferenceEquals(other, this) || !IsKeptFromEarlier(other.gameObject)) continue;
            if (IsDead(other.gameObject))
            {
                Drop(other.gameObject);
                continue;
            }
            PlaceAt(other.gameObject, transform.position, transform.rotation);
            Claim(other.gameObject);
            Log.Info("Destroy player duplicate. Player instance already exists");
            gameObject.SetActive(false);
            Destroy(gameObject);
            return true;
        }
        return false;
    }

    /// <summary>The parts that must stay where the template put them: the root's children and the main camera.</summary>
    private void RememberParts()
    {
        var parts = new List<Transform>();
        foreach (var child in transform.children) parts.Add(child);
        var look = GetComponentInChildren<CameraControl>(true);
        if (look != null && look.transform.parent != transform) parts.Add(look.transform);
        _parts = parts.ToArray();
        _homes = new Transform[_parts.Length];
        for (int i = 0; i < _parts.Length; i++) _homes[i] = _parts[i].parent!;
    }

    private void KeepParts()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            var home = _homes[i];
            if (part == null || home == null || ReferenceEquals(part.parent, home)) continue;
            part.SetParent(home, true);
        }
    }

    /// <summary>Whether this player was made in an earlier scene and kept across the load of the present one.</summary>
    public static bool IsKeptFromEarlier(GameObject player)
    {
        if (!player.KeepOnLoad && !player.transform.root.gameObject.KeepOnLoad) return false;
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
