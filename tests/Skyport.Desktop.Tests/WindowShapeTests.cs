namespace Skyport.Desktop.Tests;

/// <summary>
/// The real game, played by its autoplay from the start screen through the first level and its win screen to
/// the second level, in windows of every shape a player may give it. The four runs go side by side, and each
/// ends as soon as the second level loads.
/// </summary>
[Collection(ManyWindows.Name)]
public class WindowShapeTests
{
    private const string SecondLevel = "LOAD LEVEL:1 ";

    [WindowFact]
    public void Autoplay_reaches_the_second_level_in_portrait_tall_square_ish_and_landscape_windows()
    {
        var sizes = new[] { (540, 960), (720, 960), (600, 1300), (960, 540) };
        using var dir = new TempFolder();
        var runs = sizes.Select(size => Task.Run(() =>
        {
            var (w, h) = size;
            var name = $"{w}x{h}";
            var shot = dir[$"{name}.png"];
            var profile = dir[$"profile-{name}"];
            var r = DesktopProcess.Run(
                ["--profile", profile, "--size", name, "--autoplay", "--seed", "7", "--screenshot", shot, "--at", "3", "--quit-after", "170"],
                // Generous for a loaded machine; a run normally ends early, when the second level loads.
                window: true, TimeSpan.FromSeconds(200), stopWhen: () => LogSays(profile, SecondLevel));
            return (name, w, h, shot, r);
        })).ToArray();
        Task.WaitAll(runs);

        var failures = new List<string>();
        foreach (var (name, w, h, shot, r) in runs.Select(t => t.Result))
        {
            if (!r.StdErr.Contains(SecondLevel, StringComparison.Ordinal) && !LogSays(dir[$"profile-{name}"], SecondLevel))
            {
                var tail = string.Join("\n", r.StdErr.Split('\n').TakeLast(15));
                failures.Add($"{name}: never reached the second level (exit {r.ExitCode}{(r.TimedOut ? ", timed out" : "")})\n{tail}");
                continue;
            }
            if (!File.Exists(shot))
            {
                failures.Add($"{name}: no screenshot");
                continue;
            }
            var png = PngReader.Read(shot);
            if ((png.Width, png.Height) != (w, h)) failures.Add($"{name}: the picture is {png.Width}x{png.Height}");
            // A landscape window shows the portrait game in a centred column: the game in the middle, calm bars
            // at the sides.
            if (w > h && Pixel(png, 4, h / 2) == Pixel(png, w / 2, h / 2))
                failures.Add($"{name}: no bars beside the game column");
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Whether the game's log in <paramref name="profile"/> holds <paramref name="text"/> yet (read while it is written).</summary>
    private static bool LogSays(string profile, string text) =>
        DesktopProcess.ReadShared(Path.Combine(profile, "log.txt")).Contains(text, StringComparison.Ordinal);

    private static (int, int, int) Pixel(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
    }
}
