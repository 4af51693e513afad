using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>
/// The assemblies whose component types scene data may name: the engine's own, and each assembly that declares
/// itself here from its start-up code (the game does in <c>GameStartup</c>; a test assembly with components of its
/// own does in its module initializer). Only these are searched, so a scene can name nothing else and a short
/// name is unique or ambiguous among these alone.
/// </summary>
public static class ComponentAssemblies
{
    private static readonly object Gate = new();
    private static Assembly[] _all = { typeof(Component).Assembly };

    public static IReadOnlyList<Assembly> All
    {
        get
        {
            lock (Gate) return _all;
        }
    }

    /// <summary>Declares an assembly that holds components; declaring one twice does nothing.</summary>
    public static void Add(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Array.IndexOf(_all, assembly) >= 0) return;
            _all = [.. _all, assembly];
        }
        ComponentTypes.Reset();
    }
}
