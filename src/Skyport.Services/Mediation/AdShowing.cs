namespace Skyport.Services;

/// <summary>One full-screen ad on screen. The presenter reports what the player does through it.</summary>
public sealed class AdShowing
{
    private readonly MediationNetwork network;

    internal AdShowing(MediationNetwork network, AdFormat format, string adUnit, AdPlacementInfo placement, float duration, AdShowPlan plan)
    {
        this.network = network;
        Format = format;
        AdUnit = adUnit;
        Placement = placement;
        Duration = duration;
        Plan = plan;
    }

    public AdFormat Format { get; }
    public string AdUnit { get; }
    public AdPlacementInfo Placement { get; }

    /// <summary>Interstitial: seconds before the close button appears. Rewarded video: its length.</summary>
    public float Duration { get; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>A rewarded video was watched to its end (the reward is earned).</summary>
    public bool VideoFinished { get; private set; }

    internal AdShowPlan Plan { get; }

    public void Click()
    {
        if (IsOpen) network.OnShowingClicked(this);
    }

    /// <summary>The video reached its end.</summary>
    public void FinishVideo()
    {
        if (!IsOpen || VideoFinished || Format != AdFormat.RewardedVideo) return;
        VideoFinished = true;
        network.OnVideoFinished(this);
    }

    /// <summary>The player closed the ad; a video closed before its end forfeits the reward.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        network.OnShowingClosed(this);
    }
}
