using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and the components on it.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyFlag;
    internal bool PendingBatch;
    internal readonly List<Component> Components = new(4);

    /// <summary>Makes an active object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Require(), name, false)
    {
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(World world, string name, bool template)
    {
        MainThreadCheck.Change(world, "object created");
        World = world;
        _name = name;
        IsTemplate = template;
        transform = new Transform { gameObject = this };
        Components.Add(transform);
        world.Register(this);
    }

    /// <summary>Makes a template: an object kept out of the scene that <see cref="EngineObject.Instantiate(GameObject)"/> copies.</summary>
    public static GameObject CreateTemplate(string name) => new(World.Require(), name, true);

    public World World { get; }

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer number, 0 to 31.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The id the object had in its scene file, if it came from one.</summary>
    public string? sceneId { get; set; }

    /// <summary>Kept when another scene loads.</summary>
    public bool KeepOnLoad { get; set; }

    /// <summary>A template is never ticked, found or shown; it only gets copied.</summary>
    public bool IsTemplate { get; internal set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchyFlag;

    public void SetActive(bool value)
    {
        MainThreadCheck.Change(World, "object activated or deactivated");
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>Sets the flag without callbacks; used while a scene is being built.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform)) return transform;
        var c = (Component)Activator.CreateInstance(type)!;
        return Attach(c);
    }

    internal Component Attach(Component c)
    {
        MainThreadCheck.Change(World, "component added");
        c.gameObject = this;
        Components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>A component by its type's short or full name.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a list the caller keeps, so a hot path does not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public IReadOnlyList<Component> AllComponents => Components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls a named operation on every component of this object that has one; a missing receiver is no error.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        for (int i = 0; i < Components.Count; i++) Deliver(Components[i], method, argument);
    }

    /// <summary>Like <see cref="SendMessage"/>, then on each ancestor in turn.</summary>
    public void SendMessageUpwards(string method, object? argument = null)
    {
        for (var t = transform; t != null; t = t.parent) t.gameObject.SendMessage(method, argument);
    }

    /// <summary>Like <see cref="SendMessage"/>, on this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!activeInHierarchy) return;
        SendMessage(method, argument);
        foreach (var child in transform.Children.ToArray()) child.gameObject.BroadcastMessage(method, argument);
    }

    private static void Deliver(Component c, string method, object? argument)
    {
        if (c.IsDestroyed) return;
        try
        {
            MethodCache.TryCall(c, method, argument, out _);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException, c);
        }
    }

    /// <summary>The first active object of that name; a path "A/B" walks from a root object down.</summary>
    public static GameObject? Find(string name) => World.Current?.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllByTag(tag) ?? Array.Empty<GameObject>();

    internal void OnParentChanged()
    {
        World.OnParentChanged(this);
    }

    public override string ToString() => _name;
}
