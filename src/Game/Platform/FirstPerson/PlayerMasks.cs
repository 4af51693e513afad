namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>Layer masks of the player's rays: they never hit the player's own colliders (body, lean object, camera).</summary>
public static class PlayerMasks
{
    /// <summary>The layer of the player's collider that others see (the camera sphere).</summary>
    public static int PlayerLayer => GameLayers.Player;

    /// <summary>Everything rays hit by default, less the player.</summary>
    public static int Solid => GameLayers.PlayerRays;
}
