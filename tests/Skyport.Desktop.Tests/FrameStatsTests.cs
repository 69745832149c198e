using System.Globalization;

namespace Skyport.Desktop.Tests;

/// <summary>The frame statistics of the real window: their format, and no garbage once the game has settled.</summary>
public class FrameStatsTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private sealed record Line(int Frame, double Time, double[] Millis, long Allocated, int DrawCalls, long Triangles, string Phase);

    private static List<Line> Read(string path)
    {
        var text = File.ReadAllText(path);
        // A run stopped from outside may end inside a line: only whole lines count.
        var lines = text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("frame,time_s,update_ms,scene_ms,ui_ms,present_ms,alloc_bytes,draw_calls,triangles,phase", lines[0]);
        var result = new List<Line>();
        foreach (var l in lines.Skip(1))
        {
            var f = l.Split(',');
            Assert.Equal(10, f.Length);
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            result.Add(new Line(int.Parse(f[0], CultureInfo.InvariantCulture), D(1), [D(2), D(3), D(4), D(5)],
                long.Parse(f[6], CultureInfo.InvariantCulture), int.Parse(f[7], CultureInfo.InvariantCulture),
                long.Parse(f[8], CultureInfo.InvariantCulture), f[9]));
        }
        return result;
    }

    private static (ProcessResult Run, List<Line> Lines) RunLevel(string level, double seconds, params string[] extra) =>
        RunLevel(level, seconds, null, extra);

    // With until: stopped once the statistics written so far satisfy it (and a second more), however long the
    // machine's load makes the game take to get there.
    private static (ProcessResult Run, List<Line> Lines) RunLevel(string level, double seconds, Func<string, bool>? until, params string[] extra)
    {
        using var dir = new TempFolder();
        var stats = dir["stats.csv"];
        var args = new List<string> { "--profile", dir["profile"], "--seed", "5", "--level", level, "--uncapped",
            "--frame-stats", stats, "--quit-after", seconds.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        DateTime? seen = null;
        bool Enough()
        {
            if (until is null) return false;
            seen ??= until(DesktopProcess.ReadShared(stats)) ? DateTime.UtcNow : null;
            return seen is { } at && DateTime.UtcNow - at > TimeSpan.FromSeconds(1);
        }
        var r = DesktopProcess.Run(args, window: true, Timeout, stopWhen: Enough);
        Assert.True(r.ExitCode == 0, $"{level}: exit {r.ExitCode}\n{r.StdErr}");
        return (r, Read(stats));
    }

    [WindowFact]
    public void EachFrameGetsOneLineOfTimingsAllocationsAndDrawCounts()
    {
        // Until the level's question banner is up (its phase is "ready"), which a loaded machine may take long to reach.
        var (_, lines) = RunLevel("LandingAirplane_1", 110, stats => stats.Contains(",ready\n", StringComparison.Ordinal));
        Assert.True(lines.Count >= 2, $"{lines.Count} lines");
        Assert.Equal(Enumerable.Range(0, lines.Count), lines.Select(l => l.Frame));
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.Second.Time >= p.First.Time), "time goes back");
        Assert.All(lines, l => Assert.All(l.Millis, ms => Assert.True(ms >= 0, $"frame {l.Frame}: {ms} ms")));
        // The level's scene and interface reach the GPU in every frame after the first.
        Assert.All(lines.Skip(1), l => Assert.True(l.DrawCalls > 10 && l.Triangles > 1000, $"frame {l.Frame}: {l.DrawCalls} calls, {l.Triangles} triangles"));
        // Start-up allocates; that is what the column must show.
        Assert.True(lines[0].Allocated > 0);
        // The phase: booting, then the level's load, then its question banner (nobody plays it here).
        var phases = lines.Select(l => l.Phase).Where((p, i) => i == 0 || p != lines[i - 1].Phase).ToList();
        Assert.True(phases.SequenceEqual(["menu", "load", "ready"]), "phases in order: " + string.Join(" ", phases));
    }

    [WindowFact]
    public void TheSettledStartScreenMakesAlmostNoGarbage()
    {
        // Offline, so the promotion square's one-off video start stays out of the figures.
        List<Line> steady = [];
        // A machine too busy to draw many frames gets one longer run before the figures count.
        foreach (var seconds in new[] { 8, 20 })
        {
            var (_, lines) = RunLevel("LandingAirplane_1", seconds, "--offline");
            // Warm-up: loading, the first uploads and the opening tweens; then up to the next level's load,
            // which the game may start on its own.
            steady = lines.Where(l => l.Frame >= 10 && l.Time >= 3).TakeWhile(l => l.Allocated < 1 << 20).ToList();
            if (steady.Count >= 3) break;
        }
        Assert.True(steady.Count >= 3, $"only {steady.Count} steady frames: the machine is too busy to measure");
        // The renderers and the engine's frame make none; what is left is the always-on play recording (a few
        // bytes a frame) and the odd game event (an airplane dispatched), never kilobytes a frame.
        // So four frames in five stay within a few bytes, whatever the odd event costs.
        var sorted = steady.Select(l => l.Allocated).Order().ToList();
        long p80 = sorted[(int)Math.Ceiling(0.8 * sorted.Count) - 1];
        Assert.True(p80 <= 64,
            $"80th percentile {p80} B over {steady.Count} steady frames: " + string.Join(", ", steady.Where(l => l.Allocated > 0).Take(8).Select(l => $"#{l.Frame} {l.Allocated} B")));
    }
}
