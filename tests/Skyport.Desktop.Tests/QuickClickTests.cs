/*
 * Runs the built game on a private Xvfb display and sends it a press and release with no pause
 * between them, to prove that such a click still starts the level. The test follows the game only
 * through its log file: it waits for the start screen line, clicks, then waits for the level load
 * line. VirtualScreen owns the display server and makes the clicks through native X libraries. The
 * fact attribute skips the test where those tools are missing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyport.Desktop.Tests;

/// <summary>A click as short as a real mouse can make it, in the real window.</summary>
public class QuickClickTests
{
    [QuickClickFact]
    public void AClickWithinOneFrameOnPlayStartsTheLevel()
    {
        using var dir = new TempFolder();
        // The screen is 1280 x 1024 and the window 540 x 960, so centring puts the window's corner
        // at (370, 32) and the click below at (640, 807).
        using var screen = VirtualScreen.Start();
        var psi = new ProcessStartInfo(DesktopProcess.DotnetPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(DesktopProcess.ExecutablePath);
        foreach (var a in new[] { "--profile", dir.Path, "--quit-after", "200" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Name;
        using var game = Process.Start(psi)!;
        // Both pipes are redirected, so they have to be drained even though the text is dropped; a
        // full pipe would block the game.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var log = Path.Combine(dir.Path, "log.txt");
        try
        {
            // The host logs the first frame that shows the start screen whole: faded in, no shutter over it.
            Assert.True(WaitFor(() => DesktopProcess.ReadShared(log).Contains("Start screen shown"), TimeSpan.FromSeconds(120)), "the start screen never showed\n" + DesktopProcess.ReadShared(log));
            // The window is centred on the 1280 x 1024 screen; PLAY sits at (270, 775) of its 540 x 960.
            screen.Click(370 + 270, 32 + 775);
            Assert.True(WaitFor(() => DesktopProcess.ReadShared(log).Contains("LOAD LEVEL:0"), TimeSpan.FromSeconds(60)), "the quick click on PLAY was lost\n" + DesktopProcess.ReadShared(log));
        }
        finally
        {
            // The game must be gone before the using declarations unwind, which stop its display
            // and then release its profile folder.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last look after the deadline, so that a condition met during the final sleep still
        // counts.
        return condition();
    }
}

/// <summary>Needs Xvfb and the X test extension's client library to make clicks.</summary>
public sealed class QuickClickFactAttribute : FactAttribute
{
    public QuickClickFactAttribute()
    {
        // xUnit reports a fact whose Skip is set as skipped, with this text as the reason. The
        // first missing tool decides the message.
        if (!File.Exists("/usr/bin/Xvfb")) Skip = "no Xvfb (bash scripts/test.sh installs it as root)";
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "no libXtst.so.6 to make clicks (bash scripts/test.sh installs libxtst6 as root)";
    }
}

/// <summary>An Xvfb server of our own, and clicks made on it through the X test extension.</summary>
internal sealed unsafe class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualScreen Start()
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Random high numbers keep parallel runs and real displays from colliding. A number
            // whose socket or lock file exists is passed over, which uses up one of the five
            // attempts.
            var n = Random.Shared.Next(30000, 60000);
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Xvfb is ready to be reached once its socket file appears. The wait is at most 50 *
            // 100 ms = 5 s and ends early if the server exits, for instance because another
            // process took the number first.
            for (int i = 0; i < 50 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(p, $":{n}");
                Thread.Sleep(100);
            }
            // A server that never opened its socket is stopped before the next attempt, so none is
            // left running.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    /// <summary>Moves the pointer there, then presses and releases the left button back to back.</summary>
    public void Click(int x, int y)
    {
        var x11 = NativeLibrary.Load("libX11.so.6");
        var xtst = NativeLibrary.Load("libXtst.so.6");
        // These signatures must match the C functions exactly, as nothing checks them at run time.
        // C's unsigned long, used for the delay, is pointer-sized on 64-bit Linux, hence nuint.
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var motion = (delegate* unmanaged<IntPtr, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var button = (delegate* unmanaged<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        // XOpenDisplay reads a C string, so the terminating zero is added by hand.
        var name = System.Text.Encoding.ASCII.GetBytes(Name + "\0");
        IntPtr display;
        fixed (byte* p = name) display = open(p);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to {Name}");
        motion(display, 0, x, y, 0);
        // Xlib buffers requests; without this flush the move might not leave before the sleep, and
        // the game would have no time to see the pointer at its new place.
        flush(display);
        Thread.Sleep(300);
        // Button 1 goes down, then up, both with zero delay. The single flush afterwards sends the
        // pair together, which keeps the click as short as possible.
        button(display, 1, 1, 0);
        button(display, 1, 0, 0);
        flush(display);
        close(display);
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
