using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>
/// A floor, the player template with the look-at cursor and pickup on its camera, input settings, a sound manager
/// and the inventory screen, stepped at 60 frames a second with scripted input.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string PickupClip = "tone:880:0.05";
    public const string OpenClip = "tone:440:0.05";
    public const string ClickClip = "tone:1320:0.03";

    public World World { get; }
    public SceneContents Scene { get; }
    public ScriptedInputSource Input { get; } = new();
    public GameObject Player { get; }
    public Transform Eye { get; }
    public MWInventory Inventory { get; }
    public InventoryManager Manager { get; }
    public SoundManager Sounds { get; }

    public PlayRig(bool touch = false, string extraObjects = "", string gridFields = "")
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<InputSystem>().Source = Input;
        string overrides = gridFields.Length == 0 ? "" :
            $", \"overrides\": {{ \"Window/Grid\": {{ \"components\": [ {{ \"type\": \"MWInventory\", \"fields\": {{ {gridFields} }} }} ] }} }}";
        string json = $$"""
        {
          "name": "PlayRig",
          "objects": [
            { "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "scale": [40, 1, 40],
              "components": [ { "type": "BoxCollider" } ] },
            { "id": "input", "name": "Input Settings", "components": [ { "type": "InputManager",
              "fields": { "_useMobileInput": {{(touch ? "true" : "false")}}, "Use": 6, "Inventory": 9 } } ] },
            { "id": "sounds", "name": "Sound Manager", "components": [ { "type": "AudioSource" },
              { "type": "SoundManager", "fields": { "pickupSound": "{{PickupClip}}", "inventoryOpenSound": "{{OpenClip}}", "clickSound": "{{ClickClip}}" } } ] },
            { "id": "player", "template": "templates/FPS Player.json", "position": [0, 0.9, 0],
              "overrides": { "Camera Holder/Main Camera": { "components": [ { "type": "UseObjects" }, { "type": "PickupItem" } ] } } },
            { "id": "screen", "template": "templates/ui/InventoryScreen.json"{{overrides}} }
            {{(extraObjects.Length > 0 ? "," + extraObjects : "")}}
          ]
        }
        """;
        Scene = SceneLoader.LoadFromString(json, "PlayRig") ?? throw new InvalidOperationException("play rig did not load");
        Assert.Equal(0, Scene.Problems);
        Player = GameObject.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no player");
        Inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        Manager = EngineObject.FindObjectOfType<InventoryManager>(true)!;
        Sounds = EngineObject.FindObjectOfType<SoundManager>(true)!;
        Step(3);
        Eye = Player.GetComponentInChildren<UseObjects>(true)!.transform;
    }

    public UseObjects Use => Eye.GetComponent<UseObjects>()!;
    public PickupItem Pickup => Eye.GetComponent<PickupItem>()!;
    public int Frame => World.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Script(string lines) => RelativeScript.Append(Input, Frame, lines);

    /// <summary>Presses a key on the next frame and runs two frames.</summary>
    public void Tap(string key)
    {
        Script($"1 tap {key}");
        Step(2);
    }

    /// <summary>Where a point straight ahead of the eye lies, <paramref name="distance"/> away.</summary>
    public Vector3 Ahead(float distance) => Eye.position + Eye.forward * distance;

    /// <summary>Puts an object so that the near face of its collider is <paramref name="distance"/> ahead of the eye.</summary>
    public void PlaceAhead(GameObject go, float distance)
    {
        var box = go.GetComponent<BoxCollider>()!;
        go.transform.rotation = Quaternion.Identity;
        var scale = go.transform.lossyScale;
        // The eye looks along +Z: the collider's near face goes to the distance, its middle onto the line of sight.
        go.transform.position = Ahead(distance + box.size.Z * scale.Z * 0.5f) - box.center * scale;
        Physics.SyncTransforms();
    }

    public int Played(string clip) => Sounds.recentlyPlayed.Count(c => c == clip);

    public GameObject Spawn(string template)
    {
        var t = World.GetSystem<TemplateLibrary>().Get(template) ?? throw new InvalidOperationException(template);
        return EngineObject.Instantiate(t);
    }

    public void Dispose()
    {
    }
}
