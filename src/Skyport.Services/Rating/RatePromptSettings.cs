namespace Skyport.Services;

/// <summary>What the rating prompt asks and when it may ask. Times are in seconds.</summary>
public sealed record RatePromptSettings
{
    /// <summary>Where "rate" sends the player (http or https).</summary>
    public string StoreAddress { get; init; } = "";

    public int MinimumLaunches { get; init; }
    public int MinimumCustomEvents { get; init; }
    public int DelayAfterInstallSeconds { get; init; } = 60;
    public int DelayAfterLaunchSeconds { get; init; } = 60;
    public int PostponeCooldownSeconds { get; init; } = 86400;
    public bool NetworkRequired { get; init; } = true;

    /// <summary>On a platform with its own review sheet, use that instead of opening the store page.</summary>
    public bool UseNativeReview { get; init; } = true;

    public string Title { get; init; } = "";
    public string Message { get; init; } = "";
    public string RateButton { get; init; } = "";
    public string PostponeButton { get; init; } = "";
    public string RejectButton { get; init; } = "";
}
