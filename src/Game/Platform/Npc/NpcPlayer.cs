using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// What the NPC pieces need of the player, found by the game's one lookup rule. The player's eye, which NPCs
/// aim at, sits a quarter of the capsule's height above its origin.
/// </summary>
public static class NpcPlayer
{
    private static GameObject? _player;

    static NpcPlayer() => SharedStatics.Register(nameof(NpcPlayer), () => _player = null);

    /// <summary>
    /// The player, remembered between calls (NPCs ask every frame, and a lookup by tag makes an array): looked up
    /// again once the remembered one is gone, inactive or of another world.
    /// </summary>
    public static GameObject? Find()
    {
        var p = _player;
        if (p != null && !p.IsDestroyed && p.activeInHierarchy && ReferenceEquals(p.World, World.Current)) return p;
        _player = PlayerLookup.Find();
        return _player;
    }

    public static PlayerWalker? Walker(GameObject? player) => player != null ? player.GetComponent<PlayerWalker>() : null;

    /// <summary>Height of the player's capsule (standing height when there is no walker or controller).</summary>
    public static float CapsuleHeight(GameObject? player)
    {
        if (player == null) return PlayerTemplate.StandingHeight;
        var walker = player.GetComponent<PlayerWalker>();
        if (walker != null) return walker.capsuleHeight;
        var controller = player.GetComponent<CharacterController>();
        return controller != null ? controller.height : PlayerTemplate.StandingHeight;
    }

    public static float EyeHeight(GameObject? player) => 0.25f * CapsuleHeight(player);

    public static bool IsDead(GameObject? player)
    {
        var stats = player != null ? player.GetComponent<MWPlayerStats>() : null;
        return stats != null && stats.isPlayerDead;
    }
}
