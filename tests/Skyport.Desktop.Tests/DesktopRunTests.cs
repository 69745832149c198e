/*
 * Runs the built desktop program as a separate process and judges it from outside: by exit code,
 * output text and the files it leaves in its data folder. A test typically makes a TempFolder,
 * passes it as the profile, calls DesktopProcess.Run and checks the exit code first, with both
 * output streams in the failure text. The codes expected here are 0 for success, 1 when no window
 * can be opened and 2 for a bad command line or a refused recording. Tests that need a window are
 * skipped where none can be shown; the others pass window: false, so no virtual screen is started
 * for them.
 */
using System.Text.Json;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

/// <summary>The real executable, started as a player or a script would start it.</summary>
public class DesktopRunTests
{
    /// <summary>
    /// A run that goes past this is killed with its child processes and reported with exit code -1,
    /// so the exit code checks below fail on a hang too.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static string Describe(ProcessResult r) =>
        $"exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}\n--- stdout\n{r.StdOut}\n--- stderr\n{r.StdErr}";

    [WindowFact]
    public void ScreenshotShowsADrawnScene()
    {
        using var dir = new TempFolder();
        var profile = dir["profile"];
        var shot = dir["out.png"];
        // The picture is asked for at 2 s and the quit at 3 s, which leaves a second for the file
        // to be written.
        var r = DesktopProcess.Run(["--profile", profile, "--screenshot", shot, "--at", "2", "--quit-after", "3"], window: true, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        Assert.True(File.Exists(shot), "no screenshot\n" + Describe(r));

        var png = PngReader.Read(shot);
        // No --size is passed, so this also pins the default window size.
        Assert.Equal((540, 960), (png.Width, png.Height));

        // A drawn scene, not a cleared window: many colours, none covering nearly everything, real contrast.
        var counts = new Dictionary<int, int>();
        double sum = 0, sumSq = 0;
        int n = png.Width * png.Height;
        for (int i = 0; i < n; i++)
        {
            int r8 = png.Rgba[i * 4], g8 = png.Rgba[i * 4 + 1], b8 = png.Rgba[i * 4 + 2];
            // Packs the three channels into one integer so that equal colours share a key: 135,
            // 196, 235 becomes 0x87C4EB. Alpha is left out, so pixels that differ in nothing else
            // count as one colour.
            var key = (r8 << 16) | (g8 << 8) | b8;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            var lum = 0.299 * r8 + 0.587 * g8 + 0.114 * b8;
            sum += lum;
            sumSq += lum * lum;
        }
        var mean = sum / n;
        // Variance as the mean of the squares less the square of the mean, which needs a single
        // pass. Rounding can take it just below zero on a flat picture, and the root would then be
        // NaN, hence the Max.
        var stdDev = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        var largestShare = counts.Values.Max() / (double)n;
        var summary = $"{counts.Count} colours, largest covers {largestShare:P1}, luminance mean {mean:0.0} sd {stdDev:0.0}";
        // A window cleared to one colour would give 1 colour, a share of 1.0 and a deviation of 0,
        // and so fail each of these three limits. At 540x960 the 0.85 limit is 440,640 of 518,400
        // pixels.
        Assert.True(counts.Count >= 32, summary);
        Assert.True(largestShare < 0.85, summary);
        Assert.True(stdDev >= 10, summary);

        Assert.True(File.Exists(Path.Combine(profile, "prefs.db")), "the preferences store was not opened in the data folder");

        // The platform log went to the data folder, one stamped line per entry.
        var log = File.ReadAllLines(Path.Combine(profile, "log.txt"));
        Assert.Contains(log, l => l.Contains("Screenshot saved"));
        // Level names are padded to five characters, so INFO and WARN are followed by two spaces.
        // An entry that spilled onto a second line would fail, as that line has no stamp.
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO |WARN |ERROR) ", l));
    }

