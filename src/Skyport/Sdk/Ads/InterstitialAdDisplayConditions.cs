/*
 * Decides whether an interstitial may be shown now, from the time, the games played and the last
 * rewarded video. The owner reports events through GamePlayed, InterstitialDisplayed and
 * RewardedVideoDisplayed, and asks AreConditionsMet before showing an ad. CurrentState works the
 * answer out afresh on each read, so no timer runs here. Only the fact that a first interstitial
 * was displayed is saved in Prefs; times and the games count start over with each new object.
 */
using System.Globalization;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// Interstitial pacing: a delay after app start before the first interstitial ever, then a delay between
/// interstitials that enough finished games can cut short, and a pause after every rewarded video. Times are
/// unscaled seconds since the app started.
/// </summary>
public sealed class InterstitialAdDisplayConditions
{
    private const string Tag = "AdDisplayConditions";

    /// <summary>
    /// Only the presence of this key matters: once it exists, the delay before the first
    /// interstitial no longer applies, in later runs either.
    /// </summary>
    public const string PrefsFirstAppLaunch = "ZavoSauce.Interstitial.FirstAppLaunch";
    public const int DefaultDelayInSecondsBetweenRewardedVideoAndInterstitial = 5;
    public const bool ShouldDelayInterstitialAfterShownRewardedVideo = true;
    public const int DefaultDelayInSecondsBeforeFirstInterstitialAdAd = 30;
    public const int DefaultDelayInSecondsBetweenInterstitialAds = 30;
    public const int DefaultMaxGamesBetweenInterstitialAds = 3;

    private int delayInSecondsBeforeFirstInterstitialAd;
    private int delayInSecondsBetweenInterstitialAds;
    private int maxGamesPlayedBetweenInterstitialAds;
    private bool firstInterstitialDisplayed;
    /// <summary>
    /// Also counts games played before the first interstitial, but CurrentState reads it only after
    /// that one has been displayed.
    /// </summary>
    private int gamesPlayedSinceLastInterstitial;
    /// <summary>
    /// Starts at -1, which CurrentState uses as an ordinary time. In a later run at second 10 the
    /// elapsed time is 11, so with a 30-second delay interstitials are held back until about second
    /// 29 unless enough games are played.
    /// </summary>
    private float lastInterstitialTime;
    private float lastRewardedVideoTime;

    public InterstitialAdDisplayConditions()
        : this(DefaultDelayInSecondsBeforeFirstInterstitialAdAd, DefaultDelayInSecondsBetweenInterstitialAds, DefaultMaxGamesBetweenInterstitialAds) { }

    public InterstitialAdDisplayConditions(int maxGamesBetweenInterstitialAds)
        : this(DefaultDelayInSecondsBeforeFirstInterstitialAdAd, DefaultDelayInSecondsBetweenInterstitialAds, maxGamesBetweenInterstitialAds) { }

