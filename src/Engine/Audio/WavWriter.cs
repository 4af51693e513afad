/*
 * Encodes float samples as a WAV image in memory: a fixed 44-byte header followed by the samples.
 * The clip overload of Encode only unpacks the clip for the span overload, which does the work,
 * and Save writes the result to disk. Full scale matches WavLoader's divisors, so clips written
 * here read back at the same level.
 */
using System.Buffers.Binary;

namespace Greyzone.Engine.Audio;

/// <summary>Writes clips (or raw interleaved samples) as WAV: for recording the mixer's output and for tools.</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
        => Encode(clip.Data, clip.channels, clip.frequency, format);

    /// <summary>
    /// Needs at least one channel, since the sample count is divided by it.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        int bytesPerSample = format switch
        {
            WavSampleFormat.Pcm8 => 1,
            WavSampleFormat.Pcm16 => 2,
            WavSampleFormat.Pcm24 => 3,
            _ => 4,
        };
        // Leftover samples that do not fill a frame are dropped.
        int count = interleaved.Length / channels * channels;
        int dataBytes = count * bytesPerSample;
        // Chunks must have even length, so odd data gets a zero byte. Three mono 24-bit samples
        // are 9 data bytes in a 54-byte file: the RIFF size says 46 and includes the padding,
        // while the data size stays 9.
        var file = new byte[44 + dataBytes + (dataBytes & 1)];
        var span = file.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The size leaves out the 8 bytes of the RIFF tag and of this field itself.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], file.Length - 8);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)(format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 48 kHz stereo at 16 bits gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPerSample * 8));
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[44..];
        for (int i = 0; i < count; i++)
        {
            // Non-finite samples become silence before the clamp, which would pass NaN on.
            float v = Math.Clamp(float.IsFinite(interleaved[i]) ? interleaved[i] : 0f, -1f, 1f);
            var at = data[(i * bytesPerSample)..];
            switch (format)
            {
                case WavSampleFormat.Pcm8:
                    // Silence sits at 128; +1 would give 256, so it is held to 255.
                    at[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    // -1 maps exactly to -32768, but +1 gives 32768, one too many for a short, and
                    // is clamped to 32767.
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
                    break;
                case WavSampleFormat.Pcm24:
                    // Clamped like the 16-bit case, then stored low byte first; the casts keep
                    // just the low 8 bits, so negative values come out in two's complement.
                    int s24 = Math.Clamp((int)MathF.Round(v * 8388608f), -8388608, 8388607);
                    at[0] = (byte)s24;
                    at[1] = (byte)(s24 >> 8);
                    at[2] = (byte)(s24 >> 16);
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, v);
                    break;
            }
        }
        return file;
    }

    public static bool Save(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        // Encoding happens inside the try as well, so an ArgumentException from it also ends as a
        // log line and false.
        try
        {
            File.WriteAllBytes(path, Encode(clip, format));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Core.Log.Error($"WAV '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Takes the first four characters as single bytes, so tags must be ASCII and at least that
    /// long.
    /// </summary>
    private static void WriteTag(Span<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++) span[at + i] = (byte)tag[i];
    }
}
