using System.Runtime.InteropServices;

namespace Greyzone.Desktop;

/// <summary>
/// The two GL calls raylib does not expose, looked up once in the system's GL library: <c>glFlush</c> (send
/// the commands so far without waiting for them) and a depth-and-stencil-only <c>glClear</c>. Where the library
/// or a call cannot be found they answer false and the caller does without.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;

    private static readonly nint Library = Open();
    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> ClearFn = (delegate* unmanaged<uint, void>)Export("glClear");

    public static void Flush()
    {
        if (FlushFn != null) FlushFn();
    }

    /// <summary>
    /// Clears depth (and stencil with it: a packed depth-stencil buffer is then one plain fill rather than a
    /// read-modify-write) and leaves the colour, for frames where every pixel is drawn anyway.
    /// </summary>
    public static bool ClearDepth()
    {
        if (ClearFn == null) return false;
        ClearFn(DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>Clears colour (to the clear colour set), depth and stencil in one go; false when it cannot.</summary>
    public static bool ClearAll()
    {
        if (ClearFn == null) return false;
        ClearFn(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        return true;
    }

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static nint Export(string name)
        => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;
}
