using System.Collections;

namespace Greyzone.Engine.Core;

/// <summary>
/// A component that can be switched on and off and that the world ticks: <see cref="Start"/> before its first
/// tick, then <see cref="Update"/>, <see cref="LateUpdate"/> every frame and <see cref="FixedUpdate"/> on each
/// fixed step. Only the ticks a type overrides are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (!IsDestroyed) MainThreadCheck.Change(gameObject.World, "component enabled or disabled");
            _enabled = value;
            if (IsDestroyed) return;
            var go = gameObject;
            go.World.RefreshEnabled(this);
        }
    }

    internal override bool SelfEnabled => _enabled;

    /// <summary>Sets the flag without callbacks; used while a scene is being built.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }

    // Resumable routines, owned by this behaviour; they end when its object is deactivated or destroyed.

    public Coroutine? StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine, null);

    /// <summary>Starts a routine by the name of a parameterless method of this behaviour that returns an IEnumerator.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = MethodCache.InvokeRoutine(this, methodName);
        if (routine == null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name} of '{name}'");
            return null;
        }
        return gameObject.World.Coroutines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) gameObject.World.Coroutines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Stop(this, routine);

    /// <summary>Stops every routine of this behaviour that was started by that name or runs that method.</summary>
    public void StopCoroutine(string methodName) => gameObject.World.Coroutines.Stop(this, methodName);

    public void StopAllCoroutines()
    {
        if (!IsDestroyed) gameObject.World.Coroutines.StopAll(this);
    }

    // Delayed calls of a named operation, in scaled time.

    public void Invoke(string methodName, float seconds) => gameObject.World.Invokes.Add(this, methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
        => gameObject.World.Invokes.Add(this, methodName, seconds, MathF.Max(0.0001f, repeatRate));

    public void CancelInvoke(string methodName) => gameObject.World.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.World.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.World.Invokes.IsPending(this, methodName);
}
