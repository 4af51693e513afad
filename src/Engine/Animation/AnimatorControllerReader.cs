/*
 * Turns the JSON text of an animator controller into an AnimatorController, or into null. Read
 * parses the text and walks the root object, and the readers below it each fill one object by
 * looping over its fields in file order. Two kinds of error are kept apart: a wrong shape (from
 * Obj, Arr, Str or an event without a function) throws and costs the whole controller, while a bad
 * number, bool or enum value is logged through Context.Checked and leaves the field at its
 * default. Resolve has the last word on whether the finished controller is returned.
 */
using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Reads the controller file format of docs/ANIMATORS.md. Hand-written files get clear log lines: a typo in a
/// field name is reported rather than silently ignored, and a malformed file yields null, never an exception.
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// Trailing commas and comments are outside strict JSON and would otherwise make the parser
    /// throw, losing the whole controller. The deepest path the readers follow has seven levels
    /// (root, layers, layer, states, state, events, event), so a depth of 32 leaves ample room;
    /// deeper nesting raises a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>
    /// AnimatorControllerLibrary caches a null result too, so a corrected file is not picked up
    /// under that name until the cache is cleared.
    /// </summary>
    public static AnimatorController? Read(string json, string sourceName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            // A file without a name field keeps the name it was requested by.
            var c = new AnimatorController { name = sourceName };
            var ctx = new Context(sourceName);
            // A repeated field is handled each time it appears: a second name overwrites the
            // first, but a second layers array adds its layers to those already read.
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    // Warnings after this point carry the file's own name; those logged for
                    // earlier fields carry sourceName.
                    case "name": c.name = Str(prop.Value, "name"); ctx.Source = c.name; break;
                    case "parameters":
                        foreach (var p in Arr(prop.Value, "parameters")) c.parameters.Add(ReadParameter(p, ctx));
                        break;
                    case "layers":
                        foreach (var l in Arr(prop.Value, "layers")) c.layers.Add(ReadLayer(l, ctx));
                        break;
                    default: ctx.Unknown(prop.Name, "controller"); break;
                }
            }
            // Resolve has to wait for the end of the loop, because parameters and layers may come
            // in either order in the file.
            return c.Resolve() ? c : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Logs sourceName because the failure may come before the file's own name is read.
            // InvalidOperationException is among the caught types because JsonElement getters
            // throw it, for example on a string with an unpaired surrogate escape.
            Log.Error($"Animator controller '{sourceName}' could not be read: {e.Message}");
            return null;
        }
    }

    private sealed class Context
    {
        public string Source;
        public Context(string source) => Source = source;

        public void Unknown(string field, string where)
            => Log.Warning($"Animator controller '{Source}': unknown field '{field}' in {where}; ignored");

        /// <summary>True when the value was read; otherwise the one line for a bad value (it keeps its default).</summary>
        public bool Checked(string? problem, string what, JsonElement e)
        {
            if (problem == null) return true;
            Log.Warning($"Animator controller '{Source}': " + JsonValues.ProblemLine(what, problem, e));
            return false;
        }
    }

    private static AnimatorControllerParameter ReadParameter(JsonElement e, Context ctx)
    {
        var p = new AnimatorControllerParameter();
        // Held back until the loop ends, because the type decides how it is read and may be
        // written after it. With "default" before "type": "Int", reading it at once would go by
        // the enum's zero value.
        JsonElement? def = null;
        foreach (var prop in Obj(e, "parameter").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": p.name = Str(prop.Value, "parameter name"); break;
                case "type": p.type = Enum<AnimatorControllerParameterType>(prop.Value, ctx, $"type of parameter '{p.name}'", p.type); break;
                case "default": def = prop.Value.Clone(); break;
                default: ctx.Unknown(prop.Name, $"parameter '{p.name}'"); break;
            }
        }
        if (def is { } d)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: p.defaultFloat = Num(d, ctx, $"default of '{p.name}'", p.defaultFloat); break;
                // The number is read as a float and then rounded, with halves going to the even
                // neighbour: 2.6 becomes 3, 2.5 becomes 2.
                case AnimatorControllerParameterType.Int: p.defaultInt = (int)MathF.Round(Num(d, ctx, $"default of '{p.name}'", p.defaultInt)); break;
                // Parameter types other than Float and Int take a bool as their default.
                default: p.defaultBool = Bool(d, ctx, $"default of '{p.name}'", p.defaultBool); break;
            }
        }
        return p;
    }

    /// <summary>
    /// Log lines quote the layer name as read so far, so they are clearest when the name is written
    /// first. State names in defaultState and in transitions are stored unchecked here, since the
    /// states array may still follow.
    /// </summary>
    private static AnimatorControllerLayer ReadLayer(JsonElement e, Context ctx)
    {
        var l = new AnimatorControllerLayer();
        foreach (var prop in Obj(e, "layer").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": l.name = Str(prop.Value, "layer name"); break;
                // Weights are held to 0..1, so 1.5 is stored as 1.
                case "weight": l.defaultWeight = MathUtil.Clamp01(Num(prop.Value, ctx, $"weight of layer '{l.name}'", l.defaultWeight)); break;
                case "blending": l.blending = Enum<AnimatorLayerBlendingMode>(prop.Value, ctx, $"blending of layer '{l.name}'", l.blending); break;
                case "defaultState": l.defaultState = Str(prop.Value, "default state"); break;
                case "states":
                    foreach (var s in Arr(prop.Value, "states")) l.states.Add(ReadState(s, ctx));
                    break;
                case "transitions":
                    // ReadTransitions gets the list itself, because one entry can yield no
                    // transition, one or several.
                    foreach (var t in Arr(prop.Value, "transitions")) ReadTransitions(t, ctx, l.transitions);
                    break;
                default: ctx.Unknown(prop.Name, $"layer '{l.name}'"); break;
            }
        }
        return l;
    }

    /// <summary>
    /// A field left out keeps its AnimatorState initializer, such as speed 1 and loop true. Speed
    /// has no range check here, so zero and negative numbers pass.
    /// </summary>
    private static AnimatorState ReadState(JsonElement e, Context ctx)
    {
        var s = new AnimatorState();
        foreach (var prop in Obj(e, "state").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": s.name = Str(prop.Value, "state name"); break;
                case "clip": s.clip = Str(prop.Value, "clip"); break;
                case "speed": s.speed = Num(prop.Value, ctx, $"speed of state '{s.name}'", s.speed); break;
                case "loop": s.loop = Bool(prop.Value, ctx, $"loop of state '{s.name}'", s.loop); break;
                case "speedParameter": s.speedParameter = Str(prop.Value, "speed parameter"); break;
                case "ignoreAnyState": s.ignoreAnyState = Bool(prop.Value, ctx, $"ignoreAnyState of state '{s.name}'", s.ignoreAnyState); break;
                case "events":
                    foreach (var ev in Arr(prop.Value, "events")) s.events.Add(ReadEvent(ev, ctx, s.name));
                    break;
                default: ctx.Unknown(prop.Name, $"state '{s.name}'"); break;
            }
        }
        return s;
    }

    private static AnimationEvent ReadEvent(JsonElement e, Context ctx, string state)
    {
        var ev = new AnimationEvent();
        foreach (var prop in Obj(e, "event").EnumerateObject())
        {
            switch (prop.Name)
            {
                // Event time is a fraction of one pass, hence the clamp: 1.4 is stored as 1.
                case "time": ev.time = MathUtil.Clamp01(Num(prop.Value, ctx, $"time of an event of state '{state}'", ev.time)); break;
                case "function": ev.function = Str(prop.Value, "event function"); break;
                case "argument":
                    // The argument keeps the kind written in the file. A number becomes an int
                    // only when it is written as a whole number within 32 bits: 3 gives an int,
                    // while 2.5, 3.0 and 3000000000 give a float. Arrays and objects reject the
                    // whole file.
                    ev.argument = prop.Value.ValueKind switch
                    {
                        JsonValueKind.String => prop.Value.GetString(),
                        JsonValueKind.Number when prop.Value.TryGetInt32(out int i) => i,
                        JsonValueKind.Number => prop.Value.GetSingle(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => throw new FormatException($"event argument of state '{state}' must be a string, number or bool"),
                    };
                    break;
                default: ctx.Unknown(prop.Name, $"an event of state '{state}'"); break;
            }
        }
        // Checked after the loop, since the function may be the last field; a missing and an empty
        // function are treated alike.
        if (string.IsNullOrEmpty(ev.function)) throw new FormatException($"an event of state '{state}' has no function");
        return ev;
    }

    // "from" may list several states: one transition each, leaving out the target itself (a listed group of
    // locomotion states must not restart the state it is already in).
    private static void ReadTransitions(JsonElement e, Context ctx, List<AnimatorStateTransition> into)
    {
        var t = new AnimatorStateTransition();
        List<string>? fromList = null;
        foreach (var prop in Obj(e, "transition").EnumerateObject())
        {
            switch (prop.Name)
            {
                // Only an array is taken here. Any other value goes to the next case, where Str
                // throws unless it is a string.
                case "from" when prop.Value.ValueKind == JsonValueKind.Array:
                    fromList = new List<string>();
                    foreach (var f in prop.Value.EnumerateArray()) fromList.Add(Str(f, "transition from"));
                    break;
                case "from": t.from = Str(prop.Value, "transition from"); break;
                case "to": t.to = Str(prop.Value, "transition to"); break;
                case "duration": t.duration = Num(prop.Value, ctx, "duration of a transition", t.duration); break;
                case "hasExitTime": t.hasExitTime = Bool(prop.Value, ctx, "hasExitTime of a transition", t.hasExitTime); break;
                case "exitTime": t.exitTime = Num(prop.Value, ctx, "exitTime of a transition", t.exitTime); break;
                case "canTransitionToSelf": t.canTransitionToSelf = Bool(prop.Value, ctx, "canTransitionToSelf of a transition", t.canTransitionToSelf); break;
                case "conditions":
                    // The conditions get t only to label their log lines, which show Any as the
                    // source when "from" is a list or has not been read yet.
                    foreach (var c in Arr(prop.Value, "conditions")) t.conditions.Add(ReadCondition(c, ctx, t));
                    break;
                default: ctx.Unknown(prop.Name, $"transition {t.from} -> {t.to}"); break;
            }
        }
        // A single source, or the default Any, is added as it is, even when it names the target.
        if (fromList == null)
        {
            into.Add(t);
            return;
        }
        // Runs after the field loop because "to" may be written after "from". From Idle, Walk and
        // Run to Walk, this adds Idle -> Walk and Run -> Walk; an empty list adds nothing.
        foreach (var from in fromList)
        {
            if (from == t.to) continue;
            // The copies share one conditions list, so changing it through one of them changes
            // all. A field newly added to AnimatorStateTransition must be copied here as well, or
            // listed sources would lose it.
            into.Add(new AnimatorStateTransition
            {
                from = from,
                to = t.to,
                conditions = t.conditions,
                duration = t.duration,
                hasExitTime = t.hasExitTime,
                exitTime = t.exitTime,
                canTransitionToSelf = t.canTransitionToSelf,
            });
        }
    }

    private static AnimatorCondition ReadCondition(JsonElement e, Context ctx, AnimatorStateTransition t)
    {
        var c = new AnimatorCondition();
        foreach (var prop in Obj(e, "condition").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "parameter": c.parameter = Str(prop.Value, "condition parameter"); break;
                case "mode": c.mode = Enum<AnimatorConditionMode>(prop.Value, ctx, $"mode of a condition of {t.from} -> {t.to}", c.mode); break;
                case "threshold": c.threshold = Num(prop.Value, ctx, $"threshold of a condition of {t.from} -> {t.to}", c.threshold); break;
                default: ctx.Unknown(prop.Name, $"a condition of {t.from} -> {t.to}"); break;
            }
        }
        return c;
    }

    private static JsonElement Obj(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{what} must be an object");

    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"{what} must be an array");

    /// <summary>
    /// Strings get no fallback, unlike numbers and bools: a name of the wrong kind throws and
    /// rejects the controller.
    /// </summary>
    private static string Str(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw new FormatException($"{what} must be a string");

    /// <summary>
    /// The reader returns null for a good value or a description of the problem; only in the first
    /// case is f used. Bool and Enum work the same way.
    /// </summary>
    private static float Num(JsonElement e, Context ctx, string what, float fallback)
        => ctx.Checked(JsonValues.ReadFloat(e, out float f), what, e) ? f : fallback;

    private static bool Bool(JsonElement e, Context ctx, string what, bool fallback)
        => ctx.Checked(JsonValues.ReadBool(e, out bool b), what, e) ? b : fallback;

    private static T Enum<T>(JsonElement e, Context ctx, string what, T fallback) where T : struct, System.Enum
        => ctx.Checked(JsonValues.ReadEnum(e, out T v), what, e) ? v : fallback;
}
