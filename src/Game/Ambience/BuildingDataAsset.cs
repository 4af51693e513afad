using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>One buildable object: its template and what it costs (item templates and how many of each).</summary>
[Serializable]
public class BuildingDataAsset
{
    public string BuildingName = "";
    public string Description = "";
    public GameObject? BuildingObject;
    public string BuildingIcon = "";
    public GameObject[] buildingCostItems = Array.Empty<GameObject>();
    public int[] builingCostItemsAmont = Array.Empty<int>();
}
