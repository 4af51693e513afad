using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// The older, controller-less way to animate: one named procedural clip played straight onto the object's
/// joints, looping or once, with no parameters or transitions. Characters driven by an <see cref="Animator"/>
/// may carry one for old scene data; nothing plays unless <see cref="Play()"/> is called or
/// <see cref="playAutomatically"/> is set.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    /// <summary>Name of a procedural clip ("Humanoid.Idle").</summary>
    public string clip = "";
    public bool playAutomatically;
    public bool loop = true;
    public float speed = 1f;

    private ProceduralClip? _playing;
    private Transform?[] _joints = Array.Empty<Transform?>();
    private JointPose[] _rest = Array.Empty<JointPose>();
    private JointPose[] _pose = Array.Empty<JointPose>();
    private float _time;

    public bool isPlaying => _playing != null;

    public override void Start()
    {
        if (playAutomatically) Play();
    }

    public bool Play() => Play(clip);

    /// <summary>Starts <paramref name="clipName"/> from its beginning; false when no such clip exists.</summary>
    public bool Play(string clipName)
    {
        var found = ProceduralClips.Find(clipName);
        if (found == null) return false;
        Stop();
        _playing = found;
        _time = 0f;
        int n = found.joints.Count;
        _joints = new Transform?[n];
        _rest = new JointPose[n];
        _pose = new JointPose[n];
        for (int i = 0; i < n; i++)
        {
            var name = found.joints[i];
            var t = name.Length == 0 ? transform : transform.FindDeep(name);
            _joints[i] = t;
            if (t != null) _rest[i] = new JointPose(t.localRotation, t.localPosition);
        }
        return true;
    }

    /// <summary>Stops and puts the joints back at rest.</summary>
    public void Stop()
    {
        if (_playing == null) return;
        for (int i = 0; i < _joints.Length; i++)
        {
            var t = _joints[i];
            if (t == null) continue;
            t.localRotation = _rest[i].rotation;
            t.localPosition = _rest[i].offset;
        }
        _playing = null;
    }

    public override void LateUpdate()
    {
        var c = _playing;
        if (c == null) return;
        _time += Time.deltaTime * speed;
        float phase = _time / c.length;
        if (!loop && phase >= 1f) phase = 1f;
        else phase -= MathF.Floor(phase);
        for (int i = 0; i < _pose.Length; i++) _pose[i] = JointPose.Identity;
        c.Sample(phase, _pose);
        for (int i = 0; i < _joints.Length; i++)
        {
            var t = _joints[i];
            if (t == null) continue;
            t.localRotation = _rest[i].rotation * _pose[i].rotation;
            t.localPosition = _rest[i].offset + _pose[i].offset;
        }
    }
}
