/*
 * Tells ad scripts, showings and presenters which kind of ad they handle.
 */
namespace Skyport.Services;

public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
