using System.Diagnostics;
using Greyzone.Engine.Core;

namespace Greyzone.Desktop;

/// <summary>
/// Hands an address the game has already checked to the desktop's own handler (<c>xdg-open</c> on Linux,
/// <c>open</c> on macOS, the shell's association on Windows). The address goes in as one argument of an argument
/// list, never through a shell, so nothing in it can become a command. Without a handler only the game's log line remains.
/// </summary>
internal static class UriOpener
{
    public static void Open(string address)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                psi.FileName = address;
                psi.UseShellExecute = true;
            }
            else
            {
                psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
                psi.ArgumentList.Add(address);
            }
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info($"No handler opened the address: {e.Message}");
        }
    }
}
