using System.Runtime.InteropServices;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Checks that an X display can be reached before the window library tries: when it cannot initialise, it
/// carries on with no OpenGL loaded and crashes the process, and the player deserves a sentence rather than a
/// core dump. The connection made for the check stays open until the window is up: a virtual server resets
/// when its last client leaves, and the window library's own connection would fail during that reset.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr handle;

    private DisplayCheck(IntPtr handle, delegate* unmanaged<IntPtr, int> close)
    {
        this.handle = handle;
        this.close = close;
    }

    /// <summary>Why no window can be opened (null when the display answers), and the connection to keep until it is.</summary>
    public static (string? Reason, DisplayCheck? Connection) Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return ("no display is set (DISPLAY is empty): run on a desktop, or under a virtual screen with xvfb-run -a", null);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return ("the X11 client library (libX11.so.6) is not installed", null);
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeFn))
            return (null, null);
        var connection = ((delegate* unmanaged<sbyte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero) return ($"cannot connect to the X display '{display}'", null);
        var check = new DisplayCheck(connection, (delegate* unmanaged<IntPtr, int>)closeFn);
        if (NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query) && !HasExtension(query, connection, "GLX"))
        {
            check.Dispose();
            return ($"the X display '{display}' has no OpenGL (GLX) support", null);
        }
        return (null, check);
    }

    private static bool HasExtension(IntPtr query, IntPtr connection, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int major, firstEvent, firstError;
        fixed (byte* p = bytes)
            return ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(connection, p, &major, &firstEvent, &firstError) != 0;
    }

    public void Dispose()
    {
        if (handle == IntPtr.Zero) return;
        close(handle);
        handle = IntPtr.Zero;
    }
}
