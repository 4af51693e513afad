using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, runs each layer's state
/// machine, sends animation events, and poses the joints (child transforms named by the clips) once per frame
/// through the <see cref="AnimationSystem"/>. Its parts: parameters (Animator.Parameters.cs), states, layers and
/// playback (Animator.Playback.cs), and posing the joints (Animator.Joints.cs).
/// </summary>
/// <remarks>
/// A state change is seen at once: after a transition starts (or <see cref="Play"/>), the current state is the
/// destination, and <see cref="IsInTransition"/> tells that the pose is still blending towards it.
/// Joint poses are laid over each joint's rest pose (taken when the animator first finds its joints). The
/// animated object itself, when a clip moves it, is written after LateUpdate on top of whatever game code set
/// (mouse look turning the camera), so a camera kick adds to the look instead of fighting it.
/// </remarks>
public sealed partial class Animator : Behaviour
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
}
