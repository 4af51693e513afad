/*
 * Builds a three-column menu panel whose rows read GameOptions.Current through delegates, so no
 * copy of a setting is kept here. Open creates the panel, adds this component to its object, lets
 * Build fill the rows and then enters the screen on the ScreenStack; Close and OnDestroy undo
 * that. Update has two modes: while _capturing names an action it looks for a key and hands it to
 * TryBind, otherwise it only watches for Escape. Value rows end in Save, while key rows go through
 * GameOptions.Rebind.
 */
using System.Globalization;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The options screen: the three volumes, mouse sensitivity, inverted look, field of view, full screen, and a
/// row per action key. Click a key row (or Enter on it) and press a key to rebind it; a key another action
/// holds is refused with a note naming that action, Escape cancels, and "Reset to defaults" gives the level's
/// own keys back. Every change is stored at once. Escape (when no key is being taken) closes the screen and
/// hands back to what opened it.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public const string ObjectName = "Options Screen";

    private MenuPanel? _panel;
    private string? _capturing;
    private int _captureFrame;

    /// <summary>The screen that is up, if any.</summary>
    public static OptionsScreen? Current { get; private set; }
    /// <summary>
    /// The static reference can outlast the screen's object, so a callback that drops it is
    /// registered before the class is first used.
    /// </summary>
    static OptionsScreen() => SharedStatics.Register(nameof(OptionsScreen), () => Current = null);

    public string? CapturingAction => _capturing;
    public MenuPanel? Panel => _panel;

    /// <summary>Opens the screen (or answers the one already up).</summary>
    public static OptionsScreen Open()
    {
        // Current may still refer to a destroyed screen, so only a live one is handed back;
        // otherwise a new one is built.
        if (Current != null && !Current.IsDestroyed) return Current;
        OptionsApplier.Ensure();
        AmbienceReport.EnsureRegistered();
        var panel = MenuPanel.Create(ObjectName, "Options", PauseMenu.SortingOrder + 10, new Vector2(1060f, 520f), 3); // over the pause menu
        var screen = panel.gameObject.AddComponent<OptionsScreen>();
        screen._panel = panel;
        panel.owner = screen;
        screen.Build();
        Current = screen;
        ScreenStack.Current?.Open(screen);
        return screen;
    }

    private void Build()
    {
        var p = _panel!;
        p.AddRow(0, "Master volume", value: () => Percent(GameOptions.Current.masterVolume), adjust: d => Volume(ref GameOptions.Current.masterVolume, d));
        p.AddRow(0, "Music volume", value: () => Percent(GameOptions.Current.musicVolume), adjust: d => Volume(ref GameOptions.Current.musicVolume, d));
        p.AddRow(0, "Effects volume", value: () => Percent(GameOptions.Current.effectsVolume), adjust: d => Volume(ref GameOptions.Current.effectsVolume, d));
        p.AddRow(0, "Mouse sensitivity", value: () => GameOptions.Current.mouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×", adjust: Sensitivity);
        p.AddRow(0, "Invert look", value: () => OnOff(GameOptions.Current.invertY), adjust: _ => Change(o => o.invertY = !o.invertY));
        p.AddRow(0, "Field of view", value: () => GameOptions.Current.fieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°", adjust: FieldOfView);
        p.AddRow(0, "Full screen", value: () => OnOff(GameOptions.Current.fullScreen), adjust: _ => Change(o => o.fullScreen = !o.fullScreen));
        p.AddRow(0, "Subtitles", value: () => GameOptions.Current.subtitleSize.ToString(), adjust: SubtitleStep);
        p.AddRow(0, "Reset to defaults", activate: ResetKeys);
        p.AddRow(0, "Back", activate: Close);
        // Rounds up, so an odd count puts the extra row in column 1: 9 actions give 5 rows there
        // and 4 in column 2.
        int half = (InputActions.All.Length + 1) / 2;
        for (int i = 0; i < InputActions.All.Length; i++)
        {
            var a = InputActions.All[i];
            // Declared inside the loop so each row's delegates keep their own name; capturing i
            // instead would leave them all with its final value, one past the end of the array.
            string action = a.Name;
            p.AddRow(i < half ? 1 : 2, a.Caption, activate: () => BeginCapture(action), value: () => KeyText(action));
        }
        p.SetHint("Arrows or Tab to move  ·  Left/Right to change  ·  Enter to pick  ·  Esc to go back");
        p.FocusFirst();
    }

    public override void Update()
    {
        var stack = ScreenStack.Current;
        if (_capturing != null)
        {
            if (Time.frameCount == _captureFrame) return; // the click or Enter that started it
            // Tested before PressedKey so that Escape cancels instead of being offered as a
            // binding. The stack decides who gets Escape; the raw key is read only when there is
            // no stack.
            if (stack?.TakeEscape(this) ?? Input.GetKeyDown(KeyCode.Escape))
            {
                EndCapture("");
                return;
            }
            var key = PressedKey();
            if (key != KeyCode.None) TryBind(key);
            return;
        }
        if (stack != null && stack.TakeEscape(this)) Close();
    }

    /// <summary>Starts taking the next key pressed for <paramref name="action"/>.</summary>
    public void BeginCapture(string action)
    {
        if (InputActions.IndexOf(action) < 0) return;
        _capturing = action;
        // Lets Update skip the rest of this frame, in which the Enter that picked the row still
        // reads as pressed and would be taken as the new key.
        _captureFrame = Time.frameCount;
        // The panel must not act on arrows, Tab or Enter while they may be the key being chosen;
        // EndCapture turns its keyboard back on.
        _panel!.keyboardEnabled = false;
        _panel.SetNote($"Press a key for {Caption(action)}  ·  Esc cancels");
    }

    /// <summary>Binds the key being taken; a refusal leaves the capture running with a note.</summary>
    public bool TryBind(KeyCode key)
    {
        // Both refusals below return without touching _capturing, so Update goes on offering keys
        // until one is accepted or the capture is cancelled.
        if (_capturing == null) return false;
        string action = _capturing;
        if (InputActions.IsReserved(key))
        {
            _panel!.SetNote($"{InputActions.Describe(key)} is kept for the game  ·  press another key, Esc cancels");
            return false;
        }
        if (!GameOptions.Current.Rebind(action, key, out var holder))
        {
            string who = holder != null ? Caption(holder) : "another action";
            _panel!.SetNote($"{InputActions.Describe(key)} is already bound to {who}  ·  press another key, Esc cancels");
            return false;
        }
        EndCapture($"{Caption(action)}: {InputActions.Describe(key)}");
        return true;
    }

    private static void SubtitleStep(int direction)
    {
        // Steps through values 0 to 2 and stops at the ends without wrapping: from 2, a further
        // step right stays at 2.
        int next = Math.Clamp((int)GameOptions.Current.subtitleSize + Math.Sign(direction), 0, 2);
        Change(o => o.subtitleSize = (SubtitleSize)next);
    }

    public void ResetKeys()
    {
        // Ends any running capture first; it also blanks the note, so the message has to be set
        // afterwards.
        EndCapture("");
        GameOptions.Current.ResetKeys();
        _panel!.SetNote("Keys are back to this level's own");
    }

    public void Close()
    {
        if (IsDestroyed) return;
        ScreenStack.Current?.Close(this);
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(gameObject);
    }

    /// <summary>
    /// Covers destruction that did not come through Close. After Close it runs again harmlessly,
    /// and the reference check keeps an old screen from clearing a newer Current.
    /// </summary>
    public override void OnDestroy()
    {
        ScreenStack.Current?.Close(this);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private void EndCapture(string note)
    {
        _capturing = null;
        if (_panel == null) return;
        _panel.keyboardEnabled = true;
        _panel.SetNote(note);
    }

    private string KeyText(string action)
        => _capturing == action ? "press a key…" : InputActions.Describe(GameOptions.Current.EffectiveKey(action));

    private static KeyCode PressedKey()
    {
        // If several keys go down in one frame, the one with the lowest KeyCode value wins.
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (Input.GetKeyDown(k)) return k;
        return KeyCode.None;
    }

    /// <summary>
    /// Falls back to the raw action name when the action is not in the list.
    /// </summary>
    private static string Caption(string action)
        => InputActions.IndexOf(action) is int i and >= 0 ? InputActions.All[i].Caption : action;

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool v) => v ? "On" : "Off";

    /// <summary>
    /// Works in whole tenths so repeated steps do not build up float error: 0.7 and +1 give 8 / 10
    /// = 0.8, and a step up from 1 is clamped back to 1.
    /// </summary>
    private static void Volume(ref float field, int direction)
    {
        field = Math.Clamp(MathF.Round(field * 10f + direction) / 10f, 0f, 1f);
        Save();
    }

    private static void Sensitivity(int direction)
        => Change(o => o.mouseSensitivity = Math.Clamp(MathF.Round(o.mouseSensitivity * 10f + direction) / 10f, GameOptions.MinSensitivity, GameOptions.MaxSensitivity));

    /// <summary>
    /// Snaps to a multiple of 5 before stepping: 62 becomes 60, then 65 or 55, and the limits are
    /// applied last.
    /// </summary>
    private static void FieldOfView(int direction)
        => Change(o => o.fieldOfView = Math.Clamp(MathF.Round(o.fieldOfView / 5f) * 5f + 5f * direction, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView));

    private static void Change(Action<GameOptions> change)
    {
        change(GameOptions.Current);
        Save();
    }

    private static void Save() => GameOptions.Current.Save();
}
