using System.Runtime.InteropServices;

namespace Cortiq.Engine.Raylib;

/// <summary>
/// Makes sure an X11 display can be reached before Raylib opens a window: Raylib's own start-up
/// carries on after the display fails to open and then crashes the process.
/// </summary>
/// <remarks>
/// The test connection stays open until the window has its own (<see cref="Dispose"/>): an X
/// server that loses its last client resets itself (Xvfb does, unless started with -noreset),
/// and a window opened during that reset finds no display.
/// </remarks>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private readonly nint _x11;
    private nint _display;

    private DisplayCheck(nint x11, nint display)
    {
        _x11 = x11;
        _display = display;
    }

    /// <summary>Opens a test connection; <paramref name="problem"/> says why no window can be opened, or is null.</summary>
    public static DisplayCheck? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "No display: the window needs an X11 display and DISPLAY is not set (on a machine without a screen, run it under xvfb-run -a)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "No display: the X11 library (libX11.so.6) is not installed";
            return null;
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(0);
        if (display != 0) return new DisplayCheck(x11, display);
        NativeLibrary.Free(x11);
        problem = $"No display: the X11 display '{name}' cannot be opened";
        return null;
    }

    /// <summary>Closes the test connection; call it once the window is open.</summary>
    public void Dispose()
    {
        if (_display == 0) return;
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
        close(_display);
        _display = 0;
        NativeLibrary.Free(_x11);
    }
}