    public InterstitialAdDisplayConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds, int maxGamesBetweenInterstitialAds)
    {
        Init(delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds, maxGamesBetweenInterstitialAds);
    }

    public int DelayInSecondsBeforeFirstInterstitialAd => delayInSecondsBeforeFirstInterstitialAd;
    public int DelayInSecondsBetweenInterstitialAds => delayInSecondsBetweenInterstitialAds;
    public int MaxGamesPlayedBetweenInterstitialAds => maxGamesPlayedBetweenInterstitialAds;
    public bool FirstInterstitialDisplayed => firstInterstitialDisplayed;
    public int GamesPlayedSinceLastInterstitial => gamesPlayedSinceLastInterstitial;

    private void Init(int first, int between, int games)
    {
        delayInSecondsBeforeFirstInterstitialAd = first;
        delayInSecondsBetweenInterstitialAds = between;
        maxGamesPlayedBetweenInterstitialAds = games;
        firstInterstitialDisplayed = Prefs.HasKey(PrefsFirstAppLaunch);
        gamesPlayedSinceLastInterstitial = 0;
        lastInterstitialTime = -1f;
        lastRewardedVideoTime = -1f;
        // Logged last because ToString reads the fields set above.
        ZavoLog.Log(Tag, string.Format(CultureInfo.InvariantCulture, "Interstitial ads display conditions set to : {0} (first interstitial: {1})",
            ToString(), firstInterstitialDisplayed));
    }

    private static float Now => Time.UnscaledTime;

    public InterstitialAdConditionState CurrentState
    {
        get
        {
            float now = Now;
            // -1 means no video yet: it cannot have been played "recently".
            if (lastRewardedVideoTime >= 0f && now - lastRewardedVideoTime < DefaultDelayInSecondsBetweenRewardedVideoAndInterstitial)
                return InterstitialAdConditionState.RewardedVideoWasPlayedRecently;
            // Before the first interstitial only the time since app start counts; games played
            // cannot shorten this wait.
            if (!firstInterstitialDisplayed)
                return now < delayInSecondsBeforeFirstInterstitialAd
                    ? InterstitialAdConditionState.FirstInterstitialTooEarly
                    : InterstitialAdConditionState.FirstInterstitialReadyToShow;
            // Inside the delay, enough games still open the way: 10 seconds after an ad, with a
            // limit of 3, two games give "too early" and three give EnoughGamesWerePlayed. A limit
            // of 0 means this delay never blocks.
            if (now - lastInterstitialTime < delayInSecondsBetweenInterstitialAds)
                return gamesPlayedSinceLastInterstitial < maxGamesPlayedBetweenInterstitialAds
                    ? InterstitialAdConditionState.InterstitialTooEarlyAndNotEnoughGamesPlayed
                    : InterstitialAdConditionState.EnoughGamesWerePlayed;
            return InterstitialAdConditionState.InterstitialReadyToShow;
        }
    }

    public bool AreConditionsMet()
    {
        // Read once, so the logged state and the returned answer cannot differ.
        var state = CurrentState;
        ZavoLog.Log(Tag, GetCurrentStateToString(state));
        return state is InterstitialAdConditionState.FirstInterstitialReadyToShow
            or InterstitialAdConditionState.EnoughGamesWerePlayed
            or InterstitialAdConditionState.InterstitialReadyToShow;
    }

    /// <summary>An interstitial completed: restart the time and games count.</summary>
    public void InterstitialDisplayed()
    {
        if (!firstInterstitialDisplayed)
        {
            firstInterstitialDisplayed = true;
            // The stored 0 is never read here; writing it creates the key that Init looks for.
            Prefs.SetInt(PrefsFirstAppLaunch, 0);
        }
        // Both are restarted together, since either a full delay or enough games allows the next
        // interstitial.
        gamesPlayedSinceLastInterstitial = 0;
        lastInterstitialTime = Now;
    }

    /// <summary>A rewarded video completed (rewarded or not): hold interstitials back for a while.</summary>
    public void RewardedVideoDisplayed(bool completed)
    {
        ZavoLog.Log(Tag, string.Format(CultureInfo.InvariantCulture,
            "Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by {0}...", DefaultDelayInSecondsBetweenRewardedVideoAndInterstitial));
        // Set whatever the value of completed, which is not consulted.
        lastRewardedVideoTime = Now;
    }

    public void GamePlayed() => gamesPlayedSinceLastInterstitial++;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Ads conditions set to: {0}/{1}/{2}",
        delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds, maxGamesPlayedBetweenInterstitialAds);

    public string GetCurrentStateToString() => GetCurrentStateToString(CurrentState);

    private string GetCurrentStateToString(InterstitialAdConditionState state)
    {
        float now = Now;
        var ic = CultureInfo.InvariantCulture;
        // Shows elapsed time against the limit that decided the state, and the games count where
        // it mattered, for example "InterstitialTooEarlyAndNotEnoughGamesPlayed - 12s/30s - 1/3".
        // The last arm serves InterstitialReadyToShow.
        string status = state switch
        {
            InterstitialAdConditionState.FirstInterstitialReadyToShow or InterstitialAdConditionState.FirstInterstitialTooEarly =>
                string.Format(ic, "{0:0}s/{1:0}s", now, delayInSecondsBeforeFirstInterstitialAd),
            InterstitialAdConditionState.InterstitialTooEarlyAndNotEnoughGamesPlayed or InterstitialAdConditionState.EnoughGamesWerePlayed =>
                string.Format(ic, "{0:0}s/{1:0}s - {2:0}/{3:0}", now - lastInterstitialTime, delayInSecondsBetweenInterstitialAds,
                    gamesPlayedSinceLastInterstitial, maxGamesPlayedBetweenInterstitialAds),
            InterstitialAdConditionState.RewardedVideoWasPlayedRecently =>
                string.Format(ic, "{0:0}s/{1:0}s", now - lastRewardedVideoTime, DefaultDelayInSecondsBetweenRewardedVideoAndInterstitial),
            _ => string.Format(ic, "{0:0}s/{1:0}s", now - lastInterstitialTime, delayInSecondsBetweenInterstitialAds),
        };
        return state + " - " + status;
    }
}
