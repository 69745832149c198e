namespace Skyport.Desktop.Tests;

/// <summary>
/// The real game, played by its autoplay from the start screen through the first level and its win screen to
/// the second level, in windows of every shape a player may give it. The four runs go side by side, and each
/// ends as soon as the second level loads.
/// </summary>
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
            var r = DesktopProcess.Run(
                ["--profile", dir[$"profile-{name}"], "--size", name, "--autoplay", "--seed", "7", "--screenshot", shot, "--at", "3",
                    "--quit-after", "75"],
                window: true, TimeSpan.FromSeconds(110), stopWhen: err => err.Contains(SecondLevel, StringComparison.Ordinal),
                screen: "-screen 0 1400x1400x24");
            return (name, w, h, shot, r);
        })).ToArray();
        Task.WaitAll(runs);

        var failures = new List<string>();
        foreach (var (name, w, h, shot, r) in runs.Select(t => t.Result))
        {
            if (!r.StdErr.Contains(SecondLevel, StringComparison.Ordinal))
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

    private static (int, int, int) Pixel(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
    }
}
