using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// How the NPC pieces find the player: through the camera control on the main camera, else the object tagged
/// "Player". The player's eye, which NPCs aim at, sits a quarter of the capsule's height above its origin.
/// </summary>
public static class NpcPlayer
{
    public static GameObject? Find()
    {
        var look = CameraControl.OnMainCamera();
        if (look != null && look.playerObj != null && !look.playerObj.IsDestroyed) return look.playerObj;
        return GameObject.FindWithTag(Tags.Player);
    }

    public static PlayerWalker? Walker(GameObject? player) => player != null ? player.GetComponent<PlayerWalker>() : null;

    /// <summary>Height of the player's capsule (standing height when there is no walker or controller).</summary>
    public static float CapsuleHeight(GameObject? player)
    {
        if (player == null) return PlayerFactory.StandingHeight;
        var walker = player.GetComponent<PlayerWalker>();
        if (walker != null) return walker.capsuleHeight;
        var controller = player.GetComponent<CharacterController>();
        return controller != null ? controller.height : PlayerFactory.StandingHeight;
    }

    public static float EyeHeight(GameObject? player) => 0.25f * CapsuleHeight(player);

    public static bool IsDead(GameObject? player)
    {
        var stats = player != null ? player.GetComponent<MWPlayerStats>() : null;
        return stats != null && stats.isPlayerDead;
    }
}
