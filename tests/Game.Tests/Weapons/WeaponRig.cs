using Greyzone.Engine.Animation;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Weapons;

/// <summary>
/// A floor, the player template, input settings, a sound manager with the weapon sounds, the inventory screen and
/// a weapon slot manager, stepped at 60 frames a second with scripted input. Items come from the item templates.
/// </summary>
public sealed class WeaponRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string HideClip = "tone:300:0.05";
    public const string UnhideClip = "tone:600:0.05";

    public World World { get; }
    public ScriptedInputSource Input { get; } = new();
    public GameObject Player { get; }
    public MWInventory Inventory { get; }
    public WeaponManager Manager { get; }
    public PlayerWeapons Weapons { get; }
    public SoundManager Sounds { get; }
    public Animator Holder { get; }

    public WeaponRig(bool touch = false, string extraObjects = "")
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<InputSystem>().Source = Input;
        string json = $$"""
        {
          "name": "WeaponRig",
          "objects": [
            { "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "scale": [40, 1, 40],
              "components": [ { "type": "BoxCollider" } ] },
            { "id": "input", "name": "Input Settings", "components": [ { "type": "InputManager",
              "fields": { "_useMobileInput": {{(touch ? "true" : "false")}}, "Use": 6, "Inventory": 9 } } ] },
            { "id": "sounds", "name": "Sound Manager", "components": [ { "type": "AudioSource" },
              { "type": "SoundManager", "fields": { "weaponHide": "{{HideClip}}", "weaponUnhide": "{{UnhideClip}}" } } ] },
            { "id": "player", "template": "templates/FPS Player.json", "position": [0, 0.9, 0] },
            { "id": "screen", "template": "templates/ui/InventoryScreen.json" },
            { "id": "weapons", "name": "Weapon Manager", "components": [ { "type": "WeaponManager" } ] }
            {{(extraObjects.Length > 0 ? "," + extraObjects : "")}}
          ]
        }
        """;
        var scene = SceneLoader.LoadFromString(json, "WeaponRig") ?? throw new InvalidOperationException("weapon rig did not load");
        Assert.Equal(0, scene.Problems);
        Player = GameObject.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no player");
        Inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        Manager = WeaponManager.weaponManager!;
        Weapons = Player.GetComponentInChildren<PlayerWeapons>(true)!;
        Sounds = EngineObject.FindObjectOfType<SoundManager>(true)!;
        Holder = Weapons.holderAnimator!;
        Step(3);
    }

    public int Frame => World.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    /// <summary>Adds script lines with frames counted from the next frame (1 = the next one).</summary>
    public void Script(string lines) => RelativeScript.Append(Input, Frame, lines);

    /// <summary>Presses a key on the next frame and runs two frames.</summary>
    public void Tap(string key)
    {
        Script($"1 tap {key}");
        Step(2);
    }

    /// <summary>Picks up an item template's copy into the inventory (auto-equipped into its panel) and lets a frame pass.</summary>
    public Item Give(string template)
    {
        var t = World.GetSystem<TemplateLibrary>().Get("templates/items/" + template + ".json") ?? throw new InvalidOperationException(template);
        var item = EngineObject.Instantiate(t).GetComponent<Item>()!;
        Assert.True(Inventory.AddItem(item));
        Step(1);
        return item;
    }

    public MWWeapon Weapon(string name) => Manager.GetWeapon(name) ?? throw new InvalidOperationException(name);

    public EquipmentPanel Panel(int index) => Manager.equipmentPanel[index];

    public int Played(string clip) => Sounds.recentlyPlayed.Count(c => c == clip);

    /// <summary>The names of the weapons showing.</summary>
    public string[] Showing() => Manager.weapons.Where(w => w.gameObject.activeSelf).Select(w => w.weaponName).ToArray();

    public void Dispose() => World.Shutdown();
}
