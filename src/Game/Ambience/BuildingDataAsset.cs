using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// One buildable object: its template, its icon and what it costs (item templates and how many of each). A stored
/// asset: scene fields name its file under content/ (or give the fields inline).
/// </summary>
[Serializable]
[StoredAsset]
public class BuildingDataAsset
{
    public string BuildingName = "";
    public string Description = "";
    public GameObject? BuildingObject;
    public Sprite? BuildingIcon;
    public GameObject[] buildingCostItems = Array.Empty<GameObject>();
    public int[] builingCostItemsAmont = Array.Empty<int>();
}
