namespace Greyzone.Engine.Core;

/// <summary>
/// Everything of one running game: its scene objects, clock, log, routines and engine systems, and the
/// frame loop that drives them. The host (the window, the headless runner or a test) calls <see cref="Step"/>
/// once per frame. One world is current at a time. Its parts: the frame (World.Frame.cs), objects and components
/// joining and switching on and off (World.Activation.cs), destroying (World.Destroy.cs), copies and finds
/// (World.Find.cs).
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// The constructor and each Step set this, so with two worlds the one made or stepped last
    /// answers the static facades, unless Current is assigned.
    /// </summary>
    private static World? _current;

    private readonly List<GameObject> _objects = new();
    /// <summary>
    /// Objects without a parent. Register puts each new object here, and OnParentChanged takes it
    /// out once it has a parent.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// The three tick lists hold awakened behaviours whose type overrides that tick, in the order
    /// they were awakened. Disabled ones stay listed, and EnabledCalled keeps them from being
    /// called.
    /// </summary>
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    /// <summary>
    /// Behaviours enabled but not yet started. One switched off and on again before its start is
    /// listed twice, which RunStarts tolerates by checking Started.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _toDestroy = new();
    /// <summary>
    /// Due is a time on the scaled game clock, so these do not come due while the time scale is 0.
    /// </summary>
    private readonly List<(EngineObject Target, float Due)> _delayedDestroy = new();
    private readonly List<EngineSystem> _systems = new();
    // What the frame's passes walk: a copy remade when a system joins, so a system created during a pass
    // neither shifts the pass nor runs twice; it joins from the next pass on.
    private EngineSystem[] _systemPass = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    /// <summary>
    /// Objects made during a batch wait in the first list; components added meanwhile to objects
    /// from before the batch wait in the second.
    /// </summary>
    private readonly List<GameObject> _batchObjects = new();
    private readonly List<Component> _batchComponents = new();
    private int _batchDepth;
    /// <summary>
    /// Lets frames in which nothing was destroyed skip scanning the object, root and tick lists.
    /// </summary>
    private bool _needsCompaction;

    private static readonly Predicate<GameObject> DeadObject = o => o.IsDestroyed;
    private static readonly Predicate<Behaviour> DeadBehaviour = b => b.IsDestroyed;

    public World()
    {
        LogBook = new LogBook { FrameSource = () => Clock.FrameCount };
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        _current = this;
        // A new world is a new session: nothing kept in statics by the last one carries over.
        SharedStatics.ResetAll();
    }

    /// <summary>The world that static facades (Time, Log, Input, finds) speak to.</summary>
    public static World? Current
    {
        get => _current;
        set => _current = value;
    }

    internal static World Require() => _current ?? throw new InvalidOperationException("No world is running; create a World first.");

    public LogBook LogBook { get; }
    public WorldClock Clock { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Set by <see cref="Application.Quit"/> or a script's quit line; hosts stop their loop on it.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Free-form settings for the run (command-line switches such as offline or touch).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<GameObject> Roots => _roots;
    public int RunningCoroutines => Coroutines.Count;

    // ---------------------------------------------------------------- systems

    /// <summary>The world's system of that type, created and initialised on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        // Systems are keyed by their exact type; asking for a base class does not find a derived
        // system.
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        // Registered before Initialize runs, so an Initialize that leads back to GetSystem for
        // this type gets this instance instead of creating another without end.
        _systemsByType[typeof(T)] = sys;
        // Keeps the list sorted by Order, with equals in creation order: a new 10 among 0, 10, 20
        // goes in at index 2.
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= sys.Order) i++;
        _systems.Insert(i, sys);
        _systemPass = _systems.ToArray();
        sys.Initialize();
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<EngineSystem> Systems => _systems;
}
