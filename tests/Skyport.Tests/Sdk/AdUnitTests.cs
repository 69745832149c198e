/*
 * Runs the ad SDK against a scripted ad network and checks when loads are retried, when
 * interstitial and rewarded requests are answered, and how the banner is shown and hidden. A test
 * scripts the load or show results, starts an SdkGame, steps its clock, and compares callbacks and
 * log lines with what it expects. Requests go in through ZavoSauce, while ZavoAds and the
 * mediation hub expose the state behind them. The retry delays and the count of games played are
 * also tested by themselves on a bare HeadlessHost.
 */
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Tests.Sdk;

/// <summary>
/// The host's step limits how exactly time can be checked, so tests that bound a gap to two or
/// three hundredths of a second run at 0.01 s; several coarser ones use 0.05 s.
/// </summary>
public class AdUnitTests
{
    // Pacing that allows an interstitial at any time.
    private const string OpenPacing = "{\"fs_conds\":\"0;0;0\"}";

    [Fact]
    public void Retries_wait_the_growing_delays_and_the_last_one_repeats()
    {
        using var host = new HeadlessHost(step: 0.01);
        var times = new List<double>();
        // The callback refers to the variable that is being assigned, so it must exist first. The
        // callback does not run before Begin, by which time the variable is set.
        ExponentialBackoff.ExpBackoff backoff = null!;
        backoff = ExponentialBackoff.CreateExpBackoff(() =>
        {
            times.Add(host.World.Time.UnscaledTime);
            // Begin is called again from inside the callback, which starts the next, longer wait.
            // It stops after ten calls, the number of expected delays.
            if (times.Count < 10) backoff.Begin();
        }, "Test");
        backoff.Begin();
        backoff.Begin(); // already waiting: ignored
        // The ten delays add up to 300.1 s; the rest is room for frame rounding.
        host.RunFor(320);
        // The first gap is measured from time zero, when Begin was called, and the later ones from
        // the call before, where the next wait began.
        var gaps = times.Select((t, i) => t - (i == 0 ? 0 : times[i - 1])).ToArray();
        var expected = new[] { 0.1, 1, 2, 4, 8, 15, 30, 60, 90, 90 };
        Assert.Equal(expected.Length, gaps.Length);
        // A call may not come early beyond rounding error, and may be late by two frames of 0.01 s
        // at most.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 1e-6, expected[i] + 0.02);

        // After waits of 90 s, Reset must bring the next delay back to its first step of 0.1 s.
        backoff.Reset();
        Assert.Equal(0.1f, backoff.NextDelay);
        Assert.False(backoff.IsWaiting);
    }

