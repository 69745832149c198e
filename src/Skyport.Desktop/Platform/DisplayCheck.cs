using System.Runtime.InteropServices;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Checks that an X display can be reached before the window library tries: when it cannot initialise, it
/// crashes the process instead of failing, and the player deserves a sentence rather than a core dump.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when the display answers (or the platform needs no check).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display is set (DISPLAY is empty): run on a desktop, or under a virtual screen with xvfb-run -a";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var handle = ((delegate* unmanaged<sbyte*, IntPtr>)open)(null);
        if (handle == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
        ((delegate* unmanaged<IntPtr, int>)close)(handle);
        return null;
    }
}
