namespace Greyzone.Engine.Audio;

/// <summary>
/// A hand-over buffer between the mixer (main thread, writes) and a sound device (its own thread, reads):
/// one writer, one reader, no locks. Plug it in with <c>mixer.OutputSink = ring.Write</c>. When the reader
/// falls behind, the oldest audio is dropped so latency stays bounded; when it runs dry it gets silence.
/// </summary>
public sealed class AudioOutputRing
{
    private readonly float[] _buffer;
    private long _written; // total floats ever written (writer only updates)
    private long _read;    // total floats ever read (reader only updates)

    /// <param name="capacityFrames">Stereo frames the ring can hold; about 0.1 s is plenty for a 60 Hz loop.</param>
    public AudioOutputRing(int capacityFrames = 8192)
    {
        _buffer = new float[Math.Max(256, capacityFrames) * 2];
    }

    /// <summary>Stereo frames waiting to be read.</summary>
    public int AvailableFrames => (int)((Volatile.Read(ref _written) - Volatile.Read(ref _read)) / 2);

    public int CapacityFrames => _buffer.Length / 2;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        long w = _written;
        int n = interleavedStereo.Length & ~1;
        for (int i = 0; i < n; i++) _buffer[(int)((w + i) % _buffer.Length)] = interleavedStereo[i];
        Volatile.Write(ref _written, w + n);
    }

    /// <summary>Fills the destination with interleaved stereo; answers how many floats were real audio (the rest is silence).</summary>
    public int Read(Span<float> destination)
    {
        long w = Volatile.Read(ref _written);
        long r = _read;
        if (w - r > _buffer.Length) r = w - _buffer.Length + (_buffer.Length / 4 & ~1L); // overrun: skip ahead, keep a margin
        int n = (int)Math.Min(destination.Length & ~1, w - r);
        for (int i = 0; i < n; i++) destination[i] = _buffer[(int)((r + i) % _buffer.Length)];
        destination[n..].Clear();
        Volatile.Write(ref _read, r + n);
        return n;
    }
}
