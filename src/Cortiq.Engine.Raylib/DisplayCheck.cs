using System.Runtime.InteropServices;

namespace Cortiq.Engine.Raylib;

/// <summary>
/// Makes sure an X11 display can be reached before Raylib opens a window: Raylib's own start-up
/// carries on after the display fails to open and then crashes the process.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display is there (or the platform is not X11-based).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No display: the window needs an X11 display and DISPLAY is not set (on a machine without a screen, run it under xvfb-run -a)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "No display: the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(0);
            if (display == 0) return $"No display: the X11 display '{name}' cannot be opened";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
