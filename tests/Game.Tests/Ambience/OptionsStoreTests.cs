/*
 * Covers how GameOptions reads, repairs and writes its entries in the preferences store, and how
 * the music volume reaches the mixer. Each test creates a World first and then an
 * OptionsPrefsScope holding hand-written JSON, whose constructor opens the store and reloads
 * GameOptions.Current. Level progress such as levelAt shares that store, so the tests also check
 * that saving options leaves it intact. The last test runs the whole way from a stored volume
 * through OptionsApplier to the mixed samples.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Tests.Ambience;

public sealed class OptionsStoreTests
{
    // A broken or hostile entry, the option it touches and the value that option falls back to.
    [Theory]
    [InlineData("\"options.musicVolume\": \"loud\"", "musicVolume", "0.7")]
    [InlineData("\"options.musicVolume\": -3", "musicVolume", "0.7")]
    [InlineData("\"options.masterVolume\": 1e30", "masterVolume", "1")]
    [InlineData("\"options.fieldOfView\": 500", "fieldOfView", "70")]
    [InlineData("\"options.fieldOfView\": 10", "fieldOfView", "70")]
    [InlineData("\"options.mouseSensitivity\": 0", "mouseSensitivity", "1")]
    [InlineData("\"options.invertY\": 7", "invertY", "False")]
    [InlineData("\"options.fullScreen\": \"yes\"", "fullScreen", "False")]
    [InlineData("\"options.subtitleSize\": 7", "subtitleSize", "Medium")]
    [InlineData("\"options.subtitleSize\": \"huge\"", "subtitleSize", "Medium")]
    [InlineData("\"options.key.Jump\": \"123\"", "Jump", "Space")]
    [InlineData("\"options.key.Jump\": \"../../prefs\"", "Jump", "Space")]
    [InlineData("\"options.key.Jump\": \"Escape\"", "Jump", "Space")]
    [InlineData("\"options.key.Jump\": \"W\"", "Jump", "Space")] // a movement key
    [InlineData("\"options.key.Jump\": 51", "Jump", "Space")]
    [InlineData("\"options.key.Jump\": \"C\"", "Jump", "Space")] // C is the crouch key rebound first
    public void A_bad_entry_falls_back_with_one_line_and_the_rest_is_untouched(string entry, string option, string expected)
    {
        // The world must exist before the scope is built, because the scope's constructor reads
        // the preferences and the line about the bad entry is looked for in this world's log.
        var w = new World();
        w.LogBook.EchoToConsole = false;
        // The entry under test comes after a valid Crouch binding to C. When Jump also asks for C,
        // Jump falls back to Space and Crouch keeps the key.
        using var prefs = new OptionsPrefsScope($"{{\"levelAt\": 3, \"SceneToLoad\": \"Village\", \"options.key.Crouch\": \"C\", \"options.effectsVolume\": 0.5, {entry}}}");
        var o = GameOptions.Current;
        // Names that are not option fields are taken as actions, so "Jump" is answered by
        // EffectiveKey, which shows the fallback key once the bad binding is dropped. Numbers are
        // formatted invariantly, or 0.7 would read "0,7" under some cultures.
        string actual = option switch
        {
            "musicVolume" => o.musicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "masterVolume" => o.masterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "fieldOfView" => o.fieldOfView.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "mouseSensitivity" => o.mouseSensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "invertY" => o.invertY.ToString(),
            "fullScreen" => o.fullScreen.ToString(),
            "subtitleSize" => o.subtitleSize.ToString(),
            _ => o.EffectiveKey(option).ToString(),
        };
        Assert.Equal(expected, actual);
        Assert.Single(w.LogBook.Lines(), l => l.StartsWith("Options: ", StringComparison.Ordinal));
        Assert.Equal(0.5f, o.effectsVolume);
        Assert.Equal(KeyCode.C, o.Bindings["Crouch"]);

        // Writing the options back leaves the level progress alone.
        o.Save();
        // Opening the folder again makes the two checks below read what Save put on disk rather
        // than values still held in memory.
        Prefs.Open(prefs.Folder);
        Assert.Equal(3, Prefs.GetInt("levelAt"));
        Assert.Equal("Village", Prefs.GetString("SceneToLoad"));
        w.Shutdown();
    }

    [Fact]
    public void The_subtitle_size_is_stored_with_the_options_and_read_back()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        using var prefs = new OptionsPrefsScope("{\"levelAt\": 2}");
        GameOptions.Current.subtitleSize = SubtitleSize.Large;
        GameOptions.Current.Save();
        // Reload builds the options anew from the store, so Large is not just the value assigned
        // above. The store keeps it as the number 2.
        GameOptions.Reload();
        Prefs.Open(prefs.Folder);
        Assert.Equal(SubtitleSize.Large, GameOptions.Current.subtitleSize);
        Assert.Equal(2, Prefs.GetInt("options.subtitleSize"));
        Assert.Equal(2, Prefs.GetInt("levelAt"));
        w.Shutdown();
    }

    [Fact]
    public void Music_at_zero_is_exactly_silent_while_effects_still_play()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        using var prefs = new OptionsPrefsScope("{\"options.musicVolume\": 0}");
        var musicGo = new GameObject("Music");
        var music = musicGo.AddComponent<AudioSource>();
        music.outputGroup = AudioGroup.Music;
        music.loop = true;
        music.clip = ClipGenerator.Tone("music", 110f, 1f);
        music.Play();
        OptionsApplier.Ensure();
        var mixer = w.GetSystem<AudioMixer>();
        var heard = new List<float>();
        // The sink is attached before the first step, so the recording covers the mix from its
        // start, and each sample must be exactly 0 rather than merely quiet.
        mixer.RecordSink = block => { foreach (var v in block) heard.Add(v); };
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.All(heard, v => Assert.Equal(0f, v));
        Assert.Equal(0f, mixer.GroupPeak(AudioGroup.Music));

        // No outputGroup is set on this source, yet its sound is counted under Effects, which is
        // therefore the group a source has unless told otherwise.
        var fx = new GameObject("Effects").AddComponent<AudioSource>();
        fx.PlayOneShot(ClipGenerator.Tone("beep", 880f, 0.3f));
        // Drops the silent samples so that the search below sees only the step in which the beep
        // plays.
        heard.Clear();
        w.Step(1f / 60f);
        Assert.True(mixer.GroupPeak(AudioGroup.Effects) > 0.1f);
        Assert.Equal(0f, mixer.GroupPeak(AudioGroup.Music));
        Assert.Contains(heard, v => MathF.Abs(v) > 0.1f);

        // Turning the music up brings it back through the same source.
        GameOptions.Current.musicVolume = 0.5f;
        // The field was edited without Save, so Changed is what announces the new volume. Play is
        // not called again: the looping source kept running at zero volume.
        GameOptions.Current.Changed();
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.True(mixer.GroupPeak(AudioGroup.Music) > 0.1f);
        w.Shutdown();
    }
}
