using Greyzone.Engine.Core;

namespace Greyzone.Engine.Audio;

/// <summary>
/// Plays sound from a point of the scene. Its own clip plays with <see cref="Play"/> (looping or once);
/// <see cref="PlayOneShot"/> adds overlapping play-once voices on top. The world's <see cref="AudioMixer"/>
/// renders it every frame and keeps a ring of what it produced, which <see cref="GetOutputData"/> and
/// <see cref="GetSpectrumData"/> read.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Play-once voices kept per source; a further one replaces the voice nearest its end.</summary>
    public const int MaxOneShotVoices = 32;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerLevel = 1f;
    private float _panStereo;
    private int _priority = 128;

    private AudioVoice _main;
    private AudioVoice[] _oneShots = Array.Empty<AudioVoice>();
    private int _oneShotCount;
    private bool _paused;

    // Mixer state, kept here so the mixer needs no lookup per source.
    internal AudioMixer? Mixer;
    internal int MixerIndex = -1;
    internal SampleRing? OutputLeft;
    internal SampleRing? OutputRight;
    internal int SilentFrames = AudioMixer.OutputHistoryFrames; // idle until it first plays
    internal float GainLeft, GainRight, TargetLeft, TargetRight;
    internal bool HasGain;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // A new clip starts from its beginning on the next Play; what was playing of the old one stops.
            _main = default;
        }
    }

    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, which also shifts the tone; −3 to 3, negative plays backwards.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; }

    /// <summary>The mixer group this source plays through (its volume applies on top of <see cref="volume"/>).</summary>
    public AudioGroup outputGroup { get; set; } = AudioGroup.Effects;

    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 = plain stereo (2D), 1 = fully positional (3D); in between blends both.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    public float minDistance { get => _minDistance; set => _minDistance = MathF.Max(0f, value); }
    public float maxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0f, value); }
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Gain over distance (world units) for <see cref="AudioRolloffMode.Custom"/>; none reads full gain.</summary>
    public RolloffCurve? customRolloffCurve { get; set; }

    /// <summary>Left/right balance of the 2D part, −1 to 1.</summary>
    public float panStereo { get => _panStereo; set => _panStereo = Math.Clamp(value, -1f, 1f); }

    /// <summary>Kept for scenes and scripts; the mixer does not model motion pitch shift.</summary>
    public float dopplerLevel { get => _dopplerLevel; set => _dopplerLevel = Math.Clamp(value, 0f, 5f); }

    /// <summary>0 (most important) to 256; kept for scenes and scripts, every source is mixed.</summary>
    public int priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }

    // The mixer has no effect chain; these are kept so scenes and scripts can set them.
    public bool bypassEffects { get; set; }
    public bool bypassListenerEffects { get; set; }
    public bool bypassReverbZones { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is on (menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>True while the clip or any play-once voice is sounding (not paused).</summary>
    public bool isPlaying => !_paused && (_main.Active || _oneShotCount > 0);

    /// <summary>Position of the source's own clip in seconds.</summary>
    [NotSerialized]
    public float time
    {
        get => (float)(_main.Position / AudioMixer.SampleRate);
        set => timeSamples = (int)MathF.Round((float.IsFinite(value) ? value : 0f) * AudioMixer.SampleRate);
    }

    /// <summary>Position of the source's own clip in frames.</summary>
    [NotSerialized]
    public int timeSamples
    {
        get => (int)_main.Position;
        set
        {
            int frames = _clip?.samples ?? 0;
            _main.Position = frames == 0 ? 0 : Math.Clamp(value, 0, frames - 1);
        }
    }

    /// <summary>Play-once voices still sounding.</summary>
    public int activeOneShotCount => _oneShotCount;

    public override void OnEnable()
    {
        gameObject.World.GetSystem<AudioMixer>().Register(this);
        if (playOnAwake && _clip != null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        Mixer?.Unregister(this);
    }

    /// <summary>
    /// Plays the clip from its beginning (from its end when the pitch is negative). With no clip set it does
    /// nothing: scenes leave optional sounds empty.
    /// </summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip == null) return;
        EnsureOutput();
        if (!HasVoices) HasGain = false;
        _main = new AudioVoice
        {
            Clip = _clip,
            Position = _pitch < 0 ? _clip.samples - 1 : 0,
            VolumeScale = 1f,
            Active = true,
        };
        _paused = false;
    }

    /// <summary>Plays a clip once on top of whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot == null)
        {
            Log.Warning($"AudioSource on '{name}': PlayOneShot with no clip");
            return;
        }
        EnsureOutput();
        if (!HasVoices) HasGain = false;
        if (_oneShotCount == _oneShots.Length)
        {
            if (_oneShots.Length < MaxOneShotVoices)
                Array.Resize(ref _oneShots, Math.Max(4, _oneShots.Length * 2));
            else
                RemoveOneShot(OneShotNearestItsEnd());
        }
        _oneShots[_oneShotCount++] = new AudioVoice
        {
            Clip = oneShot,
            Position = _pitch < 0 ? oneShot.samples - 1 : 0,
            VolumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f,
            Active = true,
        };
        _paused = false;
    }

    /// <summary>Stops the clip and every play-once voice; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        _main.Active = false;
        _main.Position = 0;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i] = default;
        _oneShotCount = 0;
        _paused = false;
    }

    /// <summary>Holds everything this source plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_main.Active || _oneShotCount > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>
    /// Attenuation by distance alone (roll-off, before spatial blend and volume): 1 within the minimum
    /// distance; logarithmic minDistance / d (held beyond the maximum distance); linear down to 0 at the
    /// maximum distance; custom from the curve, clamped to 0..1.
    /// </summary>
    public float GetDistanceGain(float distance)
    {
        if (!(distance > _minDistance)) return 1f; // also catches NaN
        switch (rolloffMode)
        {
            case AudioRolloffMode.Linear:
            {
                float span = _maxDistance - _minDistance;
                if (span <= 0f || distance >= _maxDistance) return 0f;
                return (_maxDistance - distance) / span;
            }
            case AudioRolloffMode.Custom:
            {
                float g = customRolloffCurve?.Evaluate(distance) ?? 1f;
                return float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 0f;
            }
            default:
            {
                float d = MathF.Max(_minDistance, MathF.Min(distance, MathF.Max(_maxDistance, _minDistance)));
                return d <= 0f ? 1f : _minDistance / d;
            }
        }
    }

    /// <summary>
    /// Copies the newest samples this source produced on <paramref name="channel"/> (0 left, 1 right) into
    /// <paramref name="samples"/>, oldest first and the newest last; silence where it has produced nothing.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples == null || samples.Length == 0 || samples.Length > AudioMixer.OutputHistoryFrames)
        {
            Log.Error($"AudioSource on '{name}': GetOutputData needs an array of 1 to {AudioMixer.OutputHistoryFrames} samples");
            return;
        }
        if (channel is < 0 or > 1)
        {
            Log.Error($"AudioSource on '{name}': GetOutputData channel {channel} does not exist (0 or 1)");
            Array.Clear(samples);
            return;
        }
        var ring = channel == 0 ? OutputLeft : OutputRight;
        if (ring == null) Array.Clear(samples);
        else ring.ReadNewest(samples);
    }

    /// <summary>
    /// Magnitude spectrum of this source's newest output on <paramref name="channel"/>: bins.Length bins (a
    /// power of two, 64 to 8192) over 0 to 24 kHz, bin k at k × 24000 / bins.Length Hz, taken over the newest
    /// 2 × bins.Length samples under <paramref name="window"/>. A sine of amplitude A reads about A at its bin.
    /// </summary>
    public void GetSpectrumData(float[] bins, int channel, FFTWindow window)
    {
        if (bins == null || !SpectrumAnalyzer.IsValidBinCount(bins.Length))
        {
            Log.Error($"AudioSource on '{name}': GetSpectrumData needs a power-of-two array of {SpectrumAnalyzer.MinBins} to {SpectrumAnalyzer.MaxBins} bins");
            return;
        }
        if (channel is < 0 or > 1)
        {
            Log.Error($"AudioSource on '{name}': GetSpectrumData channel {channel} does not exist (0 or 1)");
            Array.Clear(bins);
            return;
        }
        var ring = channel == 0 ? OutputLeft : OutputRight;
        var mixer = Mixer ?? World.Current?.FindSystem<AudioMixer>();
        if (ring == null || mixer == null) Array.Clear(bins);
        else mixer.Spectrum.Analyze(ring, bins, window);
    }

    /// <summary>Plays a clip once at a point of the scene on a temporary positional source, removed when done.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlayClipAtPoint with no clip");
            return null;
        }
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.Play();
        Destroy(go, clip.length + 0.1f);
        return source;
    }

    // ---------------------------------------------------------------- mixer side

    /// <summary>True when this source still has something to sound (paused voices count).</summary>
    internal bool HasVoices => _main.Active || _oneShotCount > 0;

    internal bool IsHeld(bool listenerPaused) => _paused || (listenerPaused && !ignoreListenerPause);

    /// <summary>Adds every voice (pre-gain) into the blocks; answers whether anything sounded.</summary>
    internal bool RenderVoices(Span<float> left, Span<float> right)
    {
        double step = _pitch;
        bool any = false;
        if (_main.Active)
        {
            any = true;
            _main.Render(left, right, step, loop);
            if (!_main.Active) _main.Position = 0;
        }
        for (int i = 0; i < _oneShotCount;)
        {
            any = true;
            _oneShots[i].Render(left, right, step, false);
            if (_oneShots[i].Active) i++;
            else RemoveOneShot(i);
        }
        return any;
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        _oneShots[index] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    private int OneShotNearestItsEnd()
    {
        int best = 0;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < _oneShotCount; i++)
        {
            var v = _oneShots[i];
            double remaining = _pitch < 0 ? v.Position : (v.Clip?.samples ?? 0) - v.Position;
            if (remaining < bestLeft)
            {
                bestLeft = remaining;
                best = i;
            }
        }
        return best;
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{(IsDestroyed ? "(destroyed)" : name)}': {what} on a disabled audio source is ignored");
            return false;
        }
        return true;
    }

    private void EnsureOutput()
    {
        if (OutputLeft != null) return;
        // Made once, on first play, so playing (once or looped) allocates nothing later on.
        if (_oneShots.Length == 0) _oneShots = new AudioVoice[4];
        OutputLeft = new SampleRing(AudioMixer.OutputHistoryFrames);
        OutputRight = new SampleRing(AudioMixer.OutputHistoryFrames);
    }
}
