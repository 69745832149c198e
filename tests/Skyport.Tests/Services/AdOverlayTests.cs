/*
 * Checks the on-screen ad overlay by showing ads through ZavoSauce and tapping the overlay's own
 * buttons. Start builds a game with the overlay installed before the SDK starts, removes the
 * pacing limits and waits until the first ads have loaded. Each test then moves simulated time
 * forward and compares the overlay's texts and buttons with the callbacks and the analytics lines.
 * The caller owns the returned game and must dispose it.
 */
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Sdk;

namespace Skyport.Tests.Services;

public class AdOverlayTests
{
    private static (SdkGame game, AdOverlay overlay) Start(float countdown = 1f, float video = 2f)
    {
        // Zero for all three pacing numbers lets an interstitial show right after start-up, which
        // the defaults would refuse.
        var game = new SdkGame(remoteConfig: "{\"fs_conds\":\"0;0;0\"}", start: false, step: 0.05,
            timings: SdkGame.FastAds with { InterstitialCountdown = countdown, RewardedVideoLength = video });
        var overlay = AdOverlay.Install(game.Hub);
        game.Start();
        game.RunUntilReady();
        // Loads take 0.2 s with these timings, so half a second is enough for the first ads to
        // arrive.
        game.Host.RunFor(0.5);
        return (game, overlay);
    }

    [Fact]
    public void An_interstitial_card_counts_down_then_offers_its_close_button()
    {
        var (game, overlay) = Start(countdown: 3f);
        using var _ = game;
        int done = 0;
        ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => done++);
        game.Host.RunFor(0.2);
        Assert.True(overlay.IsShowingAd);
        // The remaining seconds are rounded up: shortly after the start just under 3 s are left
        // and it reads 3, and 1.5 s later a little over 1 s is left and it reads 2.
        Assert.Equal("Close in 3", overlay.StatusText!.Content);
        Assert.False(overlay.CloseButton!.GameObject.ActiveSelf);
        game.Host.RunFor(1.5);
        Assert.Equal("Close in 2", overlay.StatusText.Content);
        // Tapping the ad itself only records a click; the card stays open and the callback waits
        // for the close button.
        game.Host.TapOn(overlay.ActionButton!);
        game.Host.RunFor(1.5);
        Assert.True(overlay.CloseButton.GameObject.ActiveSelf);
        Assert.Equal(0, done);
        game.Host.TapOn(overlay.CloseButton);
        game.Host.RunFor(0.2);
        Assert.Equal(1, done);
        Assert.False(overlay.IsShowingAd);
        Assert.Null(GameObject.Find("AdScreen"));
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"action\":\"clicked\"") && l.Contains("\"adType\":\"interstitial\""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_earns_its_reward_at_the_end_and_closing_early_forfeits_it(bool watch)
    {
        var (game, overlay) = Start(video: 2f);
        using var _ = game;
        var results = new List<bool>();
        ZavoSauce.ShowRewardedVideo(AdPlacements.RVWinScne, results.Add);
        game.Host.RunFor(1);
        // The range is wide because the ad opens slightly after the call, so a little less than
        // half of the 2 s video has played.
        Assert.InRange(overlay.Progress!.FillAmount, 0.3f, 0.6f);
        Assert.StartsWith("Reward in 2 s", overlay.StatusText!.Content);
        // Unlike the interstitial, a video can be closed from early on, at the price of the
        // reward.
        Assert.True(overlay.CloseButton!.GameObject.ActiveSelf);
        if (watch)
        {
            game.Host.RunFor(1.2);
            Assert.StartsWith("Reward earned!", overlay.StatusText.Content);
            Assert.Equal(1f, overlay.Progress.FillAmount);
        }
        game.Host.TapOn(overlay.CloseButton);
        game.Host.RunFor(1.5);
        // The callback fires exactly once in both cases, with true only when the video was watched
        // to its end.
        Assert.Equal(new[] { watch }, results);
        Assert.False(overlay.IsShowingAd);
    }

    [Fact]
    public void The_banner_is_a_50_unit_strip_at_the_bottom_that_reports_clicks()
    {
        var (game, overlay) = Start();
        using var _ = game;
        ZavoSauce.ShowBanner();
        game.Host.RunFor(0.5);
        Assert.True(overlay.IsBannerShown);
        var rt = overlay.BannerButton!.GameObject.RectTransform!;
        Assert.Equal(50f, rt.Size.Y);
        // A top anchor of 0 ties the strip to the bottom edge, so its height stays 50 units
        // whatever the screen height.
        Assert.Equal(0f, rt.AnchorMax.Y);
        game.Host.TapOn(overlay.BannerButton);
        game.Host.RunFor(0.2);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("\"action\":\"clicked\"") && l.Contains("\"adType\":\"banner\""));
        ZavoSauce.HideBanner();
        Assert.False(overlay.IsBannerShown);
    }
}
