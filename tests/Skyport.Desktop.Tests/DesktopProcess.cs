using System.Diagnostics;
using System.Text;

namespace Skyport.Desktop.Tests;

public sealed record ProcessResult(int ExitCode, string StdOut, string StdErr, bool TimedOut);

/// <summary>Starts the real desktop executable (the copy built beside these tests) and waits for it.</summary>
public static class DesktopProcess
{
    public const string XvfbServerArgs = "-screen 0 1280x1024x24";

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

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");

    /// <summary>Runs the host with <paramref name="args"/>. With <paramref name="window"/>, on a virtual screen when there is no display.</summary>
    /// <remarks>
    /// <paramref name="stopWhen"/> is asked with the standard error so far as lines arrive; once it holds, the run
    /// is ended (the result then counts as exit code 0). <paramref name="screen"/> sizes the virtual screen.
    /// </remarks>
    public static ProcessResult Run(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env = null,
        Func<string, bool>? stopWhen = null, string screen = XvfbServerArgs)
    {
        var result = RunOnce(args.ToList(), window, timeout, env, stopWhen, screen);
        // Virtual screens started at the same moment by other runs can race for one server number (ours fails
        // to start, or another run's screen we connected to goes away); each retry searches from a new number.
        // A busy machine can refuse a fresh virtual screen for a moment, so the retries wait a little longer each time.
        for (int attempt = 1; attempt < 6 && window && result.ExitCode != 0
            && (result.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal)
                || result.StdErr.Contains("Failed to open display", StringComparison.Ordinal)); attempt++)
        {
            Thread.Sleep(500 * attempt);
            result = RunOnce(args.ToList(), window, timeout, env, stopWhen, screen);
        }
        return result;
    }

    private static ProcessResult RunOnce(List<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env,
        Func<string, bool>? stopWhen, string screen)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            psi.FileName = "xvfb-run";
            // Searching for a free server from a random number instead of the usual 99 keeps parallel runs apart.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(screen);
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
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
        using var stop = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
                if (stopWhen is not null && !stop.IsSet && stopWhen(stderr.ToString())) stop.Set();
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + timeout;
        while (!p.HasExited && !stop.IsSet && DateTime.UtcNow < deadline) p.WaitForExit(100);
        if (stop.IsSet && !p.HasExited)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (stdout) lock (stderr)
                return new ProcessResult(0, stdout.ToString(), stderr.ToString(), false);
        }
        bool timedOut = !p.HasExited;
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit(); // drains the redirected streams
        lock (stdout) lock (stderr)
            return new ProcessResult(timedOut ? -1 : p.ExitCode, stdout.ToString(), stderr.ToString(), timedOut);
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
