namespace Skyport.Sdk;

/// <summary>Where interstitial pacing stands; states 0, 3 and 5 allow an interstitial.</summary>
public enum InterstitialAdConditionState
{
    FirstInterstitialReadyToShow = 0,
    FirstInterstitialTooEarly = 1,
    InterstitialTooEarlyAndNotEnoughGamesPlayed = 2,
    EnoughGamesWerePlayed = 3,
    RewardedVideoWasPlayedRecently = 4,
    InterstitialReadyToShow = 5,
}
