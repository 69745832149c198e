using System.Collections;
using System.Globalization;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The remotely tuned values, each with its key and built-in default. Every read asks the analytics
/// service again (nothing is cached); a missing or unparsable remote text reads as the default.
/// </summary>
public static class ZavoABTest
{
    private const string Tag = nameof(ZavoABTest);

    public const string DifficultyKey = "difficulty";
    public const string LevelsPlayedToShowShopOfferKey = "lvp_s_offer";
    public const string LevelsPlayedToShowOneTimeOfferKey = "lvp_1t_offer";
    public const string LevelsPlayedToShowChestTreasureKey = "lvp_chest";
    public const string InterstitialAfterLevelKey = "fs_after_lv";
    public const string InterstitialAdsDisplayConditionsKey = "fs_conds";
    public const string DelayShowButtonContinueKey = "delay_next";

    private static readonly int DefaultDifficulty = 0;
    private static readonly int DefaultLevelsPlayedToShowShopOffer = 5;
    private static readonly int DefaultLevelsPlayedToShowOneTimeOffer = 3;
    private static readonly int DefaultLevelsPlayedToShowChestTreasure = 2;
    private static readonly int DefaultInterstitialAfterLevel = 3;
    private static readonly float DefaultDelayShowButtonContinue = 2f;
    private static readonly string DefaultInterstitialAdsDisplayConditions = "45;45;3";
    // A remote delay beyond this would hide a button for good and stop all progress.
    public const float MaxDelayShowButtonContinue = 10f;

    private static readonly WorldLocal<State> state = new();

    /// <summary>Index n of the level list "Levels/Jsons/levels_variant_n".</summary>
    public static int Difficulty => ReadInt(DifficultyKey, DefaultDifficulty);
    // Pacing counts below zero mean nothing; they read as the default.
    public static int LevelsPlayedToShowShopOffer => ReadCount(LevelsPlayedToShowShopOfferKey, DefaultLevelsPlayedToShowShopOffer);
    public static int LevelsPlayedToShowOneTimeOffer => ReadCount(LevelsPlayedToShowOneTimeOfferKey, DefaultLevelsPlayedToShowOneTimeOffer);
    public static int LevelsPlayedToShowChestTreasure => ReadCount(LevelsPlayedToShowChestTreasureKey, DefaultLevelsPlayedToShowChestTreasure);
    /// <summary>No interstitial between levels while the level number is below this.</summary>
    public static int InterstitialAfterLevel => ReadCount(InterstitialAfterLevelKey, DefaultInterstitialAfterLevel);
    /// <summary>Interstitial pacing as "first delay;delay between;games between".</summary>
    public static string InterstitialAdsDisplayConditions => ReadText(InterstitialAdsDisplayConditionsKey, DefaultInterstitialAdsDisplayConditions);
    /// <summary>Seconds before a continue or no-thanks button shows: below zero reads as the default, and it is held
    /// to at most <see cref="MaxDelayShowButtonContinue"/>.</summary>
    public static float DelayShowButtonContinue
    {
        get
        {
            var delay = ReadFloat(DelayShowButtonContinueKey, DefaultDelayShowButtonContinue);
            return delay < 0 ? DefaultDelayShowButtonContinue : Math.Min(delay, MaxDelayShowButtonContinue);
        }
    }

    /// <summary>True once the remote configuration arrived and its pacing was installed; never reset.</summary>
    public static bool IsInitialized
    {
        get => state.ValueOrDefault.Initialized;
        private set => state.Value.Initialized = value;
    }

    /// <summary>Where remote values come from: the analytics service unless a test sets another.</summary>
    public static IRemoteConfigSource Source
    {
        get => state.Value.Source ?? AnalyticsRemoteConfig.Instance;
        set => state.Value.Source = value;
    }

    /// <summary>Starts waiting for the remote configuration on the start-up object.</summary>
    public static void InitABTest()
    {
        ZavoLog.Log(Tag, "Initializing A/B test default values");
        ZavoBehaviour.InvokeRoutine(WaitUntilAnalyticsReady());
    }

    // Polls for as long as the game runs: the configuration may arrive late.
    private static IEnumerator WaitUntilAnalyticsReady()
    {
        while (!SafeReady()) yield return new WaitForSeconds(0.2f);
        ZavoSauce.SetInterstitialAdsDisplayConditions(InterstitialAdsDisplayConditions);
        IsInitialized = true;
        ZavoLog.Log(Tag, "Remote configuration fetch async finished");
    }

    private static bool SafeReady()
    {
        try
        {
            return Source.IsRemoteConfigReady();
        }
        catch (Exception e)
        {
            ZavoLog.LogE(Tag, "Remote configuration check failed: " + e.Message);
            return false;
        }
    }

    private static string Remote(string key, string defaultText) => Source.GetRemoteValue(key, defaultText) ?? defaultText;

    private static int ReadInt(string key, int defaultValue)
    {
        try
        {
            return int.Parse(Remote(key, defaultValue.ToString(CultureInfo.CurrentCulture)), NumberStyles.Integer, CultureInfo.CurrentCulture);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    private static int ReadCount(string key, int defaultValue)
    {
        var value = ReadInt(key, defaultValue);
        return value < 0 ? defaultValue : value;
    }

    private static float ReadFloat(string key, float defaultValue)
    {
        try
        {
            var value = float.Parse(Remote(key, defaultValue.ToString(CultureInfo.CurrentCulture)),
                NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
            // "NaN" and "Infinity" parse, but no delay can use them.
            return float.IsFinite(value) ? value : defaultValue;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    private static string ReadText(string key, string defaultValue)
    {
        try
        {
            return Remote(key, defaultValue);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    private sealed class AnalyticsRemoteConfig : IRemoteConfigSource
    {
        public static readonly AnalyticsRemoteConfig Instance = new();

        public bool IsRemoteConfigReady() => ServiceHub.Current.Analytics.IsRemoteConfigsReady();

        public string GetRemoteValue(string key, string defaultValue) =>
            ServiceHub.Current.Analytics.GetRemoteConfigsValueAsString(key, defaultValue);
    }

    private sealed class State
    {
        public bool Initialized;
        public IRemoteConfigSource? Source;
    }
}
