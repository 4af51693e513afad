using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, runs each layer's state
/// machine, sends animation events, and poses the joints (child transforms named by the clips) once per frame
/// through the <see cref="AnimationSystem"/>.
/// </summary>
/// <remarks>
/// A state change is seen at once: after a transition starts (or <see cref="Play"/>), the current state is the
/// destination, and <see cref="IsInTransition"/> tells that the pose is still blending towards it.
/// Joint poses are laid over each joint's rest pose (taken when the animator first finds its joints). The
/// animated object itself, when a clip moves it, is written after LateUpdate on top of whatever game code set
/// (mouse look turning the camera), so a camera kick adds to the look instead of fighting it.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>Name of the controller file to play, used at set-up when no controller was given in code.</summary>
    public string controller = "";

    /// <summary>Playback rate of every layer.</summary>
    public float speed = 1f;

    /// <summary>Keep the playing states when disabled; otherwise layers restart from their default states when enabled again.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Advance with real time, ignoring the time scale (menus while the game is paused).</summary>
    public bool useUnscaledTime;

    private AnimatorController? _controller;

    // Parameter values, indexed like the controller's parameter list.
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();

    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();

    // Joints: every transform a clip of the controller names, with its rest pose and what was last written to it.
    private Transform?[] _joints = Array.Empty<Transform?>();
    private JointPose[] _final = Array.Empty<JointPose>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _writtenRotation = Array.Empty<Quaternion>();
    private Vector3[] _writtenPosition = Array.Empty<Vector3>();
    private bool[] _written = Array.Empty<bool>();
    private JointPose[] _clipScratch = Array.Empty<JointPose>();
    private bool _bindPending = true;
    private int _selfJoint = -1;

    private HashSet<string>? _reported;
    private int _revision; // bumped when the controller or a state changes, so an event handler's change is noticed
    private bool _wasDisabled;

    internal bool Registered;
    internal bool InSystemList;

    /// <summary>Stable id of a parameter or state name, for callers that set values every frame.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h = (h ^ ch) * 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>The controller being played. Swapping keeps the values of parameters with the same name and kind.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set => SwapController(value);
    }

    public bool isInitialized => _controller != null;
    public int layerCount => _layers.Length;
    public int parameterCount => _types.Length;
    public IReadOnlyList<AnimatorControllerParameter> parameters
        => (IReadOnlyList<AnimatorControllerParameter>?)_controller?.parameters ?? Array.Empty<AnimatorControllerParameter>();

    // ---------------------------------------------------------------- lifecycle

    public override void Awake()
    {
        if (_controller == null && !string.IsNullOrEmpty(controller))
        {
            var loaded = AnimatorController.Load(controller);
            if (loaded != null) SwapController(loaded);
        }
    }

    public override void OnEnable()
    {
        if (_wasDisabled && !keepAnimatorStateOnDisable)
        {
            for (int i = 0; i < _layers.Length; i++) _layers[i].Enter(_layers[i].Layer.DefaultStateIndex, 0f, 0f);
        }
        gameObject.World.GetSystem<AnimationSystem>().Add(this);
    }

    public override void OnDisable()
    {
        _wasDisabled = true;
        gameObject.World.FindSystem<AnimationSystem>()?.Remove(this);
    }

    private void SwapController(AnimatorController? next)
    {
        if (ReferenceEquals(next, _controller)) return;
        if (next != null && !next.EnsureResolved())
        {
            Log.Error($"Animator on '{DisplayName}': controller '{next.name}' has a layer without states and cannot be played");
            next = null;
        }
        RestoreRestPose();
        var old = _controller;
        var oldTypes = _types;
        var oldFloats = _floats;
        var oldInts = _ints;
        var oldBools = _bools;
        _controller = next;
        _revision++;

        int n = next?.parameters.Count ?? 0;
        _types = new AnimatorControllerParameterType[n];
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = next!.parameters[i];
            _types[i] = p.type;
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _bools[i] = p.defaultBool;
            int before = old?.FindParameter(p.name) ?? -1;
            if (before < 0 || before >= oldTypes.Length || !SameKind(oldTypes[before], p.type)) continue;
            _floats[i] = oldFloats[before];
            _ints[i] = oldInts[before];
            _bools[i] = oldBools[before];
        }

        int layerCount = next?.layers.Count ?? 0;
        _layers = new AnimatorLayerRuntime[layerCount];
        for (int i = 0; i < layerCount; i++) _layers[i] = new AnimatorLayerRuntime(next!.layers[i]);
        _bindPending = true;
    }

    private static bool SameKind(AnimatorControllerParameterType a, AnimatorControllerParameterType b)
        => a == b || (IsFlag(a) && IsFlag(b));

    private static bool IsFlag(AnimatorControllerParameterType t)
        => t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    /// <summary>Finds the joints again and takes their present pose as rest (after a rig was rebuilt or re-parented).</summary>
    public void Rebind()
    {
        RestoreRestPose();
        _bindPending = true;
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public void SetFloat(int id, float value)
    {
        int i = Param(id, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public float GetFloat(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public void SetInteger(int id, int value)
    {
        int i = Param(id, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public int GetInteger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public void SetBool(int id, bool value)
    {
        int i = Param(id, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public bool GetBool(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void SetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    public void ResetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    private int Param(string name, AnimatorControllerParameterType wanted)
    {
        if (_controller == null)
        {
            ReportOnce("<no controller>", $"Animator on '{DisplayName}' has no controller; parameter '{name}' ignored");
            return -1;
        }
        int i = _controller.FindParameter(name);
        if (i < 0)
        {
            ReportOnce(name, $"Animator on '{DisplayName}': parameter '{name}' does not exist");
            return -1;
        }
        return CheckKind(i, name, wanted);
    }

    private int Param(int id, AnimatorControllerParameterType wanted)
    {
        int i = _controller?.FindParameter(id) ?? -1;
        if (i < 0)
        {
            string key = "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ReportOnce(key, $"Animator on '{DisplayName}': parameter with id {id} does not exist");
            return -1;
        }
        return CheckKind(i, _controller!.parameters[i].name, wanted);
    }

    private int CheckKind(int i, string name, AnimatorControllerParameterType wanted)
    {
        var actual = _types[i];
        if (SameKind(actual, wanted)) return i;
        ReportOnce(name + "/" + wanted, $"Animator on '{DisplayName}': parameter '{name}' is {actual}, not {wanted}");
        return -1;
    }

    private void ReportOnce(string key, string line)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(line);
    }

    private string DisplayName => IsDestroyed ? GetType().Name : name;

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

    private void StartState(int li, int si, float blendSeconds, float normalizedTime)
    {
        _revision++;
        _layers[li].StartTransition(si, blendSeconds, normalizedTime, !_bindPending);
    }

    public void SetLayerWeight(int layer, float weight)
    {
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

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        var s = l.CurrentState;
        float clipLength = s.Clip?.length ?? 1f;
        float rate = MathF.Abs(EffectiveSpeed(s));
        return new AnimatorStateInfo(s.name, l.NormalizedTime, rate > 1e-6f ? clipLength / rate : float.PositiveInfinity, EffectiveSpeed(s), s.loop);
    }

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
            l.Advance(dt, EffectiveSpeed(state) / len);
            if (state.events.Count > 0)
            {
                FireEvents(l, state);
                if (revision != _revision || IsDestroyed || _controller == null)
                {
                    // An event receiver changed the animator (a new controller, a Play): carry on next frame.
                    if (_bindPending || IsDestroyed) return;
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
        if (cur <= prev) return;
        int revision = _revision;
        var events = state.events;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            int passes = state.loop
                ? (int)(MathF.Floor(cur - ev.time) - MathF.Floor(prev - ev.time))
                : (prev < ev.time && ev.time <= cur ? 1 : 0);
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
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.FromAny && (!anyAllowed || (t.ToIndex == l.StateIndex && !t.canTransitionToSelf))) continue;
            if (t.hasExitTime && !l.ExitTimeReached(t.exitTime)) continue;
            if (!ConditionsHold(t)) continue;
            var conditions = t.conditions;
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

    private void Compose()
    {
        var final = _final;
        for (int j = 0; j < final.Length; j++) final[j] = JointPose.Identity;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float w = l.Weight;
            if (w <= 0f) continue;
            var pose = l.Pose;
            var affected = l.Affected;
            if (l.Layer.blending == AnimatorLayerBlendingMode.Additive)
            {
                for (int k = 0; k < affected.Length; k++)
                {
                    int j = affected[k];
                    final[j].rotation = Quaternion.Normalize(final[j].rotation * Quaternion.Slerp(Quaternion.Identity, pose[j].rotation, w));
                    final[j].offset += pose[j].offset * w;
                }
            }
            else if (w >= 1f)
            {
                for (int k = 0; k < affected.Length; k++) final[affected[k]] = pose[affected[k]];
            }
            else
            {
                for (int k = 0; k < affected.Length; k++)
                {
                    int j = affected[k];
                    final[j] = JointPose.Lerp(final[j], pose[j], w);
                }
            }
        }
    }

    // Rig joints belong to the animator: each frame it writes rest pose and clip outright, the way a skeleton is
    // posed, so a LateUpdate correction on top (aiming a spine at a target) never accumulates.
    private void WriteJoints()
    {
        for (int j = 0; j < _joints.Length; j++)
        {
            if (j == _selfJoint) continue;
            var t = _joints[j];
            if (t is null || t.IsDestroyed) continue;
            var rot = _restRotation[j] * _final[j].rotation;
            var pos = _restPosition[j] + _final[j].offset;
            if (rot != t.localRotation) t.localRotation = rot;
            if (pos != t.localPosition) t.localPosition = pos;
            _written[j] = true;
        }
    }

    /// <summary>
    /// The animated object itself (a camera, a weapon holder) is also moved by game code, in Update or LateUpdate.
    /// It is written after every LateUpdate, on top of what that code set: whatever someone else wrote since our
    /// last write is taken as the new rest pose, so a camera kick adds to the mouse look and leaves no drift.
    /// </summary>
    internal void WriteSelfJoint()
    {
        int j = _selfJoint;
        if (j < 0 || j >= _joints.Length || _controller == null) return;
        var t = _joints[j];
        if (t is null || t.IsDestroyed) return;
        var lr = t.localRotation;
        var lp = t.localPosition;
        if (!_written[j] || lr != _writtenRotation[j]) _restRotation[j] = lr;
        if (!_written[j] || lp != _writtenPosition[j]) _restPosition[j] = lp;
        var rot = _restRotation[j] * _final[j].rotation;
        var pos = _restPosition[j] + _final[j].offset;
        if (rot != lr) t.localRotation = rot;
        if (pos != lp) t.localPosition = pos;
        _writtenRotation[j] = t.localRotation;
        _writtenPosition[j] = t.localPosition;
        _written[j] = true;
    }

    internal bool HasSelfJoint => _selfJoint >= 0;

    private void RestoreRestPose()
    {
        for (int j = 0; j < _joints.Length; j++)
        {
            var t = _joints[j];
            if (t is null || t.IsDestroyed || !_written[j]) continue;
            bool self = j == _selfJoint;
            if (!self || t.localRotation == _writtenRotation[j]) t.localRotation = _restRotation[j];
            if (!self || t.localPosition == _writtenPosition[j]) t.localPosition = _restPosition[j];
        }
        _selfJoint = -1;
        _joints = Array.Empty<Transform?>();
        _final = Array.Empty<JointPose>();
        _restRotation = Array.Empty<Quaternion>();
        _restPosition = Array.Empty<Vector3>();
        _writtenRotation = Array.Empty<Quaternion>();
        _writtenPosition = Array.Empty<Vector3>();
        _written = Array.Empty<bool>();
    }

    private void Bind()
    {
        _bindPending = false;
        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int scratch = 0;
        foreach (var layer in _controller!.layers)
            foreach (var s in layer.states)
            {
                if (s.Clip == null) continue;
                scratch = Math.Max(scratch, s.Clip.joints.Count);
                foreach (var jn in s.Clip.joints)
                    if (index.TryAdd(jn, names.Count)) names.Add(jn);
            }

        // Only joints that exist on this object get a slot.
        var joints = new List<Transform>();
        var slot = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var jn in names)
        {
            var t = FindJoint(jn);
            if (t == null) continue;
            slot[jn] = joints.Count;
            joints.Add(t);
        }
        int n = joints.Count;
        _joints = joints.ToArray();
        _final = new JointPose[n];
        _restRotation = new Quaternion[n];
        _restPosition = new Vector3[n];
        _writtenRotation = new Quaternion[n];
        _writtenPosition = new Vector3[n];
        _written = new bool[n];
        for (int j = 0; j < n; j++)
        {
            _restRotation[j] = _joints[j]!.localRotation;
            _restPosition[j] = _joints[j]!.localPosition;
        }
        _selfJoint = -1;
        for (int j = 0; j < n; j++)
            if (ReferenceEquals(_joints[j], transform)) _selfJoint = j;
        _clipScratch = new JointPose[Math.Max(1, scratch)];
        foreach (var l in _layers) l.Bind(slot, n);
    }

    private Transform? FindJoint(string jointName)
    {
        var own = transform;
        if (jointName.Length == 0) return own;
        return own.FindDeep(jointName) ?? (own.gameObject.name == jointName ? own : null);
    }
}
