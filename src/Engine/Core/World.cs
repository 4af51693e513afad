namespace Greyzone.Engine.Core;

/// <summary>
/// Everything of one running game: its scene objects, clock, log, routines and engine systems, and the
/// frame loop that drives them. The host (the window, the headless runner or a test) calls <see cref="Step"/>
/// once per frame. One world is current at a time.
/// </summary>
public sealed class World
{
    private static World? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _toDestroy = new();
    private readonly List<(EngineObject Target, float Due)> _delayedDestroy = new();
    private readonly List<EngineSystem> _systems = new();
    // What the frame's passes walk: a copy remade when a system joins, so a system created during a pass
    // neither shifts the pass nor runs twice; it joins from the next pass on.
    private EngineSystem[] _systemPass = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<GameObject> _batchObjects = new();
    private readonly List<Component> _batchComponents = new();
    private int _batchDepth;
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
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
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

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        // The thread that steps the world owns its scene; the off-thread check measures against it.
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        var clock = Clock;
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.UnscaledTime += unscaledDelta;
        clock.RealtimeSinceStartup += unscaledDelta;
        float scaled = MathF.Min(unscaledDelta, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.GameTime += scaled;
        clock.TimeSinceLevelLoad += scaled;

        Dispatcher.RunPending();
        RunSystems(static s => s.FrameStart());

        RunStarts();

        clock.FixedAccumulator += scaled;
        int steps = 0;
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-6f && steps < 8)
        {
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            int n = _fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _fixedUpdaters[i];
                if (b.EnabledCalled && b.Started) Call(b, TickMask.FixedUpdate);
            }
            RunSystems(static s => s.FixedStep());
            Coroutines.TickFixed();
            clock.InFixedStep = false;
            steps++;
        }
        if (steps == 8) clock.FixedAccumulator = 0f; // far behind: drop the backlog rather than spiral

        RunStarts();

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.EnabledCalled && b.Started) Call(b, TickMask.Update);
        }

        Coroutines.Tick();
        Invokes.Tick();
        RunSystems(static s => s.AfterUpdate());

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.EnabledCalled && b.Started) Call(b, TickMask.LateUpdate);
        }
        RunSystems(static s => s.AfterLateUpdate());

        Coroutines.TickEndOfFrame();
        ProcessDestroys();
        RunSystems(static s => s.EndOfFrame());
        ProcessDestroys();
        Coroutines.Compact();
    }

    private void RunSystems(Action<EngineSystem> phase)
    {
        var pass = _systemPass;
        for (int i = 0; i < pass.Length; i++) Guard(pass[i], phase);
    }

    private void RunStarts()
    {
        // Starts may enable or create more behaviours; those start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        _pendingStart.Clear();
    }

    private static void Call(Behaviour b, TickMask which)
    {
        try
        {
            switch (which)
            {
                case TickMask.Update: b.Update(); break;
                case TickMask.LateUpdate: b.LateUpdate(); break;
                case TickMask.FixedUpdate: b.FixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> phase)
    {
        try
        {
            phase(s);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {s.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    // ---------------------------------------------------------------- registration and activation

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        _roots.Add(go);
        if (_batchDepth > 0)
        {
            go.PendingBatch = true;
            _batchObjects.Add(go);
        }
        else RefreshActive(go);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.IsTemplate) return;
        if (go.PendingBatch) return;
        if (_batchDepth > 0)
        {
            _batchComponents.Add(c);
            return;
        }
        if (go.activeInHierarchy) ActivateComponent(c);
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.transform.parent == null)
        {
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
            if (go.transform.parent.gameObject.IsTemplate && !go.IsTemplate) MarkTemplate(go);
        }
        if (!go.PendingBatch) RefreshActive(go);
    }

    private static void MarkTemplate(GameObject go)
    {
        go.IsTemplate = true;
        go.ActiveInHierarchyFlag = false;
        foreach (var child in go.transform.Children) MarkTemplate(child.gameObject);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Recomputes whether an object and its subtree are active, and runs the callbacks that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.transform.parent;
        bool shouldBeActive = go.activeSelf && !go.IsTemplate && (parent == null || parent.gameObject.activeInHierarchy);
        if (shouldBeActive == go.ActiveInHierarchyFlag)
        {
            return;
        }
        go.ActiveInHierarchyFlag = shouldBeActive;
        if (shouldBeActive)
        {
            for (int i = 0; i < go.Components.Count; i++)
            {
                if (!go.ActiveInHierarchyFlag) break; // an Awake switched it off again
                ActivateComponent(go.Components[i]);
            }
            var kids = go.transform.Children;
            for (int i = 0; i < kids.Count; i++) RefreshActive(kids[i].gameObject);
        }
        else
        {
            Coroutines.StopAllOn(go);
            for (int i = 0; i < go.Components.Count; i++) DeactivateComponent(go.Components[i]);
            var kids = go.transform.Children;
            for (int i = 0; i < kids.Count; i++) RefreshActive(kids[i].gameObject);
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        var go = b.gameObject;
        if (!go.activeInHierarchy || go.IsTemplate) return;
        if (go.PendingBatch || (_batchDepth > 0 && _batchComponents.Contains(b))) return;
        if (b.enabled) ActivateComponent(b);
        else DeactivateComponent(b);
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            if (c is Behaviour b0) Track(b0);
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.EnabledCalled || !c.SelfEnabled) return;
        c.EnabledCalled = true;
        if (c is Behaviour b && !b.Started) _pendingStart.Add(b);
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private void Track(Behaviour b)
    {
        var mask = TickMaskCache.Of(b.GetType());
        if ((mask & TickMask.Update) != 0) _updaters.Add(b);
        if ((mask & TickMask.LateUpdate) != 0) _lateUpdaters.Add(b);
        if ((mask & TickMask.FixedUpdate) != 0) _fixedUpdaters.Add(b);
    }

    /// <summary>
    /// Opens a building batch: objects and components made until it is disposed get their fields set
    /// first, and Awake/OnEnable all together at the end, in creation order (how a scene or a copy is made).
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope : IDisposable
    {
        private World? _world;
        public BatchScope(World w) => _world = w;

        public void Dispose()
        {
            var w = _world;
            _world = null;
            w?.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var objects = _batchObjects.ToArray();
        var components = _batchComponents.ToArray();
        _batchObjects.Clear();
        _batchComponents.Clear();
        foreach (var go in objects) go.PendingBatch = false;
        foreach (var go in objects) RefreshActiveAfterBatch(go);
        // Components added in the batch to objects that were already there.
        foreach (var c in components)
            if (!c.IsDestroyed && !c.Awakened && c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    private void RefreshActiveAfterBatch(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.transform.parent;
        bool shouldBeActive = go.activeSelf && !go.IsTemplate && (parent == null || parent.gameObject.activeInHierarchy);
        if (!shouldBeActive)
        {
            go.ActiveInHierarchyFlag = false;
            return;
        }
        if (!go.ActiveInHierarchyFlag)
        {
            go.ActiveInHierarchyFlag = true;
        }
        for (int i = 0; i < go.Components.Count; i++)
        {
            if (!go.ActiveInHierarchyFlag) break;
            ActivateComponent(go.Components[i]);
        }
    }

    // ---------------------------------------------------------------- destroying

    internal void Destroy(EngineObject target, float delay)
    {
        MainThreadCheck.Change(this, "object destroyed");
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Clock.GameTime + delay));
            return;
        }
        if (!_toDestroy.Contains(target)) _toDestroy.Add(target);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= Clock.GameTime + 1e-5f)
                {
                    var t = _delayedDestroy[i].Target;
                    _delayedDestroy.RemoveAt(i);
                    if (!_toDestroy.Contains(t)) _toDestroy.Add(t);
                }
            }
        }
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
        if (_needsCompaction)
        {
            _objects.RemoveAll(DeadObject);
            _roots.RemoveAll(DeadObject);
            _updaters.RemoveAll(DeadBehaviour);
            _lateUpdaters.RemoveAll(DeadBehaviour);
            _fixedUpdaters.RemoveAll(DeadBehaviour);
            _needsCompaction = false;
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        MainThreadCheck.Change(this, "object destroyed");
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DeactivateComponent(c);
                if (c is Behaviour b) Coroutines.StopAll(b);
                if (c.Awakened) SafeOnDestroy(c);
                c.IsDestroyed = true;
                c.gameObject.RemoveComponent(c);
                _needsCompaction = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.activeInHierarchy)
        {
            // Disable the whole subtree first, so every OnDisable sees the objects still in place.
            go.SetActiveSilently(false);
            RefreshActive(go);
        }
        DestroySubtree(go);
        go.transform.parent?.Children.Remove(go.transform);
        _needsCompaction = true;
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour b) Coroutines.StopAll(b);
            if (c.Awakened) SafeOnDestroy(c);
        }
        foreach (var child in go.transform.Children) DestroySubtree(child.gameObject);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private static void SafeOnDestroy(Component c)
    {
        try
        {
            c.OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    /// <summary>
    /// Destroys every object not kept across loads, at once. The scene manager calls this when it changes scene.
    /// An object kept across loads that rides under one that is not (a player on a moving platform) is first
    /// taken off it to the top level, where it stays in the world where it was.
    /// </summary>
    public void DestroyAllExceptKept()
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.KeepOnLoad || root.IsDestroyed) continue;
            RescueKept(root.transform);
            DestroyObject(root);
        }
        ProcessCompaction();
        Clock.ResetLevelTime();
    }

    private static void RescueKept(Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (child.gameObject.KeepOnLoad) child.SetParent(null, true);
            else RescueKept(child);
        }
    }

    private void ProcessCompaction()
    {
        _needsCompaction = true;
        ProcessDestroys();
    }

    /// <summary>Ends the world: every object is destroyed and every system shut down.</summary>
    public void Shutdown()
    {
        foreach (var root in _roots.ToArray())
            if (!root.IsDestroyed) DestroyObject(root);
        ProcessCompaction();
        foreach (var s in _systems) Guard(s, static x => x.Shutdown());
        if (ReferenceEquals(_current, this)) _current = null;
    }

    // ---------------------------------------------------------------- copies

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject copy;
        using (BeginBatch())
        {
            copy = ObjectCloner.Clone(this, original);
            if (parent != null) copy.transform.SetParent(parent, false);
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        }
        return copy;
    }

    // ---------------------------------------------------------------- finding

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            foreach (var r in _roots)
            {
                if (r.IsDestroyed || r.IsTemplate || r.name != rootName) continue;
                var t = slash < 0 ? r.transform : r.transform.Find(parts[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.name == name) return o;
        return null;
    }

    /// <summary>Any object of that name, active or not (templates excluded).</summary>
    public GameObject? FindByNameIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && !o.IsTemplate && o.name == name) return o;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) list.Add(o);
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.IsTemplate || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every live component of a type, in creation order, into a list the caller keeps.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.IsTemplate || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }
}
