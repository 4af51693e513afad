using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, after Update and routines, and poses rig joints before
/// LateUpdate; animated objects that game code also moves (cameras, weapon holders) are posed after LateUpdate.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private bool _needsCompaction;

    private static readonly Predicate<Animator> Dropped = static a =>
    {
        if (a.Registered) return false;
        a.InSystemList = false;
        return true;
    };

    public override int Order => 100;

    /// <summary>Animators currently played (including ones switched off this frame, until the frame ends).</summary>
    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        a.Registered = true;
        if (a.InSystemList) return;
        a.InSystemList = true;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _needsCompaction = true;
    }

    public override void AfterUpdate()
    {
        var clock = World.Clock;
        // Index loop: an event handler may enable new animators while we go.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.Registered || a.IsDestroyed) continue;
            try
            {
                a.Advance(a.useUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
        if (_needsCompaction)
        {
            _animators.RemoveAll(Dropped);
            _needsCompaction = false;
        }
    }

    public override void AfterLateUpdate()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.Registered || a.IsDestroyed || !a.HasSelfJoint) continue;
            try
            {
                a.WriteSelfJoint();
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }
}
