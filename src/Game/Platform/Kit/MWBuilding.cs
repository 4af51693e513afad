using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using MosswardFPS;

namespace Mossward;

/// <summary>
/// The building step: given a recipe, checks that the inventory holds its ingredients and, if so, makes the
/// building and hands it with its cost entries to object placement, which takes the cost when the building is
/// set down. Nothing is taken here.
/// </summary>
public class MWBuilding : Behaviour
{
    public MWInventory? inventory;
    public ObjectPlacement? objectPlacement;

    /// <summary>Starts placing the recipe's building. Answers false, with a log line, when it cannot.</summary>
    public bool Build(BuildingDataAsset recipe)
    {
        if (recipe == null || recipe.BuildingObject == null)
        {
            Log.Warning("Build: the recipe has no building");
            return false;
        }
        if (inventory == null) inventory = FindObjectOfType<MWInventory>();
        if (objectPlacement == null) objectPlacement = FindObjectOfType<ObjectPlacement>();
        if (inventory == null || objectPlacement == null)
        {
            Log.Warning($"Build {recipe.BuildingName}: no inventory or object placement in the scene");
            return false;
        }
        if (objectPlacement.objectToPlace != null)
        {
            Log.Info($"Build {recipe.BuildingName}: already placing an object");
            return false;
        }
        var cost = MWFPSInventoryExtended.SearchItemsForBuilding(inventory, recipe.buildingCostItems, recipe.builingCostItemsAmont);
        if (cost == null)
        {
            Log.Info($"Not enough items to build {recipe.BuildingName}");
            return false;
        }
        var building = Instantiate(recipe.BuildingObject, transform.position + transform.forward * 2f, Quaternion.Identity);
        building.SetActive(true);
        objectPlacement.itemsToRemove = cost;
        objectPlacement.objectToPlace = building;
        return true;
    }
}
