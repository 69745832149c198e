using System.Text.Json;
using Skyport.Desktop.Platform;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("/my/profile", "/xdg", "/home/u", "/my/profile")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/skyport")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/skyport")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/skyport")] // relative XDG values are ignored
    [InlineData(null, null, "/home/u", "/home/u/.local/share/skyport")]
    public void DataFolderFollowsProfileThenXdgThenHome(string? profile, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(profile, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void RelativeProfileIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve("some/dir", _ => null);
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith(Path.Combine("some", "dir"), resolved);
    }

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

    [Fact]
    public void PrefsDumpIsOneJsonObjectOfKeyToValue()
    {
        var json = PrefsDump.ToJson(new[]
        {
            new PreferenceEntry("GAME_LEVEL", PreferenceType.Int, 12),
            new PreferenceEntry("SAVE_SOUND_KEY", PreferenceType.Float, 0.25f),
            new PreferenceEntry("SHOP_DATA_KEY", PreferenceType.String, "[{\"a\":1}] é \"quoted\""),
            new PreferenceEntry("broken", PreferenceType.Float, float.NaN),
        });
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(12, root.GetProperty("GAME_LEVEL").GetInt32());
        Assert.Equal(0.25, root.GetProperty("SAVE_SOUND_KEY").GetDouble());
        Assert.Equal("[{\"a\":1}] é \"quoted\"", root.GetProperty("SHOP_DATA_KEY").GetString());
        Assert.Equal("NaN", root.GetProperty("broken").GetString());
        Assert.Equal("{}", PrefsDump.ToJson([]));
    }
}
