using Greyzone.Engine.Core;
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

    public override void Update()
    {
        if (items == null || spawned) return;
        var inventory = FindObjectOfType<MWInventory>(true);
        if (inventory != null)
            foreach (var template in items)
            {
                if (template == null) continue;
                var copy = Instantiate(template.gameObject);
                copy.name = template.gameObject.name;
                var item = copy.GetComponent<Item>();
                if (item != null) inventory.AddItem(item);
            }
        spawned = true;
    }
}
