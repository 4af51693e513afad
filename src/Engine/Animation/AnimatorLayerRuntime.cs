namespace Greyzone.Engine.Animation;

/// <summary>One layer of a playing animator: its state, time, blend and the pose it contributes.</summary>
internal sealed class AnimatorLayerRuntime
{
    private const float EntryNudge = 1e-5f;

    public readonly AnimatorControllerLayer Layer;
    public float Weight;
    public int StateIndex;
    /// <summary>Passes of the current state played so far.</summary>
    public float NormalizedTime;
    public float PreviousNormalizedTime;
    public bool InTransition;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _justEntered;

    /// <summary>This layer's pose per animator joint (only <see cref="Affected"/> entries are meaningful).</summary>
    public JointPose[] Pose = Array.Empty<JointPose>();
    private JointPose[] _from = Array.Empty<JointPose>();
    /// <summary>Animator joints that some state of this layer moves.</summary>
    public int[] Affected = Array.Empty<int>();
    /// <summary>Per state, the animator joint of each clip joint (-1 when the rig lacks it).</summary>
    private int[][] _channelMaps = Array.Empty<int[]>();
    private bool _bound;

    public AnimatorLayerRuntime(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Weight = layer.defaultWeight;
        Enter(layer.DefaultStateIndex, 0f, 0f);
    }

    public AnimatorState CurrentState => Layer.states[StateIndex];

    public void Enter(int state, float normalizedTime, float blendSeconds)
    {
        StateIndex = state;
        NormalizedTime = normalizedTime;
        PreviousNormalizedTime = normalizedTime;
        _justEntered = true;
        InTransition = blendSeconds > 0f;
        _blendElapsed = 0f;
        _blendDuration = blendSeconds;
    }

    /// <summary>Moves to a state; with a blend time the pose eases from what is showing now.</summary>
    public void StartTransition(int state, float blendSeconds, float normalizedTime, bool canBlend)
    {
        if (blendSeconds > 0f && canBlend && _bound)
        {
            for (int k = 0; k < Affected.Length; k++) _from[Affected[k]] = Pose[Affected[k]];
            Enter(state, normalizedTime, blendSeconds);
        }
        else Enter(state, normalizedTime, 0f);
    }

    public void Advance(float dt, float passesPerSecond)
    {
        // Events at the very moment a state was entered still fire on its first frame.
        PreviousNormalizedTime = _justEntered ? NormalizedTime - EntryNudge : NormalizedTime;
        _justEntered = false;
        NormalizedTime += dt * passesPerSecond;
        if (InTransition)
        {
            _blendElapsed += MathF.Abs(dt);
            if (_blendElapsed >= _blendDuration) InTransition = false;
        }
    }

    public bool ExitTimeReached(float exitTime)
    {
        if (!CurrentState.loop || exitTime >= 1f) return NormalizedTime >= exitTime;
        // A looping state offers its exit once per pass, as playback crosses the exit point.
        return MathF.Floor(NormalizedTime - exitTime) > MathF.Floor(PreviousNormalizedTime - exitTime);
    }

    public void Bind(Dictionary<string, int> slots, int jointCount)
    {
        Pose = new JointPose[jointCount];
        _from = new JointPose[jointCount];
        for (int j = 0; j < jointCount; j++)
        {
            Pose[j] = JointPose.Identity;
            _from[j] = JointPose.Identity;
        }
        var affected = new SortedSet<int>();
        _channelMaps = new int[Layer.states.Count][];
        for (int s = 0; s < Layer.states.Count; s++)
        {
            var clip = Layer.states[s].Clip;
            if (clip == null)
            {
                _channelMaps[s] = Array.Empty<int>();
                continue;
            }
            var map = new int[clip.joints.Count];
            for (int c = 0; c < map.Length; c++)
            {
                map[c] = slots.TryGetValue(clip.joints[c], out int j) ? j : -1;
                if (map[c] >= 0) affected.Add(map[c]);
            }
            _channelMaps[s] = map;
        }
        Affected = affected.ToArray();
        _bound = true;
    }

    public void Sample(JointPose[] scratch)
    {
        if (!_bound) return;
        for (int k = 0; k < Affected.Length; k++) Pose[Affected[k]] = JointPose.Identity;
        var state = CurrentState;
        var clip = state.Clip;
        if (clip != null)
        {
            int n = clip.joints.Count;
            var span = scratch.AsSpan(0, n);
            span.Fill(JointPose.Identity);
            float phase = state.loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);
            clip.Sample(phase, span);
            var map = _channelMaps[StateIndex];
            for (int c = 0; c < n; c++)
                if (map[c] >= 0) Pose[map[c]] = span[c];
        }
        if (InTransition && _blendDuration > 0f)
        {
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            for (int k = 0; k < Affected.Length; k++)
            {
                int j = Affected[k];
                Pose[j] = JointPose.Lerp(_from[j], Pose[j], t);
            }
        }
    }
}
