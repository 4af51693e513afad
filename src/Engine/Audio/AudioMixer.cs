using Greyzone.Engine.Core;

namespace Greyzone.Engine.Audio;

/// <summary>
/// Mixes every audio source of the world into 48 kHz stereo after each frame's late ticks. It makes exactly
/// as many samples as the frame's real (unscaled) duration holds, carrying the fraction to the next frame, so
/// the same frames give the same sound in the window, a headless run or a test. The result goes to
/// <see cref="OutputSink"/> (the window's sound device) or nowhere. Nothing is allocated per frame.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int SampleRate = 48000;
    public const int OutputChannels = 2;

    /// <summary>Frames each source keeps of its own output (enough for an 8192-point spectrum).</summary>
    public const int OutputHistoryFrames = 8192;

    /// <summary>Frames mixed per pass; a frame is mixed in as many passes as it needs.</summary>
    public const int BlockFrames = 512;

    /// <summary>
    /// The most a single frame mixes (a third of a second, the clock's own cap); a longer stall is not made
    /// up, so the sound device never gets a backlog it would play late.
    /// </summary>
    public const int MaxFramesPerStep = SampleRate / 3;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _bus = new float[BlockFrames * OutputChannels];
    private readonly float[] _left = new float[BlockFrames];
    private readonly float[] _right = new float[BlockFrames];
    private readonly SampleRing _masterLeft = new(OutputHistoryFrames);
    private readonly SampleRing _masterRight = new(OutputHistoryFrames);
    private double _carry;
    private float _masterVolume = 1f;
    private readonly float[] _groupVolume = { 1f, 1f };
    private readonly float[] _groupPeak = new float[2];
    private bool _warnedNoListener;
    private bool _warnedManyListeners;
    private bool _warnedSink;

    internal SpectrumAnalyzer Spectrum { get; } = new();

    public override int Order => 1000;

    /// <summary>Called with each mixed block; null discards the output.</summary>
    public AudioOutputSink? OutputSink { get; set; }

    public float masterVolume { get => _masterVolume; set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>Volume of the music group (sources whose <see cref="AudioSource.outputGroup"/> is Music).</summary>
    public float musicVolume { get => _groupVolume[(int)AudioGroup.Music]; set => _groupVolume[(int)AudioGroup.Music] = CleanVolume(value); }

    /// <summary>Volume of the effects group (every other source).</summary>
    public float effectsVolume { get => _groupVolume[(int)AudioGroup.Effects]; set => _groupVolume[(int)AudioGroup.Effects] = CleanVolume(value); }

    /// <summary>The loudest sample a group put into the mix during the last <see cref="Render"/> (after its volumes).</summary>
    public float GroupPeak(AudioGroup group) => _groupPeak[(int)group];

    /// <summary>A second destination of every mixed block (the --record-audio file); null records nothing.</summary>
    public AudioOutputSink? RecordSink { get; set; }

    public bool paused { get; set; }

    /// <summary>Stereo frames mixed since the world began.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources currently enabled in the world.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>The listener heard this frame, or null (then positional sound is heard from the world origin).</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
                if (_listeners[i].isActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    private static float CleanVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    internal SampleRing MasterRing(int channel) => channel == 0 ? _masterLeft : _masterRight;

    internal void Register(AudioSource source)
    {
        if (source.MixerIndex >= 0 && ReferenceEquals(source.Mixer, this)) return;
        source.Mixer = this;
        source.MixerIndex = _sources.Count;
        source.HasGain = false;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.MixerIndex;
        if (i < 0 || i >= _sources.Count || !ReferenceEquals(_sources[i], source)) return;
        int last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved.MixerIndex = i;
        _sources.RemoveAt(last);
        source.MixerIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public override void AfterLateUpdate()
    {
        double exact = World.Clock.UnscaledDeltaTime * (double)SampleRate + _carry;
        // A frame time is a float: 0.01 s reads 479.99998 samples. A hair short of a whole sample counts as one,
        // and the carry (then a hair negative) keeps the long-run total exact.
        long frames = (long)Math.Floor(exact + 1e-3);
        _carry = exact - frames;
        Render((int)Math.Min(frames, MaxFramesPerStep));
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames now (the frame loop calls this; tools may too).</summary>
    public void Render(int frames)
    {
        if (frames <= 0) return;
        Array.Clear(_groupPeak);
        UpdateGains();
        bool first = true;
        while (frames > 0)
        {
            int n = Math.Min(BlockFrames, frames);
            MixBlock(n, first);
            first = false;
            frames -= n;
        }
    }

    private void UpdateGains()
    {
        // Judged once the frame is done, not as listeners come and go: while a scene loads, the new scene's camera
        // wakes before a listener kept from the last one has gone.
        if (_listeners.Count > 1 && !_warnedManyListeners)
        {
            _warnedManyListeners = true;
            Log.Warning($"There are {_listeners.Count} audio listeners in the scene; only the first one is heard");
        }
        var listener = ActiveListener;
        Vector3 ears = Vector3.Zero;
        Vector3 right = Vector3.UnitX;
        if (listener != null)
        {
            ears = listener.transform.position;
            right = listener.transform.right;
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.HasVoices && s.SilentFrames >= OutputHistoryFrames) continue;
            // Plain stereo sound (music, the interface) needs no listener; only positional sound is misplaced without one.
            if (listener == null && s.spatialBlend > 0f && !_warnedNoListener)
            {
                _warnedNoListener = true;
                Log.Warning("There are no audio listeners in the scene; positional sound is heard from the world origin");
            }
            float gain = s.mute ? 0f : s.volume * _groupVolume[(int)s.outputGroup];
            float pan = s.panStereo * (1f - s.spatialBlend);
            if (s.spatialBlend > 0f && gain > 0f)
            {
                Vector3 offset = s.transform.position - ears;
                float d = offset.Length();
                float attenuation = s.GetDistanceGain(d);
                gain *= 1f + (attenuation - 1f) * s.spatialBlend;
                if (d > 1e-4f) pan += Vector3.Dot(offset / d, right) * s.spatialBlend;
            }
            pan = Math.Clamp(pan, -1f, 1f);
            s.TargetLeft = gain * (pan > 0f ? 1f - pan : 1f);
            s.TargetRight = gain * (pan < 0f ? 1f + pan : 1f);
            if (!s.HasGain)
            {
                s.GainLeft = s.TargetLeft;
                s.GainRight = s.TargetRight;
                s.HasGain = true;
            }
        }
    }

    private void MixBlock(int n, bool firstOfFrame)
    {
        var bus = _bus.AsSpan(0, n * 2);
        bus.Clear();
        var left = _left.AsSpan(0, n);
        var right = _right.AsSpan(0, n);
        bool listenerPaused = paused;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.OutputLeft == null) continue;
            if (!s.HasVoices && s.SilentFrames >= OutputHistoryFrames) continue;
            left.Clear();
            right.Clear();
            bool sounded = !s.IsHeld(listenerPaused) && s.RenderVoices(left, right);
            if (sounded)
            {
                ApplyGain(s, left, right, firstOfFrame);
                float peak = _groupPeak[(int)s.outputGroup];
                for (int k = 0; k < n; k++)
                {
                    bus[2 * k] += left[k];
                    bus[2 * k + 1] += right[k];
                    peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[k]), MathF.Abs(right[k])));
                }
                _groupPeak[(int)s.outputGroup] = peak;
                s.SilentFrames = 0;
            }
            else
            {
                s.SilentFrames += n;
            }
            s.OutputLeft.Write(left);
            s.OutputRight!.Write(right);
        }

        float master = _masterVolume;
        for (int k = 0; k < bus.Length; k++) bus[k] = SoftClip(bus[k] * master);
        _masterLeft.WriteStrided(bus, 0, 2);
        _masterRight.WriteStrided(bus, 1, 2);
        FramesMixed += n;

        var record = RecordSink;
        if (record != null)
        {
            try
            {
                record(bus);
            }
            catch (Exception e)
            {
                RecordSink = null;
                Log.Error($"Audio recording failed: {e.GetType().Name}: {e.Message}");
            }
        }
        var sink = OutputSink;
        if (sink == null) return;
        try
        {
            sink(bus);
        }
        catch (Exception e)
        {
            if (_warnedSink) return;
            _warnedSink = true;
            Log.Error($"Audio output failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Glides from last frame's gain to this frame's over the first block, so moving sources do not click.</summary>
    private static void ApplyGain(AudioSource s, Span<float> left, Span<float> right, bool ramp)
    {
        float l0 = s.GainLeft, r0 = s.GainRight, l1 = s.TargetLeft, r1 = s.TargetRight;
        int n = left.Length;
        if (ramp && (l0 != l1 || r0 != r1))
        {
            float inv = 1f / n;
            for (int k = 0; k < n; k++)
            {
                float t = (k + 1) * inv;
                left[k] *= l0 + (l1 - l0) * t;
                right[k] *= r0 + (r1 - r0) * t;
            }
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                left[k] *= l1;
                right[k] *= r1;
            }
        }
        s.GainLeft = l1;
        s.GainRight = r1;
    }

    /// <summary>
    /// Keeps the sum inside [-1, 1]: untouched up to 0.8, then a tanh knee that approaches but never reaches
    /// full scale, so loud overlaps saturate gently instead of wrapping or clicking.
    /// </summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.8f;
        const float room = 1f - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        if (!float.IsFinite(a)) return float.IsNaN(x) ? 0f : MathF.Sign(x) * (1f - 1e-6f);
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.Min(y, 1f) * MathF.Sign(x);
    }
}