    [Fact]
    public void Retries_stop_with_Stop_and_ignore_the_time_scale()
    {
        using var host = new HeadlessHost(step: 0.05);
        int calls = 0;
        var backoff = ExponentialBackoff.CreateExpBackoff(() => calls++, "Test");
        // A time scale of 0 stops scaled time altogether, so the call after 0.1 s can only come
        // from unscaled time.
        Time.TimeScale = 0f;
        backoff.Begin();
        host.RunFor(0.2);
        Assert.Equal(1, calls);
        backoff.Begin();
        backoff.Stop();
        // The stopped wait was the second one, 1 s long, so 5 s would have let it fire.
        host.RunFor(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Failed_interstitial_loads_are_fetched_again_after_0_1_1_2_and_4_seconds()
    {
        // Three failures and then a success give four fetches and three gaps between them.
        var script = new ScriptedAds().Load(AdFormat.Interstitial,
            new AdLoadPlan(false, 0f), new AdLoadPlan(false, 0f), new AdLoadPlan(false, 0f), new AdLoadPlan(true, 0f));
        using var game = new SdkGame(remoteConfig: OpenPacing, script: script, step: 0.01);
        game.RunUntilReady();
        // The gaps of 1, 2 and 4 s take 7 s, which leaves almost a second for the start and for
        // failures to arrive.
        game.Host.RunFor(8);
        var fetches = game.Timed.Where(t => t.line == "InterstitialAd: InterstitialAd - AdUnit: INTERSTITIAL - Fetch").Select(t => t.time).ToArray();
        Assert.Equal(4, fetches.Length);
        // Skip(1) shifts the sequence, so at index i the value t is fetch i + 1 and fetches[i] is
        // the one before it.
        var gaps = fetches.Skip(1).Select((t, i) => t - fetches[i]).ToArray();
        // Each gap is the delay plus the frame or two the failure takes to arrive.
        Assert.Equal(new[] { 1.0, 2.0, 4.0 }, gaps.Select(g => Math.Round(g, 1)));
        Assert.True(ZavoSauce.IsInterstitialAvailable());

        // After a showing the next cycle starts at 0.1 s again.
        bool done = false;
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => done = true);
        Assert.True(game.Host.RunUntil(() => done, 5));
        var completedAt = game.Host.World.Time.UnscaledTime;
        game.Host.RunFor(1);
        var next = game.Timed.Last(t => t.line.EndsWith("INTERSTITIAL - Fetch", StringComparison.Ordinal)).time;
        // Without a reset the next delay would follow on from 4 s; the fetch about 0.1 s after
        // completion shows that the backoff went back to its first step.
        Assert.InRange(next - completedAt, 0.1 - 1e-6, 0.13);
    }

    [Theory]
    [InlineData(true, true)]   // the show fails at once
    [InlineData(false, false)] // the network never says it is on screen, nor that it closed
    public void An_interstitial_that_never_shows_completes_after_its_5_second_timeout(bool failsToShow, bool reportsClose)
    {
        // ReportsShown is false in both cases, so the network's report that the ad is on screen is
        // missing whether the show fails or stays silent.
        var script = new ScriptedAds().Show(AdFormat.Interstitial, new AdShowPlan { FailsToShow = failsToShow, ReportsShown = false, ReportsClose = reportsClose });
        using var game = new SdkGame(remoteConfig: OpenPacing, script: script, step: 0.05);
        game.RunUntilReady();
        game.Host.RunFor(0.5);
        int calls = 0;
        var shownAt = game.Host.World.Time.UnscaledTime;
        double completedAt = 0;
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => { calls++; completedAt = game.Host.World.Time.UnscaledTime; });
        // The two runs of 4.9 s and 0.2 s lie on either side of the 5 s timeout: no answer at 4.9
        // s, one answer by 5.1 s.
        game.Host.RunFor(4.9);
        Assert.Equal(0, calls);
        game.Host.RunFor(0.2);
        Assert.Equal(1, calls);
        Assert.InRange(completedAt - shownAt, 5 - 1e-6, 5.06);
        Assert.Contains("MediationInterstitial: Interstitial show timeout: True", game.Lines);
        Assert.Contains("MediationInterstitial: Interstitial forced to complete after timeout", game.Lines);
        // A completion forced by the timeout still counts as a displayed interstitial for the
        // pacing conditions.
        Assert.True(ZavoAds.DisplayConditions.FirstInterstitialDisplayed);
        // The long run shows that nothing arriving later calls the callback again, and OnComplete
        // must have been let go as well.
        game.Host.RunFor(100);
        Assert.Equal(1, calls);
        Assert.Null(ZavoAds.InterstitialUnit!.OnComplete);
    }

