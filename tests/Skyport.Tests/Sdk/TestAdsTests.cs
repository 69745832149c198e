/*
 * Taps the buttons of the SDK's ad test screen on a headless host and reads the log for the line
 * written at the request and the one written at its completion. The first test lets real ad plays
 * run their course, so the two lines are separated by simulated time. The second uses a network
 * that never has an ad, where a request completes without one being shown.
 */
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Tests.Sdk;

public class TestAdsTests
{
    [Fact]
    public void The_test_screen_logs_each_request_and_its_completion()
    {
        // Pacing would refuse an interstitial this early; the test screen ignores it.
        using var game = new SdkGame(step: 0.05);
        var screen = TestAds.Create();
        game.RunUntilReady();
        Assert.True(game.Host.RunUntil(ZavoAds.IsInterstitialAvailable, 10), "no interstitial loaded");

        game.Host.TapOn(screen.btnShowInterstitial!);
        Assert.Contains("SHOW INTERSTITIAL", game.Lines);
        // Really shown, not refused (a refusal completes with the same line).
        Assert.True(game.Host.RunUntil(() => ZavoAds.InterstitialUnit!.IsShowing, 1), "the interstitial was not shown");
        Assert.Contains("ZavoAds: Displaying an interstitial ad ...", game.Lines);
        // The completion line must not appear while the ad is still on screen. The countdown is 1
        // s here, so the 3 s run below covers both the play and the close.
        Assert.DoesNotContain("SHOWN INTERSTITIAL", game.Lines);
        game.Host.RunFor(3);
        Assert.Contains("SHOWN INTERSTITIAL", game.Lines);
        Assert.Equal("", ZavoAds.ShowingInterstitialPlacement);

        game.Host.RunFor(6);
        game.Host.TapOn(screen.btnShowRewardedVideo!);
        // The video lasts 2 s, so this leaves time for it to start, play and close.
        game.Host.RunFor(4);
        Assert.Equal(new[] { "SHOW REWARD", "SHOWN REWARD" }, game.Lines.Where(l => l.StartsWith("SHOW", StringComparison.Ordinal) && l.EndsWith(" REWARD", StringComparison.Ordinal)));

        game.Host.TapOn(screen.btnShowBanner!);
        game.Host.RunFor(0.5);
        Assert.Equal(new[] { "SHOW BANNER", "SHOWN BANNER" }, game.Lines.Where(l => l.StartsWith("SHOW", StringComparison.Ordinal) && l.EndsWith(" BANNER", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_video_the_reward_button_completes_at_once()
    {
        using var game = new SdkGame(ads: Skyport.Services.AdsMode.Never, step: 0.05);
        var screen = TestAds.Create();
        game.RunUntilReady();
        game.Host.TapOn(screen.btnShowRewardedVideo!);
        game.Host.TapOn(screen.btnShowInterstitial!);
        // No time is run between the taps, so each completion line directly follows its own
        // request.
        Assert.Equal(new[] { "SHOW REWARD", "SHOWN REWARD", "SHOW INTERSTITIAL", "SHOWN INTERSTITIAL" },
            game.Lines.Where(l => l.StartsWith("SHOW", StringComparison.Ordinal)));
    }
}
