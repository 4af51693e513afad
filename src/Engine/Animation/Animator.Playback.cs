/*
 * Advance steps the layers in index order: it moves the state's time, sends the events passed on
 * the way, takes at most one transition and samples the result; after the last layer the joints
 * are composed and written. Play and CrossFade find a state and start it through StartState. That
 * and a taken transition raise _revision, which Advance and FireEvents compare with a remembered
 * value to notice that an event receiver changed the animator under them.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

// States and layers, and each frame's step of every layer's state machine: time, events, transitions.
public sealed partial class Animator
{
    // ---------------------------------------------------------------- states and layers

    /// <summary>Jumps to a state at once. Layer -1 means the first layer that has a state of that name.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
        => CrossFade(stateName, 0f, layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateNameHash, layer, out int li, out int si))
        {
            ReportOnce("state#" + stateNameHash, $"Animator on '{DisplayName}': state with id {stateNameHash} could not be found");
            return;
        }
        StartState(li, si, 0f, normalizedTime);
    }

    /// <summary>Blends from the present pose into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller == null)
        {
            ReportOnce("<no controller>", $"Animator on '{DisplayName}' has no controller; state '{stateName}' not played");
            return;
        }
        if (!FindStateByName(stateName, layer, out int li, out int si))
        {
            ReportOnce("state:" + stateName, $"Animator on '{DisplayName}': state '{stateName}' could not be found");
            return;
        }
        StartState(li, si, MathF.Max(0f, seconds), normalizedTime);
    }

    /// <summary>
    /// Any negative layer searches them all and the lowest index wins; a layer past the end matches
    /// nothing, so the result is false with both indices -1.
    /// </summary>
    private bool FindState(int hash, int layer, out int li, out int si)
    {
        li = -1;
        si = -1;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = _layers[i].Layer.FindState(hash);
            if (s < 0) continue;
            li = i;
            si = s;
            return true;
        }
        return false;
    }

    private bool FindStateByName(string stateName, int layer, out int li, out int si)
    {
        li = -1;
        si = -1;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = _layers[i].Layer.FindState(stateName);
            if (s < 0) continue;
            li = i;
            si = s;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Raises the count even when the state is already playing, so a receiver's restart is noticed.
    /// The last argument is false while a bind is pending, as after a controller swap.
    /// </summary>
    private void StartState(int li, int si, float blendSeconds, float normalizedTime)
    {
        _revision++;
        _layers[li].StartTransition(si, blendSeconds, normalizedTime, !_bindPending);
    }

    public void SetLayerWeight(int layer, float weight)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects both negative and too large
        // indices.
        if ((uint)layer >= (uint)_layers.Length)
        {
            ReportOnce("layer#" + layer, $"Animator on '{DisplayName}': layer {layer} does not exist");
            return;
        }
        _layers[layer].Weight = MathUtil.Clamp01(weight);
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public int GetLayerIndex(string layerName) => _controller?.FindLayer(layerName) ?? -1;

    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Layer.name : "";

    /// <summary>Name of the state a layer plays; empty when there is no such layer.</summary>
    public string GetCurrentStateName(int layer = 0)
        => (uint)layer < (uint)_layers.Length ? _layers[layer].CurrentState.name : "";

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;

    /// <summary>
    /// The reported length is the time one pass takes: a 2 s clip at speed 0.5 gives 4 s, and at -2
    /// gives 1 s. No clip counts as 1 s, and a stopped state as infinite. The animator's own speed
    /// is left out.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        var s = l.CurrentState;
        float clipLength = s.Clip?.length ?? 1f;
        float rate = MathF.Abs(EffectiveSpeed(s));
        return new AnimatorStateInfo(s.name, l.NormalizedTime, rate > 1e-6f ? clipLength / rate : float.PositiveInfinity, EffectiveSpeed(s), s.loop);
    }

    /// <summary>
    /// A state without a speed parameter has index -1 and multiplies by 1. With speed 1.5 and a
    /// parameter at 2 the result is 3.
    /// </summary>
    private float EffectiveSpeed(AnimatorState s)
        => s.speed * (s.SpeedParameterIndex >= 0 && s.SpeedParameterIndex < _floats.Length ? _floats[s.SpeedParameterIndex] : 1f);

    // ---------------------------------------------------------------- playback

    /// <summary>Runs the state machines for <paramref name="deltaTime"/> seconds and poses the joints. The animation system calls this every frame.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null || IsDestroyed) return;
        if (_bindPending) Bind();
        float dt = deltaTime * speed;
        int revision = _revision;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var state = l.CurrentState;
            float len = state.Clip?.length ?? 1f;
            // The second argument is passes per second: speed 1 over a 2 s clip gives 0.5.
            l.Advance(dt, EffectiveSpeed(state) / len);
            if (state.events.Count > 0)
            {
                FireEvents(l, state);
                if (revision != _revision || IsDestroyed || _controller == null)
                {
                    // An event receiver changed the animator (a new controller, a Play): carry on next frame.
                    if (_bindPending || IsDestroyed) return;
                    // After a controller swap l belongs to the old layers, hence the return above;
                    // after a Play l is still valid, so this layer goes on in the same frame with
                    // its new state.
                    revision = _revision;
                }
            }
            CheckTransitions(l);
            l.Sample(_clipScratch);
        }
        Compose();
        WriteJoints();
    }

    private void FireEvents(AnimatorLayerRuntime l, AnimatorState state)
    {
        float prev = l.PreviousNormalizedTime;
        float cur = l.NormalizedTime;
        // Time that stood still or ran backwards sends nothing.
        if (cur <= prev) return;
        int revision = _revision;
        var events = state.events;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            // Counts how often the event time lies in (prev, cur], so a time on the boundary of
            // two steps counts once. Looping, with the event at 0.25, prev 0.9 and cur 1.3:
            // floor(1.05) - floor(0.65) = 1 - 0 = 1.
            int passes = state.loop
                ? (int)(MathF.Floor(cur - ev.time) - MathF.Floor(prev - ev.time))
                : (prev < ev.time && ev.time <= cur ? 1 : 0);
            // After a long step, say ten loops, an event is sent at most four times.
            passes = Math.Min(passes, 4);
            for (int k = 0; k < passes; k++)
            {
                gameObject.SendMessage(ev.function, ev.argument);
                if (revision != _revision || IsDestroyed || !gameObject.activeInHierarchy) return;
            }
        }
    }

    private void CheckTransitions(AnimatorLayerRuntime l)
    {
        var list = l.Layer.TransitionsByState[l.StateIndex];
        bool anyAllowed = !l.CurrentState.ignoreAnyState;
        // The first match wins, and any-state transitions stand first in the list, so they go
        // before the state's own.
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.FromAny && (!anyAllowed || (t.ToIndex == l.StateIndex && !t.canTransitionToSelf))) continue;
            if (t.hasExitTime && !l.ExitTimeReached(t.exitTime)) continue;
            if (!ConditionsHold(t)) continue;
            var conditions = t.conditions;
            // Triggers are cleared only once every condition holds, so one tested by a transition
            // that fails stays set. A later layer in this frame already sees it cleared.
            for (int c = 0; c < conditions.Count; c++)
            {
                int pi = conditions[c].ParameterIndex;
                if (_types[pi] == AnimatorControllerParameterType.Trigger) _bools[pi] = false;
            }
            _revision++;
            l.StartTransition(t.ToIndex, t.duration, 0f, true);
            return;
        }
    }

    /// <summary>
    /// An empty list holds, which lets a transition with only an exit time fire. Resolve drops
    /// transitions that test unknown parameters, so the indices used here point at real ones.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            var cond = conditions[c];
            int pi = cond.ParameterIndex;
            var type = _types[pi];
            float value = type switch
            {
                AnimatorControllerParameterType.Float => _floats[pi],
                AnimatorControllerParameterType.Int => _ints[pi],
                _ => _bools[pi] ? 1f : 0f,
            };
            // Ints are compared for equality as ints, with the threshold rounded (2.6 becomes 3);
            // floats count as equal when closer than 1e-5. Resolve admits If and IfNot only for
            // bools and triggers.
            bool holds = cond.mode switch
            {
                AnimatorConditionMode.If => _bools[pi],
                AnimatorConditionMode.IfNot => !_bools[pi],
                AnimatorConditionMode.Greater => value > cond.threshold,
                AnimatorConditionMode.Less => value < cond.threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int
                    ? _ints[pi] == (int)MathF.Round(cond.threshold)
                    : MathF.Abs(value - cond.threshold) < 1e-5f,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int
                    ? _ints[pi] != (int)MathF.Round(cond.threshold)
                    : MathF.Abs(value - cond.threshold) >= 1e-5f,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }
}
