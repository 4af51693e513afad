using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace MosswardFPS;

/// <summary>
/// Carries a buildable object in front of the camera until it is set down. Only the hand-over fields are here
/// yet (the object and the entries it costs); aiming, tinting and placing come with the world subsystem.
/// </summary>
public class ObjectPlacement : Behaviour
{
    public GameObject? objectToPlace;
    public List<InventoryItem> itemsToRemove = new();
}
