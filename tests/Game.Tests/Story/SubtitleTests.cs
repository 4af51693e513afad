/*
 * Plays subtitle lines in a small scene and checks which line shows, which voice sounds and how
 * long each lasts. Each test builds its lines inactive, sets their voice, time or picture, then
 * activates them, because activation is what starts a line. Run moves the clock by seconds and
 * Step by frames, so the checks sit just before and just after a due time. The test class is
 * created anew for each test, so each has its own rig, disposed at its end. The last test also
 * changes the shared window size and options and puts them back itself.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>Subtitle lines: one at a time in a conversation, their voices, their timers and how they look.</summary>
public sealed class SubtitleTests : IDisposable
{
    private readonly StoryRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a line as an inactive child, so that its voice and waiting time are in place before a
    /// test activates it. The default of 3 seconds is the time the conversation and replay tests
    /// count on.
    /// </summary>
    private static SubtitlesSystem Line(GameObject parent, string name, AudioSource? voice, int waitTime = 3)
    {
        var go = StoryRig.Child(parent, name, active: false);
        var line = go.AddComponent<SubtitlesSystem>();
        line.optionalSoundAudioSource = voice;
        line.waitTime = waitTime;
        return line;
    }

    [Fact]
    public void Each_line_of_a_conversation_hides_the_one_before_and_stops_its_voice_and_only_the_last_runs_out()
    {
        var lines = new GameObject("Conversation");
        var voices = new GameObject("Voices");
        // The three lines share one parent and their voices share another. The lines start at 0, 1
        // and 2 seconds, so each new one arrives while the previous one still has two of its three
        // seconds left.
        var said = new[] { Line(lines, "One", StoryRig.Voice(voices, "v1")), Line(lines, "Two", StoryRig.Voice(voices, "v2")), Line(lines, "Three", StoryRig.Voice(voices, "v3")) };
        for (int i = 0; i < 3; i++)
        {
            said[i].gameObject.SetActive(true);
            // Checks the whole set after each start: the line just started shows and speaks, and
            // the other two are hidden and silent, both those already said and those still to
            // come.
            for (int j = 0; j < 3; j++)
            {
                Assert.Equal(i == j, said[j].gameObject.activeSelf);
                Assert.Equal(i == j, said[j].optionalSoundAudioSource!.isPlaying);
            }
            Assert.Same(said[i], SubtitlesSystem.Showing);
            _rig.Run(1f);
        }
        // The last line came up at two seconds; the timers of the hidden lines died with them.
        _rig.Run(1.9f);
        Assert.True(said[2].gameObject.activeSelf);
        // The clock goes from 4.9 to 5.1 seconds here, across the last line's end at 2 + 3 = 5.
        _rig.Run(0.2f);
        Assert.All(said, l => Assert.False(l.gameObject.activeSelf));
        Assert.Null(SubtitlesSystem.Showing);
    }

    [Fact]
    public void A_line_with_a_picture_shows_both_for_its_time_and_hides_both_together()
    {
        var lines = new GameObject("Lines");
        var portrait = new GameObject("Portrait");
        portrait.SetActive(false);
        var line = Line(lines, "Long", null, waitTime: 5);
        // The picture is a separate object outside the line and starts hidden, so the line itself
        // has to show it and hide it again.
        line.ImageObject = portrait;
        line.gameObject.SetActive(true);
        // The five-second wait is checked on both sides, at 4.9 and at 5.1 seconds.
        _rig.Run(4.9f);
        Assert.True(line.gameObject.activeSelf);
        Assert.True(portrait.activeSelf);
        _rig.Run(0.2f);
        Assert.False(line.gameObject.activeSelf);
        Assert.False(portrait.activeSelf);
    }

    [Fact]
    public void A_voice_under_another_parent_silences_only_its_own_group()
    {
        var lines = new GameObject("Lines");
        var radio = new GameObject("Radio Voices");
        var mara = new GameObject("Mara Voices");
        var radioVoice = StoryRig.Voice(radio, "radio");
        var maraVoice = StoryRig.Voice(mara, "mara");
        // This second voice shares its parent with the voice of the line, while the radio voice
        // has another parent. The parent of the voice decides who is silenced, not the parent of
        // the line.
        var maraOther = StoryRig.Voice(mara, "mara other");
        radioVoice.Play();
        maraOther.Play();
        Line(lines, "Mara", maraVoice).gameObject.SetActive(true);
        Assert.True(radioVoice.isPlaying);
        Assert.False(maraOther.isPlaying);
        Assert.True(maraVoice.isPlaying);
    }

    [Fact]
    public void Playing_a_showing_line_again_adds_a_timer_and_the_first_one_to_end_hides_it()
    {
        var lines = new GameObject("Lines");
        var line = Line(lines, "Line", null);
        line.gameObject.SetActive(true);
        _rig.Run(2f);
        // The second timer starts at 2 seconds and would end at 5, but the first one still ends at
        // 3. At 3.05 seconds the line is therefore already gone: playing it again does not extend
        // it.
        line.PickUpItem();
        _rig.Run(1.05f);
        Assert.False(line.gameObject.activeSelf);
    }

    [Fact]
    public void A_line_puts_its_own_clip_into_a_shared_voice_before_playing_it()
    {
        var lines = new GameObject("Lines");
        var mouth = StoryRig.Voice(new GameObject("Mara"), "Mara");
        var clip = AudioClip.Create("mara-2", AudioMixer.SampleRate, 1)!;
        var line = Line(lines, "Mara 2", mouth);
        // The voice source belongs to the speaker and serves several lines, so the line has to set
        // its clip before it plays. Otherwise the source would speak whatever clip it held before.
        line.voiceClip = clip;
        line.gameObject.SetActive(true);
        Assert.Same(clip, mouth.clip);
        Assert.True(mouth.isPlaying);
    }

    [Theory]
    [InlineData(800, 600, SubtitleSize.Small)]
    [InlineData(800, 600, SubtitleSize.Large)]
    [InlineData(1280, 720, SubtitleSize.Medium)]
    [InlineData(1920, 1080, SubtitleSize.Large)]
    public void A_long_line_fits_on_its_band_inside_the_window_at_every_size(int width, int height, SubtitleSize size)
    {
        // The window size and the options are static and outlive the test, so they are kept here
        // and put back in the finally block even when a check fails.
        var (w0, h0) = (Screen.width, Screen.height);
        var before = GameOptions.Current.subtitleSize;
        try
        {
            Screen.width = width;
            Screen.height = height;
            GameOptions.Current.subtitleSize = size;
            GameOptions.Current.Changed();
            var canvas = new GameObject("Subtitles");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = UIScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = new Vector2(1280f, 720f);
            // At 800x600 the width is 0.625 of the reference and the height 0.83, so the two
            // ratios pull apart and 0.5 weighs them equally. The other two windows have the
            // reference's shape, with ratios of 1 and 1.5.
            scaler.matchWidthOrHeight = 0.5f;
            var go = StoryRig.Child(canvas, "Line", active: false);
            var look = go.AddComponent<SubtitleLine>();
            look.speaker = "Mara";
            look.line = "Your survey team went north to the station, three days ago, past the church and the lake. Nobody came back, and nobody answered the radio after the second night.";
            go.AddComponent<SubtitlesSystem>();
            go.SetActive(true);
            // The rectangles are read after two frames with the line active, not straight after
            // activation.
            _rig.Step(2);

            var band = go.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(band.xMin >= 0f && band.xMax <= width && band.yMin >= 0f && band.yMax <= height, $"band {band} outside {width}x{height}");
            var words = look.WordsText!;
            Assert.Equal(SubtitleLine.FontSizeOf(size), words.fontSize);
            var wordsRect = words.rectTransform.GetScreenRect();
            // Screen y grows downwards here, so a larger yMax means lower on the screen. Half a
            // unit is allowed for rounding.
            Assert.True(wordsRect.yMax <= band.yMax + 0.5f, "the words run below their band");
            Assert.True(words.preferredHeight <= words.rectTransform.rect.height + 0.5f, "the words are cut off");
        }
        finally
        {
            (Screen.width, Screen.height) = (w0, h0);
            GameOptions.Current.subtitleSize = before;
        }
    }
}
