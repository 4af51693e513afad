/*
 * Walks a world's live objects depth first and writes one text, with no state kept between calls.
 * The public Describe starts at each root; the private one writes an object's line, its components
 * and their members, then calls itself for the children. Value turns each member into text and
 * calls itself for what lists, nested objects and event arguments hold. Numbers go through the
 * invariant culture and references are written as name paths, so the text doesn't hang on the
 * machine's language.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Everything a loaded scene is, written out as text: every object (name, tag, layer, active flag, local
/// transform) and every component with each of its scene-data members, references by object path. Two loads that
/// give the same text built the same scene; the scene formatter proves a rewrite changed nothing this way.
/// </summary>
public static class SceneSnapshot
{
    /// <summary>
    /// Deepest nesting at which a list or nested object is still opened, counted from 0 at each
    /// component member. It also ends the recursion when plain objects refer back to each other.
    /// </summary>
    private const int MaxDepth = 6;

    /// <summary>
    /// Destroyed roots and template objects are left out. The text follows the order of
    /// world.Roots, so the same objects in another order give another text.
    /// </summary>
    public static string Describe(World world)
    {
        var sb = new StringBuilder();
        foreach (var root in world.Roots)
            if (!root.IsDestroyed && !root.IsTemplate) Describe(sb, root.transform, 0);
        return sb.ToString();
    }

    private static void Describe(StringBuilder sb, Transform t, int depth)
    {
        var go = t.gameObject;
        Line(sb, depth).Append(go.name).Append(" | ").Append(go.tag).Append(" | ").Append(go.layer)
            .Append(go.activeSelf ? " | active" : " | inactive")
            .Append(" | ").Append(Invariant(t.localPosition)).Append(' ').Append(Invariant(t.localRotation.AsVector4())).Append(' ').Append(Invariant(t.localScale))
            .Append('\n');
        foreach (var c in go.GetComponents<Component>())
        {
            // The object's own line already holds the local position, rotation and scale.
            if (c is Transform) continue;
            Line(sb, depth + 1).Append(c.GetType().FullName);
            if (c is Behaviour b) sb.Append(b.enabled ? " (enabled)" : " (disabled)");
            sb.Append('\n');
            foreach (var m in SerializedMembers.Of(c.GetType()))
            {
                object? value;
                try
                {
                    value = m.GetValue(c);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A getter that throws doesn't end the snapshot: the exception's type name
                    // stands in for the value. Being a string, it comes out in quotes.
                    value = "<" + e.GetType().Name + ">";
                }
                Line(sb, depth + 2).Append(m.Name).Append(" = ");
                Value(sb, value, 0);
                sb.Append('\n');
            }
        }
        for (int i = 0; i < t.childCount; i++) Describe(sb, t.GetChild(i), depth + 1);
    }

    /// <summary>
    /// Indents by two spaces a level, so a member of a root's component (depth 2) starts after four
    /// spaces.
    /// </summary>
    private static StringBuilder Line(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    private static string Invariant(IFormattable v) => v.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the object to its root, putting each name in front: a Handle under Door under
    /// House gives "House/Door/Handle".
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Insert(0, t.gameObject.name);
        return string.Join('/', parts);
    }

    /// <summary>
    /// The order of cases matters: a string is also a list of characters and must be taken before
    /// the IEnumerable case. The depth given here is that of the value, not of the object in the
    /// scene.
    /// </summary>
    private static void Value(StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case GameObject go:
                sb.Append(go.IsDestroyed ? "<destroyed>" : "@" + PathOf(go));
                return;
            case Component c:
                sb.Append(c.IsDestroyed ? "<destroyed>" : "@" + PathOf(c.gameObject) + ":" + c.GetType().Name);
                return;
            case EngineObject o:
                sb.Append(o.GetType().Name).Append(':').Append(o.ToString());
                return;
            // Reads as primitive, or enum, or a value type of System.Numerics. A bool is primitive
            // but not IFormattable, so it goes on to the next case.
            case IFormattable f when value.GetType().IsPrimitive || value is Enum || value.GetType().IsValueType && value.GetType().Namespace == "System.Numerics":
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            case bool or char:
                sb.Append(value);
                return;
            case EventList events:
                sb.Append('[');
                foreach (var call in events.persistent)
                {
                    sb.Append(call.target == null ? "null" : PathOf(call.target)).Append('.').Append(call.component).Append('.').Append(call.method).Append('(');
                    Value(sb, call.argument, depth + 1);
                    sb.Append(") ");
                }
                sb.Append(']');
                return;
            // At MaxDepth a list no longer matches here and ends as its plain ToString text below.
            case IEnumerable list when depth < MaxDepth:
                sb.Append('[');
                foreach (var item in list)
                {
                    Value(sb, item, depth + 1);
                    sb.Append(", ");
                }
                sb.Append(']');
                return;
        }
        // What no case took is written member by member. Without scene-data members, or at
        // MaxDepth, only its ToString text is written.
        var members = SerializedMembers.Of(value.GetType());
        if (members.Length == 0 || depth >= MaxDepth)
        {
            sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        sb.Append('{');
        foreach (var m in members)
        {
            sb.Append(m.Name).Append(": ");
            object? inner;
            try
            {
                inner = m.GetValue(value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                inner = "<" + e.GetType().Name + ">";
            }
            Value(sb, inner, depth + 1);
            sb.Append("; ");
        }
        sb.Append('}');
    }
}
