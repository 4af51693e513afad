using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The one rule for finding the player, for every component that looks it up (NPC sight, distance switches,
/// hazards, saves): the active object tagged "Player" that carries the player's vitals; failing that, any active
/// object tagged "Player"; failing that, an active object named "Player" (scenes built before the player had its
/// tag). The player's camera is the object tagged "MainCamera" under it, and its solid collider is what sight
/// rays and water volumes meet.
/// </summary>
public static class PlayerLookup
{
    public const string PlayerName = "FPS Player";
    public const string CameraHolderName = "Camera Holder";

    public static GameObject? Find()
    {
        var tagged = GameObject.FindGameObjectsWithTag(Tags.Player);
        GameObject? any = null;
        foreach (var go in tagged)
        {
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<PlayerVitals>() != null) return go;
            any ??= go;
        }
        return any ?? GameObject.Find("Player");
    }

    public static Transform? FindTransform() => Find()?.transform;

    /// <summary>The player's main camera object: the one tagged "MainCamera" under the player, else any.</summary>
    public static GameObject? Camera()
    {
        var player = Find();
        if (player != null)
        {
            var look = player.GetComponentInChildren<CameraControl>();
            if (look != null && look.CompareTag(Tags.MainCamera)) return look.gameObject;
        }
        return GameObject.FindWithTag(Tags.MainCamera);
    }

    /// <summary>The solid collider on the player's camera (the "Player" layer), or null.</summary>
    public static Collider? CameraCollider()
    {
        var cam = Camera();
        return cam != null ? cam.GetComponent<Collider>() : null;
    }
}