    [Fact]
    public void An_interstitial_shown_and_closed_completes_once_and_reports_its_placement()
    {
        using var game = new SdkGame(remoteConfig: OpenPacing, step: 0.05);
        game.RunUntilReady();
        game.Host.RunFor(0.5);
        int calls = 0;
        ZavoSauce.ShowInterstitial(AdPlacements.ReplayLevel, () => calls++);
        // A second request while the first is on screen is answered at once and steals nothing.
        int second = 0;
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => second++);
        // No frame is run before this check, so the refused request was answered inside the
        // ShowInterstitial call itself.
        Assert.Equal(1, second);
        game.Host.RunFor(10);
        Assert.Equal(1, calls);
        Assert.Contains("MediationInterstitial: Interstitial show timeout: False", game.Lines);
        Assert.DoesNotContain("MediationInterstitial: Interstitial forced to complete after timeout", game.Lines);
        // The refused request named NextLevel; the recorded placement must still be that of the ad
        // on screen.
        Assert.Equal(AdPlacements.ReplayLevel, ZavoAds.ShowingInterstitialPlacement);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"kind\":\"ad\"") && l.Contains("\"action\":\"show\"") && l.Contains("\"placement\":\"ReplayLevel\""));
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"kind\":\"impression\""));
    }

    /// <summary>
    /// The last value is the time from the video's close to the answer. A reward on completion is
    /// answered at 0 s, and one 0.5 s after the close at about 0.6 s. With no reward, or one after
    /// 1.5 s, the wait ends at 1 s with false.
    /// </summary>
    [Theory]
    [InlineData(RewardDelivery.OnCompletion, 0f, true, 0.0)]
    [InlineData(RewardDelivery.AfterClose, 0.5f, true, 0.6)]
    [InlineData(RewardDelivery.Never, 0f, false, 1.0)]
    [InlineData(RewardDelivery.AfterClose, 1.5f, false, 1.0)]
    public void The_rewarded_close_waits_up_to_a_second_for_a_late_reward(RewardDelivery delivery, float delay, bool rewarded, double after)
    {
        var script = new ScriptedAds().Show(AdFormat.RewardedVideo, new AdShowPlan { Reward = delivery, RewardDelay = delay });
        using var game = new SdkGame(remoteConfig: OpenPacing, script: script, step: 0.01);
        game.RunUntilReady();
        game.Host.RunFor(0.5);
        double closedAt = -1;
        // The close is stamped by the same unscaled clock as the result, so the difference leaves
        // out the length of the video.
        game.Hub.Mediation.RewardedVideoClosed += () => closedAt = game.Host.World.Time.UnscaledTime;
        var results = new List<(bool, double)>();
        Assert.True(ZavoSauce.IsRewardedVideoAvailable());
        ZavoSauce.ShowRewardedVideo(AdPlacements.Hint, r => results.Add((r, game.Host.World.Time.UnscaledTime)));
        game.Host.RunFor(6);
        // Single also proves that a reward arriving at 1.5 s, after false was given, does not
        // bring a second answer.
        var (result, at) = Assert.Single(results);
        Assert.Equal(rewarded, result);
        Assert.InRange(at - closedAt, after - 0.001, after + 0.03);
        Assert.Equal(AdPlacements.Hint, ZavoAds.ShowingRewardPlacement);
        // The video that completed holds interstitials back for 5 s.
        Assert.Equal(InterstitialAdConditionState.RewardedVideoWasPlayedRecently, ZavoAds.DisplayConditions.CurrentState);
    }

    [Fact]
    public void A_video_closed_early_or_failing_to_play_completes_with_false()
    {
        // The plans are used in order, one for each showing: the first video plays and is left
        // early by the viewer, the second fails to play.
        var script = new ScriptedAds().Show(AdFormat.RewardedVideo, AdShowPlan.Clean, new AdShowPlan { FailsToShow = true });
        using var game = new SdkGame(remoteConfig: OpenPacing, script: script, step: 0.05);
        game.RunUntilReady();
        game.Host.RunFor(0.5);
        ((AutoAdViewer)game.Hub.Mediation.Presenter).WatchesToEnd = _ => false;
        var results = new List<bool>();
        ZavoSauce.ShowRewardedVideo(AdPlacements.SecondChances, results.Add);
        // Four seconds cover the shortened video and the wait of up to a second for a late reward;
        // the failing video needs only 0.2 s.
        game.Host.RunFor(4);
        ZavoSauce.ShowRewardedVideo(AdPlacements.SecondChances, results.Add);
        game.Host.RunFor(0.2);
        Assert.Equal(new[] { false, false }, results);
        Assert.Contains(game.Lines, l => l.Contains("OnAdFailedToPlayCallback, error: Rewarded video failed to play"));
    }

    [Fact]
    public void Requests_that_cannot_be_served_answer_at_once()
    {
        using var game = new SdkGame(remoteConfig: "{}", ads: AdsMode.Never, start: false);
        // With start set to false no ad units are registered yet, so the first two requests are
        // answered by the missing-unit path.
        var answers = new List<string>();
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => answers.Add("fs"));
        ZavoSauce.ShowRewardedVideo(AdPlacements.Hint, r => answers.Add("rv " + r));
        Assert.False(ZavoSauce.IsRewardedVideoAvailable() || ZavoSauce.IsInterstitialAvailable());
        game.Start();
        game.RunUntilReady();
        // The three requests after start-up reach different refusals: the pacing conditions stop
        // the first, ignoreConditions takes the second past them to the loaded check, and the
        // rewarded one finds no video.
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => answers.Add("fs paced"));
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => answers.Add("fs not loaded"), ignoreConditions: true);
        ZavoSauce.ShowRewardedVideo(AdPlacements.Hint, r => answers.Add("rv not loaded " + r));
        // A refused request without a callback must pass quietly; it adds nothing to the answers.
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, null, ignoreConditions: true);
        // The exact order shows that requests are answered one after the other as they are made,
        // before and after start-up.
        Assert.Equal(new[] { "fs", "rv False", "fs paced", "fs not loaded", "rv not loaded False" }, answers);
        Assert.Contains("ZavoAds: No registered interstitial ad unit.", game.Lines);
        Assert.Contains("ZavoAds: No registered rewarded video ad unit.", game.Lines);
        Assert.Contains("ZavoAds: Interstitial ad display conditions not met.", game.Lines);
        Assert.Contains("ZavoAds: Interstitial ad is not loaded yet.", game.Lines);
        Assert.Contains("ZavoAds: Rewarded video ad is not loaded yet.", game.Lines);
    }

    [Fact]
    public void A_banner_asked_for_before_start_up_shows_when_its_unit_exists()
    {
        using var game = new SdkGame(remoteConfig: "{}", start: false);
        var strip = new GameObject("banner strip").AddComponent<BannerBackground>().GameObject;
        // Adding the BannerBackground component hides its object, so the strip stays out of sight
        // until a banner shows.
        Assert.False(strip.ActiveSelf);
        var heights = new List<float>();
        // The request and its callback are kept until start-up has created the banner unit; the
        // height of 50 is then reported once.
        ZavoSauce.ShowBanner(heights.Add);
        Assert.Contains("ZavoAds: Banner will show after Ads SDK init", game.Lines);
        game.Start();
        game.RunUntilReady();
        game.Host.RunFor(0.5);
        Assert.Equal(new[] { 50f }, heights);
        Assert.True(strip.ActiveSelf);
        Assert.True(game.Hub.Mediation.IsBannerVisible);
        Assert.Contains("ZavoAds: Showing banner called before initialization ...", game.Lines);

        ZavoSauce.ShowBanner();
        Assert.Contains("ZavoAds: Banner is already showing", game.Lines);
        ZavoSauce.HideBanner();
        Assert.False(strip.ActiveSelf);
        Assert.False(game.Hub.Mediation.IsBannerVisible);
        ZavoSauce.HideBanner();
        Assert.Contains("ZavoAds: Banner is not displayed", game.Lines);
        // The second ShowBanner and both hides must not report a height again.
        Assert.Single(heights);
    }

    [Fact]
    public void A_banner_that_fails_to_load_hides_its_strip_but_stays_asked_for()
    {
        var script = new ScriptedAds().Load(AdFormat.Banner, new AdLoadPlan(false, 0.2f));
        using var game = new SdkGame(remoteConfig: "{}", script: script);
        var strip = new GameObject("banner strip").AddComponent<BannerBackground>().GameObject;
        game.RunUntilReady();
        int failed = 0;
        // The banner unit exists only after start-up, so the handler is attached once the game is
        // ready.
        ZavoAds.BannerUnit!.OnAdFailed += () => failed++;
        // The strip is up (as a banner shown before would have left it) when the load fails.
        strip.SetActive(true);
        ZavoSauce.ShowBanner();
        Assert.True(strip.ActiveSelf);
        // The load fails after 0.2 s, so half a second is enough for the failure to reach the unit
        // and the strip.
        game.Host.RunFor(0.5);
        Assert.Equal(1, failed);
        Assert.False(strip.ActiveSelf);
        // IsShowing records that a banner is wanted, not that one is visible, which is why another
        // ShowBanner is turned away as already showing.
        Assert.True(ZavoAds.BannerUnit.IsShowing);
        ZavoSauce.ShowBanner();
        Assert.Contains("ZavoAds: Banner is already showing", game.Lines);
    }

    [Fact]
    public void Loading_the_network_twice_for_one_unit_is_refused()
    {
        using var game = new SdkGame(remoteConfig: "{}");
        game.RunUntilReady();
        // Start-up has already loaded this unit, so the repeated call is only logged and the count
        // of loaded units stays at three.
        MediationWrapper.LoadInterstitialPluginsForAdUnits("", MediationNetwork.InterstitialAdUnit);
        Assert.Contains("MediationWrapper: Ad unit for interstitial INTERSTITIAL has already been loaded.", game.Lines);
        Assert.Equal(3, MediationWrapper.LoadedAdUnits.Count);
        Assert.True(MediationWrapper.IsSdkInitialized);
    }

    /// <summary>A second rewarded request while a video is on screen is refused at once; the first one still gets its reward.</summary>
    [Fact]
    public void A_rewarded_request_while_a_video_shows_is_refused_at_once()
    {
        using var game = new SdkGame(remoteConfig: OpenPacing, step: 0.05);
        game.RunUntilReady();
        Assert.True(game.Host.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10));
        var first = new List<bool>();
        var second = new List<bool>();
        ZavoSauce.ShowRewardedVideo(AdPlacements.SecondChances, first.Add);
        game.Host.RunFor(0.2);
        // The second request is a fair test only while the first video is still on screen, so that
        // is confirmed first.
        Assert.True(ZavoAds.RewardedVideoUnit!.IsShowing);
        ZavoSauce.ShowRewardedVideo(AdPlacements.Hint, second.Add);
        Assert.Equal(new[] { false }, second);
        Assert.Empty(first);
        // Running the first video to its end shows that the refusal neither took over its callback
        // nor lost its reward.
        game.Host.RunFor(4);
        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
    }

    /// <summary>Hiding a banner that is not on screen is answered by the SDK alone; the network is not asked.</summary>
    [Fact]
    public void Hiding_a_banner_that_is_not_showing_does_not_call_the_network()
    {
        using var game = new SdkGame(remoteConfig: "{}", ads: AdsMode.Never);
        game.RunUntilReady();
        ZavoSauce.HideBanner();
        game.Host.RunFor(0.2);
        // The count is taken after one HideBanner call and compared after another, so hide lines
        // logged earlier do not matter, only new ones.
        var hides = game.Lines.Count(l => l.EndsWith("- Hide", StringComparison.Ordinal));
        ZavoSauce.HideBanner();
        game.Host.RunFor(0.2);
        Assert.Contains("ZavoAds: Banner is not displayed", game.Lines);
        Assert.Equal(hides, game.Lines.Count(l => l.EndsWith("- Hide", StringComparison.Ordinal)));
        Assert.False(game.Hub.Mediation.IsBannerVisible);
    }

    /// <summary>A completed interstitial starts the count of games towards the next one again.</summary>
    [Fact]
    public void An_interstitial_shown_resets_the_games_count()
    {
        using var host = new HeadlessHost();
        var conditions = new InterstitialAdDisplayConditions(0, 0, 3);
        conditions.GamePlayed();
        conditions.GamePlayed();
        // The count is checked at 2 first, so the zero after InterstitialDisplayed cannot just be
        // its starting value.
        Assert.Equal(2, conditions.GamesPlayedSinceLastInterstitial);
        conditions.InterstitialDisplayed();
        Assert.Equal(0, conditions.GamesPlayedSinceLastInterstitial);
    }

    /// <summary>The cross-promotion square reports its showing under the event name the dashboards count.</summary>
    [Fact]
    public void A_shown_cross_promotion_is_reported_as_Cross_Promo_Show()
    {
        using var game = new Skyport.Tests.Harness.GameTestHost();
        game.RunUntilReady();
        // The event is raised directly with null as its argument, so it must be recorded even
        // without any details.
        ZavoAnalytics.OnCrossPromoShown(null);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"Cross_Promo_Show\""));
    }
}
