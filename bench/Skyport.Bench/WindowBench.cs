using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Skyport.Bench;

/// <summary>
/// Benchmarks of the real window, each run as its own process (under a virtual screen when there is no
/// display): <c>startup</c> times process start to first frame for the game and for a bare window with the
/// same flags, alternating; <c>window LEVEL…</c> plays each level uncapped under autoplay and prints its frame
/// times and main-thread bytes per frame from the game's own frame statistics.
/// </summary>
public static class WindowBench
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");
    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Skyport.Bench.dll");

    public static readonly string[] Templates =
    [
        "LandingAirplane_1", "LandingAirplane_2", "SmallAirport_Name", "SmallAirport_FirstAirplane", "BuyFlightTicket_1",
        "BuyFlightTicket_2", "PullThePin_1", "PullThePin_2", "SecurityCheck_1", "SecurityCheck_2", "TakeOffAirplane_1",
        "TakeOffAirplane_2", "DropTheBottle_1", "DropTheBottle_2",
    ];

    /// <summary>The bare window the start-up is compared with: open, draw one cleared frame, say when, close.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine($"First frame shown {SinceStart():0.000} s after the process started");
        Raylib.CloseWindow();
        return 0;
    }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    public static int Startup(int rounds)
    {
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            if (FirstFrame(bare: true) is { } b) bare.Add(b);
            if (FirstFrame(bare: false) is { } g) game.Add(g);
        }
        if (game.Count == 0 || bare.Count == 0)
        {
            Console.Error.WriteLine("startup: no run showed a frame (is there a display or xvfb-run?)");
            return 1;
        }
        double gm = Median(game), bm = Median(bare);
        Console.WriteLine($"| start-up ({rounds} rounds, median) | game | bare window | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| process start to first frame | {gm:0.000} s | {bm:0.000} s | {gm / bm:0.00} |");
        return 0;
    }

    private static double? FirstFrame(bool bare)
    {
        var profile = Directory.CreateTempSubdirectory("skyport-bench-").FullName;
        try
        {
            var args = bare ? new List<string> { BenchDll, "bare-window" }
                : new List<string> { GameDll, "--profile", profile, "--offline", "--quit-after", "0" };
            var output = Run(args, TimeSpan.FromSeconds(60));
            var text = bare ? output : File.Exists(Path.Combine(profile, "log.txt")) ? File.ReadAllText(Path.Combine(profile, "log.txt")) : "";
            const string Marker = "First frame shown ";
            int at = text.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) return null;
            var rest = text[(at + Marker.Length)..];
            return double.Parse(rest[..rest.IndexOf(' ')], CultureInfo.InvariantCulture);
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }

    public static int Window(IReadOnlyList<string> levels, double seconds)
    {
        Console.WriteLine($"| level ({seconds:0} s of autoplay, uncapped) | frames | p50 ms | p99 ms | bytes/frame (after load) |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var level in levels.Count > 0 ? levels : Templates)
        {
            var profile = Directory.CreateTempSubdirectory("skyport-bench-").FullName;
            try
            {
                var stats = Path.Combine(profile, "stats.csv");
                Run([GameDll, "--profile", profile, "--offline", "--seed", "5", "--autoplay", "--level", level, "--uncapped",
                    "--frame-stats", stats, "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(seconds + 60));
                if (!File.Exists(stats))
                {
                    Console.WriteLine($"| {level} | no statistics | | | |");
                    continue;
                }
                var rows = File.ReadAllLines(stats).Skip(1).Select(l => l.Split(','))
                    .Select(f => (Time: D(f[1]), Ms: D(f[2]) + D(f[3]) + D(f[4]) + D(f[5]), Bytes: long.Parse(f[6], CultureInfo.InvariantCulture))).ToList();
                // Steady play: from a second after the level's load (the largest allocation) on.
                int load = rows.Count == 0 ? 0 : rows.IndexOf(rows.MaxBy(r => r.Bytes));
                var loadTime = rows.Count == 0 ? 0 : rows[load].Time;
                var steady = rows.Where(r => r.Time >= loadTime + 1).ToList();
                if (steady.Count == 0)
                {
                    Console.WriteLine($"| {level} | {rows.Count} | no steady frames | | |");
                    continue;
                }
                var ms = steady.Select(r => r.Ms).Order().ToList();
                Console.WriteLine($"| {level} | {steady.Count} | {Percentile(ms, 0.5):0.0} | {Percentile(ms, 0.99):0.0} | {steady.Average(r => r.Bytes):0} |");
            }
            finally
            {
                try { Directory.Delete(profile, true); } catch (IOException) { }
            }
        }
        return 0;
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static double Median(List<double> values) => Percentile(values.Order().ToList(), 0.5);

    internal static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    // Runs dotnet with the arguments, under a virtual screen when there is no display; returns standard output.
    private static string Run(List<string> args, TimeSpan timeout)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = dotnet;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) p.Kill(entireProcessTree: true);
        return stdout.Result;
    }
}
