namespace Greyzone.Engine.Core;

/// <summary>
/// A bound event list: persistent calls wired in scene data, then listeners added in code.
/// <see cref="RemoveAllListeners"/> removes only the listeners added in code.
/// </summary>
[Serializable]
public class EventList : ICopyable
{
    public List<PersistentCall> persistent = new();
    private readonly List<Action> _runtime = new();

    public int PersistentCount => persistent.Count;
    public int RuntimeCount => _runtime.Count;

    public void AddListener(Action listener) => _runtime.Add(listener);
    public void RemoveListener(Action listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    public void AddPersistent(GameObject target, string component, string method, object? argument = null)
        => persistent.Add(new PersistentCall(target, component, method, argument));

    public void Invoke()
    {
        // Copies guard against listeners that change the lists while running.
        if (persistent.Count > 0)
            foreach (var call in persistent.ToArray()) call.Run();
        if (_runtime.Count > 0)
        {
            foreach (var listener in _runtime.ToArray())
            {
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Log.Exception(e, listener.Target as Component);
                }
            }
        }
    }

    public object CopyWith(Func<EngineObject, EngineObject> remap)
    {
        var copy = (EventList)Activator.CreateInstance(GetType())!;
        foreach (var p in persistent)
            copy.persistent.Add(new PersistentCall(p.target == null ? null : (GameObject)remap(p.target), p.component, p.method,
                p.argument is EngineObject eo ? remap(eo) : p.argument));
        return copy;
    }
}
