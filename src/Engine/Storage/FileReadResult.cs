using System.Text;

namespace Greyzone.Engine.Storage;

/// <summary>The answer of a <see cref="SafeFile"/> read: the bytes when <see cref="Status"/> is <see cref="FileReadStatus.Read"/>, else what went wrong.</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, string? Problem)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public bool Ok => Status == FileReadStatus.Read;

    /// <summary>The bytes as UTF-8 text without a leading byte-order mark (bad bytes read as U+FFFD), or null when nothing was read.</summary>
    public string? Text
    {
        get
        {
            if (Bytes == null) return null;
            var span = Bytes.AsSpan();
            if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
            return Utf8.GetString(span);
        }
    }
}
