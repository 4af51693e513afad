using System.Reflection;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Makes sure the game's assemblies beside the executable are loaded before scene data names their
/// component types: .NET loads an assembly only when code first touches it, and a scene file is not code.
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
    }
}
