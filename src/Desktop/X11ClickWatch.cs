using System.Runtime.InteropServices;
using Greyzone.Engine.Controls;

namespace Greyzone.Desktop;

/// <summary>
/// Mouse clicks shorter than a frame, which the window library loses: it keeps only each button's state at the
/// end of its poll, so a press and release that both fall between two polls leave no trace. This listens to the
/// X server's raw button events on a connection of its own and counts, per button, the clicks that were pressed
/// and let go within one drain. Where there is no X server (or no XInput 2) it is simply not there.
/// </summary>
internal sealed unsafe class X11ClickWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    private IntPtr _display;
    private readonly int _opcode;
    private readonly bool[] _pending = new bool[16];
    private readonly int[] _clicks = new int[16];

    private X11ClickWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the default display, or null where that cannot be had.</summary>
    public static X11ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what the server sent since the last drain. Afterwards <see cref="Clicks"/> tells, per button, how
    /// many presses were let go again within this drain (a press still down at its end is the window library's to see).
    /// </summary>
    public void Drain()
    {
        Array.Clear(_pending);
        Array.Clear(_clicks);
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            int button = data != null ? *(int*)(data + 56) : 0;
            if (button is > 0 and < 16)
            {
                if (type == XIRawButtonPress) _pending[button] = true;
                else if (type == XIRawButtonRelease && _pending[button])
                {
                    _pending[button] = false;
                    _clicks[button]++;
                }
            }
            XFreeEventData(_display, ev);
        }
    }

    /// <summary>Whole clicks of <paramref name="key"/> (a mouse button) in the last drain.</summary>
    public int Clicks(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => _clicks[1],
        KeyCode.Mouse1 => _clicks[3],
        KeyCode.Mouse2 => _clicks[2],
        KeyCode.Mouse3 => _clicks[8],
        KeyCode.Mouse4 => _clicks[9],
        _ => 0,
    };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
