namespace Skyport.Services;

/// <summary>How one load request turns out, and after how many seconds the answer comes.</summary>
public readonly record struct AdLoadPlan(bool Succeeds, float Delay, string Error = "No fill");

/// <summary>When the reward event of a watched video arrives.</summary>
public enum RewardDelivery
{
    /// <summary>As the video ends, before the close.</summary>
    OnCompletion,
    /// <summary>Some time after the close (see <see cref="AdShowPlan.RewardDelay"/>).</summary>
    AfterClose,
    /// <summary>Never: the network loses it.</summary>
    Never,
}

/// <summary>How one show request turns out: which of its events the network delivers.</summary>
public sealed record AdShowPlan
{
    public static readonly AdShowPlan Clean = new();

    /// <summary>The show fails at once with a show-failed event.</summary>
    public bool FailsToShow { get; init; }
    /// <summary>An interstitial reports that it is on screen.</summary>
    public bool ReportsShown { get; init; } = true;
    /// <summary>The close event is delivered.</summary>
    public bool ReportsClose { get; init; } = true;
    public RewardDelivery Reward { get; init; } = RewardDelivery.OnCompletion;
    /// <summary>Seconds after the close, for <see cref="RewardDelivery.AfterClose"/>.</summary>
    public float RewardDelay { get; init; }
}

/// <summary>Decides how the ad network answers each request: the modes normal, never and flaky, or a test's script.</summary>
public interface IAdNetworkScript
{
    AdLoadPlan PlanLoad(AdFormat format);
    AdShowPlan PlanShow(AdFormat format);
}
