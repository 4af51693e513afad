using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>Layer masks of the player's rays: they never hit the player's own colliders.</summary>
public static class PlayerMasks
{
    public static int PlayerLayer => Layers.NameToLayer("Player");

    /// <summary>Everything rays hit by default, less the player.</summary>
    public static int Solid => LayerMask.DefaultRaycastLayers.value & ~(1 << PlayerLayer);
}
