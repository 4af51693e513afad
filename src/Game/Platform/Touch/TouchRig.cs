using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Ambience;
using Greyzone.Game.Weapons;

namespace Greyzone.Game.Platform.Touch;

/// <summary>
/// The touch controls: a movement stick bottom left, a look area over the right half, and buttons for every action
/// a level needs: fire, aim, jump, crouch, reload, use, the inventory, the weapon wheel and pause. They are shown only while touch controls are on (<c>--touch</c>, or a
/// level's input settings), and work with the mouse as well as with fingers. They all sit on one panel,
/// <see cref="panel"/>: the rig shows or hides it when touch controls are switched on or off, and otherwise leaves
/// it as the game set it (the revive offer hides it and brings it back).
/// </summary>
public sealed class TouchRig : Behaviour
{
    public const string ObjectName = "Touch Controls";
    /// <summary>The on-screen use button's object name, which the item pickup looks up.</summary>
    public const string UseButtonName = "UseButton";

    private Canvas? _canvas;
    private GameObject? _controls;
    private bool? _appliedOn;

    public TouchJoystick? Joystick { get; private set; }
    public TouchLookPanel? LookPanel { get; private set; }
    public List<TouchKeyButton> Buttons { get; } = new();
    /// <summary>The button on the use button (its click is for the item pickup).</summary>
    public Greyzone.Engine.UI.Button? UseButton { get; private set; }

    /// <summary>The on-screen control panel: every stick, area and button of the rig is under it.</summary>
    public GameObject? panel => _controls;

    /// <summary>Whether touch controls are in use in this run.</summary>
    public static bool TouchEnabled
        => InputManager.useMobileInput
           || (World.Current?.Settings.TryGetValue("touch", out var t) == true && t == "true");

    /// <summary>The scene's rig, made when there is none.</summary>
    public static TouchRig Ensure()
    {
        var rig = FindObjectOfType<TouchRig>(true);
        if (rig != null) return rig;
        var go = new GameObject(ObjectName);
        return go.AddComponent<TouchRig>();
    }

