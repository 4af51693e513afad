/*
 * Turns the JSON text of an animator controller into an AnimatorController that is ready to play.
 * Read parses the text and walks the root's fields, and each nested object goes to a helper that
 * fills one model object and hands it back or appends it. Those helpers take values through small
 * typed accessors, which throw FormatException on a wrong kind of value; Read catches it, logs it
 * and returns null. Unknown fields only cause a warning. Resolve runs last, because names can be
 * linked only once the parameters, states and transitions are in place.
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
    /// The format itself nests seven levels at its deepest (root, layers, layer, transitions,
    /// transition, conditions, condition), so 32 leaves ample room. Deeper input makes the parser
    /// throw JsonException, which Read turns into a logged null.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    public static AnimatorController? Read(string json, string sourceName)
    {
        try
        {
            // The elements handed to the helpers point into this document, which is disposed when
            // the try block ends, so the model must hold only strings, numbers and flags copied
            // out of it.
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            var c = new AnimatorController { name = sourceName };
            var ctx = new Context(sourceName);
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    // A name in the file replaces the source name, and the context follows so that
                    // later warnings use it. Warnings for fields placed before "name" still show
                    // the source name, as does the error in the catch block.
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
            // Resolve drops a broken transition and carries on, but answers false when there are
            // no layers or a layer has no states; such a controller is discarded here. Success
            // also marks it resolved, so EnsureResolved does not repeat the work.
            return c.Resolve() ? c : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // One value of the wrong kind anywhere rejects the whole file, and the partly filled
            // controller is dropped.
            Log.Error($"Animator controller '{sourceName}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Carries the name used in warnings through the helpers; it is a mutable object so that a
    /// change of name in Read reaches them all.
    /// </summary>
    private sealed class Context
    {
        public string Source;
        public Context(string source) => Source = source;

        public void Unknown(string field, string where)
            => Log.Warning($"Animator controller '{Source}': unknown field '{field}' in {where}; ignored");
    }

    private static AnimatorControllerParameter ReadParameter(JsonElement e, Context ctx)
    {
        var p = new AnimatorControllerParameter();
        // Held back until the loop ends, because "default" may come before "type" in the file and
        // the type decides how it is read.
        JsonElement? def = null;
        foreach (var prop in Obj(e, "parameter").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": p.name = Str(prop.Value, "parameter name"); break;
                case "type": p.type = Enum<AnimatorControllerParameterType>(prop.Value, "parameter type"); break;
                case "default": def = prop.Value.Clone(); break;
                default: ctx.Unknown(prop.Name, $"parameter '{p.name}'"); break;
            }
        }
        // Without a "default" field the parameter keeps its initial values. An explicit null still
        // counts as a value here and is then rejected by the accessor.
        if (def is { } d)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: p.defaultFloat = Num(d, $"default of '{p.name}'"); break;
                // A fraction is rounded rather than refused, with halves going to the even
                // neighbour: 2.5 gives 2 and 3.5 gives 4.
                case AnimatorControllerParameterType.Int: p.defaultInt = (int)MathF.Round(Num(d, $"default of '{p.name}'")); break;
                default: p.defaultBool = Bool(d, $"default of '{p.name}'"); break;
            }
        }
        return p;
    }

    private static AnimatorControllerLayer ReadLayer(JsonElement e, Context ctx)
    {
        var l = new AnimatorControllerLayer();
        foreach (var prop in Obj(e, "layer").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": l.name = Str(prop.Value, "layer name"); break;
                case "weight": l.defaultWeight = MathUtil.Clamp01(Num(prop.Value, "layer weight")); break;
                case "blending": l.blending = Enum<AnimatorLayerBlendingMode>(prop.Value, "layer blending"); break;
                case "defaultState": l.defaultState = Str(prop.Value, "default state"); break;
                case "states":
                    // File order matters: when the layer names no default state, Resolve starts it
                    // in state 0, the first one listed.
                    foreach (var s in Arr(prop.Value, "states")) l.states.Add(ReadState(s, ctx));
                    break;
                case "transitions":
                    // One entry may append several transitions or none, so the helper gets the
                    // list instead of returning an object.
                    foreach (var t in Arr(prop.Value, "transitions")) ReadTransitions(t, ctx, l.transitions);
                    break;
                default: ctx.Unknown(prop.Name, $"layer '{l.name}'"); break;
            }
        }
        return l;
    }

    private static AnimatorState ReadState(JsonElement e, Context ctx)
    {
        var s = new AnimatorState();
        foreach (var prop in Obj(e, "state").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name": s.name = Str(prop.Value, "state name"); break;
                case "clip": s.clip = Str(prop.Value, "clip"); break;
                case "speed": s.speed = Num(prop.Value, "state speed"); break;
                case "loop": s.loop = Bool(prop.Value, "loop"); break;
                case "speedParameter": s.speedParameter = Str(prop.Value, "speed parameter"); break;
                case "ignoreAnyState": s.ignoreAnyState = Bool(prop.Value, "ignoreAnyState"); break;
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
                case "time": ev.time = MathUtil.Clamp01(Num(prop.Value, "event time")); break;
                case "function": ev.function = Str(prop.Value, "event function"); break;
                case "argument":
                    // Whole numbers are tried first, so 3 arrives as an int, while 2.5, 3.0 or a
                    // number too large for an int arrives as a float. The receiver sees these as
                    // different types.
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
        // Checked after the loop since fields come in any order; an empty string counts as
        // missing.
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
                // This guarded case must stay ahead of the plain "from" case, which accepts only a
                // string.
                case "from" when prop.Value.ValueKind == JsonValueKind.Array:
                    fromList = new List<string>();
                    foreach (var f in prop.Value.EnumerateArray()) fromList.Add(Str(f, "transition from"));
                    break;
                case "from": t.from = Str(prop.Value, "transition from"); break;
                case "to": t.to = Str(prop.Value, "transition to"); break;
                case "duration": t.duration = Num(prop.Value, "transition duration"); break;
                case "hasExitTime": t.hasExitTime = Bool(prop.Value, "hasExitTime"); break;
                case "exitTime": t.exitTime = Num(prop.Value, "exitTime"); break;
                case "canTransitionToSelf": t.canTransitionToSelf = Bool(prop.Value, "canTransitionToSelf"); break;
                case "conditions":
                    foreach (var c in Arr(prop.Value, "conditions")) t.conditions.Add(ReadCondition(c, ctx, t));
                    break;
                default: ctx.Unknown(prop.Name, $"transition {t.from} -> {t.to}"); break;
            }
        }
        // A single "from" is kept even when it equals "to", so this is the form to use for a
        // transition from a state to itself.
        if (fromList == null)
        {
            into.Add(t);
            return;
        }
        // Expanded only now, when "to" and the other fields are known whatever their order. From
        // Idle, Walk and Run to Walk yields Idle -> Walk and Run -> Walk.
        foreach (var from in fromList)
        {
            if (from == t.to) continue;
            // The copies share one conditions list, so editing it through one transition changes
            // the others. Resolving it repeatedly is harmless, as parameter indices are the same
            // throughout the controller.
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

    /// <summary>
    /// An omitted mode stays If and an omitted threshold stays 0. Whether the mode suits the
    /// parameter is checked in Resolve, which drops the transition if not, for example If on a
    /// float parameter.
    /// </summary>
    private static AnimatorCondition ReadCondition(JsonElement e, Context ctx, AnimatorStateTransition t)
    {
        var c = new AnimatorCondition();
        foreach (var prop in Obj(e, "condition").EnumerateObject())
        {
            switch (prop.Name)
            {
                case "parameter": c.parameter = Str(prop.Value, "condition parameter"); break;
                case "mode": c.mode = Enum<AnimatorConditionMode>(prop.Value, "condition mode"); break;
                case "threshold": c.threshold = Num(prop.Value, "condition threshold"); break;
                default: ctx.Unknown(prop.Name, $"a condition of {t.from} -> {t.to}"); break;
            }
        }
        return c;
    }

    /// <summary>
    /// Checking the kind first gives an error that names the offending item, where enumerating
    /// directly would throw a general one.
    /// </summary>
    private static JsonElement Obj(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{what} must be an object");

    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"{what} must be an array");

    private static string Str(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw new FormatException($"{what} must be a string");

    /// <summary>
    /// The finite check catches numbers beyond the range of a float, such as 1e40, which can parse
    /// as infinity. Numbers in quotes are refused.
    /// </summary>
    private static float Num(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        throw new FormatException($"{what} must be a finite number");
    }

    private static bool Bool(JsonElement e, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{what} must be true or false"),
    };

    /// <summary>
    /// Letter case is ignored, so "greater" matches Greater. TryParse also accepts digits, and
    /// IsDefined then turns away values without a member, such as "99".
    /// </summary>
    private static T Enum<T>(JsonElement e, string what) where T : struct, System.Enum
    {
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(e.GetString(), true, out var v) && System.Enum.IsDefined(v)) return v;
        throw new FormatException($"{what} must be one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }
}
