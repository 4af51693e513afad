using System.Runtime.InteropServices;

namespace Greyzone.Desktop;

/// <summary>
/// <c>glFlush</c>, which raylib does not expose: sends the commands so far to the GL without waiting for them.
/// Looked up once in the system's GL library; where it cannot be found, flushing is skipped (the swap flushes anyway).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn)) return (delegate* unmanaged<void>)fn;
        }
        return null;
    }
}
