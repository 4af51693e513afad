using System.Collections;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Story;

/// <summary>
/// A step of a scripted scene: after a wait in seconds or frames it runs its events, plays a sound, starts an
/// animator, switches the cinematic camera, and switches one list of objects off and another on (in that order,
/// so an object on both lists ends up on). Chains of these, each switching on the next, make up a scene.
/// </summary>
public class TimedEventFull : Behaviour
{
    public TimingMode m_mode = TimingMode.Seconds;
    public float m_duration;
    public int m_frames;
    public bool m_activateOnStart = true;
    public EventList m_onTimeReached = new();
    public CinemaCameraRig? CallToggleCinemaCamera;
    public List<GameObject?> SceneObjectsToDisable = new();
    public List<GameObject?> SceneObjectsToEnable = new();
    public Animator? AnimatorToEnable;
    public AudioSource? SoundToPlay;

    [NotSerialized] public TimingMode mode { get => m_mode; set => m_mode = value; }
    [NotSerialized] public float duration { get => m_duration; set => m_duration = value; }
    [NotSerialized] public int frames { get => m_frames; set => m_frames = value; }
    [NotSerialized] public bool activateOnStart { get => m_activateOnStart; set => m_activateOnStart = value; }
    [NotSerialized] public EventList onTimeReached { get => m_onTimeReached; private set => m_onTimeReached = value; }

    private int _frameCounters;

    /// <summary>The first-run step has been done (whether or not it started the timer).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>A wait is under way: a delayed call or a frame counter that has not reached its time yet.</summary>
    public bool IsWaiting => _frameCounters > 0 || (!IsDestroyed && IsInvoking(nameof(TimeReached)));

    public override void Start()
    {
        HasStarted = true;
        if (m_activateOnStart) StartTimer(m_duration);
    }

    public override void OnDisable() => CancelTimer();

    public virtual void StartTimer() => StartTimer(m_duration);

    public virtual void StartTimer(float duration)
    {
        if (m_mode == TimingMode.Frames) StartCoroutine(CountFrames());
        else Invoke(nameof(TimeReached), duration);
    }

    public virtual void CancelTimer()
    {
        CancelInvoke(nameof(TimeReached));
        StopAllCoroutines();
        _frameCounters = 0;
    }

    public IEnumerator CountFrames()
    {
        _frameCounters++;
        int i = 0;
        while (i < m_frames)
        {
            yield return null;
            i++;
        }
        if (_frameCounters > 0) _frameCounters--;
        TimeReached();
    }

    /// <summary>
    /// Puts the timer back as a saved game had it, before its object is switched on or off: no wait of the fresh
    /// level is left, and a timer that had already begun does not begin again by itself when its object wakes.
    /// </summary>
    public void RestoreBegun(bool begun)
    {
        CancelTimer();
        if (begun && !HasStarted) m_activateOnStart = false;
    }

    public virtual void TimeReached()
    {
        m_onTimeReached.Invoke();
        if (SoundToPlay != null) SoundToPlay.Play();
        if (AnimatorToEnable != null) AnimatorToEnable.enabled = true;
        if (CallToggleCinemaCamera != null) CallToggleCinemaCamera.ToggleCinemaCamera();
        foreach (var o in SceneObjectsToDisable)
            if (o != null) o.SetActive(false);
        foreach (var o in SceneObjectsToEnable)
            if (o != null) o.SetActive(true);
    }

    /// <summary>Destroys what it is given; for wiring from event lists.</summary>
    public void DestroyEngineObject(EngineObject o)
    {
        if (o != null) Destroy(o);
    }
}
