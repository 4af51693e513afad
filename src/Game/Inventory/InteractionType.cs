namespace Greyzone.Game.Inventory;

/// <summary>How the player picks things up: by looking and pressing, by touching, or by walking into them.</summary>
public enum InteractionType
{
    raycastFromCamera = 0,
    clickToPickup = 1,
    triggerPickup = 2,
}
