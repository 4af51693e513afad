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
        if (s is null) return;
        Crouch = Pick(s.Crouch, KeyCode.C);
        Run = Pick(s.Run, KeyCode.LeftShift);
        Jump = Pick(s.Jump, KeyCode.Space);
        LeanLeft = Pick(s.LeanLeft, KeyCode.Q);
        LeanRight = Pick(s.LeanRight, KeyCode.E);
        Fire = Pick(s.Fire, KeyCode.Mouse0);
        Aim = Pick(s.Aim, KeyCode.Mouse1);
        Use = Pick(s.Use, KeyCode.F);
        Reload = Pick(s.Reload, KeyCode.R);
        FiremodeSingle = Pick(s.FiremodeSingle, KeyCode.None);
        FiremodeAuto = Pick(s.FiremodeAuto, KeyCode.None);
    }

    private static KeyCode Pick(int configured, KeyCode fallback)
        => configured > 0 && configured < (int)KeyCode.Count ? (KeyCode)configured : fallback;
}
