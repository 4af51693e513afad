namespace Greyzone.Engine.Core;

// Destroying: now, at the end of the frame or after a delay; scene changes keep what asked to be kept.
public sealed partial class World
{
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
}