    [WindowFact]
    public void SizeOptionSetsTheWindowAndCaptureNumbersItsPictures()
    {
        using var dir = new TempFolder();
        var caps = dir["caps"];
        var r = DesktopProcess.Run(["--profile", dir["profile"], "--size", "300x500", "--capture", caps, "--every", "0.5", "--quit-after", "1.8"],
            window: true, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        // Ordinal order equals numeric order here because the numbers are padded to five digits.
        var files = Directory.GetFiles(caps, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // 0.5, 1.0 and 1.5 s are due before the quit at 1.8 s; a slow frame may merge some of them.
        Assert.InRange(files.Length, 1, 3);
        // Numbering starts at 1 and has no gaps even when due pictures were merged: two files must
        // be frame-00001.png and frame-00002.png.
        Assert.Equal(Enumerable.Range(1, files.Length).Select(i => $"frame-{i:D5}.png"), files);
        var png = PngReader.Read(Path.Combine(caps, files[0]!));
        Assert.Equal((300, 500), (png.Width, png.Height));
    }

    [WindowFact]
    public void A_recording_made_in_the_window_with_autoplay_replays_headless_to_the_same_state()
    {
        using var dir = new TempFolder();
        var file = dir["play.skyrec"];
        // The seed is given here and not to the replay below, which gets nothing but the file, so
        // whatever the replay needs to reach the same state must come from the recording.
        var r = DesktopProcess.Run(["--profile", dir["profile"], "--autoplay", "--seed", "77", "--record", file, "--quit-after", "20"], window: true, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        Assert.True(File.Exists(file), "no recording\n" + Describe(r));

        var replay = DesktopProcess.Run(["--replay", file, "--headless"], window: false, Timeout);
        Assert.True(replay.ExitCode == 0, Describe(replay));
        var m = System.Text.RegularExpressions.Regex.Match(replay.StdErr, @"Replay finished: (\d+) of (\d+) frames, (\d+) state checks matched");
        Assert.True(m.Success, Describe(replay));
        // Equal counts mean the replay reached the last recorded frame instead of stopping early.
        Assert.Equal(m.Groups[1].Value, m.Groups[2].Value);
        // With zero checks the replay would have compared nothing, and its success would prove
        // nothing.
        Assert.True(int.Parse(m.Groups[3].Value) > 0, Describe(replay));

        // A damaged copy is refused with a reason and exit 2, never a crash.
        var damaged = dir["damaged.skyrec"];
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(damaged, bytes[..(bytes.Length / 2)]);
        var refused = DesktopProcess.Run(["--replay", damaged, "--headless"], window: false, Timeout);
        Assert.True(refused.ExitCode == 2, Describe(refused));
        Assert.Contains("cannot replay", refused.StdErr);
    }

    /// <summary>
    /// Each launch under a virtual screen of its own that resets when its last client leaves (the way the
    /// README runs the game): the window library must never meet a server in the middle of its reset.
    /// </summary>
    [VirtualScreenFact]
    public void FiftyLaunchesUnderFreshVirtualScreensAllExitCleanly()
    {
        const int launches = 50;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Half the processors, held between 1 and 8: 1 processor gives 1, 6 give 3 and 32 give 8.
        // More launches at once would slow each other towards the timeout.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) };
        Parallel.For(0, launches, parallel, i =>
        {
            using var dir = new TempFolder();
            // One frame drawn, then a clean exit: the shortest run that opens and closes the window.
            var r = DesktopProcess.Run(["--profile", dir.Path, "--quit-after", "0"], window: true, Timeout, freshScreen: true);
            // Failures are collected, not asserted, so one bad launch does not cut the loop short
            // and the final message can give the full count. The bag must be a concurrent one
            // because launches finish on several threads. A virtual screen that failed to start
            // has already been retried inside Run.
            if (r.ExitCode != 0) failures.Add($"launch {i}: {Describe(r)}");
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {launches} launches failed:\n" + string.Join("\n", failures.Take(3)));
    }

    [Fact]
    public void WithoutADisplayItFailsWithAClearMessage()
    {
        using var dir = new TempFolder();
        // A null value removes the variable from the child's environment. With window: false no
        // virtual screen takes its place, so the program finds no display even on a desktop
        // machine.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.Run(["--profile", dir.Path, "--quit-after", "1"], window: false, Timeout, env);
        Assert.True(r.ExitCode == 1, Describe(r));
        Assert.Contains("Could not open the game window", r.StdErr);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void BadCommandLineExitsWithUsageErrorAndNoWindow()
    {
        using var dir = new TempFolder();
        var r = DesktopProcess.Run(["--profile", dir.Path, "--size", "big"], window: false, Timeout);
        Assert.True(r.ExitCode == 2, Describe(r));
        Assert.Contains("--size: 'big' is not WxH", r.StdErr);
        Assert.Contains("--help", r.StdErr);
        // The arguments must be refused before the log is opened, so a mistyped command leaves no
        // trace in the data folder.
        Assert.False(File.Exists(Path.Combine(dir.Path, "log.txt")));
    }

    /// <summary>A script asking for a level that does not exist must not get a success and the wrong picture.</summary>
    [Fact]
    public void AnUnknownLevelExitsWithUsageErrorAndListsTheTemplates()
    {
        using var dir = new TempFolder();
        // DISPLAY is removed so that a window attempt cannot succeed through it; exit code 2 then
        // shows that the level name was checked first.
        var r = DesktopProcess.Run(["--profile", dir.Path, "--level", "NoSuchLevel_9", "--quit-after", "1"], window: false, Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 2, Describe(r));
        Assert.Contains("there is no level template \"NoSuchLevel_9\"", r.StdErr);
        Assert.Contains("LandingAirplane_1", r.StdErr);
        Assert.Contains("PullThePin_2", r.StdErr);
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.db")));
    }

    [Fact]
    public void HelpPrintsTheOptions()
    {
        var r = DesktopProcess.Run(["--help"], window: false, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        // Reads the option table itself, so an option added there but missing from the help text
        // fails here.
        foreach (var d in HostOptions.Definitions) Assert.Contains(d.Name, r.StdOut);
    }

    [Fact]
    public void DumpPrefsPrintsTheStoreAsOneJsonObject()
    {
        using var dir = new TempFolder();
        // The block closes the store before the program starts, so the values are on disk and no
        // handle of this process is in the way.
        using (var store = new SqlitePreferencesStore(Path.Combine(dir.Path, "prefs.db")))
        {
            store.SetInt("GAME_LEVEL", 7);
            store.SetFloat("SAVE_SOUND_KEY", 0.5f);
            // Quotes, a backslash-free JSON text and a non-ASCII letter test both the escaping and
            // the encoding of the output. The 0.5 above is exact in float and double, so it can be
            // compared without a tolerance.
            store.SetString("SHOP_DATA_KEY", "[{\"index\":3}] é");
        }
        var r = DesktopProcess.Run(["--profile", dir.Path, "--dump-prefs"], window: false, Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, Describe(r));
        // Parses the whole of standard output, so a stray log line there would break the test as
        // it would break a script.
        using var doc = JsonDocument.Parse(r.StdOut);
        var root = doc.RootElement;
        Assert.Equal(3, root.EnumerateObject().Count());
        Assert.Equal(7, root.GetProperty("GAME_LEVEL").GetInt32());
        Assert.Equal(0.5, root.GetProperty("SAVE_SOUND_KEY").GetDouble());
        Assert.Equal("[{\"index\":3}] é", root.GetProperty("SHOP_DATA_KEY").GetString());
    }

    /// <summary>A valid store the game may not read or write is left exactly as it is, never taken for damage.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [WindowFact]
    public void AStoreThatCannotBeOpenedOrWrittenIsLeftAsItIs()
    {
        foreach (var blocked in new[] { "unreadable file", "read-only folder" })
        {
            using var dir = new TempFolder();
            var db = dir["prefs.db"];
            using (var store = new SqlitePreferencesStore(db)) store.SetInt("GAME_LEVEL", 9);
            var before = File.ReadAllBytes(db);
            // The log must still be writable to say what happened.
            File.WriteAllText(dir["log.txt"], "");
            // Mode 000 stops the file from being opened at all. The read-only folder in the other
            // case still lets files be read, but none can be created in it, and SQLite needs to
            // create its journal beside the database to write.
            if (blocked == "unreadable file") File.SetUnixFileMode(db, UnixFileMode.None);
            else File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                // Root ignores mode bits, so unprivileged drops the powers that allow this;
                // otherwise neither block would have an effect in a root container.
                var r = DesktopProcess.Run(["--profile", dir.Path, "--quit-after", "1"], window: true, Timeout, unprivileged: true);
                Assert.True(r.ExitCode == 0, blocked + ": " + Describe(r));
                Assert.DoesNotContain("moved aside", r.StdErr);
                Assert.DoesNotContain("damaged", r.StdErr);
                Assert.Contains(blocked == "unreadable file" ? "cannot be opened" : "write failed", r.StdErr);
            }
            finally
            {
                // Restores 755 and 644 even after a failed check: the comparison below has to read
                // the file, and TempFolder has to be able to delete the folder.
                File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
                File.SetUnixFileMode(db, (UnixFileMode)0b110_100_100);
            }
            // The trailing dot matches a copy renamed with a suffix, such as prefs.db.x, but not
            // SQLite's own side files, whose names go on with a hyphen.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(dir.Path), f => f.Contains("prefs.db.", StringComparison.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(db));
        }
    }

    /// <summary>Looking at a store changes nothing, whatever state it is in.</summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("not a database")]
    public void DumpPrefsNeverMovesOrChangesAStore(string state)
    {
        using var dir = new TempFolder();
        var db = dir["prefs.db"];
        // 200 values of 100 characters make the file well over 8,192 bytes, which the fill below
        // needs: it writes bytes 4096 to 8191 and would throw on a shorter array.
        using (var store = new SqlitePreferencesStore(db))
            for (int i = 0; i < 200; i++) store.SetString($"KEY_{i}", new string('x', 100));
        var bytes = File.ReadAllBytes(db);
        // The first 4,096 bytes stay whole, so the file still begins like a SQLite database and
        // the damage lies further in. The other case replaces the content entirely.
        if (state == "damaged") Array.Fill(bytes, (byte)0x5A, 4096, 4096);
        else bytes = "just some text, not a database"u8.ToArray();
        File.WriteAllBytes(db, bytes);
        var r = DesktopProcess.Run(["--profile", dir.Path, "--dump-prefs"], window: false, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        // The folder must hold this one name, which rules out a renamed copy, a journal and a log
        // file alike.
        Assert.Equal(new[] { "prefs.db" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal(bytes, File.ReadAllBytes(db));
        Assert.DoesNotContain("moved aside", r.StdErr);
    }

    [Fact]
    public void DumpPrefsOfAFreshProfileIsEmptyAndCreatesNoStore()
    {
        using var dir = new TempFolder();
        var r = DesktopProcess.Run(["--profile", dir.Path, "--dump-prefs"], window: false, Timeout);
        Assert.True(r.ExitCode == 0, Describe(r));
        // An empty store is still a valid JSON object, so a script can parse the output without a
        // special case; Trim drops the line end.
        Assert.Equal("{}", r.StdOut.Trim());
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.db")));
    }
}
