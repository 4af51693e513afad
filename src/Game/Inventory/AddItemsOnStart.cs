using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// A starting kit: on its first frame, copies of the listed items go into the inventory. A copy that finds no room
/// stays in the world where its template puts it; nothing is tried again.
/// </summary>
public class AddItemsOnStart : Behaviour
{
    public List<Item> items = new();
    public bool spawned;
    /// <summary>
    /// A level's kit for a player the level made itself (started from the menu, or after a death): a player
    /// carried in from an earlier level brings its own things and gets nothing from it.
    /// </summary>
    public bool newPlayerOnly;

    public override void Update()
    {
        if (items == null || spawned) return;
        spawned = true;
        if (newPlayerOnly && PlayerLookup.Find() is { } player && PlayerInstance.IsKeptFromEarlier(player))
        {
            Log.Info($"Starting kit '{name}' left out: the player brought its own from the last level");
            return;
        }
        var inventory = FindObjectOfType<MWInventory>(true);
        if (inventory == null) return;
        foreach (var template in items)
        {
            if (template == null) continue;
            var copy = Instantiate(template.gameObject);
            copy.name = template.gameObject.name;
            var item = copy.GetComponent<Item>();
            if (item != null) inventory.AddItem(item);
        }
    }
}
