using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyport.Game;

namespace Skyport.Bench;

/// <summary>
/// Benchmarks of the real window, each run as its own process (under a virtual screen when there is no
/// display): <c>startup</c> times process start to first frame, and to the start screen shown and idle, for the
/// game and for a bare window with the same flags, alternating; <c>window [LEVEL…]</c> records each level's draw calls under autoplay, then runs the
/// game uncapped and the bare replay of those calls (<see cref="BareReplay"/>) alternately and compares their
/// frame times, with the game's main-thread bytes per frame from its own frame statistics.
/// </summary>
public static class WindowBench
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");
    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Skyport.Bench.dll");

    /// <summary>The bare window the start-up is compared with: open, draw one cleared frame, say when, close.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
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

    /// <summary>
    /// Process start to the first frame, and to the start screen shown whole and then idle (the first frame
    /// after it that uploads nothing), for the game; the bare window's one frame stands for all three.
    /// </summary>
    public static int Startup(int rounds)
    {
        var first = new List<double>();
        var shown = new List<double>();
        var idle = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            if (StartupRun(bare: true) is { First: { } b }) bare.Add(b);
            var g = StartupRun(bare: false);
            if (g.First is { } f) first.Add(f);
            if (g.Shown is { } s) shown.Add(s);
            if (g.Idle is { } d) idle.Add(d);
        }
        if (first.Count == 0 || bare.Count == 0)
        {
            Console.Error.WriteLine("startup: no run showed a frame (is there a display or xvfb-run?)");
            return 1;
        }
        double bm = Median(bare);
        Console.WriteLine($"# {Environment.ProcessorCount} cores, load average {LoadAverage()} at the end");
        Console.WriteLine($"| start-up ({rounds} rounds, median) | game | bare window | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Row("process start to first frame", first);
        Row("process start to the start screen shown", shown);
        Row("process start to the start screen idle", idle);
        Console.WriteLine($"# game, start screen shown: {string.Join(" ", shown.Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)))} s; bare: {string.Join(" ", bare.Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)))} s");
        return 0;

        void Row(string what, List<double> game)
        {
            if (game.Count == 0) Console.WriteLine($"| {what} | not seen | {bm:0.000} s | |");
            else Console.WriteLine($"| {what} | {Median(game):0.000} s | {bm:0.000} s | {Median(game) / bm:0.00} |");
        }
    }

    private static (double? First, double? Shown, double? Idle) StartupRun(bool bare)
    {
        var profile = Directory.CreateTempSubdirectory("skyport-bench-").FullName;
        try
        {
            // The game runs on until its start screen has settled; a bare window draws its one frame and closes.
            var args = bare ? new List<string> { BenchDll, "bare-window" }
                : new List<string> { GameDll, "--profile", profile, "--offline", "--quit-after", "3" };
            var output = Run(args, TimeSpan.FromSeconds(60));
            var text = bare ? output : File.Exists(Path.Combine(profile, "log.txt")) ? File.ReadAllText(Path.Combine(profile, "log.txt")) : "";
            return (Seconds(text, "First frame shown "), Seconds(text, "Start screen shown "), Seconds(text, "Start screen idle "));
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }

    private static double? Seconds(string log, string marker)
    {
        int at = log.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = log[(at + marker.Length)..];
        int end = rest.IndexOf(' ');
        return end > 0 && double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>The benchmark's options after <c>window</c>: level names, <c>--seconds N</c>, <c>--rounds N</c>, <c>--aa</c>.</summary>
    public sealed record WindowOptions(List<string> Levels, double Seconds, int Rounds, bool AntiAliasing);

    public static WindowOptions? ParseWindow(IReadOnlyList<string> args)
    {
        var levels = new List<string>();
        double seconds = 6;
        int rounds = 1;
        bool aa = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Count && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 1:
                    seconds = s;
                    i++;
                    break;
                case "--rounds" when i + 1 < args.Count && int.TryParse(args[i + 1], out var r) && r >= 1:
                    rounds = r;
                    i++;
                    break;
                case "--aa": aa = true; break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return null;
                    levels.Add(args[i]);
                    break;
            }
        }
        return new WindowOptions(levels, seconds, rounds, aa);
    }

    /// <summary>
    /// Per level: one recorded run of the game (its draw calls), then the game uncapped and the bare replay of
    /// its calls, alternating for the rounds asked; prints p50/p99 frame times of both, their ratios and the
    /// game's mean bytes per frame, all from a second after the level's load on; then the bytes of every frame
    /// the game marked as play (its phase column), from the first to the last of the run. With <c>--aa</c> the recording is
    /// instead replayed with each anti-aliasing choice.
    /// </summary>
    public static int Window(WindowOptions o)
    {
        var levels = o.Levels.Count > 0 ? o.Levels : LevelTemplates.Names().ToList();
        var unknown = levels.Except(LevelTemplates.Names(), StringComparer.OrdinalIgnoreCase).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"window: no level template {string.Join(", ", unknown)}");
            return 2;
        }
        Console.WriteLine($"# {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start, window 540x960, uncapped");
        if (o.AntiAliasing)
        {
            Console.WriteLine("| level | multisampling + edge filter p50 / p99 ms | multisampling only | edge filter only | neither |");
            Console.WriteLine("|---|---|---|---|---|");
        }
        else
        {
            Console.WriteLine("| level | game frames | game p50 ms | game p99 ms | bare p50 ms | bare p99 ms | p50 ratio | p99 ratio | bytes/frame | play frames | play at 0 B | play median / p99 / mean B | game mean ms: update / 3D / UI / present | bare mean ms: 3D / UI / present |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        }
        var ratios50 = new List<double>();
        var ratios99 = new List<double>();
        foreach (var level in levels)
        {
            var folder = Directory.CreateTempSubdirectory("skyport-window-").FullName;
            try
            {
                var recording = Path.Combine(folder, "draws.bin");
                // The level loads a few seconds in (after the start screen): record well past that.
                var recStats = RunGame(level, folder, "record", RecordSeconds + o.Seconds, ["--record-draws", recording]);
                if (recStats is null || !File.Exists(recording))
                {
                    Console.WriteLine($"| {level} | the recording run failed | | | | | | | |");
                    continue;
                }
                double from = LoadTime(recStats) + 1;
                double quit = from + o.Seconds + 0.5;
                if (o.AntiAliasing)
                {
                    var cells = new List<string>();
                    foreach (var variant in new[] { ["--msaa"], ["--msaa", "--no-edge-filter"], Array.Empty<string>(), new[] { "--no-edge-filter" } })
                    {
                        var bare = RunBare(recording, from, o.Seconds, folder, variant).Select(f => f.Ms).Order().ToList();
                        cells.Add(bare.Count == 0 ? "failed" : $"{Percentile(bare, 0.5):0.0} / {Percentile(bare, 0.99):0.0}");
                    }
                    Console.WriteLine($"| {level} | {string.Join(" | ", cells)} |");
                    continue;
                }
                var game = new List<double>();
                var bareFrames = new List<BareFrame>();
                var playBytes = new List<long>();
                long bytes = 0, frames = 0;
                double update = 0, scene = 0, ui = 0, present = 0;
                for (int round = 0; round < o.Rounds; round++)
                {
                    var stats = RunGame(level, folder, $"game{round}", quit, []);
                    if (stats is null) continue;
                    var steady = Steady(stats);
                    if (steady.Count == 0) continue;
                    game.AddRange(steady.Select(r => r.Ms));
                    bytes += steady.Sum(r => r.Bytes);
                    // A frame of play begins and ends in play: the one that starts it (the banner gone, the first
                    // touch) ends the phase before it.
                    for (int i = 1; i < stats.Count; i++)
                        if (stats[i].Phase == PlayPhase.Play && stats[i - 1].Phase == PlayPhase.Play) playBytes.Add(stats[i].Bytes);
                    update += steady.Sum(r => r.Update);
                    scene += steady.Sum(r => r.Scene);
                    ui += steady.Sum(r => r.Ui);
                    present += steady.Sum(r => r.Present);
                    frames += steady.Count;
                    double span = steady[^1].Time - steady[0].Time;
                    bareFrames.AddRange(RunBare(recording, from, Math.Max(1, span), folder, []));
                }
                var bareTimes = bareFrames.Select(f => f.Ms).Order().ToList();
                if (game.Count == 0 || bareTimes.Count == 0)
                {
                    Console.WriteLine($"| {level} | {game.Count} | {(game.Count == 0 ? "no steady game frames" : "")} | | {(bareTimes.Count == 0 ? "the bare replay failed" : "")} | | | | |");
                    continue;
                }
                game.Sort();
                double g50 = Percentile(game, 0.5), g99 = Percentile(game, 0.99), b50 = Percentile(bareTimes, 0.5), b99 = Percentile(bareTimes, 0.99);
                ratios50.Add(g50 / b50);
                ratios99.Add(g99 / b99);
                Console.WriteLine($"| {level} | {game.Count} | {g50:0.0} | {g99:0.0} | {b50:0.0} | {b99:0.0} | {g50 / b50:0.00} | {g99 / b99:0.00} | {(double)bytes / frames:0} | {PlayBytes(playBytes)} | {update / frames:0.0} / {scene / frames:0.0} / {ui / frames:0.0} / {present / frames:0.0} | {bareFrames.Average(f => f.Scene):0.0} / {bareFrames.Average(f => f.Ui):0.0} / {bareFrames.Average(f => f.Present):0.0} |");
            }
            finally
            {
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
        }
        if (ratios50.Count > 0)
            Console.WriteLine($"# ratios over {ratios50.Count} levels: p50 median {Median(ratios50):0.00} (max {ratios50.Max():0.00}), " +
                $"p99 median {Median(ratios99):0.00} (max {ratios99.Max():0.00}); load average {LoadAverage()} at the end");
        return 0;
    }

    private const double RecordSeconds = 10;

    /// <summary>
    /// The play frames' cells of a row: how many, the share at 0 B, then median, 99th percentile and mean bytes.
    /// Play frames are those the game itself marks as played (the frame statistics' phase) that follow one so
    /// marked, so a level's load, its question banner, the frame that starts play and its win or lose screen stay
    /// out, however short the level.
    /// </summary>
    internal static string PlayBytes(List<long> play)
    {
        if (play.Count == 0) return "0 | | |";
        var sorted = play.Order().ToList();
        double zero = sorted.Count(b => b == 0) / (double)sorted.Count;
        return $"{sorted.Count} | {zero * 100:0} % | {Percentile(sorted, 0.5)} / {Percentile(sorted, 0.99)} / {sorted.Average():0}";
    }

    private readonly record struct StatRow(double Time, double Update, double Scene, double Ui, double Present, long Bytes, string Phase)
    {
        public double Ms => Update + Scene + Ui + Present;
    }

    // Runs the game on one level uncapped with frame statistics; returns its rows, or null without any.
    private static List<StatRow>? RunGame(string level, string folder, string name, double seconds, List<string> extra)
    {
        var profile = Path.Combine(folder, name);
        Directory.CreateDirectory(profile);
        var stats = Path.Combine(folder, name + ".csv");
        var args = new List<string> { GameDll, "--profile", profile, "--offline", "--seed", "5", "--autoplay", "--level", level, "--uncapped",
            "--frame-stats", stats, "--quit-after", seconds.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        Run(args, TimeSpan.FromSeconds(seconds + 90));
        if (!File.Exists(stats)) return null;
        var rows = File.ReadAllLines(stats).Skip(1).Select(l => l.Split(',')).Where(f => f.Length >= 7)
            .Select(f => new StatRow(D(f[1]), D(f[2]), D(f[3]), D(f[4]), D(f[5]), long.Parse(f[6], CultureInfo.InvariantCulture),
                f.Length > 9 ? f[9] : "")).ToList();
        return rows.Count == 0 ? null : rows;
    }

    // The level's load is the first frame after the start-up one to allocate a megabyte or more (a won level's
    // next one loads later, and may allocate more).
    private static double LoadTime(List<StatRow> rows) =>
        rows.Skip(1).FirstOrDefault(r => r.Bytes >= 1 << 20) is { Time: > 0 } load ? load.Time : rows.MaxBy(r => r.Bytes).Time;

    // Steady play: from a second after the level's load on.
    private static List<StatRow> Steady(List<StatRow> rows)
    {
        double from = LoadTime(rows) + 1;
        return rows.Where(r => r.Time >= from).ToList();
    }

    private readonly record struct BareFrame(double Ms, double Scene, double Ui, double Present);

    // The recorded frames of the same stretch of play as the game's measured frames, drawn for as long.
    private static List<BareFrame> RunBare(string recording, double from, double seconds, string folder, string[] extra)
    {
        var times = Path.Combine(folder, "bare.txt");
        File.Delete(times);
        var args = new List<string> { BenchDll, "bare-replay", recording, "--from", from.ToString("0.000", CultureInfo.InvariantCulture),
            "--until", (from + seconds).ToString("0.000", CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString("0.000", CultureInfo.InvariantCulture), "--times", times };
        args.AddRange(extra);
        Run(args, TimeSpan.FromSeconds(seconds + 90));
        return File.Exists(times) ? File.ReadAllLines(times).Select(l => l.Split(',')).Select(f => new BareFrame(D(f[0]),
            f.Length == 4 ? D(f[1]) : double.NaN, f.Length == 4 ? D(f[2]) : double.NaN, f.Length == 4 ? D(f[3]) : double.NaN)).ToList() : [];
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    internal static double Median(List<double> values) => Percentile(values.Order().ToList(), 0.5);

    internal static T Percentile<T>(List<T> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    // Runs dotnet with the arguments, under a virtual screen when there is no display; returns standard output.
    private static string Run(List<string> args, TimeSpan timeout)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1400x1400x24 -noreset", dotnet }) psi.ArgumentList.Add(a);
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
