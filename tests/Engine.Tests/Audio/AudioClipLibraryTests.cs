/*
 * Checks how AudioClipLibrary turns a text key into a clip: a stock sound name, a tone description
 * or a WAV path below the content folder. Successful keys must give an audible clip, and failing
 * ones must give null and one logged error. The WAV test redirects the static content root to a
 * temporary folder, so it has to put the root back and empty the library afterwards.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Audio;

public class AudioClipLibraryTests
{
    [Theory]
    [InlineData("gunshot")]
    [InlineData("footstep")]
    [InlineData("pickup")]
    [InlineData("hurt")]
    [InlineData("explosion")]
    [InlineData("ui click")]
    [InlineData("tone:440:0.25")]
    public void StockAndToneNamesMakeAudibleClipsOnce(string key)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var clip = AudioClipLibrary.Get(key);
        Assert.NotNull(clip);
        // The second request must return the same instance, so a clip is made once per key.
        Assert.Same(clip, AudioClipLibrary.Get(key));
        var data = new float[clip!.samples];
        clip.GetData(data, 0);
        float peak = data.Max(MathF.Abs);
        // The lower bound rules out a silent clip, the upper one samples beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    [Fact]
    public void WavNamesLoadFromTheContentFolderAndMayNotLeaveIt()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var saved = ContentFolder.Root;
        var dir = Directory.CreateTempSubdirectory("greyzone-audio-");
        try
        {
            ContentFolder.Root = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "audio"));
            File.WriteAllBytes(Path.Combine(dir.FullName, "audio", "beep.wav"), WavWriter.Encode(ClipGenerator.Tone("b", 800f, 0.1f)));
            // This file really exists just above the root, so the null below comes from refusing
            // the path and not from a missing file.
            File.WriteAllBytes(Path.Combine(dir.Parent!.FullName, "outside.wav"), WavWriter.Encode(ClipGenerator.Tone("b", 800f, 0.1f)));

            // 0.1 s at 48000 samples per second is 4800.
            Assert.Equal(4800, AudioClipLibrary.Get("audio/beep.wav")!.samples);
            Assert.Null(AudioClipLibrary.Get("../outside.wav"));
            Assert.Null(AudioClipLibrary.Get("audio/missing.wav"));
            Assert.Null(AudioClipLibrary.Get("no such sound"));
            Assert.Null(AudioClipLibrary.Get("tone:abc:1"));
            // Four failed lookups log one error each; the successful one adds none.
            Assert.Equal(4, w.LogBook.ErrorCount);
        }
        finally
        {
            ContentFolder.Root = saved;
            // Drops the clip loaded from the temporary folder, so a later test cannot be served
            // it.
            AudioClipLibrary.Clear();
            File.Delete(Path.Combine(dir.Parent!.FullName, "outside.wav"));
            dir.Delete(true);
        }
    }
}
