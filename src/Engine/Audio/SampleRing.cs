namespace Greyzone.Engine.Audio;

/// <summary>The newest samples of one channel, kept in a fixed ring so reading "the last N" never allocates.</summary>
internal sealed class SampleRing
{
    private readonly float[] _buffer;
    private int _write;

    public SampleRing(int capacity) => _buffer = new float[capacity];

    public int Capacity => _buffer.Length;

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= _buffer.Length)
        {
            samples[^_buffer.Length..].CopyTo(_buffer);
            _write = 0;
            return;
        }
        int first = Math.Min(samples.Length, _buffer.Length - _write);
        samples[..first].CopyTo(_buffer.AsSpan(_write));
        samples[first..].CopyTo(_buffer);
        _write = (_write + samples.Length) % _buffer.Length;
    }

    /// <summary>Writes one channel of an interleaved block.</summary>
    public void WriteStrided(ReadOnlySpan<float> interleaved, int channel, int stride)
    {
        var buf = _buffer;
        int w = _write;
        for (int i = channel; i < interleaved.Length; i += stride)
        {
            buf[w] = interleaved[i];
            if (++w == buf.Length) w = 0;
        }
        _write = w;
    }

    /// <summary>Fills <paramref name="destination"/> with the newest samples, oldest first, newest last.</summary>
    public void ReadNewest(Span<float> destination)
    {
        int n = Math.Min(destination.Length, _buffer.Length);
        var target = destination[^n..];
        destination[..^n].Clear();
        int start = _write - n;
        if (start >= 0)
        {
            _buffer.AsSpan(start, n).CopyTo(target);
        }
        else
        {
            int tail = -start;
            _buffer.AsSpan(_buffer.Length - tail, tail).CopyTo(target);
            _buffer.AsSpan(0, n - tail).CopyTo(target[tail..]);
        }
    }

    public void Clear()
    {
        Array.Clear(_buffer);
        _write = 0;
    }
}
