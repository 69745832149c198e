using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyport.Desktop.Tests;

/// <summary>What the window logs of its start-up, and a first level load that leaves its first frame nothing to upload.</summary>
public partial class StartupWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // The runs last until the log shows the lines the test waits for (then a few seconds more
    // of frames), or the timeout: on a loaded machine the boot and the frames stretch well past any fixed run.
    private const string RunSeconds = "110";

        private static string RunLogged(TempFolder dir, string[] until, params string[] args)
    {
        var profile = dir["profile"];
        Directory.CreateDirectory(profile);
        // Remote configuration at hand: the game is ready after its 2 s minimum rather than the offline wait.
        File.WriteAllText(Path.Combine(profile, "remote-config.json"), "{}");
        var all = new List<string> { "--profile", profile, "--seed", "3" };
        all.AddRange(args);
        var logFile = Path.Combine(profile, "log.txt");
        DateTime? seen = null;
        bool Enough()
        {
            if (until.Length == 0) return false;
            if (seen is null)
            {
                var log = DesktopProcess.ReadShared(logFile);
                if (until.All(line => log.Contains(line, StringComparison.Ordinal))) seen = DateTime.UtcNow;
            }
            return seen is { } at && DateTime.UtcNow - at > TimeSpan.FromSeconds(3);
        }
        var r = DesktopProcess.Run(all, window: true, Timeout, stopWhen: Enough);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        return DesktopProcess.ReadShared(logFile);
    }

    private static double Seconds(string log, string marker)
    {
        var m = Regex.Match(log, Regex.Escape(marker) + @" ([0-9.]+) s after the process started");
        Assert.True(m.Success, $"no \"{marker}\" line in the log");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void The_start_screen_is_logged_when_first_shown_whole_and_when_it_stands_idle()
    {
        using var dir = new TempFolder();
        var log = RunLogged(dir, ["Start screen idle"], "--quit-after", RunSeconds);
        double first = Seconds(log, "First frame shown"), game = Seconds(log, "First game frame shown");
        double shown = Seconds(log, "Start screen shown"), idle = Seconds(log, "Start screen idle");
        Assert.True(first <= game && game <= shown && shown < idle, $"{first} / {game} / {shown} / {idle}");
        Assert.Single(Regex.Matches(log, "Start screen shown"));
    }

    // The loading screen is up before anything else is built or started, and the day-1 level is prepared ahead
    // once, while the start screen waits.
    [WindowFact]
    public void The_loading_screen_comes_before_the_rest_of_the_start_up_and_the_first_level_is_prepared_once()
    {
        using var dir = new TempFolder();
        var log = RunLogged(dir, ["LOAD LEVEL", "prepared ahead"], "--autoplay", "--quit-after", RunSeconds);
        var phases = Regex.Match(log, "Start-up phases:[^\n]*").Value;
        int At(string phase)
        {
            int i = phases.IndexOf(" " + phase + " +", StringComparison.Ordinal);
            Assert.True(i >= 0, $"no phase \"{phase}\" in: {phases}");
            return i;
        }
        Assert.True(At("window") < At("loading screen"), phases);
        foreach (var later in new[] { "promo server", "preferences", "fonts and title", "services", "game boot" })
            Assert.True(At("loading screen") < At(later), phases);
        int firstFrame = log.IndexOf("First frame shown", StringComparison.Ordinal);
        int notes = log.IndexOf("Start-up compiling notes", StringComparison.Ordinal) is var n and >= 0 ? n : log.IndexOf("No cache folder", StringComparison.Ordinal);
        Assert.True(firstFrame >= 0 && notes > firstFrame, "the compiling notes were started before the loading screen");
        // Asked for once the game is ready; autoplay may press PLAY before the worker is done, which only costs
        // that load the merging it would have done anyway.
        Assert.Single(Regex.Matches(log, "Level LandingAirplane_1 prepared ahead"));
        Assert.Contains("LOAD LEVEL", log);
    }

    [WindowFact]
    public void The_first_load_of_a_level_uploads_in_the_frame_that_builds_it_and_none_in_the_frames_that_show_it()
    {
        using var dir = new TempFolder();
        var log = RunLogged(dir, ["meshes and textures uploaded ahead"], "--level", "SecurityCheck_1", "--quit-after", RunSeconds);
        int load = log.IndexOf("LOAD LEVEL", StringComparison.Ordinal);
        Assert.True(load >= 0, "the level was never loaded");
        var after = log[load..];
        var ahead = UploadedAhead().Match(after);
        Assert.True(ahead.Success && int.Parse(ahead.Groups[1].Value, CultureInfo.InvariantCulture) > 5, "the level's meshes were not uploaded ahead");
        // The renderer logs every frame that uploads more than a few meshes or textures itself.
        var late = UploadedInFrame().Matches(after).Select(m => m.Value).ToList();
        Assert.True(late.Count == 0, string.Join("\n", late));
    }

    [GeneratedRegex(@"SceneRenderer: (\d+) meshes and textures uploaded ahead of frame \d+")]
    private static partial Regex UploadedAhead();

    [GeneratedRegex(@"SceneRenderer: frame \d+: [1-9]\d* (meshes|textures) uploaded[^\n]*")]
    private static partial Regex UploadedInFrame();
}
