/*
 * Lists the ad formats with explicit numbers, so reordering them changes no value.
 */
namespace Skyport.Sdk;

public enum AdUnitType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
