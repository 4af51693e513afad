/*
 * Turns WAV bytes into a clip of float samples. Load reads a file and passes its bytes to Decode,
 * which can also be called directly on bytes in memory. Decode walks the chunks until it has the
 * format and then the data, checks that the combination is supported, and only then converts the
 * samples. Rejections go through Fail, which logs and returns null, so callers must test the
 * result.
 */
using System.Buffers.Binary;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: 8-, 16- and 24-bit PCM and 32-bit float, mono or stereo, at any rate (converted to
/// 48 kHz). A file that is not such a WAV answers null with a log line naming it; nothing throws.
/// </summary>
public static class WavLoader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a file; the clip is named after the file without its extension.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            // Decode needs the whole file as one span. A missing file, refused access or malformed
            // path lands in the catch and becomes null.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"WAV '{path}' could not be read: {e.Message}");
            return null;
        }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip? Decode(ReadOnlySpan<byte> file, string name)
    {
        // The RIFF size at byte 4 is not consulted; the walk below is bounded by the real length
        // instead.
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            return Fail(name, "not a RIFF/WAVE file");

        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;

        int pos = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // Held as a long so that comparing it with the unsigned size stays correct even for
            // sizes above the int range.
            long available = file.Length - body;
            if (Tag(file, pos, "fmt "))
            {
                // Passing this check also guarantees that the size fits the int cast in the slice
                // below.
                if (size < 16 || size > available) return Fail(name, "its format chunk is cut short");
                var f = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID fills bytes 24 to 39, hence 40. Its leading code
                    // replaces the format, so the later checks treat both header kinds alike.
                    if (size < 40) return Fail(name, "its extensible format chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat) return Fail(name, "its data comes before its format");
                // A recording that was cut off still plays: the slice takes what exists rather
                // than what the header claims.
                long length = Math.Min(size, available);
                if (length < size) Log.Warning($"WAV '{name}': data chunk is cut short ({length} of {size} bytes); playing what is there");
                data = file.Slice(body, (int)length);
                haveData = true;
                // The first data chunk ends the walk, so anything after it is never read.
                break;
            }
            // A chunk of 5 bytes with its body at 20 is followed by one at 26. The sum is a long
            // because size alone may exceed an int.
            long next = body + (long)size + (size & 1); // chunks are padded to even length
            if (next > file.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) return Fail(name, "it has no format chunk");
        if (!haveData) return Fail(name, "it has no data chunk");
        if (channels is < 1 or > 2) return Fail(name, $"{channels} channels are not supported (mono or stereo only)");
        // The rate is read as signed, so a huge unsigned value turns negative and fails here too.
        if (rate < 1000 || rate > 768000) return Fail(name, $"sample rate {rate} Hz is out of range");

        int bytesPerSample;
        if (format == FormatPcm && bits is 8 or 16 or 24) bytesPerSample = bits / 8;
        else if (format == FormatFloat && bits == 32) bytesPerSample = 4;
        else return Fail(name, $"format {format} with {bits} bits per sample is not supported");
        // The loop below steps by bytesPerSample, so samples must be tightly packed. Stereo 24-bit
        // needs blocks of 6; samples padded to 4 bytes give 8 and are refused.
        if (blockAlign != bytesPerSample * channels) return Fail(name, $"block size {blockAlign} does not match {channels} x {bits}-bit samples");

        // Integer division drops an unfinished frame: 11 bytes of 16-bit stereo give 5 samples,
        // then 2 frames, so 4 samples.
        int count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data[(i * bytesPerSample)..];
            // 8-bit samples are unsigned with silence at 128. For 24-bit, shifting left and back
            // by 8 copies the sign bit down, so FF FF FF becomes -1 rather than 16777215.
            samples[i] = bytesPerSample switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>
    /// The finite test must come first, because Math.Clamp lets NaN through; such samples become
    /// silence.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// Answers false when fewer than four bytes remain, so callers need no bounds check of their
    /// own.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag)
        => at + 4 <= file.Length && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static AudioClip? Fail(string name, string why)
    {
        Log.Error($"WAV '{name}' could not be loaded: {why}");
        return null;
    }
}
