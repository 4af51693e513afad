/*
 * Gathers three snapshots of the running game for a report: key bindings and open screens, the
 * stored settings, and the state of mixer and music. EnsureRegistered hands the three methods to
 * ReportState as providers. Each looks up its scene objects anew when called, so a level without
 * an input manager, mixer or music player still yields a part, with nulls, false or fallbacks in
 * place of the missing values.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>The report's "input", "options" and "sound" parts.</summary>
public static class AmbienceReport
{
    private static bool _registered;

    // The report's providers are cleared for a new session, so these register again in it.
    static AmbienceReport() => SharedStatics.Register(nameof(AmbienceReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        // The flag makes repeated calls harmless: the providers are registered once until the
        // session reset clears it.
        if (_registered) return;
        _registered = true;
        ReportState.Register("input", Input);
        ReportState.Register("options", Options);
        ReportState.Register("sound", Sound);
    }

    public static object Input()
    {
        var keys = new Dictionary<string, string>();
        var live = EngineObject.FindObjectOfType<InputManager>();
        // The level's input manager decides the key when there is one; otherwise the static lookup
        // answers, so each action gets an entry either way.
        foreach (var a in InputActions.All) keys[a.Name] = (live?.KeyOf(a.Name) ?? InputManager.Key(a.Name)).ToString();
        return new
        {
            useMobileInput = InputManager.useMobileInput,
            inputSettingsInLevel = live != null,
            keys,
            horizontalFactor = InputManager.horizontalFactor,
            verticalFactor = InputManager.verticalFactor,
            screens = ScreenStack.Current?.Describe() ?? new List<string>(),
        };
    }

    public static object Options()
    {
        var o = GameOptions.Current;
        var rebound = new Dictionary<string, string>();
        // Holds only the actions the player rebound, so an empty map means no rebindings.
        foreach (var (name, key) in o.Bindings) rebound[name] = key.ToString();
        return new
        {
            o.masterVolume,
            o.musicVolume,
            o.effectsVolume,
            o.mouseSensitivity,
            o.invertY,
            o.fieldOfView,
            o.fullScreen,
            rebound,
        };
    }

    public static object Sound()
    {
        // These volumes come from the live mixer, not from the saved options, so the two parts can
        // be compared. A null volume means no mixer was found, which differs from a volume of 0.
        var mixer = World.Current?.FindSystem<AudioMixer>();
        var saver = SoundtrackListInstance.Saver;
        var manager = SoundManager.Find();
        return new
        {
            masterVolume = mixer?.masterVolume,
            musicVolume = mixer?.musicVolume,
            effectsVolume = mixer?.effectsVolume,
            musicPlayer = saver?.name,
            track = saver?.AudioFX?.clip?.name,
            musicPlaying = saver?.AudioFX?.isPlaying ?? false,
            soundManager = manager != null,
            recentlyPlayed = manager?.recentlyPlayed ?? new List<string>(),
        };
    }
}
