using Skyport.Engine;
using Skyport.Game;
using Xunit.Abstractions;

namespace Skyport.Desktop.Tests;

/// <summary>
/// `--level NAME --autoplay` in the real window: every level template is played to its win by its moves,
/// through the window's input alone. The templates run side by side, each in its own process, which ends as
/// soon as its analytics record the outcome; a small window keeps the software renderer's share down (the
/// headless bots cover the phone-sized screen).
/// </summary>
[Collection(ManyWindows.Name)]
public class AutoplayWindowTests
{
    private static readonly TimeSpan PerTemplate = TimeSpan.FromSeconds(240);

    /// <summary>Every registered level template's name, as the game lists them.</summary>
    private static List<string> TemplateNames() => LevelTemplates.Names().ToList();

    // The placeholder never ends on its own: the run gets past it by the skip button, to day 2.
    private static bool Done(string template, string analyticsFile)
    {
        var lines = DesktopProcess.ReadShared(analyticsFile).Split('\n');
        return template == SmallAirportLevels.Order
            ? lines.Any(l => l.Contains("\"kind\":\"progression\"", StringComparison.Ordinal) && l.Contains("\"progression02\":\"00001\"", StringComparison.Ordinal))
            : lines.Any(l => l.Contains("\"kind\":\"progression\",\"status\":\"complete\"", StringComparison.Ordinal));
    }

    private readonly ITestOutputHelper output;

    public AutoplayWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Plays one template; null when it was won, else what went wrong.</summary>
    private static string? PlayToWin(string name, string profile)
    {
        var analytics = Path.Combine(profile, "analytics.jsonl");
        var r = DesktopProcess.Run(["--profile", profile, "--level", name, "--autoplay", "--seed", "7", "--size", "360x640", "--quit-after", PerTemplate.TotalSeconds.ToString("0")],
            window: true, PerTemplate + TimeSpan.FromSeconds(30), stopWhen: () => Done(name, analytics));
        var failed = r.StdErr.Split('\n').Where(l => l.Contains("Moves failed", StringComparison.Ordinal)).ToList();
        if (r.Stopped && failed.Count == 0) return null;
        return $"{name}: {(r.Stopped ? "won" : r.TimedOut ? "timed out" : $"exit {r.ExitCode} before the win")}; {string.Join(" | ", failed)}\n"
            + string.Join("\n", r.StdErr.Split('\n').TakeLast(8));
    }

    [WindowFact]
    public void Autoplay_wins_every_template_in_the_window()
    {
        var names = TemplateNames();
        Assert.True(names.Count >= 10, $"only {names.Count} templates found: {string.Join(", ", names)}");
        using var dir = new TempFolder();
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.ForEach(names, parallel, name =>
        {
            if (PlayToWin(name, dir[name]) is { } failure) failures[name] = failure;
        });
        // Side by side on a loaded machine a frame can take long enough to upset a level's timing: what failed
        // there gets one more run on its own, and only a second failure counts.
        var lost = new List<string>();
        foreach (var (name, first) in failures.OrderBy(f => f.Key))
        {
            output.WriteLine($"retried alone after: {first}");
            if (PlayToWin(name, dir[name + "-again"]) is { } again) lost.Add(again);
        }
        Assert.True(lost.Count == 0, string.Join("\n\n", lost));
    }
}
