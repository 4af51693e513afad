namespace Greyzone.Game.Inventory;

/// <summary>
/// A stored, named list of items, looked up by title; a design-time scan fills it. A stored asset: scene fields
/// name its file under content/ (items as <c>{ "template": ... }</c>).
/// </summary>
[Serializable]
[Greyzone.Engine.Core.StoredAsset]
public class ItemDatabase
{
    public string databaseName = "";
    public List<Item> items = new();

    /// <summary>Replaces the list with the given items, in order.</summary>
    public void ScanProjectItems(List<Item> _items)
    {
        // Copied first: the list given may be this one.
        var given = _items == null ? new List<Item>() : new List<Item>(_items);
        items.Clear();
        items.AddRange(given);
    }

    /// <summary>The first item whose title is exactly this one (letter case counts), or null.</summary>
    public Item? FindItem(string title)
    {
        foreach (var item in items)
            if (item != null && item.title == title) return item;
        return null;
    }
}
