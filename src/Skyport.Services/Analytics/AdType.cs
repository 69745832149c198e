/*
 * Kinds of ad, journaled in snake case: RewardedVideo becomes "rewarded_video".
 */
namespace Skyport.Services;

public enum AdType
{
    Interstitial,
    RewardedVideo,
    Banner,
}
