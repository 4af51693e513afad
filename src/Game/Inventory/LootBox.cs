using Greyzone.Engine.Core;
using Greyzone.Game.Persistence;

namespace Greyzone.Game.Inventory;

/// <summary>
/// A container in the level (tagged "LootBox") whose contents are deactivated item objects. At creation the listed
/// items are replaced by fresh copies of themselves, and random draws from <see cref="randomItems"/> are added —
/// except in a level entered with a persisting player that has left it before: that one is filled from its persistence.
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

        if (spawnRandomItems && randomItems != null && randomItems.Count > 0 && !FilledFromPersistence())
        {
            lootBoxItems ??= new List<Item>();
            for (int i = 0; i < randomItemsCount; i++)
            {
                var template = randomItems[Random.Range(0, randomItems.Count)];
                if (template != null) lootBoxItems.Add(HiddenCopy(template));
            }
        }
    }

    /// <summary>
    /// With a player carried in from another level the box's contents come from the level's persistence — but only
    /// a level left before has any: on a first visit the box draws its random contents as in the first level.
    /// </summary>
    private static bool FilledFromPersistence()
    {
        if (SaveData.instance == null) return false;
        var scene = SaveFiles.ActiveScene(out _);
        return scene != null && SaveFiles.Exists(scene.Value.Name, SaveData.PersistenceLootSuffix);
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
