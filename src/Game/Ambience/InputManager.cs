using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The level's input settings: whether touch controls are in use, the key of each player action, and the two
/// smoothed movement axes. The scene sets the keys; a key left at 0 means the action's usual key
/// (<see cref="InputActions"/>), and a key the player rebound in the options wins over both in every level.
/// The shared values outlive the component: they keep their last values across scene loads until the next
/// level's settings are created or a writer (the touch joystick and look panel) changes them.
/// </summary>
public class InputManager : Behaviour
{
    public bool _useMobileInput;
    public int Crouch;
    public int Run;
    public int Jump;
    public int LeanLeft;
    public int LeanRight;
    public int Fire;
    public int Aim;
    public int Use;
    public int DropWeapon;
    public int Reload;
    public int FiremodeSingle;
    public int FiremodeAuto;
    public int Inventory;
    // The game's fixed keys and the player's prone key, movable like the others (0: the usual key).
    public int Save;
    public int Load;
    public int Grenade;
    public int WeaponWheel;
    public int Messages;
    public int Prone;

    [SerializeField] private float playerBodyMovementSmoothness = 5f;

    public static bool useMobileInput;
    public static Vector2 joystickInputVector;
    public static Vector2 touchPanelLook;
    public static float horizontalFactor;
    public static float verticalFactor;

    static InputManager() => SharedStatics.Register(nameof(InputManager), () =>
    {
        useMobileInput = false;
        joystickInputVector = Vector2.Zero;
        touchPanelLook = Vector2.Zero;
        horizontalFactor = 0f;
        verticalFactor = 0f;
    });

    // What the scene set for each action (its usual key where it set none), for "Reset to defaults".
    private readonly KeyCode[] _sceneKeys = new KeyCode[InputActions.All.Length];

    public override void Awake()
    {
        useMobileInput = _useMobileInput;
        AmbienceReport.EnsureRegistered();
        for (int i = 0; i < InputActions.All.Length; i++)
        {
            var a = InputActions.All[i];
            var key = InputActions.Valid(GetField(a.Name), a.Default);
            _sceneKeys[i] = key;
            SetField(a.Name, (int)key);
        }
        ApplyBindings(GameOptions.Current.Bindings);
    }

    public override void Update() => MovementDirection();

    /// <summary>Advances the two smoothed movement axes by one frame.</summary>
    public void MovementDirection()
    {
        float t = Math.Clamp(Time.deltaTime * playerBodyMovementSmoothness, 0f, 1f);
        horizontalFactor += (Input.GetAxisRaw("Horizontal") - horizontalFactor) * t;
        t = Math.Clamp(Time.deltaTime * playerBodyMovementSmoothness, 0f, 1f);
        verticalFactor += (Input.GetAxisRaw("Vertical") - verticalFactor) * t;
    }

    /// <summary>Whether the run key is held in this frame.</summary>
    public bool IsRunning() => Input.GetKey(KeyOf("Run"));

    /// <summary>The key of an action in this level.</summary>
    public KeyCode KeyOf(string action) => InputActions.Valid(GetField(action), InputActions.DefaultOf(action));

    /// <summary>The key the scene gave an action (its usual key where it gave none).</summary>
    public KeyCode SceneKeyOf(string action) => InputActions.IndexOf(action) is int i and >= 0 ? _sceneKeys[i] : KeyCode.None;

    /// <summary>Sets the keys of the player's rebinding on top of the scene's; actions without one keep the scene's.</summary>
    public void ApplyBindings(IReadOnlyDictionary<string, KeyCode> bindings)
    {
        for (int i = 0; i < InputActions.All.Length; i++)
        {
            var name = InputActions.All[i].Name;
            SetField(name, (int)(bindings.TryGetValue(name, out var k) ? k : _sceneKeys[i]));
        }
    }

    /// <summary>
    /// The key of an action for code that runs anywhere: the level's settings when it has some, else the
    /// player's rebinding, else the usual key.
    /// </summary>
    /// <summary>The level's input settings for a component kept from an earlier level, whose settings went with it.</summary>
    public static InputManager? Live(ref InputManager? cached)
    {
        if (cached is not null && cached.IsDestroyed) cached = FindObjectOfType<InputManager>(true);
        return cached;
    }

    public static KeyCode Key(string action)
    {
        var live = FindObjectOfType<InputManager>();
        if (live != null) return live.KeyOf(action);
        return GameOptions.Current.Bindings.TryGetValue(action, out var k) ? k : InputActions.DefaultOf(action);
    }

    private int GetField(string action) => action switch
    {
        "Crouch" => Crouch,
        "Run" => Run,
        "Jump" => Jump,
        "LeanLeft" => LeanLeft,
        "LeanRight" => LeanRight,
        "Fire" => Fire,
        "Aim" => Aim,
        "Use" => Use,
        "DropWeapon" => DropWeapon,
        "Reload" => Reload,
        "FiremodeSingle" => FiremodeSingle,
        "FiremodeAuto" => FiremodeAuto,
        "Inventory" => Inventory,
        "Save" => Save,
        "Load" => Load,
        "Grenade" => Grenade,
        "WeaponWheel" => WeaponWheel,
        "Messages" => Messages,
        "Prone" => Prone,
        _ => 0,
    };

    private void SetField(string action, int key)
    {
        switch (action)
        {
            case "Crouch": Crouch = key; break;
            case "Run": Run = key; break;
            case "Jump": Jump = key; break;
            case "LeanLeft": LeanLeft = key; break;
            case "LeanRight": LeanRight = key; break;
            case "Fire": Fire = key; break;
            case "Aim": Aim = key; break;
            case "Use": Use = key; break;
            case "DropWeapon": DropWeapon = key; break;
            case "Reload": Reload = key; break;
            case "FiremodeSingle": FiremodeSingle = key; break;
            case "FiremodeAuto": FiremodeAuto = key; break;
            case "Inventory": Inventory = key; break;
            case "Save": Save = key; break;
            case "Load": Load = key; break;
            case "Grenade": Grenade = key; break;
            case "WeaponWheel": WeaponWheel = key; break;
            case "Messages": Messages = key; break;
            case "Prone": Prone = key; break;
        }
    }
}
