using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>
/// The real inventory screen template in a small headless scene with input settings (I opens, F uses), stepped
/// at 60 frames a second with scripted input. Items are made in code.
/// </summary>
public sealed class InventoryRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public SceneContents Scene { get; }
    public ScriptedInputSource Input { get; } = new();
    public MWInventory Inventory { get; }
    public InventoryManager Manager { get; }

    /// <param name="gridFields">Fields of the inventory to change, as scene JSON (for example "\"lootRow\": 6").</param>
    /// <param name="extraObjects">More scene objects, as JSON list entries.</param>
    public InventoryRig(string gridFields = "", string extraObjects = "")
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<InputSystem>().Source = Input;
        string overrides = gridFields.Length == 0 ? "" :
            $", \"overrides\": {{ \"Window/Grid\": {{ \"components\": [ {{ \"type\": \"MWInventory\", \"fields\": {{ {gridFields} }} }} ] }} }}";
        string json = $$"""
        {
          "name": "InventoryRig",
          "objects": [
            { "id": "input", "name": "Input Settings", "components": [ { "type": "InputManager", "fields": { "Use": 6, "Inventory": 9 } } ] },
            { "id": "screen", "template": "templates/ui/InventoryScreen.json"{{overrides}} }
            {{(extraObjects.Length > 0 ? "," + extraObjects : "")}}
          ]
        }
        """;
        Scene = SceneLoader.LoadFromString(json, "InventoryRig") ?? throw new InvalidOperationException("rig scene did not load");
        Assert.Equal(0, Scene.Problems);
        Inventory = EngineObject.FindObjectOfType<MWInventory>(true) ?? throw new InvalidOperationException("no inventory");
        Manager = EngineObject.FindObjectOfType<InventoryManager>(true) ?? throw new InvalidOperationException("no manager");
        Step(2);
    }

    public int Frame => World.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Adds script lines with frames counted from the next frame (1 = the next one).</summary>
    public void Script(string lines) => RelativeScript.Append(Input, Frame, lines);

    /// <summary>A loose item in the scene.</summary>
    public static Item MakeItem(string title, int id = 1, string type = "", int width = 1, int height = 1,
        bool stackable = false, int stack = 1, int max = 1)
    {
        var go = new GameObject(title) { tag = GameTags.Item };
        var item = go.AddComponent<Item>();
        item.title = title;
        item.id = id;
        item.type = type;
        item.width = width;
        item.height = height;
        item.stackable = stackable;
        item.stackSize = stack;
        item.maxStackSize = max;
        return item;
    }

    public InventoryItem Entry(Item item) => Inventory.inventoryItems.Single(e => e.item == item);

    public GridSlot Cell(int x, int y) => Inventory.FindSlotByIndex(x, y) ?? throw new InvalidOperationException($"no cell {x},{y}");

    /// <summary>The middle of a cell on screen, in window pixels.</summary>
    public Vector2 ScreenOf(int x, int y) => Cell(x, y).Rect.GetScreenRect().center;

    public Vector2 ScreenOf(InventoryItem entry) => entry.m_rect!.GetScreenRect().center;

    public void Dispose() => World.Shutdown();
}
