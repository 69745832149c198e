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
        using (new PlatformLog(folder, stderr)) Log.Warning("first run");
        using (new PlatformLog(folder, stderr)) Log.Error("second run");
        Log.Info("after the log closed");

        var lines = File.ReadAllLines(Path.Combine(folder, "log.txt"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN  first run$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR second run$", lines[1]);
        Assert.Equal(lines, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AnUnwritableLogFolderLeavesStandardError()
    {
        using var dir = new TempFolder();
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
}
