namespace Greyzone.Engine.Core;

/// <summary>
/// A listener wired in scene data: call <see cref="method"/> on the <see cref="component"/> (a type name, or
/// "GameObject" for the object itself) of <see cref="target"/>, with <see cref="argument"/> when it takes one.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public GameObject? target;
    public string component = "";
    public string method = "";
    public object? argument;

    public PersistentCall()
    {
    }

    public PersistentCall(GameObject? target, string component, string method, object? argument = null)
    {
        this.target = target;
        this.component = component;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>
    /// Whether a receiver of <paramref name="receiver"/>'s type has something by that name a call can run: an
    /// operation with no or one parameter, a writable property or a field. Scene loading asks this, so a
    /// misspelt method shows up when the scene loads rather than when the event first fires.
    /// </summary>
    public static bool HasOperation(Type receiver, string method)
    {
        if (MethodCache.FindParameterless(receiver, method) != null || MethodCache.FindOneArgument(receiver, method) != null) return true;
        var property = receiver.GetProperty(method) ?? (method.StartsWith("set_") ? receiver.GetProperty(method[4..]) : null);
        return property?.SetMethod != null || receiver.GetField(method) != null;
    }

    /// <summary>Runs the call. Answers false, with a log line, when the receiver or method is missing.</summary>
    public bool Run()
    {
        if (target == null)
        {
            Log.Warning($"Event call {component}.{method}: its target is missing");
            return false;
        }
        object? receiver = component is "" or "GameObject" ? target : target.GetComponent(component);
        if (receiver == null)
        {
            Log.Warning($"Event call {component}.{method}: '{target.name}' has no {component}");
            return false;
        }
        try
        {
            if (MethodCache.TryCall(receiver, method, argument, out _)) return true;
            // A property written as a method, such as "enabled" with a bool argument.
            var member = receiver.GetType().GetProperty(method) ?? receiver.GetType().GetProperty(method.StartsWith("set_") ? method[4..] : method);
            if (member?.SetMethod != null && ValueConverter.TryConvert(argument, member.PropertyType, out var v))
            {
                member.SetValue(receiver, v);
                return true;
            }
            var field = receiver.GetType().GetField(method);
            if (field != null && ValueConverter.TryConvert(argument, field.FieldType, out var fv))
            {
                field.SetValue(receiver, fv);
                return true;
            }
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException, receiver as Component);
            return true;
        }
        Log.Warning($"Event call {component}.{method}: no such operation on '{target.name}'");
        return false;
    }
}
