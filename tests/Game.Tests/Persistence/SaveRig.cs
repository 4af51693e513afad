/*
 * Builds a complete, real game world around two generated levels, so that persistence tests can
 * drive saving and loading through the keys. The constructor writes the level files, points the
 * data path at a temporary folder, installs a build list, loads the first level and runs three
 * frames. Tests then press keys with Tap, advance time with Step, and look at the result through
 * properties that search the world anew on each use. Disposing the rig deletes the temporary
 * folder with levels and saves together.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Storage;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// Small levels of the build list, written to a temporary content folder: a floor, the kept player, the kept save
/// system with its asset database and note, the inventory screen, one bandage on the floor and two loot boxes
/// ("Crate" with two bandages and thirty pistol rounds, "Locker" empty). Saves go to a temporary data folder;
/// stepped at 60 frames a second with scripted input; scene loads are real.
/// </summary>
public sealed class SaveRig : IDisposable
{
    /// <summary>
    /// One frame's length in seconds; Step(60) is one second of game time.
    /// </summary>
    public const float Dt = 1f / 60f;
    public const string SceneA = "SaveRigA";
    public const string SceneB = "SaveRigB";

    private readonly string _root = Directory.CreateTempSubdirectory("greyzone-saves-").FullName;

    public World World { get; }
    public ScriptedInputSource Input { get; } = new();
    public string Data { get; }

    /// <param name="extraA">More objects of the first level, as JSON list entries.</param>
    /// <param name="extraB">More objects of the second level.</param>
    public SaveRig(string extraA = "", string extraB = "", bool loadPersistence = false, bool keepPlayer = true)
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<InputSystem>().Source = Input;
        Data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Data);
        // Set before the first level loads, so the save system finds the temporary folder from its
        // first frame.
        Application.persistentDataPath = Data;
        string a = Path.Combine(_root, SceneA + ".json"), b = Path.Combine(_root, SceneB + ".json");
        // The exits lead to each other: the first level's goes to index 2 and the second's to
        // index 1, matching their places in the build list below.
        File.WriteAllText(a, Level(SceneA, extraA, transitionTo: 2, loadPersistence, keepPlayer));
        File.WriteAllText(b, Level(SceneB, extraB, transitionTo: 1, loadPersistence, keepPlayer));
        var manager = World.GetSystem<SceneManager>();
        // Index 0 is the level select scene, which makes SceneA 1 and SceneB 2. The numbers passed
        // to LoadImmediately, the transitions and the save slots depend on this order.
        manager.Build = new BuildList(new[] { "scenes/LevelSelect.json", a, b });
        Assert.True(manager.LoadImmediately(1));
        // Gives the new objects a few frames to start before a test touches them.
        Step(3);
    }

    /// <summary>
    /// Doubled braces insert values and single ones are plain JSON. Extra objects are placed last
    /// with a comma put in front, so the text must be list entries without a leading or trailing
    /// comma. The crate refers to its inactive children by path, and the ammunition child overrides
    /// its template's stack size with 30.
    /// </summary>
    public static string Level(string name, string extra, int transitionTo, bool loadPersistence, bool keepPlayer = true) => $$"""
    {
      "name": "{{name}}",
      "objects": [
        { "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": [ { "type": "BoxCollider" } ] },
        { "id": "input", "name": "Input Settings", "components": [ { "type": "InputManager", "fields": { "Use": 6, "Inventory": 9 } } ] },
        { "id": "saves", "name": "Save System", "components": [ { "type": "SaveData" },
          { "type": "AssetsDatabase", "fields": {
            "items": [ { "template": "templates/items/Bandage.json" }, { "template": "templates/items/PistolAmmo.json" },
                       { "template": "templates/items/Pistol.json" }, { "template": "templates/items/Knife.json" } ],
            "NPCs": [ { "template": "templates/npc/KitGuard.json" } ],
            "zombie": { "template": "templates/npc/KitZombie.json" } } } ],
          "children": [ { "id": "note", "name": "Save Note", "components": [ { "type": "Canvas" }, { "type": "SaveNote" } ],
            "children": [ { "id": "noteText", "name": "Text", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] } ] } ] },
        { "id": "player", "template": "templates/FPS Player.json", "position": [0, 0.9, 0], "keepOnLoad": {{(keepPlayer ? "true" : "false")}} },
        { "id": "screen", "template": "templates/ui/InventoryScreen.json" },
        { "id": "entry", "name": "Level Point", "position": [0, 0.9, -2],
          "components": [ { "type": "LevelPoint", "fields": { "loadPersistentItemsOnSceneStart": {{(loadPersistence ? "true" : "false")}} } } ] },
        { "id": "exit", "name": "Exit", "position": [0, 1, 15],
          "components": [ { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [4, 2, 1] } }, { "type": "LevelTransition", "fields": { "sceneId": {{transitionTo}} } } ] },
        { "id": "bandage", "template": "templates/items/Bandage.json", "position": [2, 0.05, 3] },
        { "id": "crate", "name": "Crate", "tag": "LootBox", "position": [-3, 0.5, 3],
          "components": [ { "type": "BoxCollider" }, { "type": "LootBox", "fields": { "lootBoxItems": [ "crate/Bandage", "crate/Pistol Ammo" ] } } ],
          "children": [
            { "id": "crateBandage", "template": "templates/items/Bandage.json", "active": false },
            { "id": "crateAmmo", "template": "templates/items/PistolAmmo.json", "active": false, "components": [ { "type": "Item", "fields": { "stackSize": 30 } } ] } ] },
        { "id": "locker", "name": "Locker", "tag": "LootBox", "position": [-3, 0.5, 6], "components": [ { "type": "BoxCollider" }, { "type": "LootBox" } ] }
        {{(extra.Length > 0 ? "," + extra : "")}}
      ]
    }
    """;

    public int Frame => World.Clock.FrameCount;
    public LogBook Log => World.LogBook;

    public void Step(int frames = 1)
    {
        // Zero or a negative count runs no frame at all.
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Presses a key on the next frame and runs a few frames (a load spans two).</summary>
    public void Tap(string key, int frames = 4)
    {
        // Script lines carry absolute frame numbers. With the clock at 3 this adds "4 tap F5", so
        // the press falls on the first frame stepped below; a line for the current frame would
        // already be late.
        Input.Append($"{Frame + 1} tap {key}\n");
        // A line that cannot be read fails here, instead of looking like a key that did nothing.
        Assert.Empty(Input.Errors);
        Step(frames);
    }

    public string ActiveScene => SceneManager.GetActiveScene().name;
    /// <summary>
    /// Looked up on each use, like the properties below, so after a load it gives the current
    /// object. Keep a reference only when the test is meant to compare old with new.
    /// </summary>
    public SaveData Saves => SaveData.Current ?? throw new InvalidOperationException("no save data");
    public MWInventory Inventory => EngineObject.FindObjectOfType<MWInventory>(true)!;
    public GameObject Player => PlayerLookup.Find()!;
    public SaveNote Note => EngineObject.FindObjectOfType<SaveNote>(true)!;

    /// <summary>
    /// The scene name and suffix are joined with nothing between them, so the suffix has to bring
    /// its own separator.
    /// </summary>
    public string FileOf(string suffix, string scene = SceneA) => Path.Combine(Data, scene + suffix);
    public string Read(string suffix, string scene = SceneA) => File.ReadAllText(FileOf(suffix, scene));
    /// <summary>
    /// Replaces the whole file, which lets a test feed the loader text that the game itself would
    /// not write.
    /// </summary>
    public void Write(string suffix, string text, string scene = SceneA) => File.WriteAllText(FileOf(suffix, scene), text);

    /// <summary>The five save files' bytes, by suffix.</summary>
    public Dictionary<string, byte[]> Snapshot(string scene = SceneA)
        => SaveData.SaveSuffixes.ToDictionary(s => s, s => File.Exists(FileOf(s, scene)) ? File.ReadAllBytes(FileOf(s, scene)) : Array.Empty<byte>());

    /// <summary>
    /// Loose items only: loot in a box is inactive, so the filter leaves it out.
    /// </summary>
    public List<Item> WorldItems()
        => EngineObject.FindObjectsOfType<Item>().Where(i => i.isActiveAndEnabled).ToList();

    /// <summary>
    /// Single throws when no box or more than one has the name, so boxes added through the extra
    /// objects need names of their own.
    /// </summary>
    public LootBox Box(string name) => EngineObject.FindObjectsOfType<LootBox>(true).Single(b => b.gameObject.name == name);

    /// <summary>A copy of an item template, lying in the level.</summary>
    public Item Spawn(string template, Vector3 at)
    {
        // An unknown template stops the test with its path as the message.
        var t = World.GetSystem<TemplateLibrary>().Get(template) ?? throw new InvalidOperationException(template);
        var go = EngineObject.Instantiate(t, at, Quaternion.Identity);
        // Gives the copy its template's own name in place of whatever name Instantiate chose.
        go.name = t.name;
        return go.GetComponent<Item>()!;
    }

    /// <summary>
    /// Works like Spawn but returns the object itself, since guards and zombies carry different
    /// components.
    /// </summary>
    public GameObject SpawnCharacter(string template, Vector3 at)
    {
        var t = World.GetSystem<TemplateLibrary>().Get(template) ?? throw new InvalidOperationException(template);
        var go = EngineObject.Instantiate(t, at, Quaternion.Identity);
        go.name = t.name;
        return go;
    }

    public void Dispose()
    {
        // The data folder lies under this root and goes with it. A file still in use raises
        // IOException, which must not fail a test that has passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
