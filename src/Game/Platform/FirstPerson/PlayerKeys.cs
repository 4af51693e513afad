using Greyzone.Engine.Controls;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The keys of the player's actions: the level's input settings where it sets one, else the usual defaults.
/// Looked up once per frame through <see cref="Refresh"/>, so the settings can change while the level runs.
/// </summary>
public sealed class PlayerKeys
{
    private InputManager? _settings;
    private bool _searched;

    public KeyCode Crouch = KeyCode.C;
    public KeyCode Prone = KeyCode.X;
    public KeyCode Run = KeyCode.LeftShift;
    public KeyCode Jump = KeyCode.Space;
    public KeyCode LeanLeft = KeyCode.Q;
    public KeyCode LeanRight = KeyCode.E;
    public KeyCode Fire = KeyCode.Mouse0;
    public KeyCode Aim = KeyCode.Mouse1;
    public KeyCode Use = KeyCode.F;
    public KeyCode Reload = KeyCode.R;
    /// <summary>Fire-mode keys: only where the level's input settings set them.</summary>
    public KeyCode FiremodeSingle = KeyCode.None;
    public KeyCode FiremodeAuto = KeyCode.None;

    public void Refresh()
    {
        if (!_searched || (_settings is not null && _settings.IsDestroyed))
        {
            _settings = Greyzone.Engine.Core.EngineObject.FindObjectOfType<InputManager>();
            _searched = true;
        }
        var s = _settings;
        Crouch = KeyOf(s, "Crouch");
        Prone = KeyOf(s, "Prone");
        Run = KeyOf(s, "Run");
        Jump = KeyOf(s, "Jump");
        LeanLeft = KeyOf(s, "LeanLeft");
        LeanRight = KeyOf(s, "LeanRight");
        Fire = KeyOf(s, "Fire");
        Aim = KeyOf(s, "Aim");
        Use = KeyOf(s, "Use");
        Reload = KeyOf(s, "Reload");
        FiremodeSingle = KeyOf(s, "FiremodeSingle");
        FiremodeAuto = KeyOf(s, "FiremodeAuto");
    }

    // The level's input settings are the one source; without them, the player's rebinding or the usual key.
    private static KeyCode KeyOf(InputManager? settings, string action)
    {
        if (settings != null) return settings.KeyOf(action);
        return GameOptions.Current.Bindings.TryGetValue(action, out var k) ? k : InputActions.DefaultOf(action);
    }
}
