using System.Buffers.Binary;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Audio;

/// <summary>
/// Writes what the mixer puts out to a 16-bit stereo WAV file as it is mixed, so a run without a sound device
/// can still be listened to. The sizes in the header are patched when the recording closes; a failing disk
/// stops the recording with one log line and the game carries on.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private readonly FileStream? _file;
    private readonly byte[] _pcm = new byte[AudioMixer.BlockFrames * AudioMixer.OutputChannels * 2];
    private long _dataBytes;
    private bool _failed;

    private AudioRecorder(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }
    public long FramesWritten => _dataBytes / (2 * AudioMixer.OutputChannels);

    /// <summary>Starts a recording at <paramref name="path"/>; none, with a log line, when the file cannot be made.</summary>
    public static AudioRecorder? Create(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            file.Write(Header(0));
            return new AudioRecorder(file, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Audio recording '{path}' could not be started: {e.Message}");
            return null;
        }
    }

    /// <summary>Attaches to the mixer's record tap.</summary>
    public void Attach(AudioMixer mixer) => mixer.RecordSink = Write;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_failed || _file == null) return;
        int n = Math.Min(interleavedStereo.Length, _pcm.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float v = interleavedStereo[i];
            int s = (int)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(_pcm.AsSpan(2 * i), (short)s);
        }
        try
        {
            _file.Write(_pcm, 0, n * 2);
            _dataBytes += n * 2;
        }
        catch (IOException e)
        {
            _failed = true;
            Log.Error($"Audio recording '{Path}' stopped: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_file == null) return;
        try
        {
            _file.Position = 0;
            _file.Write(Header(_dataBytes));
            _file.Dispose();
        }
        catch (IOException e)
        {
            Log.Error($"Audio recording '{Path}' could not be finished: {e.Message}");
        }
    }

    private static byte[] Header(long dataBytes)
    {
        const int channels = AudioMixer.OutputChannels;
        int data = (int)Math.Min(dataBytes, int.MaxValue - 64);
        var h = new byte[44];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], AudioMixer.SampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        return h;
    }
}
