using System.Reflection;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Makes sure the game's assemblies beside the executable are loaded, and their start-up code has run, before
/// scene data names their component types and layers: .NET loads an assembly only when code first touches it,
/// and a scene file is not code. A game assembly's start-up code is its module initializer (it names the game's
/// layers, registers its field readers).
/// </summary>
internal static class GameAssemblies
{
    private static bool _done;

    public static void EnsureLoaded()
    {
        if (_done) return;
        _done = true;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.OrdinalIgnoreCase);
        bool any = false;
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "Greyzone.*.dll");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name) || name.EndsWith(".Tests", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
                any = true;
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"Assembly '{name}' could not be loaded: {e.Message}");
            }
        }
        if (any) ComponentTypes.Reset();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) RunStartUp(assembly);
    }

    /// <summary>Runs a game assembly's module initializer (once; later calls do nothing).</summary>
    private static void RunStartUp(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        if (!name.StartsWith("Greyzone.", StringComparison.Ordinal) || name == "Greyzone.Engine") return;
        try
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        }
        catch (Exception e) when (e is TypeInitializationException or BadImageFormatException)
        {
            Log.Warning($"Start-up of assembly '{name}' failed: {(e.InnerException ?? e).Message}");
        }
    }
}
