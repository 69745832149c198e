/*
 * Runs the simulated ad network without the SDK and checks the order and timing of its events.
 * Network fixes each load at 1 s and initialises all three formats, a Recorder subscribes before
 * the first frame, and the test then loads, shows and compares the full list of stamped events.
 * Banners and interstitials load on request, while rewarded videos load by themselves after Init
 * and again after each close.
 */
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Tests.Services;

public class MediationNetworkTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(MediationNetwork n)
        {
            n.BannerLoaded += () => Add("banner loaded");
            n.BannerLoadFailed += e => Add("banner failed");
            n.InterstitialReady += () => Add("fs ready");
            n.InterstitialLoadFailed += e => Add("fs load failed");
            n.InterstitialShowSucceeded += () => Add("fs shown");
            n.InterstitialShowFailed += e => Add("fs show failed");
            n.InterstitialClosed += () => Add("fs closed");
            n.RewardedVideoShowFailed += e => Add("rv show failed");
            n.RewardedVideoClosed += () => Add("rv closed");
            n.RewardedVideoRewarded += p => Add("rv rewarded " + p.PlacementName);
        }

        /// <summary>
        /// The stamp is unscaled time rounded to a tenth of a second, which hides the 0.05 s frame
        /// step while still fixing the order and pace of events.
        /// </summary>
        private void Add(string e) => Events.Add($"{e} @{Time.UnscaledTime:0.0}");
    }

    private static MediationNetwork Network(HeadlessHost host, AdsMode mode)
    {
        // Equal minimum and maximum delays take the randomness out of loading, so exact times can
        // be expected.
        var hub = ServiceHub.Configure(host.World, new ServiceOptions
        {
            Ads = mode,
            AdTimings = new AdTimings { LoadDelayMin = 1, LoadDelayMax = 1, InterstitialCountdown = 3, RewardedVideoLength = 4 },
        });
        var n = hub.Mediation;
        n.Init("", MediationNetwork.BannerAdUnit, MediationNetwork.InterstitialAdUnit, MediationNetwork.RewardedVideoAdUnit);
        return n;
    }

    [Fact]
    public void Normal_mode_loads_after_the_delay_and_plays_every_ad_through()
    {
        using var host = new HeadlessHost(step: 0.05);
        var n = Network(host, AdsMode.Normal);
        var rec = new Recorder(n);
        n.LoadInterstitial();
        n.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        // The video load began with Init, but its 1 s delay has not passed yet.
        Assert.False(n.IsRewardedVideoAvailable());
        host.RunFor(1.1);
        Assert.True(n.IsInterstitialReady && n.IsRewardedVideoAvailable() && n.IsBannerVisible);

        n.ShowInterstitial();
        host.RunFor(3.5);
        n.ShowRewardedVideo("Hint");
        // The video is used up as soon as the show is requested, before any frame runs, so a
        // second request cannot get the same one.
        Assert.False(n.IsRewardedVideoAvailable());
        host.RunFor(5);
        // The interstitial is requested at 1.1 s, appears at 1.2 s and closes at 4.5 s, after its
        // 3 s countdown. The video is requested at 4.6 s, pays out after its 4 s at 8.8 s and
        // closes at 9.0 s, so the reward comes before the close.
        Assert.Equal(new[] { "fs ready @1.0", "banner loaded @1.0", "fs shown @1.2", "fs closed @4.5", "rv rewarded Hint @8.8", "rv closed @9.0" }, rec.Events);
        // The next video loads by itself after the close.
        host.RunFor(1.1);
        Assert.True(n.IsRewardedVideoAvailable());
        // Interstitials are not reloaded after closing; that takes another LoadInterstitial call.
        Assert.False(n.IsInterstitialReady);
    }

    [Fact]
    public void Never_mode_fails_every_load_and_refused_shows_report_a_failure()
    {
        using var host = new HeadlessHost(step: 0.05);
        var n = Network(host, AdsMode.Never);
        var rec = new Recorder(n);
        n.LoadInterstitial();
        n.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        host.RunFor(10);
        n.ShowInterstitial();
        n.ShowRewardedVideo();
        host.RunFor(0.1);
        // Ten seconds pass with one failure per requested load, so the network does not retry by
        // itself. A refused show also answers through its event, just after the call.
        Assert.Equal(new[] { "fs load failed @1.0", "banner failed @1.0", "fs show failed @10.1", "rv show failed @10.1" }, rec.Events);
        Assert.False(n.IsRewardedVideoAvailable() || n.IsBannerVisible);
    }

    [Fact]
    public void A_video_closed_early_forfeits_and_a_hidden_banner_does_not_appear()
    {
        using var host = new HeadlessHost(step: 0.05);
        var n = Network(host, AdsMode.Normal);
        ((AutoAdViewer)n.Presenter).WatchesToEnd = _ => false;
        var rec = new Recorder(n);
        n.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        // Hiding while the load is still pending also suppresses the loaded event, which is why
        // the list below has no banner entry.
        n.HideBanner();
        host.RunFor(1.1);
        n.ShowRewardedVideo();
        host.RunFor(5);
        // The video is requested at 1.1 s and closed at 3.3 s, before its 4 s are over, and no
        // reward event is recorded.
        Assert.Equal(new[] { "rv closed @3.3" }, rec.Events);
        Assert.False(n.IsBannerVisible);
    }

    [Fact]
    public void The_flaky_mode_replays_the_same_run_for_the_same_seed()
    {
        // Each run builds a new script from the seed and asks for 30 plans, alternating loads and
        // shows, since repeatability depends on the same requests in the same order.
        Assert.Equal(Run(7), Run(7));

        static string Run(int seed)
        {
            var script = AdNetworkScripts.For(AdsMode.Flaky, seed, new AdTimings());
            return string.Join(",", Enumerable.Range(0, 30).Select(i => i % 2 == 0
                ? script.PlanLoad(AdFormat.Interstitial).ToString()
                : script.PlanShow(AdFormat.RewardedVideo).ToString()));
        }
    }
}
