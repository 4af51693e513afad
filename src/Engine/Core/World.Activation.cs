/*
 * Decides when each object and component in the world receives Awake, OnEnable and OnDisable.
 * Adding objects, changing parents and switching on or off lead to RefreshActive, which compares
 * the state an object should have with its stored flag and acts only on a difference.
 * ActivateComponent and DeactivateComponent then run the callbacks, with Awakened and
 * EnabledCalled on the component keeping them from running twice. While a batch is open this work
 * is put off, and closing the outermost batch does it in list order.
 */
namespace Greyzone.Engine.Core;

// Objects and components joining the world, and switching on and off as they become active and enabled.
public sealed partial class World
{
    // ---------------------------------------------------------------- registration and activation

    internal void Register(GameObject go)
    {
        // An object joins as a root even if it is about to get a parent; OnParentChanged takes it
        // off the root list then.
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
        // EndBatch walks the whole component list of a pending object, so this one gets its turn
        // there.
        if (go.PendingBatch) return;
        if (_batchDepth > 0)
        {
            _batchComponents.Add(c);
            return;
        }
        // On an inactive object nothing happens yet; RefreshActive wakes the component when the
        // object becomes active.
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

    /// <summary>
    /// IsTemplate is stored on each object rather than looked up through the parents, so the whole
    /// subtree has to be marked.
    /// </summary>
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
        // Without a change the children cannot be affected either, so the walk ends here. This
        // also makes repeated calls harmless.
        if (shouldBeActive == go.ActiveInHierarchyFlag)
        {
            return;
        }
        // Set before any callback and before the children, whose own state is worked out from
        // their parent's.
        go.ActiveInHierarchyFlag = shouldBeActive;
        if (shouldBeActive)
        {
            // Indexed, with the count read again each time, because an Awake may add components
            // while the list is being walked. One that was already activated on being added is
            // passed over by its own flags.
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
        // Left to EndBatch, which reads the enabled state as it stands when the batch closes.
        if (go.PendingBatch || (_batchDepth > 0 && _batchComponents.Contains(b))) return;
        if (b.enabled) ActivateComponent(b);
        else DeactivateComponent(b);
    }

    /// <summary>
    /// Brings a component up as far as its state allows: Awake once in its life, even if it is
    /// disabled, then OnEnable if it is enabled and not already on. An exception from either is
    /// logged, and one from Awake does not prevent OnEnable.
    /// </summary>
    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awakened)
        {
            // Set before the call, so an Awake that leads back here does not run a second time.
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
            // Awake may have destroyed the component or switched its object off, and then OnEnable
            // must not follow.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.EnabledCalled || !c.SelfEnabled) return;
        c.EnabledCalled = true;
        // Start comes later, from RunStarts. A behaviour switched on, off and on again before that
        // is listed twice, and the second entry is skipped because Started is set by then.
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
        // Pairs each OnDisable with an earlier OnEnable; a component that was never switched on
        // gets none.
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

    /// <summary>
    /// Called once per behaviour, at its Awake. Disabling does not take it off the lists, so the
    /// frame loops test EnabledCalled themselves.
    /// </summary>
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
            // Forgetting the world makes a second Dispose do nothing; otherwise the depth would
            // drop twice and close an outer batch early.
            _world = null;
            w?.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Copied and cleared first, since the callbacks below may open a batch of their own and
        // fill these lists again.
        var objects = _batchObjects.ToArray();
        var components = _batchComponents.ToArray();
        _batchObjects.Clear();
        _batchComponents.Clear();
        // Cleared on all objects before the first Awake, so a callback that touches a later object
        // of the batch takes the ordinary path.
        foreach (var go in objects) go.PendingBatch = false;
        foreach (var go in objects) RefreshActiveAfterBatch(go);
        // Components added in the batch to objects that were already there.
        foreach (var c in components)
            if (!c.IsDestroyed && !c.Awakened && c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    /// <summary>
    /// Does not go down to the children, as each object of the batch has its own turn. A parent
    /// made in the same batch has to come before its children, because they read its state. An
    /// object already switched on by an earlier callback still has its components walked, and those
    /// already up are skipped.
    /// </summary>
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
}
