namespace Greyzone.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The world calls <see cref="Awake"/> when the
/// component first finds itself on an active object, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it
/// becomes active and enabled or stops being so, and <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
        internal set => _gameObject = value;
    }

    public Transform transform => gameObject.transform;

    public string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal bool Awakened;
    internal bool EnabledCalled;
    internal bool Started;

    /// <summary>Enabled flag; always true for components that cannot be switched off.</summary>
    internal virtual bool SelfEnabled => true;

    /// <summary>True while the object is active in the hierarchy and the component enabled.</summary>
    public bool isActiveAndEnabled => EnabledCalled && !IsDestroyed;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public Component? GetComponent(string typeName) => gameObject.GetComponent(typeName);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public void SendMessage(string method, object? argument = null) => gameObject.SendMessage(method, argument);
    public void SendMessageUpwards(string method, object? argument = null) => gameObject.SendMessageUpwards(method, argument);

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public override string ToString() => $"{name} ({GetType().Name})";
}
