/*
 * Checks that WavWriter and WavLoader agree on sample values, that other rates are resampled to 48
 * kHz, and that bad input yields null plus a log entry instead of an exception. The loader is not
 * handed a World, yet its messages are read from one, so each test creates the World before
 * decoding. Malformed input is made by cutting or patching a small valid file at fixed header
 * offsets.
 */
using System.Text;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Tolerances follow the sample width: 1/64 is two 8-bit steps of 1/128, and 1/16000 is about
    /// two 16-bit steps of 1/32768. Float32 has to come back bit for bit equal in value, hence 0.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1, 1f / 64)]
    [InlineData(WavSampleFormat.Pcm8, 2, 1f / 64)]
    [InlineData(WavSampleFormat.Pcm16, 1, 1f / 16000)]
    [InlineData(WavSampleFormat.Pcm16, 2, 1f / 16000)]
    [InlineData(WavSampleFormat.Pcm24, 2, 1e-6f)]
    [InlineData(WavSampleFormat.Float32, 1, 0f)]
    [InlineData(WavSampleFormat.Float32, 2, 0f)]
    public void RoundTripKeepsTheSamples(WavSampleFormat format, int channels, float tolerance)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var data = new float[4800 * channels];
        // Even and odd indexes get different gains. In interleaved stereo those are the two
        // channels, so swapping or merging them would fail the comparison.
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 0.9f : -0.4f);
        var clip = AudioClip.Create("sine", data, channels)!;

        var back = WavLoader.Decode(WavWriter.Encode(clip, format), "sine");
        Assert.NotNull(back);
        Assert.Equal(channels, back!.channels);
        // The samples property counts frames per channel: stereo data holds 9600 floats but still
        // reports 4800, which is 0.1 s at 48 kHz.
        Assert.Equal(4800, back.samples);
        Assert.Equal(0.1f, back.length, 5);
        var got = new float[data.Length];
        back.GetData(got, 0);
        for (int i = 0; i < data.Length; i++) Assert.True(MathF.Abs(got[i] - data[i]) <= tolerance, $"sample {i}: {got[i]} vs {data[i]}");
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(44100)]
    [InlineData(96000)]
    public void OtherRatesAreConvertedTo48kHzKeepingLengthAndPitch(int rate)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var data = new float[rate / 2]; // half a second of 440 Hz
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / rate);
        var clip = WavLoader.Decode(WavWriter.Encode(data, 1, rate, WavSampleFormat.Pcm16), "a")!;
        Assert.Equal(48000, clip.frequency);
        Assert.Equal(0.5f, clip.length, 3);
        var got = new float[clip.samples];
        clip.GetData(got, 0);
        // A sine crosses zero upwards once per cycle, so 440 Hz over half a second gives about
        // 220. One either way is allowed for the cut at the ends.
        int rising = 0;
        for (int i = 1; i < got.Length; i++) if (got[i - 1] < 0 && got[i] >= 0) rising++;
        Assert.InRange(rising, 219, 221);
    }

    /// <summary>
    /// Pairs a label with file bytes. Patched cases work on clones, so one case's damage does not
    /// carry into the next.
    /// </summary>
    public static IEnumerable<object[]> Malformed()
    {
        var good = WavWriter.Encode(new float[] { 0.1f, 0.2f, 0.3f, 0.4f }, 1, 48000, WavSampleFormat.Pcm16);
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "text", Encoding.ASCII.GetBytes("this is not a sound file at all") };
        // Twelve bytes hold the RIFF tag, the size and the WAVE tag, with no chunk after them.
        yield return new object[] { "header only", good[..12] };
        // Thirty bytes stop 10 bytes into the 16-byte format body; the 36 used next end exactly
        // after it, before the data chunk.
        yield return new object[] { "format cut short", good[..30] };
        yield return new object[] { "no data chunk", good[..36] };
        var three = (byte[])good.Clone();
        three[22] = 3; // channels
        yield return new object[] { "three channels", three };
        var twelveBit = (byte[])good.Clone();
        twelveBit[34] = 12;
        yield return new object[] { "12-bit", twelveBit };
        var zeroRate = (byte[])good.Clone();
        zeroRate[24] = zeroRate[25] = zeroRate[26] = zeroRate[27] = 0;
        yield return new object[] { "zero rate", zeroRate };
        var hugeFmt = (byte[])good.Clone();
        // These bytes are little-endian, giving 0x7FFFFFFF, the largest int. Adding any positive
        // offset to it in int arithmetic would overflow, so this also exercises the bounds check.
        hugeFmt[16] = hugeFmt[17] = hugeFmt[18] = 0xFF; hugeFmt[19] = 0x7F;
        yield return new object[] { "chunk size past the end", hugeFmt };
        var rng = new System.Random(3);
        var noise = new byte[200];
        rng.NextBytes(noise);
        // Correct RIFF and WAVE tags let the noise past the container check, so the chunk walk
        // itself has to cope with random sizes.
        Encoding.ASCII.GetBytes("RIFF").CopyTo(noise, 0);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(noise, 8);
        yield return new object[] { "random chunks", noise };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFilesAnswerNullWithALogLine(string what, byte[] file)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        Assert.Null(WavLoader.Decode(file, what));
        Assert.True(w.LogBook.ContainsSubstring($"WAV '{what}' could not be loaded"), string.Join("\n", w.LogBook.Lines()));
    }

    [Fact]
    public void ATruncatedDataChunkPlaysWhatIsThereWithAWarning()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var file = WavWriter.Encode(new float[100], 1, 48000, WavSampleFormat.Pcm16);
        // The header still announces 200 data bytes but 101 remain: 50 whole 16-bit samples and
        // one odd byte, which is dropped.
        var clip = WavLoader.Decode(file.AsSpan(0, 44 + 101), "cut");
        Assert.Equal(50, clip!.samples);
        Assert.Equal(1, w.LogBook.WarningCount);
    }

    [Fact]
    public void AMissingFileAnswersNull()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        Assert.Null(WavLoader.Load(Path.Combine(Path.GetTempPath(), "greyzone-no-such-file.wav")));
        Assert.Equal(1, w.LogBook.ErrorCount);
    }
}
