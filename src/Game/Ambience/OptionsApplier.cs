using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Ambience;

/// <summary>
/// Puts the player's options into effect in whatever scene runs: the mixer's three volumes every frame, and the
/// look's sensitivity, inverted look and field of view whenever the options or the player's camera change.
/// Joins the world the first time a level's input settings, sound or screens ask for it.
/// </summary>
public sealed class OptionsApplier : EngineSystem
{
    private CameraControl? _look;
    private int _appliedVersion = -1;
    private bool _appliedFullScreen;
    private bool _fullScreenKnown;
    private bool _lastScreenFull;
    private int _searchWait;

    /// <summary>After every tick, before the mixer (order 1000) renders the frame.</summary>
    public override int Order => 900;

    public static void Ensure() => World.Current?.GetSystem<OptionsApplier>();

    public override void AfterLateUpdate()
    {
        var o = GameOptions.Current;
        var mixer = World.GetSystem<AudioMixer>();
        mixer.masterVolume = o.masterVolume;
        mixer.musicVolume = o.musicVolume;
        mixer.effectsVolume = o.effectsVolume;

        bool screenFull = Screen.fullScreen;
        if (_fullScreenKnown && screenFull != _lastScreenFull && screenFull != o.fullScreen && Screen.PendingChange == null)
        {
            // The window went in or out of full screen by itself (F11): the option follows it.
            o.fullScreen = screenFull;
            _appliedFullScreen = screenFull;
            o.Save();
        }
        _lastScreenFull = screenFull;
        if (!_fullScreenKnown || _appliedFullScreen != o.fullScreen)
        {
            // Only a change is sent to the window: the setting starts out as the window is.
            if (_fullScreenKnown || o.fullScreen != Screen.fullScreen) Screen.SetResolution(Screen.width, Screen.height, o.fullScreen);
            _appliedFullScreen = o.fullScreen;
            _fullScreenKnown = true;
        }

        if (_look == null || _look.IsDestroyed)
        {
            if (--_searchWait > 0) return;
            _searchWait = 30;
            _look = CameraControl.OnMainCamera();
            _appliedVersion = -1;
            if (_look == null) return;
        }
        if (_appliedVersion == o.Version) return;
        _appliedVersion = o.Version;
        _look.sensitivityScale = o.mouseSensitivity;
        _look.invertY = o.invertY;
        _look.SetFieldOfView(o.fieldOfView);
    }
}
