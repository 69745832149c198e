using System.Globalization;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>The SDK surface the game calls; every operation forwards to the part of the SDK that owns it.</summary>
public static partial class ZavoSauce
{
    private const string Tag = nameof(ZavoSauce);
    public const string VibrationKey = "ZavoSauce_Vibration";

    /// <summary>Level-start analytics.</summary>
    public static void OnGameStarted(int level) => ZavoAnalytics.OnGameStarted(level);

    /// <summary>Level-finish analytics, then one played game for interstitial pacing.</summary>
    public static void OnGameFinished(int level, bool levelComplete, float score)
    {
        ZavoAnalytics.OnGameFinished(level, levelComplete, score);
        ZavoAds.OnGamePlayed();
    }

    public static void TrackCustomEvent(string eventName) => ZavoAnalytics.TrackCustomEvent(eventName);

    public static void TrackAttributionEvent(string eventName) => AttributionWrapper.TrackAttributionEvent(eventName);

    /// <summary>Shows the banner; the callback (optional) gets its height once it has loaded.</summary>
    public static void ShowBanner(Action<float>? onBannerDisplayed = null) => ZavoAds.ShowBanner(onBannerDisplayed);

    public static void HideBanner() => ZavoAds.HideBanner();

    /// <summary>Shows an interstitial when pacing allows; <paramref name="onComplete"/> runs exactly once either way.</summary>
    public static void ShowInterstitial(string placement, Action? onComplete, bool ignoreConditions = false) =>
        ZavoAds.ShowInterstitial(placement, onComplete, ignoreConditions);

    public static bool IsInterstitialAvailable() => ZavoAds.IsInterstitialAvailable();

    public static bool IsRewardedVideoAvailable() => ZavoAds.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> runs exactly once, with true only when the reward was earned.</summary>
    public static void ShowRewardedVideo(string placement, Action<bool>? onComplete) => ZavoAds.ShowRewardedVideo(placement, onComplete);

    /// <summary>Replaces the interstitial pacing.</summary>
    public static void SetInterstitialAdsDisplayConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds,
        int maxGamesBetweenInterstitialAds) =>
        ZavoAds.SetInterstitialAdsDisplayConditions(delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds, maxGamesBetweenInterstitialAds);

    /// <summary>
    /// Replaces the pacing from its text form "first delay;delay between;games between" (for example
    /// "45;45;3"). Parts after the third are ignored; a shorter or non-numeric text changes nothing.
    /// </summary>
    public static void SetInterstitialAdsDisplayConditions(string adConfig)
    {
        var parts = (adConfig ?? "").Split(';');
        if (parts.Length >= 3 && TryInt(parts[0], out var first) && TryInt(parts[1], out var between) && TryInt(parts[2], out var games)
            && first >= 0 && between >= 0 && games >= 0)
        {
            SetInterstitialAdsDisplayConditions(first, between, games);
            return;
        }
        ZavoLog.LogW(Tag, $"Interstitial display conditions \"{adConfig}\" are not three numbers of zero or more separated by \";\"; pacing unchanged.");

        static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);
    }

    /// <summary>Vibration is on unless turned off (absent counts as on).</summary>
    public static bool GetVibration() => Prefs.GetInt(VibrationKey, 1) == 1;

    public static void SetVibration(bool isOn) => Prefs.SetInt(VibrationKey, isOn ? 1 : 0);

    /// <summary>Plays the medium-impact pulse when vibration is on, whatever type is passed.</summary>
    public static void PlayHaptic(HapticType type)
    {
        if (GetVibration()) ServiceHub.Current.Haptics.Play(HapticType.MediumImpact);
    }

    /// <summary>Hides the cross-promotion square, when the game has one.</summary>
    public static void HideCrossPromo() => HideCrossPromoCore();

    /// <summary>Asks the rating prompt to show if its conditions allow.</summary>
    public static void TryToShowAppRater() => TryToShowAppRaterCore();

    // Filled in by the cross-promotion display and the rating prompt.
    static partial void HideCrossPromoCore();
    static partial void TryToShowAppRaterCore();
}
