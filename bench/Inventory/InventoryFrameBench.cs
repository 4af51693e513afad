using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Bench.Inventory;

/// <summary>
/// A frame of the inventory screen with a full backpack: sixteen held entries (a third of them ammunition, so the
/// shared ammunition list refills every frame), four panels, the loot grid, the tooltip and the look-at cursor,
/// with the screen shown and hidden. Goal: 0 bytes per frame, under 0.1 ms.
/// </summary>
[MemoryDiagnoser]
public class InventoryFrameBench
{
    private World _world = null!;

    [Params(false, true)]
    public bool Open;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        SceneLoader.LoadFromString("""
            { "name": "Bench", "objects": [ { "id": "screen", "template": "templates/ui/InventoryScreen.json" } ] }
            """, "bench");
        var inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        for (int i = 0; i < 16; i++)
        {
            var item = new GameObject("Item " + i).AddComponent<Item>();
            item.title = i % 3 == 0 ? "Pistol Ammo" : "Stone";
            item.type = i % 3 == 0 ? "Ammo" : "";
            item.id = i % 3 == 0 ? 1 : 20;
            item.stackable = true;
            item.maxStackSize = 50;
            item.stackSize = 1 + i;
            inventory.AddItem(item);
        }
        InventoryManager.showInventory = Open;
        for (int i = 0; i < 300; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => InventoryManager.showInventory = false;
}
