using System.Collections.Concurrent;
using System.Globalization;
using Skyport.Game;
using Xunit.Abstractions;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The garbage the main thread makes while autoplay plays each level template in the real window: the frames
/// the game marks as play, from a second after the level's build up to its end, read from the frame statistics. Bytes do not depend on the
/// machine's speed, so the templates run side by side in small windows; only the number of frames does.
/// Every template is played for a bounded stretch (its win ends it sooner), which is plenty of steady frames.
/// </summary>
[Collection(ManyWindows.Name)]
public class PlayGarbageTests
{
    // From the process's first frame: the level loads within a few seconds even side by side.
    private static readonly TimeSpan SideBySide = TimeSpan.FromSeconds(18);
    private static readonly TimeSpan Alone = TimeSpan.FromSeconds(25);

    private const string LevelWon = "Sending progression event Complete";

    private readonly ITestOutputHelper output;

    public PlayGarbageTests(ITestOutputHelper output) => this.output = output;

    /// <summary>What one template's play allocated, frame by frame.</summary>
    private sealed record Play(string Name, List<long> Bytes)
    {
        public double ZeroShare => Bytes.Count(b => b == 0) / (double)Bytes.Count;
        public long Median => Bytes.Order().ElementAt(Bytes.Count / 2);
        public double Mean => Bytes.Average();
        public override string ToString() =>
            $"{Name}: {Bytes.Count} frames, {ZeroShare:P0} at 0 B, median {Median} B, mean {Mean:0} B, largest {Bytes.Max()} B";
    }

    private static bool Won(string log) =>
        File.Exists(log) && DesktopProcess.ReadShared(log).Contains(LevelWon, StringComparison.Ordinal);

    /// <summary>Plays one template to its win and returns its steady frames, or why it could not.</summary>
    private static (Play? Play, string? Failure) PlayOne(string name, string folder, TimeSpan playFor)
    {
        var profile = Path.Combine(folder, "profile");
        var stats = Path.Combine(folder, "stats.csv");
        var log = Path.Combine(profile, "log.txt");
        var r = DesktopProcess.Run(["--profile", profile, "--level", name, "--autoplay", "--offline", "--seed", "7", "--size", "360x640",
            "--uncapped", "--frame-stats", stats, "--quit-after", playFor.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)],
            window: true, playFor + TimeSpan.FromSeconds(60), stopWhen: () => Won(log));
        if (!File.Exists(stats) || !File.Exists(log)) return (null, $"{name}: no statistics or log (exit {r.ExitCode})\n{r.StdErr}");
        var frames = new List<(double Time, long Bytes, string Phase)>();
        foreach (var line in DesktopProcess.ReadShared(stats).Split('\n').Skip(1))
        {
            var f = line.Split(',');
            if (f.Length != 10) continue;
            frames.Add((double.Parse(f[1], CultureInfo.InvariantCulture), long.Parse(f[6], CultureInfo.InvariantCulture), f[9]));
        }
        // The level is built behind the loading panel: the largest frame of its load.
        var loads = frames.Where(f => f.Phase == PlayPhase.Load).ToList();
        if (loads.Count == 0) return (null, $"{name}: the level never loaded");
        var build = loads.MaxBy(f => f.Bytes);
        // A second after the build for the first uploads and opening tweens, then the frames the game marks as
        // play up to the level's end (its win or lose screen, or the next load for the one that ends by skipping).
        var bytes = frames.SkipWhile(f => f.Time < build.Time + 1 || f.Phase == PlayPhase.Load).TakeWhile(f => f.Phase is not (PlayPhase.End or PlayPhase.Load))
            .Where(f => f.Phase == PlayPhase.Play).Select(f => f.Bytes).ToList();
        return (new Play(name, bytes), null);
    }

    [WindowFact]
    public void Steady_play_of_every_template_makes_no_garbage_in_most_frames()
    {
        var names = LevelTemplates.Names().ToList();
        Assert.True(names.Count >= 10, $"only {names.Count} templates found: {string.Join(", ", names)}");
        using var dir = new TempFolder();
        var plays = new ConcurrentDictionary<string, Play>();
        var failures = new ConcurrentDictionary<string, string>();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.ForEach(names, parallel, name =>
        {
            var (play, failure) = PlayOne(name, dir[name], SideBySide);
            if (play is not null) plays[name] = play;
            else failures[name] = failure!;
        });
        foreach (var p in plays.Values.OrderBy(p => p.Name)) output.WriteLine(p.ToString());

        // Bytes do not depend on speed, but the share of frames in which something begins does: on a machine
        // slow enough for a few frames a second every frame holds a move's step. What fails side by side (or could
        // not be measured there) gets one more, longer run on its own, and only a second failure counts.
        var retry = plays.Values.Where(Garbage).Select(p => (p.Name, First: p.ToString()))
            .Concat(failures.Select(f => (Name: f.Key, First: f.Value))).OrderBy(r => r.Name).ToList();
        var bad = new List<string>();
        foreach (var (name, first) in retry)
        {
            output.WriteLine($"retried alone after: {first}");
            var (again, failure) = PlayOne(name, dir[name + "-again"], Alone);
            if (again is null) bad.Add(failure!);
            else
            {
                output.WriteLine(again.ToString());
                if (Garbage(again)) bad.Add(again.ToString());
            }
        }
        Assert.True(bad.Count == 0, "steady frames that make garbage:\n" + string.Join("\n", bad));
    }

    // Most frames make none; a level over in less than its warm-up leaves nothing to judge.
    private static bool Garbage(Play p) => p.Bytes.Count >= 5 && p.Median != 0;
}

/// <summary>
/// The tests that each open many windows at once share a collection, so they run one after another rather than
/// starving each other of the processor.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ManyWindows
{
    public const string Name = "Many windows at once";
}
