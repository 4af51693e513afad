namespace Greyzone.Engine.Core;

/// <summary>A bound event list whose listeners receive a value (a dropdown's index, a slider's value).</summary>
[Serializable]
public class EventList<T> : EventList
{
    private readonly List<Action<T>> _typed = new();

    public void AddListener(Action<T> listener) => _typed.Add(listener);
    public void RemoveListener(Action<T> listener) => _typed.Remove(listener);

    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _typed.Clear();
    }

    /// <summary>Persistent calls get the value unless they carry an argument of their own.</summary>
    public void Invoke(T value)
    {
        foreach (var call in persistent.ToArray())
        {
            if (call.argument != null) call.Run();
            else new PersistentCall(call.target, call.component, call.method, value).Run();
        }
        foreach (var listener in _typed.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, listener.Target as Component);
            }
        }
    }
}
