namespace Skyport.Services;

public enum AdsMode
{
    /// <summary>Ads load after a short delay and play through.</summary>
    Normal,
    /// <summary>Nothing ever loads: every load fails and no video is ever available.</summary>
    Never,
    /// <summary>Loads and shows fail at random; events go missing; rewards arrive late or never.</summary>
    Flaky,
}
