/*
 * Turns a PNG file into a flat array of 0xRRGGBB values so that a test can check a picture's size
 * and content. Read walks the chunks, takes size and channel count from IHDR, gathers the IDAT
 * data and decompresses it. Unfilter then undoes the per-row filters, with Paeth as the predictor
 * for filter 4, and packs the pixels. Input outside the supported subset ends in an exception
 * instead of a partly filled image.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Greyzone.Desktop.Tests;

/// <summary>Just enough of PNG to check a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Pixels as 0xRRGGBB, row by row from the top.</summary>
    public int[] Pixels { get; private init; } = Array.Empty<int>();

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // PNG may split its one zlib stream over several IDAT chunks, so the bodies are joined
        // here before decompression.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} not supported") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body, then a 4-byte CRC, and the length
            // field counts the body alone. An empty chunk therefore still moves on 12 bytes.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage { Width = width, Height = height, Pixels = Unfilter(raw.ToArray(), width, height, channels) };
    }

    /// <summary>
    /// Each stored row is one filter byte followed by stride bytes. At 1280 pixels of RGB the
    /// stride is 3840, so row y starts at y * 3841.
    /// </summary>
    private static int[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("image data is short");
        // Starts as zeros, which is what PNG prescribes as the row above the first one. The two
        // buffers swap after each row, so prev holds decoded bytes, not filtered ones.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new int[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above left. Decoding in place, left to right, makes a already decoded when it is
                // needed.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                // For RGBA the fourth byte is passed over, so alpha does not affect the colour
                // count.
                pixels[y * width + x] = cur[p] << 16 | cur[p + 1] << 8 | cur[p + 2];
            }
            (prev, cur) = (cur, prev);
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, then c. For a = 10,
    /// b = 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c wins. Another tie
    /// order would decode wrong colours.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public int DistinctColours() => new HashSet<int>(Pixels).Count;
}
