namespace Greyzone.Game.Persistence;

/// <summary>What the player holds: the "_inventoryData" file. Index i of the three arrays is one held entry.</summary>
[Serializable]
public class InventoryData
{
    public string[] itemNames = Array.Empty<string>();
    public int[] stackSize = Array.Empty<int>();
    /// <summary>The entry's top-left cell, as floats: main grid, loot grid or equipment panel cells alike.</summary>
    public Vector2[] itemGridPos = Array.Empty<Vector2>();
    /// <summary>The weapon slot manager's active panel index; -1 for none.</summary>
    public int activeWeaponIndex = -1;
}
