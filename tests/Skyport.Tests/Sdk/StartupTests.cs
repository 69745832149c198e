/*
 * Drives the SDK from start-up to a ready game on a headless host and checks what it logs, stores
 * and passes to the analytics, attribution, ad and haptics services. Most tests build an SdkGame,
 * run it until ready, call the static ZavoSauce or ZavoAnalytics entry points and then read the
 * log lines, the events file or the hub's services. Tests that need the state before start-up pass
 * start: false, and some of them call Start later. The SDK's state is static, so a game has to be
 * disposed before the next one is built.
 */
using Newtonsoft.Json.Linq;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Tests.Sdk;

public class StartupTests
{
    [Fact]
    public void Start_up_writes_its_lines_in_the_fixed_order()
    {
        // An empty object still counts as a remote configuration, so the fetch finishes and its
        // line appears in the sequence.
        using var game = new SdkGame(remoteConfig: "{}");
        game.RunUntilReady();
        var expected = new[]
        {
            "ZavoBehaviour: Initializing AppRater-RateBox",
            // Our settings turn cross-promotion on.
            "ZavoBehaviour: Initializing Cross Promotion...",
            "ZavoBehaviour: Initializing GDPR",
            "ZavoBehaviour: Set consent: True",
            "ZavoBehaviour: Initializing ZavoAnalytics",
            "AttributionWrapper: Initializing Skyport Attribution",
            "AttributionWrapper: Connect",
            "AttributionWrapper: Set Consent: True",
            "ZavoAds: Initializing Ads with: BANNER, INTERSTITIAL, REWARDED_VIDEO",
            "ZavoBehaviour: Initializing Analytics SDK",
            "ZavoBehaviour: Initializing Social SDK",
            "ZavoABTest: Initializing A/B test default values",
            "ZavoABTest: Remote configuration fetch async finished",
            "ZavoBehaviour: Social SDK initialized",
        };
        // Filtering by tag lets other components log in between, but an extra line under one of
        // these four tags breaks the match. Take ignores whatever the same tags log after the last
        // expected line.
        Assert.Equal(expected, game.Tagged("ZavoBehaviour", "ZavoAds", "ZavoABTest", "AttributionWrapper").Take(expected.Length));
        // The ad unit lines carry tags outside the filter above, so only their presence is
        // checked, not their place in the order.
        Assert.Contains("BannerAd: Creating banner for ad unit BANNER", game.Lines);
        Assert.Contains("InterstitialAd: Creating an interstitial for ad unit INTERSTITIAL", game.Lines);
        Assert.Contains("RewardedVideoAd: Creating an rewarded video for ad unit REWARDED_VIDEO", game.Lines);
        // The analytics object was created and started with the version as its build.
        var sdk = GameObject.FindObjectOfType<AnalyticsSdkObject>();
        Assert.NotNull(sdk);
        Assert.True(game.Hub.Analytics.IsInitialized);
        Assert.Equal("1.0.0", sdk!.Settings.For("Android").Build);
        Assert.Equal(new[] { "iOS", "Android" }, sdk.Settings.Platforms.Select(p => p.Platform));
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 5.2)]
    public void The_game_becomes_ready_two_seconds_after_start_up_or_about_five_without_remote_configuration(bool remote, double expected)
    {
        using var game = new SdkGame(remoteConfig: remote ? "{\"difficulty\":\"1\"}" : null);
        // Sampling 0.1 s before and after the expected moment brackets it: with a configuration
        // the game is not ready at 1.9 s and is ready at 2.1 s. The range check below then narrows
        // the recorded time to within 0.05 s.
        game.Host.RunFor(expected - 0.1);
        Assert.Null(game.ReadyAt);
        game.Host.RunFor(0.2);
        Assert.NotNull(game.ReadyAt);
        Assert.InRange(game.ReadyAt!.Value, expected - 1e-6, expected + 0.05);
        // Without a configuration file the game still becomes ready, only later, and the A/B test
        // values stay uninitialised.
        Assert.Equal(remote, ZavoABTest.IsInitialized);
        Assert.True(ZavoBehaviour.IsGameReady);
    }

    [Fact]
    public void Remote_configuration_sets_the_pacing_and_malformed_values_read_their_defaults()
    {
        using (var game = new SdkGame(remoteConfig: "{\"fs_conds\":\"20;40;2\",\"lvp_chest\":\"abc\",\"difficulty\":\"1\"}"))
        {
            game.RunUntilReady();
            Assert.Equal("Ads conditions set to: 20/40/2", ZavoAds.DisplayConditions.ToString());
            // "abc" is not a number, so this value falls back to its default of 2, while the valid
            // entries beside it still apply.
            Assert.Equal(2, ZavoABTest.LevelsPlayedToShowChestTreasure);
            Assert.Equal(1, ZavoABTest.Difficulty);
        }
        // A configuration without fs_conds gives 45/45/3, whereas the missing file below leaves
        // 30/30/3, so the two cases have different defaults and must not be merged.
        using (var game = new SdkGame(remoteConfig: "{}"))
        {
            game.RunUntilReady();
            Assert.Equal("Ads conditions set to: 45/45/3", ZavoAds.DisplayConditions.ToString());
        }
        using (var game = new SdkGame())
        {
            game.RunUntilReady();
            Assert.Equal("Ads conditions set to: 30/30/3", ZavoAds.DisplayConditions.ToString());
            Assert.Equal(0, ZavoABTest.Difficulty);
        }
    }

    [Theory]
    [InlineData("20;40;2;9", "20/40/2")]
    [InlineData(" 20; +40 ;2", "20/40/2")]
    [InlineData("20;x;2", "30/30/3")]
    [InlineData("45", "30/30/3")]
    [InlineData("", "30/30/3")]
    public void The_pacing_text_sets_three_numbers_or_changes_nothing(string text, string expected)
    {
        // The SDK is not started, so no remote configuration can overwrite the pacing, and 30/30/3
        // is the untouched initial value. A fourth number is ignored and spaces or a plus sign are
        // accepted, but one bad or missing number rejects the whole text, so "20;x;2" does not
        // even set the 20.
        using var game = new SdkGame(start: false);
        ZavoSauce.SetInterstitialAdsDisplayConditions(text);
        Assert.Equal("Ads conditions set to: " + expected, ZavoAds.DisplayConditions.ToString());
    }

    [Fact]
    public void Level_start_and_finish_send_progression_events_and_count_games()
    {
        using var game = new SdkGame(remoteConfig: "{}");
        game.RunUntilReady();
        var played = new List<(int, bool)>();
        ZavoAnalytics.OnGamePlayed += (n, high) => played.Add((n, high));
        ZavoSauce.OnGameStarted(7);
        Assert.True(ZavoAnalytics.HasGameStarted);
        ZavoSauce.OnGameFinished(7, true, 12.9f);
        Assert.False(ZavoAnalytics.HasGameStarted);
        ZavoSauce.OnGameStarted(8);
        ZavoSauce.OnGameFinished(8, false, 12.9f);
        ZavoSauce.OnGameStarted(9);
        ZavoSauce.OnGameFinished(9, false, float.PositiveInfinity);

        // Three games give six progression lines, with starts at even and finishes at odd indexes.
        var progression = game.AnalyticsLines().Select(JObject.Parse).Where(l => (string)l["kind"]! == "progression").ToArray();
        // A start carries the version first and the level, padded to five digits, second. A finish
        // puts the level first and has no second field, so level 7 reads "00007" in a different
        // place in each.
        Assert.Equal(("start", "1.0.0", "00007"), ((string)progression[0]["status"]!, (string)progression[0]["progression01"]!, (string)progression[0]["progression02"]!));
        // The score is cut, not rounded: 12.9 is written as 12.
        Assert.Equal(("complete", "00007", 12), ((string)progression[1]["status"]!, (string)progression[1]["progression01"]!, (int)progression[1]["score"]!));
        Assert.Null(progression[1]["progression02"]);
        Assert.Equal("fail", (string)progression[3]["status"]!);
        // An infinite score does not fit an integer and is written as the largest one.
        Assert.Equal(int.MaxValue, (int)progression[5]["score"]!);
        // The flag marks a new best score: the first 12.9 sets it, the equal 12.9 does not beat
        // it, and infinity does, even though that level was lost.
        Assert.Equal(new[] { (1, true), (2, false), (3, true) }, played);
        Assert.Equal(3, Prefs.GetInt("ZavoSauce_GameCount"));
        // Only the second game is a milestone; one game counts for pacing per finish.
        Assert.Equal(new[] { "2_games_played" }, game.Hub.Attribution.SentEvents);
        Assert.Contains("ZavoAnalytics: Sending 2_games_played event to Skyport Attribution", game.Lines);
        Assert.Equal(3, ZavoAds.DisplayConditions.GamesPlayedSinceLastInterstitial);
    }

    [Fact]
    public void A_development_build_never_starts_attribution_and_keeps_its_events_queued()
    {
        using var game = new SdkGame(remoteConfig: "{}", mode: DevelopmentMode.DEVELOPMENT);
        game.RunUntilReady();
        ZavoSauce.OnGameStarted(0);
        ZavoSauce.OnGameFinished(0, true, 1);
        ZavoSauce.OnGameStarted(1);
        ZavoSauce.OnGameFinished(1, true, 1);
        ZavoSauce.TrackAttributionEvent("custom");
        Assert.False(AttributionWrapper.IsInitialized);
        Assert.False(game.Hub.Attribution.IsInitialized);
        Assert.Empty(game.Hub.Attribution.SentEvents);
        // The second finish adds its milestone before the custom event, and both stay in the queue
        // in that order because attribution is not started in this mode.
        Assert.Equal(new[] { "2_games_played", "custom" }, AttributionWrapper.EventsQueue);
        Assert.DoesNotContain(game.AnalyticsLines(), l => l.Contains("\"attribution\""));
    }

    [Fact]
    public void Queued_attribution_events_are_sent_in_order_once_attribution_starts()
    {
        using var game = new SdkGame(start: false);
        ZavoSauce.TrackAttributionEvent("a");
        ZavoSauce.TrackAttributionEvent("b");
        game.Start();
        // No frame runs between Start and this check, so the queue is emptied during start-up
        // itself.
        Assert.Equal(new[] { "a", "b" }, game.Hub.Attribution.SentEvents);
        Assert.Empty(AttributionWrapper.EventsQueue);
    }

    [Fact]
    public void Custom_and_ad_events_reach_the_analytics_file()
    {
        using var game = new SdkGame(remoteConfig: "{}");
        game.RunUntilReady();
        ZavoSauce.TrackCustomEvent("MiniGame_Show");
        ZavoAnalytics.OnBNClicked();
        ZavoAnalytics.OnCrossPromoError("no video");
        var lines = game.AnalyticsLines().Select(JObject.Parse).ToArray();
        Assert.Contains(lines, l => (string)l["kind"]! == "design" && (string)l["event"]! == "MiniGame_Show");
        // A banner click has no placement of its own, so the field holds the word "none" instead
        // of being left out.
        Assert.Contains(lines, l => (string)l["kind"]! == "ad" && (string)l["adType"]! == "banner" && (string)l["placement"]! == "none");
        Assert.Contains(lines, l => (string)l["kind"]! == "error" && (string)l["severity"]! == "debug");
        Assert.Contains("ZavoAnalytics: Sending custom event to Skyport Analytics : MiniGame_Show", game.Lines);
    }

    [Fact]
    public void Vibration_is_on_unless_stored_off_and_the_pulse_is_always_medium()
    {
        using var game = new SdkGame(start: false);
        Assert.True(ZavoSauce.GetVibration());
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Assert.Equal((1, HapticType.MediumImpact), (game.Hub.Haptics.PulseCount, game.Hub.Haptics.LastPulse));
        ZavoSauce.SetVibration(false);
        // The fallback of 1 would show up if nothing had been stored, so reading 0 proves that the
        // setting was written.
        Assert.Equal(0, Prefs.GetInt("ZavoSauce_Vibration", 1));
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Assert.Equal(1, game.Hub.Haptics.PulseCount);
        // Any non-zero number is not enough to mean on: with no stored value vibration is on, yet
        // a stored 7 reads as off.
        Prefs.SetInt("ZavoSauce_Vibration", 7);
        Assert.False(ZavoSauce.GetVibration());
    }

    [Fact]
    public void Conditional_calls_run_once_between_their_minimum_and_maximum_wait()
    {
        using var game = new SdkGame(start: false, step: 0.02);
        var runs = new List<double>();
        ZavoBehaviour.InvokeCondition(() => true, () => runs.Add(Time.GameTime), 0f, 1f);
        // With a true condition and no minimum wait the action runs inside the call, at time 0,
        // before any frame.
        Assert.Equal(new[] { 0.0 }, runs);

        runs.Clear();
        bool flag = false;
        ZavoBehaviour.InvokeCondition(() => flag, () => runs.Add(Time.GameTime), 0.5f, 3f);
        game.Host.RunFor(0.3);
        flag = true;
        game.Host.RunFor(0.1);
        // The flag turns true at 0.3 s, but at 0.4 s the minimum wait of 0.5 s still holds the
        // action back. It then runs at about 0.6 s, far ahead of the 3 s maximum.
        Assert.Empty(runs);
        game.Host.RunFor(0.2);
        Assert.Single(runs);
        Assert.InRange(runs[0], 0.6 - 1e-6, 0.62);

        runs.Clear();
        // A condition that throws neither loses the call nor repeats it: the action still runs
        // once within the two seconds simulated.
        ZavoBehaviour.InvokeCondition(() => throw new InvalidOperationException("broken"), () => runs.Add(Time.GameTime), 0f, 1f);
        game.Host.RunFor(2);
        Assert.Single(runs);

        runs.Clear();
        ZavoBehaviour.InvokeAfter(() => runs.Add(Time.GameTime), 0.5f);
        // The delay counts scaled time. At half speed 0.9 s of running is only 0.45 s of game
        // time, too short for the 0.5 s delay, while 1.1 s gives 0.55 s.
        Time.TimeScale = 0.5f;
        game.Host.RunFor(0.9);
        Assert.Empty(runs);
        game.Host.RunFor(0.2);
        Assert.Single(runs);
    }

    [Fact]
    public void Consent_updates_and_resume_reach_attribution_and_the_ad_network()
    {
        using var game = new SdkGame(remoteConfig: "{}");
        game.RunUntilReady();
        game.Zavo.UpdateConsent(false);
        Assert.Contains("ZavoBehaviour: Consent has been updated: False", game.Lines);
        Assert.True(game.Hub.Attribution.IsOptedOut);
        Assert.False(game.Hub.Mediation.Consent);

        // Start-up has already logged a connect line, so the list is emptied to make the checks
        // below see only what pausing and resuming write.
        game.Lines.Clear();
        game.Host.World.BroadcastPause(true);
        Assert.True(game.Hub.Mediation.IsPaused);
        Assert.DoesNotContain("AttributionWrapper: Connect", game.Lines);
        game.Host.World.BroadcastPause(false);
        Assert.False(game.Hub.Mediation.IsPaused);
        Assert.Contains("AttributionWrapper: Connect", game.Lines);
    }

    [Fact]
    public void An_analytics_object_placed_by_hand_is_reported_but_the_game_still_starts()
    {
        using var game = new SdkGame(start: false);
        // The object has to exist before Start, because start-up is what notices it.
        var stray = new GameObject("stray analytics").AddComponent<AnalyticsSdkObject>();
        game.Start();
        game.RunUntilReady();
        Assert.Contains(game.Lines, l => l.StartsWith("ZavoAnalytics: An analytics object was added to the scene by hand", StringComparison.Ordinal));
        // Only one analytics object exists afterwards, so start-up does not add a second beside
        // the one placed by hand, whose settings now answer for Android.
        Assert.Single(GameObject.FindObjectsOfType<AnalyticsSdkObject>(true));
        Assert.Equal("Android", stray.Settings.For("Android").Platform);
        Assert.True(game.Hub.Analytics.IsInitialized);
    }
}
