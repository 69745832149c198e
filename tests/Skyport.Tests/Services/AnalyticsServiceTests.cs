/*
 * Checks the local services behind the hub: the analytics events file, remote configuration,
 * attribution, social, haptics and the parsing of the ads mode. Most tests configure a hub over a
 * temporary folder, call a service directly without the SDK on top, and parse analytics.jsonl line
 * by line as JSON. Analytics holds its events until Initialize, which also reads
 * remote-config.json, so that call divides the before and after checks. Two tests use
 * ServiceHub.Current instead, to see the hub that exists without any configuration.
 */
using Newtonsoft.Json.Linq;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Tests.Services;

public class AnalyticsServiceTests
{
    /// <summary>
    /// The caller owns both the folder and the host. The tests declare the folder first, so it is
    /// disposed last, after the host that writes into it.
    /// </summary>
    private static (HeadlessHost host, ServiceHub hub) Start(TempFolder folder)
    {
        var host = new HeadlessHost();
        var hub = ServiceHub.Configure(host.World, new ServiceOptions { DataFolder = folder.Path });
        return (host, hub);
    }

    [Fact]
    public void Events_are_one_json_object_a_line_including_those_sent_before_initialisation()
    {
        using var folder = new TempFolder();
        var (host, hub) = Start(folder);
        using var _ = host;
        var a = hub.Analytics;
        a.NewDesignEvent("early \"quoted\"");
        // The event is held in memory and nothing is written yet; after Initialize it follows the
        // session line, ahead of the later events.
        Assert.Empty(folder.Lines("analytics.jsonl"));
        a.Initialize(new AnalyticsSettings());
        a.NewProgressionEvent(ProgressionStatus.Start, "1.0.0", "00007");
        // Naming the score argument skips the second progression field, which would otherwise take
        // the next position.
        a.NewProgressionEvent(ProgressionStatus.Fail, "00007", score: 12);
        a.NewAdEvent(AdAction.Clicked, AdType.RewardedVideo, "none", "Hint");
        a.NewErrorEvent(ErrorSeverity.Debug, "oops");

        var lines = folder.Lines("analytics.jsonl").Select(JObject.Parse).ToArray();
        Assert.Equal(new[] { "session", "design", "progression", "progression", "ad", "error" }, lines.Select(l => (string)l["kind"]!));
        Assert.Equal("early \"quoted\"", (string)lines[1]["event"]!);
        Assert.Equal(("start", "1.0.0", "00007"), ((string)lines[2]["status"]!, (string)lines[2]["progression01"]!, (string)lines[2]["progression02"]!));
        // A score that was not given is left out of the line, not written as 0, so it cannot be
        // mistaken for a real score of zero.
        Assert.Null(lines[2]["score"]);
        Assert.Equal(("fail", 12), ((string)lines[3]["status"]!, (int)lines[3]["score"]!));
        Assert.Equal(("clicked", "rewarded_video", "none", "Hint"), ((string)lines[4]["action"]!, (string)lines[4]["adType"]!, (string)lines[4]["adSdk"]!, (string)lines[4]["placement"]!));
        Assert.Equal(("debug", "oops"), ((string)lines[5]["severity"]!, (string)lines[5]["message"]!));
        Assert.All(lines, l => Assert.NotNull(l["time"]));
    }

    [Fact]
    public void Remote_configuration_is_ready_once_the_file_is_read()
    {
        using var folder = new TempFolder();
        folder.Write("remote-config.json", "{\"fs_conds\":\"20;40;2\",\"difficulty\":1,\"delay_next\":1.5,\"flag\":true,\"nested\":{\"a\":1}}");
        var (host, hub) = Start(folder);
        using var _ = host;
        var a = hub.Analytics;
        Assert.False(a.IsRemoteConfigsReady());
        // The file already exists, but it is not read before Initialize, so the caller's default
        // comes back.
        Assert.Equal("45;45;3", a.GetRemoteConfigsValueAsString("fs_conds", "45;45;3"));
        a.Initialize(new AnalyticsSettings());
        Assert.True(a.IsRemoteConfigsReady());
        Assert.Equal("20;40;2", a.GetRemoteConfigsValueAsString("fs_conds", "45;45;3"));
        Assert.Equal("1", a.GetRemoteConfigsValueAsString("difficulty", "0"));
        // Numbers and booleans are returned as text, 1.5 with a decimal point and true in lower
        // case. A nested object has no such text form and is treated like an absent key.
        Assert.Equal("1.5", a.GetRemoteConfigsValueAsString("delay_next", "2"));
        Assert.Equal("true", a.GetRemoteConfigsValueAsString("flag", "false"));
        Assert.Equal("d", a.GetRemoteConfigsValueAsString("nested", "d"));
        Assert.Equal("d", a.GetRemoteConfigsValueAsString("absent", "d"));
    }

