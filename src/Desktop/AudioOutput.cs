using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// Plays the mixer's output: the mixer writes each frame's 48 kHz stereo into a ring, and every frame the
/// window tops up the device's stream buffers from it. With no sound device the game runs silently (one log line).
/// </summary>
internal sealed class AudioOutput
{
    private const int BufferFrames = 2048;
    private readonly AudioOutputRing _ring = new(BufferFrames * 4);
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _ready;

    public bool Ready => _ready;

    public void Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device; the game runs silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("Could not open an audio stream; the game runs silently");
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(_stream);
        _ready = true;
    }

    /// <summary>Points a world's mixer at the device (or nowhere when there is none).</summary>
    public void Attach(World world)
    {
        var mixer = world.GetSystem<AudioMixer>();
        mixer.OutputSink = _ready ? _ring.Write : null;
    }

    /// <summary>Call once per frame after the world stepped: hands finished device buffers new samples.</summary>
    public unsafe void Pump()
    {
        if (!_ready) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _ring.Read(_chunk);
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!_ready) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
