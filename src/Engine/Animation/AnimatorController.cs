using Greyzone.Engine.Core;

namespace Greyzone.Engine.Animation;

/// <summary>
/// An animator's state machines as data: parameters, and layers of states joined by transitions.
/// Built in code or read from a JSON file under content/animators (see docs/ANIMATORS.md); resolved once
/// (names to indices, clips looked up) before an animator plays it, so playback does no name lookups.
/// </summary>
public sealed class AnimatorController
{
    public string name = "Controller";
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterByHash = new();
    private bool _resolved;
    private bool _playable;

    /// <summary>Reads a controller from JSON text; null (and a logged line) when the text is not a usable controller.</summary>
    public static AnimatorController? FromJson(string json, string sourceName = "controller")
        => AnimatorControllerReader.Read(json, sourceName);

    /// <summary>A controller by file name (without ".json") from content/animators, cached; null when missing or broken.</summary>
    public static AnimatorController? Load(string controllerName) => AnimatorControllerLibrary.Get(controllerName);

    public int FindParameter(string parameterName)
    {
        EnsureResolved();
        return _parameterByName.TryGetValue(parameterName, out int i) ? i : -1;
    }

    public int FindParameter(int hash)
    {
        EnsureResolved();
        return _parameterByHash.TryGetValue(hash, out int i) ? i : -1;
    }

    public int FindLayer(string layerName)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>Resolves on first use; answers whether the controller can be played.</summary>
    internal bool EnsureResolved()
    {
        if (!_resolved) _playable = Resolve();
        return _playable;
    }

    /// <summary>
    /// Checks the controller and links names to indices; call it again after changing a controller in code
    /// that an animator already plays (then hand it to the animator anew). Broken pieces (a transition to a missing state, a
    /// condition on a missing parameter) are logged and dropped so the rest still plays; answers false when
    /// nothing playable is left.
    /// </summary>
    public bool Resolve()
    {
        _resolved = true;
        _playable = false;
        _parameterByName.Clear();
        _parameterByHash.Clear();
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (string.IsNullOrEmpty(p.name) || !_parameterByName.TryAdd(p.name, i))
            {
                Log.Error($"Animator controller '{name}': parameter '{p.name}' is unnamed or defined twice");
                continue;
            }
            _parameterByHash.TryAdd(Animator.StringToHash(p.name), i);
        }

        if (layers.Count == 0)
        {
            Log.Error($"Animator controller '{name}' has no layers");
            return false;
        }

        bool ok = true;
        foreach (var layer in layers)
            ok &= ResolveLayer(layer);
        _playable = ok;
        return ok;
    }

    private bool ResolveLayer(AnimatorControllerLayer layer)
    {
        if (layer.states.Count == 0)
        {
            Log.Error($"Animator controller '{name}': layer '{layer.name}' has no states");
            layer.TransitionsByState = Array.Empty<AnimatorStateTransition[]>();
            return false;
        }

        foreach (var s in layer.states)
        {
            s.NameHash = Animator.StringToHash(s.name);
            s.Clip = string.IsNullOrEmpty(s.clip) ? null : ProceduralClips.Find(s.clip);
            if (s.Clip == null && !string.IsNullOrEmpty(s.clip))
                Log.Warning($"Animator controller '{name}': state '{s.name}' names unknown clip '{s.clip}'; it shows the rest pose");
            s.SpeedParameterIndex = -1;
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                int pi = _parameterByName.GetValueOrDefault(s.speedParameter, -1);
                if (pi < 0 || parameters[pi].type != AnimatorControllerParameterType.Float)
                    Log.Error($"Animator controller '{name}': state '{s.name}' speed parameter '{s.speedParameter}' is not a float parameter");
                else s.SpeedParameterIndex = pi;
            }
        }

        layer.DefaultStateIndex = 0;
        if (!string.IsNullOrEmpty(layer.defaultState))
        {
            int d = layer.FindState(layer.defaultState);
            if (d < 0) Log.Error($"Animator controller '{name}': layer '{layer.name}' default state '{layer.defaultState}' does not exist");
            else layer.DefaultStateIndex = d;
        }

        var any = new List<AnimatorStateTransition>();
        var own = new List<AnimatorStateTransition>[layer.states.Count];
        for (int i = 0; i < own.Length; i++) own[i] = new List<AnimatorStateTransition>();
        foreach (var t in layer.transitions)
        {
            if (!ResolveTransition(layer, t)) continue;
            if (t.FromAny) any.Add(t);
            else own[t.FromIndex].Add(t);
        }
        layer.TransitionsByState = new AnimatorStateTransition[layer.states.Count][];
        for (int i = 0; i < own.Length; i++)
        {
            var list = new List<AnimatorStateTransition>(any.Count + own[i].Count);
            list.AddRange(any);
            list.AddRange(own[i]);
            layer.TransitionsByState[i] = list.ToArray();
        }
        return true;
    }

    private bool ResolveTransition(AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        string label = $"Animator controller '{name}': transition {t.from} -> {t.to} in layer '{layer.name}'";
        t.FromIndex = t.FromAny ? -1 : layer.FindState(t.from);
        t.ToIndex = layer.FindState(t.to);
        if ((!t.FromAny && t.FromIndex < 0) || t.ToIndex < 0)
        {
            Log.Error($"{label} names a state that does not exist; dropped");
            return false;
        }
        if (t.duration < 0f) t.duration = 0f;
        foreach (var c in t.conditions)
        {
            c.ParameterIndex = _parameterByName.GetValueOrDefault(c.parameter, -1);
            if (c.ParameterIndex < 0)
            {
                Log.Error($"{label} tests unknown parameter '{c.parameter}'; dropped");
                return false;
            }
            var type = parameters[c.ParameterIndex].type;
            bool flag = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            bool fits = c.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => flag,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => !flag,
                _ => type == AnimatorControllerParameterType.Int || type == AnimatorControllerParameterType.Float,
            };
            if (!fits)
            {
                Log.Error($"{label}: condition {c.mode} does not fit {type} parameter '{c.parameter}'; dropped");
                return false;
            }
        }
        if (t.conditions.Count == 0 && !t.hasExitTime)
        {
            Log.Error($"{label} has neither conditions nor an exit time; dropped");
            return false;
        }
        return true;
    }
}
