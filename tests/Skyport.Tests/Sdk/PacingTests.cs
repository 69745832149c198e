/*
 * Checks the rules that decide when an interstitial may be shown, by running a headless clock and
 * reading the state text with its elapsed seconds and game counts. Enough time or enough finished
 * games opens the way after the first interstitial, while a recent rewarded video closes it
 * whatever the other counts say. Stored preferences tell a fresh install from a later launch, so
 * they must be set before the conditions are constructed.
 */
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Tests.Sdk;

public class PacingTests
{
    private static string State(InterstitialAdDisplayConditions c) => c.GetCurrentStateToString();

    [Fact]
    public void A_fresh_install_waits_out_the_first_delay()
    {
        // Steps of 0.25 add up without rounding error, so the elapsed time lands exactly on limits
        // such as 45.
        using var host = new HeadlessHost(step: 0.25);
        var c = new InterstitialAdDisplayConditions(45, 45, 3);
        Assert.False(c.FirstInterstitialDisplayed);
        host.RunFor(12);
        Assert.Equal("FirstInterstitialTooEarly - 12s/45s", State(c));
        host.RunFor(28);
        Assert.False(c.AreConditionsMet());
        host.RunFor(5);
        Assert.Equal("FirstInterstitialReadyToShow - 45s/45s", State(c));
        Assert.True(c.AreConditionsMet());

        c.InterstitialDisplayed();
        // The stored value is itself 0, so the default of -1 is what tells it from a missing key.
        Assert.Equal(0, Prefs.GetInt(InterstitialAdDisplayConditions.PrefsFirstAppLaunch, -1));
        Assert.True(Prefs.HasKey(InterstitialAdDisplayConditions.PrefsFirstAppLaunch));
        host.RunFor(20);
        Assert.Equal("InterstitialTooEarlyAndNotEnoughGamesPlayed - 20s/45s - 0/3", State(c));
        c.GamePlayed();
        c.GamePlayed();
        c.GamePlayed();
        Assert.Equal("EnoughGamesWerePlayed - 20s/45s - 3/3", State(c));
        Assert.True(c.AreConditionsMet());
        host.RunFor(25);
        // Both conditions hold now, 20 + 25 = 45 seconds and three games, and the time state is
        // the one reported.
        Assert.Equal("InterstitialReadyToShow - 45s/45s", State(c));
    }

    [Fact]
    public void A_later_launch_counts_from_minus_one_and_a_recent_video_blocks_everything()
    {
        using var host = new HeadlessHost(step: 0.25);
        Prefs.SetInt(InterstitialAdDisplayConditions.PrefsFirstAppLaunch, 0);
        var c = new InterstitialAdDisplayConditions(45, 45, 3);
        Assert.True(c.FirstInterstitialDisplayed);
        // No video has been played yet, so the start of the app is not "recently after a video".
        Assert.Equal("InterstitialTooEarlyAndNotEnoughGamesPlayed - 1s/45s - 0/3", State(c));
        // Counting starts at -1, so 43.5 seconds reads as 44.5, just short of 45, and the next
        // half second reaches it.
        host.RunFor(43.5);
        Assert.False(c.AreConditionsMet());
        host.RunFor(0.5);
        Assert.Equal("InterstitialReadyToShow - 45s/45s", State(c));

        // Far more games than the three required, so the video is the sole reason for the refusal
        // below.
        for (int i = 0; i < 10; i++) c.GamePlayed();
        c.RewardedVideoDisplayed(true);
        host.RunFor(3);
        Assert.Equal("RewardedVideoWasPlayedRecently - 3s/5s", State(c));
        Assert.False(c.AreConditionsMet());
        host.RunFor(2);
        Assert.True(c.AreConditionsMet());
    }

    [Fact]
    public void Unscaled_time_paces_interstitials_whatever_the_time_scale()
    {
        using var host = new HeadlessHost(step: 0.25);
        var c = new InterstitialAdDisplayConditions(10, 10, 3);
        // Stops scaled time altogether; the ten seconds can be counted on unscaled time alone.
        Time.TimeScale = 0f;
        host.RunFor(10);
        Assert.Equal(InterstitialAdConditionState.FirstInterstitialReadyToShow, c.CurrentState);
    }

    [Fact]
    public void New_conditions_log_their_numbers_and_reset_the_counts()
    {
        using var game = new SdkGame(start: false);
        ZavoAds.OnGamePlayed();
        Assert.Equal(1, ZavoAds.DisplayConditions.GamesPlayedSinceLastInterstitial);
        // Passes just the game count; the two 30-second delays do not come from this call.
        ZavoAds.SetInterstitialAdsDisplayConditions(5);
        Assert.Equal("Ads conditions set to: 30/30/5", ZavoAds.DisplayConditions.ToString());
        Assert.Equal(0, ZavoAds.DisplayConditions.GamesPlayedSinceLastInterstitial);
        Assert.Contains("AdDisplayConditions: Interstitial ads display conditions set to : Ads conditions set to: 30/30/5 (first interstitial: False)", game.Lines);
    }
}