    /// <summary>
    /// The three cases are no file, an object cut off before its closing brace, and valid JSON that
    /// is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"fs_conds\": \"20;40;2\"")]
    [InlineData("[\"fs_conds\"]")]
    public void Missing_or_unreadable_remote_configuration_is_never_ready(string? text)
    {
        using var folder = new TempFolder();
        if (text is not null) folder.Write("remote-config.json", text);
        var (host, hub) = Start(folder);
        using var _ = host;
        var errors = new List<string>();
        host.World.LogSink = (l, m) => { if (l == LogLevel.Error) errors.Add(m); };
        hub.Analytics.Initialize(new AnalyticsSettings());
        host.RunFor(1);
        Assert.False(hub.Analytics.IsRemoteConfigsReady());
        Assert.Equal("45;45;3", hub.Analytics.GetRemoteConfigsValueAsString("fs_conds", "45;45;3"));
        // A missing file is a normal situation and logs nothing, while unreadable content is
        // reported once.
        Assert.Equal(text is null ? 0 : 1, errors.Count);
    }

    [Fact]
    public void Attribution_calls_are_recorded_with_their_kind_and_never_the_key()
    {
        using var folder = new TempFolder();
        var (host, hub) = Start(folder);
        using var _ = host;
        var at = AttributionService.GetInstance("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345");
        Assert.Same(hub.Attribution, at);
        // Events sent before Init or after OptOut are dropped, not queued: neither this one nor
        // the last appears in the file or in SentEvents.
        at.SendEvent("too_early");
        at.Init("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345");
        at.Connect();
        at.OptIn();
        at.SendEvent("2_games_played");
        at.OptOut();
        at.SendEvent("10_games_played");

        var raw = File.ReadAllText(folder.File("analytics.jsonl"));
        // Looking for just the first letters also catches a shortened key; the init line only says
        // whether the key was valid.
        Assert.DoesNotContain("ABCDEFGH", raw);
        var lines = raw.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(JObject.Parse).ToArray();
        // Analytics was never initialised here, yet the lines are in the file, so attribution
        // records do not wait for it and no session line comes first.
        Assert.All(lines, l => Assert.Equal("attribution", (string)l["kind"]!));
        Assert.Equal(new[] { "init", "connect", "opt_in", "event", "opt_out" }, lines.Select(l => (string)l["action"]!));
        Assert.Equal("2_games_played", (string)lines[3]["event"]!);
        Assert.True((bool)lines[0]["keyValid"]!);
        Assert.Equal(new[] { "2_games_played" }, at.SentEvents);
    }

    [Fact]
    public void By_default_the_files_live_in_the_engine_data_folder_and_offline_means_no_remote_configuration()
    {
        using var host = new HeadlessHost();
        var folder = host.World.App.PersistentDataPath;
        Directory.CreateDirectory(folder);
        // The file is valid and in the right place, so the missing configuration at the end can
        // only come from being offline.
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), "{\"difficulty\":\"1\"}");
        host.World.App.ForceOffline = true;
        // Nothing was configured, so this hub uses the defaults and takes its folder from the
        // engine.
        var hub = ServiceHub.Current;
        Assert.Equal(folder, hub.DataFolder);
        hub.Analytics.Initialize(new AnalyticsSettings());
        hub.Analytics.NewDesignEvent("x");
        Assert.Equal(Path.Combine(folder, "analytics.jsonl"), hub.Analytics.EventsFilePath);
        Assert.Contains(File.ReadAllLines(hub.Analytics.EventsFilePath!), l => l.Contains("\"design\""));
        Assert.False(hub.Analytics.IsRemoteConfigsReady());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Social_completes_on_a_later_frame_and_haptics_count_pulses()
    {
        using var host = new HeadlessHost();
        var hub = ServiceHub.Current;
        bool done = false;
        hub.Social.Initialize(() => done = true);
        // Completion must not happen inside the call, so callers can finish their own set-up
        // before the callback arrives.
        Assert.False(done);
        host.RunFrames(2);
        Assert.True(done && hub.Social.IsInitialized);

        HapticType? seen = null;
        hub.Haptics.Pulsed += t => seen = t;
        hub.Haptics.Play(HapticType.MediumImpact);
        Assert.Equal((1, HapticType.MediumImpact), (hub.Haptics.PulseCount, seen));
    }

    [Theory]
    [InlineData("normal", true, AdsMode.Normal)]
    [InlineData(" Flaky", true, AdsMode.Flaky)]
    [InlineData("NEVER", true, AdsMode.Never)]
    [InlineData("1", false, AdsMode.Normal)]
    [InlineData("sometimes", false, AdsMode.Normal)]
    public void Ads_mode_parses_from_the_command_line_word(string text, bool ok, AdsMode mode)
    {
        // Case and surrounding spaces are ignored, but "1" is refused even though a plain enum
        // parse would accept a number.
        Assert.Equal(ok, ServiceOptions.TryParseAdsMode(text, out var m));
        // The mode is compared only on success, so the mode given in the refused rows has no
        // effect.
        if (ok) Assert.Equal(mode, m);
    }
}
