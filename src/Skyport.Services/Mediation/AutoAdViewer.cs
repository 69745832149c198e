using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The presenter of games without a window: a viewer who waits out every interstitial's countdown and watches
/// every video to its end, then closes the ad.
/// </summary>
public sealed class AutoAdViewer : IAdPresenter
{
    /// <summary>Whether the viewer watches a video to its end; when not, it closes the video halfway.</summary>
    public Func<AdShowing, bool> WatchesToEnd { get; set; } = static _ => true;

    public bool BannerVisible { get; private set; }

    public void Present(AdShowing showing)
    {
        var world = World.Current;
        if (showing.Format == AdFormat.RewardedVideo && !WatchesToEnd(showing))
        {
            MainThread.Post(world, showing.Duration / 2f, showing.Close, "Ad viewer");
            return;
        }
        MainThread.Post(world, showing.Duration, () =>
        {
            showing.FinishVideo();
            MainThread.Post(world, 0.25f, showing.Close, "Ad viewer");
        }, "Ad viewer");
    }

    public void ShowBanner(float height, BannerPosition position) => BannerVisible = true;

    public void HideBanner() => BannerVisible = false;
}
