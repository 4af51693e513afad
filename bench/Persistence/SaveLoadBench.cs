using System.Reflection;
using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Mossward;

namespace Greyzone.Bench.Persistence;

/// <summary>
/// A quick save and a quick load of level 1 (the Checkpoint) holding 50 items in the level, 10 loot boxes of three
/// items each and 10 kit characters, with a few items carried. The save writes the five files together (temporary
/// files, synced, renamed) and the level's save slot; the load reads and checks the five files and rebuilds the
/// characters, items, inventory and loot, then its destroyed objects are cleared as the frame's end would.
/// Goal: each under 5 ms.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    private World _world = null!;
    private SaveData _saves = null!;
    private string _data = "";
    private Action _endOfFrameDestroys = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("greyzone-bench-saves-").FullName;
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        Application.persistentDataPath = _data;
        if (!_world.GetSystem<SceneManager>().LoadImmediately(1)) throw new InvalidOperationException("level 1 did not load");
        for (int i = 0; i < 10; i++) _world.Step(1f / 60f);
        var library = _world.GetSystem<TemplateLibrary>();
        var bandage = library.Get("templates/items/Bandage.json")!;
        var ammo = library.Get("templates/items/PistolAmmo.json")!;
        int lying = EngineObject.FindObjectsOfType<Item>().Count(i => i.isActiveAndEnabled);
        for (int i = lying; i < 50; i++)
            EngineObject.Instantiate(i % 2 == 0 ? bandage : ammo, new Vector3(-20 + i * 0.8f, 0.1f, -20f), Quaternion.Identity).name = "Loose";
        int boxes = EngineObject.FindObjectsOfType<LootBox>(true).Count;
        for (int b = boxes; b < 10; b++)
        {
            var go = new GameObject("Bench Box " + b) { tag = "LootBox" };
            go.transform.position = new Vector3(-20 + b * 2f, 0.5f, -15f);
            var box = go.AddComponent<LootBox>();
            for (int k = 0; k < 3; k++)
            {
                var copy = EngineObject.Instantiate(k == 1 ? ammo : bandage);
                copy.transform.SetParent(go.transform, false);
                copy.SetActive(false);
                box.lootBoxItems.Add(copy.GetComponent<Item>()!);
            }
        }
        var guard = library.Get("templates/npc/KitGuard.json")!;
        var zombie = library.Get("templates/npc/KitZombie.json")!;
        int characters = EngineObject.FindObjectsOfType<MWNpc>().Count + EngineObject.FindObjectsOfType<MWZombie>().Count;
        for (int c = characters; c < 10; c++)
            EngineObject.Instantiate(c % 2 == 0 ? guard : zombie, new Vector3(-10 + c * 2.5f, 0f, 10f), Quaternion.Identity).SetActive(true);
        var inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        for (int i = 0; i < 4; i++) inventory.AddItem(EngineObject.Instantiate(bandage).GetComponent<Item>()!);
        for (int i = 0; i < 5; i++) _world.Step(1f / 60f);
        _saves = SaveData.Current ?? throw new InvalidOperationException("no save data in level 1");
        if (!_saves.Save()) throw new InvalidOperationException("the first save failed");
        var process = typeof(World).GetMethod("ProcessDestroys", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _endOfFrameDestroys = (Action)Delegate.CreateDelegate(typeof(Action), _world, process);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool Save() => _saves.Save();

    [Benchmark]
    public void Load()
    {
        _saves.Load();
        _endOfFrameDestroys();
    }
}
