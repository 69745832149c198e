using System.Runtime.InteropServices;

namespace Skyport.Desktop.Input;

/// <summary>
/// Every press and release of the pointer's buttons, in order, from a connection of our own to the X server
/// (raw input events, which any number of clients may listen to). The window library keeps only the state of
/// the moment, so a click shorter than a frame leaves no trace there. Null where there is no X server or no
/// input extension; the live state alone is used then.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, int, int> sync;
    private readonly delegate* unmanaged<IntPtr, int> close;
    private readonly int opcode;
    private IntPtr display;

    private X11ButtonEvents(IntPtr x11, IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Connects and listens, or returns null (with the reason) when this display cannot tell.</summary>
    public static X11ButtonEvents? Open(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { whyNot = "no X display"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            whyNot = "libX11 or libXi is missing";
            return null;
        }
        try
        {
            var openDisplay = (delegate* unmanaged<sbyte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var defaultRoot = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = openDisplay(null);
            if (display == IntPtr.Zero) { whyNot = "cannot connect to the X display"; return null; }
            int op, ev, err;
            var name = "XInputExtension\0"u8;
            fixed (byte* p = name)
                if (queryExtension(display, p, &op, &ev, &err) == 0)
                {
                    closeDisplay(display);
                    whyNot = "the X server has no input extension";
                    return null;
                }
            // Raw events reach every listener from version 2.1 on.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                closeDisplay(display);
                whyNot = $"the X input extension is {major}.{minor}, older than 2.1";
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, defaultRoot(display), &mask, 1);
            return new X11ButtonEvents(x11, display, op);
        }
        catch (EntryPointNotFoundException e)
        {
            whyNot = e.Message;
            return null;
        }
    }

    /// <summary>Hands every press (true) and release (false) of buttons 1 to 3 since the last call to <paramref name="onEdge"/>.</summary>
    public void Drain(Action<int, bool> onEdge)
    {
        if (display == IntPtr.Zero) return;
        // A round trip first: whatever the window library has already seen has reached this connection too.
        sync(display, 0);
        // An XEvent is a union of 24 longs.
        byte* ev = stackalloc byte[24 * sizeof(long)];
        for (int n = 0; n < 256 && pending(display) > 0; n++)
        {
            nextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (getEventData(display, ev) == 0) continue;
            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->Data;
                    if (raw->Detail is >= 1 and <= 3) onEdge(raw->Detail, cookie->EvType == XIRawButtonPress);
                }
            }
            finally
            {
                freeEventData(display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        close(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
