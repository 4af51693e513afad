using Greyzone.Engine.Core;
using Greyzone.Game.Persistence;

namespace Greyzone.Game.Inventory;

/// <summary>
/// A container in the level (tagged "LootBox") whose contents are deactivated item objects. At creation the listed
/// items are replaced by fresh copies of themselves, and random draws from <see cref="randomItems"/> are added —
/// but only in the first scene of a run: a level entered with a persisting player is filled from its persistence.
/// </summary>
public class LootBox : Behaviour
{
    public bool spawnRandomItems;
    public List<Item> lootBoxItems = new();
    public List<Item> randomItems = new();
    public int randomItemsCount;

    public override void Awake()
    {
        if (lootBoxItems != null)
        {
            var fresh = new List<Item>(lootBoxItems.Count);
            foreach (var listed in lootBoxItems)
            {
                if (listed == null) continue;
                fresh.Add(HiddenCopy(listed));
            }
            lootBoxItems.Clear();
            lootBoxItems = fresh;
        }

        if (spawnRandomItems && randomItems != null && randomItems.Count > 0 && SaveData.instance == null)
        {
            lootBoxItems ??= new List<Item>();
            for (int i = 0; i < randomItemsCount; i++)
            {
                var template = randomItems[Random.Range(0, randomItems.Count)];
                if (template != null) lootBoxItems.Add(HiddenCopy(template));
            }
        }
    }

    private Item HiddenCopy(Item original)
    {
        var copy = Instantiate(original.gameObject);
        copy.name = original.gameObject.name;
        // Kept under the box so the copies leave the level with it and never lie loose in the world.
        copy.transform.SetParent(transform, false);
        copy.SetActive(false);
        return copy.GetComponent<Item>()!;
    }
}
