/*
 * Checks the SDK's basic building blocks: the per-world singleton, the log format, the settings
 * parser with its environment overrides, and the remotely tunable values. The tests that touch the
 * engine create a HeadlessHost first, because singletons and the log sink belong to its world.
 * Settings are parsed with a lookup function in place of the real environment, and remote values
 * come from a FakeRemote assigned to ZavoABTest.Source, so a test controls all the input it
 * judges.
 */
using System.Text.RegularExpressions;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Tests.Sdk;

public class CoreTypesTests
{
    /// <summary>
    /// Counts its Awake calls, so that a second instance or a repeated start would be noticed.
    /// </summary>
    private sealed class Probe : Singleton<Probe>
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Singleton_creates_one_instance_on_an_object_named_Singleton_and_keeps_it()
    {
        using var host = new HeadlessHost();
        var first = Probe.Instance;
        Assert.Equal("Singleton", first.GameObject.Name);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Awakes);
        Assert.Same(host.World.Scenes.Persistent, first.GameObject.Scene);

        // A destroyed instance is looked up again.
        EngineObject.DestroyImmediate(first);
        var second = Probe.Instance;
        Assert.NotSame(first, second);
        Assert.Same(second.GameObject, GameObject.Find("Singleton"));
    }

    [Fact]
    public void Singleton_finds_an_instance_already_in_the_scene_and_worlds_do_not_share_it()
    {
        // Declared outside the two hosts so that the instances from both worlds can be compared.
        Probe a, b;
        using (var host = new HeadlessHost())
        {
            a = new GameObject("scene probe").AddComponent<Probe>();
            Assert.Same(a, Probe.Instance);
            // Finding the probe already in the scene must not also create the fallback object.
            Assert.Null(GameObject.Find("Singleton"));
        }
        using (var host = new HeadlessHost())
        {
            // The first world's probe must not leak through a static reference; this world has
            // none yet and creates its own.
            b = Probe.Instance;
            Assert.NotSame(a, b);
        }
    }

    [Fact]
    public void Log_lines_have_the_sdk_format_and_level()
    {
        using var host = new HeadlessHost();
        var lines = new List<(LogLevel level, string text)>();
        host.World.LogSink = (l, t) => lines.Add((l, t));
        ZavoLog.Log("ZavoAds", "hello");
        ZavoLog.LogW("ZavoAds", "careful");
        ZavoLog.LogE("ZavoAds", "broken");
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, lines.Select(l => l.level));
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} - ZavoSauce/ZavoAds: hello$"), lines[0].text);
        Assert.EndsWith(" - ZavoSauce/ZavoAds: broken", lines[2].text);
    }

    [Fact]
    public void Shipped_settings_are_release_with_the_bonus_switches_and_no_secrets()
    {
        using var host = new HeadlessHost();
        // The lookup returns null for each name, so the result depends on the file alone and not
        // on variables set on the machine running the test.
        var c = ZavoGameConfig.Parse(File.ReadAllText(SettingsPath()), _ => null);
        Assert.Equal(DevelopmentMode.RELEASE, c.DevMode);
        Assert.True(c.EnableOneTimeOffer && c.EnableChestTreasure && c.EnableShopOffer);
        Assert.Equal("", c.MediationAndroidAppKey);
        Assert.Equal("", c.AnalyticsAndroidSecret);
        Assert.Equal(60, c.AppRaterDelayAfterLaunchInSeconds);
        // The embedded copy is the same file.
        Assert.Equal(DevelopmentMode.RELEASE, ZavoGameConfig.Load().DevMode);
        Assert.Equal((1000, 3, 100), (ZavoGameConfig.ShopUnlockItemPrice, ZavoGameConfig.RewardedVideoMultiply, ZavoGameConfig.RewardsPerLevel));
    }

    [Fact]
    public void Environment_overrides_keys_and_secrets_which_never_reach_the_log()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.World.LogSink = (_, t) => lines.Add(t);
        var env = new Dictionary<string, string>
        {
            ["SKYPORT_ANALYTICS_ANDROID_SECRET"] = "s3cr3t-value",
            ["SKYPORT_MEDIATION_ANDROID_APP_KEY"] = " app-key-1 ",
            ["SKYPORT_ATTRIBUTION_API_KEY"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
            ["SKYPORT_DEV_MODE"] = "DEVELOPMENT", // switches are not overridable
        };
        // A broken field keeps its default; the rest still reads.
        var c = ZavoGameConfig.Parse("{\"DevMode\":\"RELEASE\",\"EnableAppRater\":\"yes\",\"AnalyticsAndroidSecret\":\"file-secret\"}", k => env.GetValueOrDefault(k));
        // The environment wins over the file, which carries a different value for this key.
        Assert.Equal("s3cr3t-value", c.AnalyticsAndroidSecret);
        // The variable has a space on either side, and the value is trimmed when read.
        Assert.Equal("app-key-1", c.MediationAndroidAppKey);
        Assert.Equal(DevelopmentMode.RELEASE, c.DevMode);
        // The text "yes" is not a JSON boolean, so the field keeps its default of false, and the
        // log names the field.
        Assert.False(c.EnableAppRater);
        Assert.Contains(lines, l => l.Contains("EnableAppRater"));
        // The config's own text form joins the captured log lines, so the check below covers it
        // too.
        lines.Add(c.ToString());
        // Searches for fragments rather than whole values, so a partly masked secret would also
        // fail. The value from the file counts as a secret even though it was overridden.
        Assert.DoesNotContain(lines, l => l.Contains("s3cr3t") || l.Contains("file-secret") || l.Contains("app-key-1") || l.Contains("ABCDEFGH"));
    }

    /// <summary>
    /// The cases are no text at all, JSON cut off in the middle of a value, valid JSON of the wrong
    /// shape, and an unknown enum name. None may throw, and the cut-off value must not be quoted in
    /// the log.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"DevMode\": \"RELEASE\", \"AnalyticsAndroidSecret\": \"leak", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"DevMode\": \"SOMETIMES\"}", "DevMode")]
    public void Broken_settings_log_a_clear_line_and_fall_back_to_defaults(string? json, string expected)
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.World.LogSink = (_, t) => lines.Add(t);
        var c = ZavoGameConfig.Parse(json, _ => null);
        Assert.Equal(DevelopmentMode.DEVELOPMENT, c.DevMode);
        Assert.Equal(5, c.AppRaterMinimumNumberOfGamesPlayed);
        Assert.Contains(lines, l => l.Contains(expected));
        Assert.DoesNotContain(lines, l => l.Contains("leak"));
    }

    [Fact]
    public void Environment_names_are_upper_snake_case()
    {
        // A run of capitals stays one word, and its last capital starts the next word when a
        // lower-case letter follows: IOSApp becomes IOS_APP.
        Assert.Equal("SKYPORT_MEDIATION_IOS_APP_KEY", ZavoGameConfig.EnvironmentName("MediationIOSAppKey"));
        Assert.Equal("SKYPORT_ITUNE_APP_ID", ZavoGameConfig.EnvironmentName("ItuneAppId"));
        Assert.Equal("SKYPORT_ANALYTICS_ANDROID_KEY", ZavoGameConfig.EnvironmentName("AnalyticsAndroidKey"));
    }

    /// <summary>
    /// Reports itself ready from the start and returns the caller's default for a key it does not
    /// hold, so a test lists just the keys it cares about.
    /// </summary>
    private sealed class FakeRemote(Dictionary<string, string> values) : IRemoteConfigSource
    {
        public bool IsRemoteConfigReady() => true;
        public string GetRemoteValue(string key, string defaultValue) => values.GetValueOrDefault(key, defaultValue);
    }

    [Fact]
    public void Remote_values_fall_back_to_their_defaults_one_by_one()
    {
        using var host = new HeadlessHost();
        // No source has been assigned yet, so this is the full set of defaults the later fallbacks
        // are measured against.
        Assert.Equal((0, 5, 3, 2, 3, "45;45;3", 2f), Read());
        // One bad value must not spoil the others: "abc" gives the default 2, " 2 " is trimmed to
        // 2, 99999999999 does not fit an int and gives 5, and -1 gives 3. The last two are valid
        // and come through as sent.
        ZavoABTest.Source = new FakeRemote(new()
        {
            ["lvp_chest"] = "abc",
            ["difficulty"] = " 2 ",
            ["lvp_s_offer"] = "99999999999",
            ["fs_after_lv"] = "-1",
            ["fs_conds"] = "20;40;2",
            ["delay_next"] = "1.5",
        });
        // A pacing count below zero reads as its default.
        Assert.Equal((2, 5, 3, 2, 3, "20;40;2", 1.5f), Read());
        // NaN is a value a float parser can accept, so it has to be turned away separately; here
        // it ends as the default 2.
        ZavoABTest.Source = new FakeRemote(new() { ["delay_next"] = "NaN", ["lvp_1t_offer"] = "" });
        Assert.Equal(2f, ZavoABTest.DelayShowButtonContinue);
        Assert.Equal(3, ZavoABTest.LevelsPlayedToShowOneTimeOffer);
        // Each offer key is read under its own name.
        ZavoABTest.Source = new FakeRemote(new() { ["lvp_s_offer"] = "6", ["lvp_1t_offer"] = "7", ["lvp_chest"] = "4" });
        Assert.Equal((6, 7, 4), (ZavoABTest.LevelsPlayedToShowShopOffer, ZavoABTest.LevelsPlayedToShowOneTimeOffer, ZavoABTest.LevelsPlayedToShowChestTreasure));
        // A delay is held to a range that keeps the buttons reachable: below zero is the default, beyond 10 s is 10 s.
        foreach (var (remote, delay) in new[] { ("1e30", 10f), ("10.5", 10f), ("-5", 2f), ("0", 0f), ("9.5", 9.5f) })
        {
            // The level counts differ at the boundary: -2 falls back to the default 2, while 0 is
            // a valid setting and stays 0.
            ZavoABTest.Source = new FakeRemote(new() { ["delay_next"] = remote, ["lvp_chest"] = "-2", ["lvp_s_offer"] = "0" });
            Assert.Equal(delay, ZavoABTest.DelayShowButtonContinue);
            Assert.Equal(2, ZavoABTest.LevelsPlayedToShowChestTreasure);
            Assert.Equal(0, ZavoABTest.LevelsPlayedToShowShopOffer);
        }

        // Reads the properties afresh on each call, so the same helper shows the values before and
        // after the source changes.
        static (int, int, int, int, int, string, float) Read() => (ZavoABTest.Difficulty, ZavoABTest.LevelsPlayedToShowShopOffer,
            ZavoABTest.LevelsPlayedToShowOneTimeOffer, ZavoABTest.LevelsPlayedToShowChestTreasure, ZavoABTest.InterstitialAfterLevel,
            ZavoABTest.InterstitialAdsDisplayConditions, ZavoABTest.DelayShowButtonContinue);
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, and the settings are found three
    /// folders above its directory. A caller must therefore sit at the same folder depth, and the
    /// source tree must still be where it was compiled.
    /// </summary>
    internal static string SettingsPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Skyport/Resources/ZavoSettings.json"));
}