    public override void Awake()
    {
        _canvas = UiFactory.Canvas("Touch Canvas", 40, transform);
        _controls = _canvas.gameObject;
        var root = _canvas.transform;

        var look = UiFactory.Stretch("Touch Look", root);
        look.anchorMin = new Vector2(0.45f, 0f);
        var lookImage = UiFactory.Image(look, new Color(1f, 1f, 1f, 0f)); // unseen, yet it still takes the pointer
        lookImage.raycastTarget = true;
        LookPanel = look.gameObject.AddComponent<TouchLookPanel>();

        var pad = UiFactory.Rect("Joystick", root, Vector2.Zero, new Vector2(70f, 70f), new Vector2(220f, 220f));
        var padImage = UiFactory.Image(pad, new Color(1f, 1f, 1f, 0.25f), "circle");
        padImage.raycastTarget = true;
        var knob = UiFactory.Rect("Knob", pad.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        knob.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(knob, new Color(1f, 1f, 1f, 0.55f), "circle");
        Joystick = pad.gameObject.AddComponent<TouchJoystick>();
        Joystick.knob = knob;

        Button("Fire", "FIRE", InputManager.Key("Fire"), new Vector2(1f, 0f), new Vector2(-60f, 70f), 140f, false);
        Button("Jump", "JUMP", InputManager.Key("Jump"), new Vector2(1f, 0f), new Vector2(-230f, 50f), 105f, false);
        // The use button holds the use key for the kit's use action, and its button's click is the item
        // pickup's to wire (the look-at cursor finds it by name and shows it only while an item is in view).
        var use = Button(UseButtonName, "USE", InputManager.Key("Use"), new Vector2(1f, 0f), new Vector2(-70f, 240f), 105f, false);
        UseButton = use.gameObject.AddComponent<Greyzone.Engine.UI.Button>();
        UseButton.transition = Transition.None;
        UseButton.navigable = false;
        // The top corner buttons sit below the strip where levels put their hints and banners.
        Button("Inventory", "BAG", InputManager.Key("Inventory"), new Vector2(1f, 1f), new Vector2(-40f, -76f), 90f, true);
        Button("Weapon Wheel", "WPN", InputManager.Key("WeaponWheel"), new Vector2(1f, 0f), new Vector2(-230f, 190f), 100f, true);
        Button("Reload", "RELOAD", InputManager.Key("Reload"), new Vector2(1f, 0f), new Vector2(-355f, 190f), 92f, false);
        Button("Crouch", "CROUCH", InputManager.Key("Crouch"), new Vector2(1f, 0f), new Vector2(-360f, 45f), 92f, false);
        Button("Aim", "AIM", InputManager.Key("Aim"), new Vector2(1f, 0f), new Vector2(-60f, 370f), 95f, false);
        // Escape, as a tap: the level's pause menu opens (and from there, back to the level menu).
        Button("Pause", "PAUSE", KeyCode.Escape, new Vector2(1f, 1f), new Vector2(-150f, -80f), 80f, true);
        GrenadeButton = ClickButton("Grenade Button", "GRENADE", new Vector2(-480f, 45f), 88f);
        GrenadeButton.gameObject.AddComponent<GrenadeButtonInstance>();
        SilencerButton = ClickButton("Silencer Button", "SILENCER", new Vector2(-480f, 190f), 88f);
        SilencerButton.gameObject.AddComponent<SilencerButtonInstance>().Button = SilencerButton;
        Apply(TouchEnabled);
    }

    /// <summary>The grenade button (its click is the weapon set's to wire; it is usable only while a grenade is carried).</summary>
    public Greyzone.Engine.UI.Button? GrenadeButton { get; private set; }
    /// <summary>The silencer button (usable only while a weapon with a silencer is in hand).</summary>
    public Greyzone.Engine.UI.Button? SilencerButton { get; private set; }

    /// <summary>A round button whose click others wire, shown only while it is usable.</summary>
    private Greyzone.Engine.UI.Button ClickButton(string name, string label, Vector2 position, float size)
    {
        var rt = UiFactory.Rect(name, _canvas!.transform, new Vector2(1f, 0f), position, new Vector2(size, size));
        var face = UiFactory.Image(rt, new Color(1f, 1f, 1f, 0.35f), "circle");
        face.raycastTarget = true;
        var caption = UiFactory.Stretch("Label", rt.transform);
        UiFactory.Text(caption, label, (int)(size * 0.17f), new Color(0.05f, 0.05f, 0.05f, 0.9f), TextAnchor.MiddleCenter);
        var button = rt.gameObject.AddComponent<Greyzone.Engine.UI.Button>();
        button.navigable = false;
        button.interactable = false;
        return button;
    }

    // The object stays active (its published instance must keep working); only what shows comes and goes.
    private static void ShowWhileUsable(Greyzone.Engine.UI.Button? button)
    {
        if (button == null) return;
        var face = button.GetComponent<Image>();
        bool show = button.interactable;
        if (face != null && face.enabled != show) face.enabled = show;
        var label = button.transform.childCount > 0 ? button.transform.GetChild(0).gameObject : null;
        if (label != null && label.activeSelf != show) label.SetActive(show);
    }

    private TouchKeyButton Button(string name, string label, KeyCode key, Vector2 anchor, Vector2 position, float size, bool onRelease)
    {
        var rt = UiFactory.Rect(name, _canvas!.transform, anchor, position, new Vector2(size, size));
        var face = UiFactory.Image(rt, new Color(1f, 1f, 1f, 0.35f), "circle");
        face.raycastTarget = true;
        var caption = UiFactory.Stretch("Label", rt.transform);
        UiFactory.Text(caption, label, (int)(size * 0.22f), new Color(0.05f, 0.05f, 0.05f, 0.9f), TextAnchor.MiddleCenter);
        var b = rt.gameObject.AddComponent<TouchKeyButton>();
        b.key = key;
        b.onRelease = onRelease;
        b.face = face;
        Buttons.Add(b);
        return b;
    }

    public override void Update()
    {
        Apply(TouchEnabled);
        ShowWhileUsable(GrenadeButton);
        ShowWhileUsable(SilencerButton);
    }

    private void Apply(bool on)
    {
        if (_appliedOn != on)
        {
            _appliedOn = on;
            if (_controls != null && _controls.activeSelf != on) _controls.SetActive(on);
        }
        if (!on) return;
        InputManager.useMobileInput = true;
        // Fingers and the mouse both need a free pointer to reach the controls.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
