/*
 * Makes copies of objects and searches the world's live ones. Instantiate does its work inside a
 * batch, so a copy is complete before its callbacks run. The searches are linear walks over the
 * object list, or over the roots for a path, and the single-result ones return the first match.
 * Destroyed objects stay in those lists until compaction, which is why each search tests
 * IsDestroyed.
 */
namespace Greyzone.Engine.Core;

// Copies of objects, and finding objects by name, tag or component.
public sealed partial class World
{
    // ---------------------------------------------------------------- copies

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject copy;
        // Holds back Awake and OnEnable until the parent, position and rotation are set, so
        // callbacks see the copy in its final place. Inside an outer batch they wait for that one
        // to close.
        using (BeginBatch())
        {
            copy = ObjectCloner.Clone(this, original);
            // The parent comes first so that the position and rotation given have the last word;
            // where one is null the copy keeps what it has.
            if (parent != null) copy.transform.SetParent(parent, false);
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        }
        return copy;
    }

    // ---------------------------------------------------------------- finding

    internal GameObject? FindByName(string name)
    {
        // A slash makes the name a path from a root. For "/Level/Door" the leading slash is
        // trimmed, the root name is "Level" and "Door" is looked up below it; "/Level" matches
        // only a root.
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            foreach (var r in _roots)
            {
                if (r.IsDestroyed || r.IsTemplate || r.name != rootName) continue;
                var t = slash < 0 ? r.transform : r.transform.Find(parts[(slash + 1)..]);
                // A root whose path leads nowhere, or to an inactive object, does not end the
                // search, since another root may share its name.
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

    /// <summary>Counted first, so a search that finds nothing (a level without a player, asked every pass) makes nothing.</summary>
    internal GameObject[] FindAllByTag(string tag)
    {
        int count = 0;
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) count++;
        if (count == 0) return Array.Empty<GameObject>();
        var found = new GameObject[count];
        int n = 0;
        // The bound on n and the trim below keep the result exact even if the two passes were to
        // count differently.
        foreach (var o in _objects)
            if (n < count && !o.IsDestroyed && o.activeInHierarchy && o.tag == tag) found[n++] = o;
        return n == count ? found : found[..n];
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.IsTemplate || (!includeInactive && !o.activeInHierarchy)) continue;
            // T may be an interface, because the test is made on the component itself and not on a
            // registered type.
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every live component of a type, in creation order, into a list the caller keeps.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Whatever the list held is dropped, so one list can serve many searches. An object with
        // two matching components adds both.
        results.Clear();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.IsTemplate || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }
}
