/*
 * Records the mixer's output to a WAV file and judges it by loudness per frame. One test attaches
 * an AudioRecorder to a bare World and plays a single pickup sound; the other runs whole headless
 * GameSessions with --record-audio, once with music and once at volume zero. Both step at 1/60 s,
 * so each entry of PeaksPerFrame matches one step. The recorder or session has to be disposed
 * before its file is read.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Tests.Ambience;

/// <summary>What the game sounds like, heard through the --record-audio file where no sound device exists.</summary>
public sealed class RecordedSoundTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("greyzone-sound-").FullName;

    public void Dispose()
    {
        GameOptions.Reload();
        SoundtrackListInstance.Saver = null;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Loudest sample of each 1/60 s stretch of a recording.</summary>
    private static float[] PeaksPerFrame(string wav)
    {
        var clip = WavLoader.Load(wav)!;
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        // Samples of all channels lie interleaved, so a stretch is the per-channel count times the
        // channels: at 48000 Hz in stereo, for example, 800 * 2 = 1600 values. A last partial
        // stretch is dropped by the integer division.
        int per = AudioMixer.SampleRate / 60 * clip.channels;
        var peaks = new float[data.Length / per];
        for (int f = 0; f < peaks.Length; f++)
            for (int i = f * per; i < (f + 1) * per; i++) peaks[f] = MathF.Max(peaks[f], MathF.Abs(data[i]));
        return peaks;
    }

    [Fact]
    public void The_pickup_sound_is_in_the_recording_after_the_pickup()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        string file = Path.Combine(_folder, "pickup.wav");
        var recorder = AudioRecorder.Create(file)!;
        // Attached before the first step, so that peak 0 belongs to step 0.
        recorder.Attach(w.GetSystem<AudioMixer>());
        var go = new GameObject("Sound Manager");
        // Inactive until set up, so playOnAwake is already off when the source wakes and the
        // opening silence holds.
        go.SetActive(false);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var sounds = go.AddComponent<SoundManager>();
        sounds.pickupSound = AudioClipLibrary.Get("audio/sfx/pickup.wav");
        sounds.weaponHide = AudioClipLibrary.Get("audio/sfx/weapon_hide.wav");
        go.SetActive(true);
        Assert.NotNull(sounds.pickupSound);
        for (int i = 0; i < 20; i++) w.Step(1f / 60f);
        // Twenty steps have passed, so peaks 0 to 19 must be silent and the sound must show from
        // index 20 on; with the 40 steps below, the file holds 60.
        SoundManager.Find()!.Pickup();
        for (int i = 0; i < 40; i++) w.Step(1f / 60f);
        w.Shutdown();
        recorder.Dispose();

        var peaks = PeaksPerFrame(file);
        Assert.Equal(60, peaks.Length);
        Assert.All(peaks[..20], p => Assert.Equal(0f, p));
        Assert.True(peaks[20..30].Max() > 0.2f, $"pickup peak {peaks[20..30].Max()}");
        Assert.True(peaks[^5..].Max() < 0.01f, "the rustle is short");
    }

    [Fact]
    public void A_headless_run_of_the_range_records_its_music_unless_music_is_at_zero()
    {
        var build = Greyzone.Engine.Scenes.BuildList.Load();
        int range = Enumerable.Range(0, build.Count).First(i => build.NameOf(i) == "TestRange");
        // Both runs are the same but for the stored volume, so silence in the second shows that
        // the sound heard in the first was music.
        foreach (var (music, heard) in new[] { (0.7f, true), (0f, false) })
        {
            string data = Path.Combine(_folder, $"data{music}");
            Directory.CreateDirectory(data);
            // Written before the session starts, which finds it through --data-dir. The invariant
            // format keeps the decimal point that JSON requires.
            File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"options.musicVolume\": {music.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"levelAt\": 9}}");
            string file = Path.Combine(_folder, $"range{music}.wav");
            Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", range.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "90", "--data-dir", data, "--record-audio", file }, out var options, out var error), error);
            using (var session = new GameSession(options))
            {
                session.World.LogBook.EchoToConsole = false;
                Assert.True(session.Start());
                while (!session.ShouldStop) session.Step(1f / 60f);
            }
            var peaks = PeaksPerFrame(file);
            // The check for music skips the first 30 peaks, half a second, to let it begin, and
            // then wants sound in each frame. The silent run must be exactly 0 in all 90.
            Assert.Equal(90, peaks.Length);
            // Nothing but the music sounds while the player stands still.
            if (heard) Assert.True(peaks[30..].Min() > 0.02f, "the level's music is missing");
            else Assert.All(peaks, p => Assert.Equal(0f, p));
        }
    }
}
