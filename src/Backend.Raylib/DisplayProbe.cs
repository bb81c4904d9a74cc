using System.Runtime.InteropServices;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Checks that an X display can be opened before the window library tries: on Linux it crashes the process
/// instead of failing when there is none (no DISPLAY, or one that does not answer).
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open a window on (DISPLAY is not set); run with --headless or under a display server";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            problem = "the X11 client library (libX11.so.6) is missing";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return true;
            var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                problem = $"the display {display} cannot be opened";
                return false;
            }
            ((delegate* unmanaged<IntPtr, int>)close)(handle);
            return true;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
