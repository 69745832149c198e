/*
 * Checks the log that PlatformLog keeps and the folder StartupJit picks for its cache. While a
 * PlatformLog is open, calls to the static Log reach both its file and the writer given as
 * standard error; disposing it ends that. The log tests therefore open it in a using block inside
 * a temporary folder and mostly read the results after it closes.
 */
using Skyport.Desktop.Platform;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public class PlatformTests
{
    [Fact]
    public void LogLinesGoToStandardErrorAndAreAppendedToTheFile()
    {
        using var dir = new TempFolder();
        var folder = dir["data"]; // created by the log
        var stderr = new StringWriter();
        // The first log is disposed before the second opens the same folder, so finding both lines
        // proves that opening appends rather than truncates.
        using (new PlatformLog(folder, stderr)) Log.Warning("first run");
        using (new PlatformLog(folder, stderr)) Log.Error("second run");
        // Nothing is listening by now, so this line must be missing from both outputs; the count
        // of two below checks that.
        Log.Info("after the log closed");

        var lines = File.ReadAllLines(Path.Combine(folder, "log.txt"));
        Assert.Equal(2, lines.Length);
        // The level is padded to five characters, so WARN gets an extra space and messages line up
        // with those after ERROR.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN  first run$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR second run$", lines[1]);
        Assert.Equal(lines, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A session that logs without end keeps the log within its size: the older half moves aside.</summary>
    [Fact]
    public void TheLogFileStaysWithinItsSizeWhileRunning()
    {
        using var dir = new TempFolder();
        const long cap = 20_000;
        using (new PlatformLog(dir.Path, null, cap))
        {
            // At more than 80 characters each, 2000 entries come to over 160,000, many times the
            // cap of 20,000.
            for (int i = 0; i < 2000; i++) Log.Warning($"entry {i} " + new string('x', 80));
            Log.Error("huge " + new string('y', 1_000_000));
        }
        var log = new FileInfo(dir["log.txt"]);
        var old = new FileInfo(dir["log.old.txt"]);
        Assert.True(old.Exists, "nothing was moved aside");
        // A file may pass the cap by one line cut to MaxLineChars; the extra 200 leaves room for
        // what surrounds the message, such as the time and the cut-off note.
        Assert.InRange(log.Length, 1, cap + PlatformLog.MaxLineChars + 200);
        Assert.InRange(old.Length, cap, cap + PlatformLog.MaxLineChars + 200);
        // The message is "huge " plus a million letters, 1,000,005 characters, and the note counts
        // those beyond MaxLineChars.
        Assert.Contains(File.ReadAllLines(dir["log.txt"]).Concat(File.ReadAllLines(dir["log.old.txt"])), l => l.Contains("huge yyy") && l.EndsWith($"({1_000_005 - PlatformLog.MaxLineChars} more characters)"));
        // The last entry may sit in either file, depending on when the older one was moved aside.
        Assert.Contains("entry 1999 ", File.ReadAllText(dir["log.txt"]) + File.ReadAllText(dir["log.old.txt"]));
    }

    [Fact]
    public void AnUnwritableLogFolderLeavesStandardError()
    {
        using var dir = new TempFolder();
        // A folder cannot be created beneath a plain file, so opening the log fails without
        // relying on permissions.
        var blocker = dir["file"];
        File.WriteAllText(blocker, "a file where the folder should be");
        var stderr = new StringWriter();
        using (var log = new PlatformLog(Path.Combine(blocker, "data"), stderr))
        {
            Assert.Null(log.FilePath);
            Log.Info("still logged");
        }
        var text = stderr.ToString();
        Assert.Contains("cannot write the log file", text);
        Assert.Contains("INFO  still logged", text);
    }

    // The start-up's compiling notes live in the user's cache, never in the data folder; a relative
    // XDG_CACHE_HOME is invalid by the XDG rules, and without a home there is no cache.
    [Theory]
    [InlineData("/xdg/cache", "/home/p", "/xdg/cache/skyport")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/skyport")]
    [InlineData("", "/home/p", "/home/p/.cache/skyport")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative", null)]
    public void StartupCompilingNotesAreKeptInTheUsersCacheFolder(string? xdgCache, string? home, string? expected)
    {
        // The lookup is passed in, so the test leaves the process's real environment alone.
        string? Env(string name) => name switch { "XDG_CACHE_HOME" => xdgCache, "HOME" => home, _ => null };
        Assert.Equal(expected, StartupJit.CacheFolder("skyport", Env));
    }
}
