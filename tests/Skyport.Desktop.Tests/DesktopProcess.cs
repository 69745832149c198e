using System.Diagnostics;
using System.Text;

namespace Skyport.Desktop.Tests;

/// <summary>How a run ended; <c>Stopped</c> when the caller's condition ended it early.</summary>
public sealed record ProcessResult(int ExitCode, string StdOut, string StdErr, bool TimedOut, bool Stopped = false);

/// <summary>Starts the real desktop executable (the copy built beside these tests) and waits for it.</summary>
public static class DesktopProcess
{
    // Tall enough for the tallest portrait window the tests open (600 × 1300).
    public const string XvfbServerArgs = "-screen 0 1400x1400x24";

    private static readonly Lazy<string?> NoDisplayReason = new(FindNoDisplayReason);

    /// <summary>Why no window can be opened here, or null when one can (a display, or xvfb-run to make one).</summary>
    public static string? WhyNoDisplay => NoDisplayReason.Value;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? FindNoDisplayReason()
    {
        if (HasDisplay) return null;
        foreach (var tool in new[] { "xvfb-run", "Xvfb", "xauth" })
            if (FindOnPath(tool) is null)
                return $"no DISPLAY and no {tool} on PATH: install xvfb and xauth (bash scripts/test.sh does so as root)";
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The dotnet that runs these tests, else the one on the path.</summary>
    public static string DotnetPath
    {
        get
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
        }
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");

    /// <summary>Runs the host with <paramref name="args"/>. With <paramref name="window"/>, on a virtual screen when there is no display.</summary>
    /// <summary>Why no fresh virtual screen can be started here, or null when xvfb-run is on the path.</summary>
    public static string? WhyNoVirtualScreen =>
        FindOnPath("xvfb-run") is null ? "no xvfb-run on PATH: install xvfb and xauth (bash scripts/test.sh does so as root)" : null;

    /// <summary>A file the game is still writing, read whole as it stands; empty while it cannot be read.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>
    /// Runs the host with <paramref name="args"/>. With <paramref name="window"/>, on a virtual screen when there is no display
    /// (always on a fresh one of its own with <paramref name="freshScreen"/>); ended early once <paramref name="stopWhen"/>
    /// holds (polled a few times a second).
    /// </summary>
    public static ProcessResult Run(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env = null,
        bool freshScreen = false, bool unprivileged = false, Func<bool>? stopWhen = null)
    {
        var result = RunOnce(args.ToList(), window, timeout, env, freshScreen, unprivileged, stopWhen);
        // Virtual screens started at the same moment by other runs can race for one server number, and ours then
        // fails to start; each retry searches from a new number. The game itself is never retried.
        for (int attempt = 1; attempt < 4 && window && result.ExitCode != 0
            && result.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal); attempt++)
            result = RunOnce(args.ToList(), window, timeout, env, freshScreen, unprivileged, stopWhen);
        return result;
    }

    private static ProcessResult RunOnce(List<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env, bool freshScreen,
        bool unprivileged, Func<bool>? stopWhen)
    {
        var dotnet = DotnetPath;

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && (freshScreen || !HasDisplay))
        {
            psi.FileName = "xvfb-run";
            // Searching for a free server from a random number instead of the usual 99 keeps parallel runs apart.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(XvfbServerArgs);
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
        if (unprivileged && Environment.UserName == "root")
        {
            // Root reads and writes any file whatever its mode; without these two powers the mode bits hold.
            if (psi.FileName == dotnet) psi.FileName = "setpriv";
            else psi.ArgumentList[^1] = "setpriv";
            psi.ArgumentList.Add("--bounding-set");
            psi.ArgumentList.Add("-dac_override,-dac_read_search");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        bool timedOut = false, stopped = false;
        while (!p.WaitForExit(TimeSpan.FromMilliseconds(250)))
        {
            if (stopWhen?.Invoke() == true) stopped = true;
            else if (clock.Elapsed > timeout) timedOut = true;
            else continue;
            break;
        }
        if (timedOut || stopped)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit(); // drains the redirected streams
        lock (stdout) lock (stderr)
            return new ProcessResult(timedOut ? -1 : stopped ? 0 : p.ExitCode, stdout.ToString(), stderr.ToString(), timedOut, stopped);
    }
}

/// <summary>A test that opens the game window; skipped with the reason when this machine cannot show one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.WhyNoDisplay is { } reason) Skip = reason;
    }
}

/// <summary>A test that starts its own virtual screens; skipped with the reason when xvfb-run is missing.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (DesktopProcess.WhyNoVirtualScreen is { } reason) Skip = reason;
    }
}

/// <summary>A temporary folder deleted with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyport-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
