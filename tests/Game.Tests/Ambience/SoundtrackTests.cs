/*
 * Checks how control objects start, keep, stop and switch tracks on the music player held in the
 * static SoundtrackListInstance.Saver. The helpers build their objects inactive, fill the fields
 * and then activate them, so the enable already sees the final values; Step runs the later frames
 * in which a control acts again. A restarted track is recognised by its sample position going
 * back. The constructor clears Saver, because a static would carry a player from one test's world
 * into the next.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Tests.Ambience;

public sealed class SoundtrackTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    /// <summary>
    /// Two seconds are 120 steps of Dt, far more than a test runs, so a looping track does not wrap
    /// round and spoil the position checks.
    /// </summary>
    private readonly AudioClip _menu = ClipGenerator.Tone("menu", 220f, 2f);
    private readonly AudioClip _level = ClipGenerator.Tone("level", 330f, 2f);

    public SoundtrackTests()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        SoundtrackListInstance.Saver = null;
    }

    public void Dispose() => _world.Shutdown();

    private SoundtrackListInstance MusicPlayer(string name, params AudioClip[] tracks)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.loop = true;
        // With this off, a source that plays was started by a control.
        src.playOnAwake = false;
        var player = go.AddComponent<SoundtrackListInstance>();
        player.Soundtracks = tracks;
        player.AudioFX = src;
        go.SetActive(true);
        return player;
    }

    private ControlSoundtrackListInstance Control(int index, bool stop = false, float volume = 1f)
    {
        var go = new GameObject("Music Control");
        go.SetActive(false);
        var c = go.AddComponent<ControlSoundtrackListInstance>();
        c.IndexToPlay = index;
        c.StopSoundtrack = stop;
        c.AudioSourceVolume = volume;
        go.SetActive(true);
        return c;
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(Dt);
    }

    [Fact]
    public void A_level_naming_the_track_already_set_leaves_it_running_at_its_volume()
    {
        var music = MusicPlayer("Music", _menu, _level);
        Control(1, volume: 0.6f);
        Step(30);
        var fx = music.AudioFX!;
        Assert.Same(_level, fx.clip);
        Assert.Equal(0.6f, fx.volume);
        int at = fx.timeSamples;
        // The track must have left 0 first, or the comparison below could not tell a running track
        // from a restarted one.
        Assert.True(at > 0);

        // The next level's control names the same track with another volume.
        Control(1, volume: 0.2f);
        Step(2);
        Assert.True(fx.isPlaying);
        // By now the track has run about 30 frames, half a second; one that started over would
        // stand near 2 frames and fall short of the noted position.
        Assert.True(fx.timeSamples > at, "the track started over");
        // The volume goes with starting a track, so a control that starts nothing leaves 0.6 in
        // place.
        Assert.Equal(0.6f, fx.volume);
    }

    [Fact]
    public void Enabled_and_then_ticked_the_control_starts_its_track_once()
    {
        var music = MusicPlayer("Music", _menu, _level);
        Step(1);
        var fx = music.AudioFX!;
        Control(0, volume: 0.5f); // enabled: starts the track
        Assert.Same(_menu, fx.clip);
        Assert.True(fx.isPlaying);
        // Position and volume are set by hand to values a second start would overwrite with the
        // beginning of the track and 0.5.
        fx.timeSamples = 5000;
        fx.volume = 0.9f;
        Step(1); // its first tick runs the control again
        Assert.True(fx.timeSamples >= 5000, "the track started over at the first tick");
        Assert.Equal(0.9f, fx.volume);
    }

    [Fact]
    public void The_music_player_made_after_its_control_is_still_heard()
    {
        var c = Control(1);
        var music = MusicPlayer("Music", _menu, _level);
        // The control was enabled with no player to find, so nothing is set yet. It has to stay
        // enabled, because its tick in the next step is what picks the track.
        Assert.Null(music.AudioFX!.clip);
        Step(1);
        Assert.Same(_level, music.AudioFX!.clip);
        Assert.True(music.AudioFX.isPlaying);
        Assert.True(c.enabled);
    }

    [Fact]
    public void A_stopped_track_is_not_restarted_by_its_own_name_but_another_track_starts()
    {
        var music = MusicPlayer("Music", _menu, _level);
        Control(0);
        Step(2);
        var fx = music.AudioFX!;
        Control(0, stop: true);
        Step(1);
        Assert.False(fx.isPlaying);

        // The stopped source keeps its clip, so index 0 still counts as the track already set and
        // stays silent. Index 1 differs from it and does start.
        Control(0);
        Step(2);
        Assert.False(fx.isPlaying);
        Assert.Same(_menu, fx.clip);

        Control(1, volume: 0.4f);
        Step(2);
        Assert.True(fx.isPlaying);
        Assert.Same(_level, fx.clip);
        Assert.Equal(0.4f, fx.volume);
    }

    [Fact]
    public void A_second_music_player_removes_itself_while_the_first_lives()
    {
        var first = MusicPlayer("Menu Music", _menu);
        Assert.Null(first.transform.parent);
        var holder = new GameObject("Level Holder");
        // This list has the level track first, so index 0 means another clip here than in the
        // first player's list, and the clip checked below tells which list was used.
        var second = MusicPlayer("Level Music", _level, _menu);
        second.transform.SetParent(holder.transform);
        Step(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, SoundtrackListInstance.Saver);
        Control(0);
        Step(1);
        Assert.Same(_menu, first.AudioFX!.clip); // the first one's list is in force
        Assert.Equal(AudioGroup.Music, first.AudioFX.outputGroup);

        // A level button removes it; the next scene's player is the new one.
        first.DestroyThisObject();
        // The step lets the removal finish and Saver become empty before the next player is made,
        // which could otherwise count as a second one.
        Step(1);
        Assert.Null(SoundtrackListInstance.Saver);
        var third = MusicPlayer("Next Music", _level);
        Assert.Same(third, SoundtrackListInstance.Saver);
        Control(0, stop: true); // nothing plays: nothing to stop, nothing breaks
        Step(1);
    }

    [Fact]
    public void A_track_number_outside_the_list_says_so_once_and_changes_nothing()
    {
        var music = MusicPlayer("Music", _menu, _level);
        Control(0);
        Step(3);
        var fx = music.AudioFX!;
        int at = fx.timeSamples;
        Control(7, volume: 0.1f);
        Step(3);
        // The control is enabled and then stepped for three frames, so a message on each run would
        // show up here as several lines.
        Assert.Single(_world.LogBook.Lines(), l => l.Contains("Soundtrack 7"));
        Assert.Same(_menu, fx.clip);
        Assert.True(fx.timeSamples > at);
        Assert.Equal(1f, fx.volume);
        Assert.Equal(0, _world.LogBook.ErrorCount);
    }

    [Fact]
    public void Changing_the_clip_plays_the_new_one_from_the_start_on_every_enable()
    {
        var srcGo = new GameObject("Radio");
        var src = srcGo.AddComponent<AudioSource>();
        src.clip = _menu;
        src.Play();
        src.timeSamples = 4000;
        var go = new GameObject("Switch");
        go.SetActive(false);
        var change = go.AddComponent<ChangeAudioclip>();
        change.NewAudio = _level;
        change.AudioSource = src;
        go.SetActive(true);
        Assert.Same(_level, src.clip);
        Assert.Equal(0, src.timeSamples);
        // Ten frames move the position off 0, so the 0 read after the second enable has to come
        // from that enable.
        Step(10);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, src.timeSamples);
        Assert.True(src.isPlaying);
    }
}
