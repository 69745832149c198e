namespace Skyport.Services;

/// <summary>Durations of the ad network, in seconds of real time.</summary>
public sealed record AdTimings
{
    public float LoadDelayMin { get; init; } = 0.5f;
    public float LoadDelayMax { get; init; } = 1.5f;
    /// <summary>Before the close button of a full-screen card appears.</summary>
    public float InterstitialCountdown { get; init; } = 5f;
    public float RewardedVideoLength { get; init; } = 10f;
    /// <summary>Before a failed rewarded-video load is tried again.</summary>
    public float RewardedRetryDelay { get; init; } = 5f;
}
