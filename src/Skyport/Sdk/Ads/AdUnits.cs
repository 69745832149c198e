/*
 * Holds one identifier per ad format; the parameterless constructor leaves them as empty strings.
 */
namespace Skyport.Sdk;

/// <summary>The three ad-unit identifiers in use.</summary>
public sealed class AdUnits
{
    public string BannerAdUnit = "";
    public string InterstitialAdUnit = "";
    public string RewardedVideoAdUnit = "";

    public AdUnits() { }

    public AdUnits(string bannerAdUnit, string interstitialAdUnit, string rewardedVideoAdUnit)
    {
        BannerAdUnit = bannerAdUnit;
        InterstitialAdUnit = interstitialAdUnit;
        RewardedVideoAdUnit = rewardedVideoAdUnit;
    }

    /// <summary>
    /// True only when all three are null or empty, so a single configured unit makes the set count
    /// as filled.
    /// </summary>
    public bool IsEmpty() =>
        string.IsNullOrEmpty(BannerAdUnit) && string.IsNullOrEmpty(InterstitialAdUnit) && string.IsNullOrEmpty(RewardedVideoAdUnit);
}
