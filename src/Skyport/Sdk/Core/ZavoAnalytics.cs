using System.Globalization;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The SDK's analytics layer: progression events for level starts and finishes, the games-played count and
/// high score, ad and cross-promotion reports, custom events, and attribution milestones after 2, 10, 100
/// and 1000 games.
/// </summary>
public static partial class ZavoAnalytics
{
    private const string Tag = nameof(ZavoAnalytics);
    public const string GameCountKey = "ZavoSauce_GameCount";
    public const string HighScoreKey = "ZavoSauce_HighScore";
    public const string AdSdkName = "none";

    /// <summary>The platform whose keys this game uses, and the other mobile platform.</summary>
    private const string OtherPlatform = "iOS";

    public static readonly int[] GameCountsToTrackOnAttribution = [2, 10, 100, 1000];

    private static readonly WorldLocal<State> state = new();

    /// <summary>True between a level start and its finish.</summary>
    public static bool HasGameStarted
    {
        get => state.ValueOrDefault.GameStarted;
        private set => state.Value.GameStarted = value;
    }

    /// <summary>Raised at the end of every finished game with the games count and whether it set a high score.</summary>
    public static event Action<int, bool>? OnGamePlayed
    {
        add => state.Value.GamePlayed += value;
        remove => state.Value.GamePlayed -= value;
    }

    private static AnalyticsService Service => ServiceHub.Current.Analytics;

    /// <summary>Starts attribution with the consent when asked (release builds only).</summary>
    public static void InitZavoAnalytics(bool consent, bool shouldInitAttribution)
    {
        if (shouldInitAttribution) AttributionWrapper.InitWithConsent(consent);
    }

    /// <summary>Creates the analytics service's scene object from the template, configures and starts it.</summary>
    public static void InitAnalyticsSdk(Template? template)
    {
        var existing = GameObject.FindObjectOfType<AnalyticsSdkObject>(includeInactive: true);
        AnalyticsSdkObject sdk;
        if (existing is not null)
        {
            // The game still starts: the object found is configured as if it had been created here.
            ZavoLog.LogE(Tag, "An analytics object was added to the scene by hand. Remove it: the SDK start-up object creates it.");
            sdk = existing;
        }
        else
        {
            var go = (template ?? DefaultTemplate).Create();
            sdk = go.GetComponent<AnalyticsSdkObject>() ?? go.AddComponent<AnalyticsSdkObject>();
        }
        var config = ZavoGameConfig.Current;
        var settings = sdk.Settings;
        Configure(settings.For(OtherPlatform), config.AnalyticsIOSKey, config.AnalyticsIOSSecret);
        Configure(settings.For(AnalyticsService.PlayPlatform), config.AnalyticsAndroidKey, config.AnalyticsAndroidSecret);
        settings.InfoLogBuild = false;
        settings.InfoLogEditor = false;
        sdk.Initialize();
        Service.SubscribeToImpressions(ServiceHub.Current.Mediation);
        sdk.GameObject.SetActive(true);

        static void Configure(AnalyticsSettings.PlatformKeys keys, string gameKey, string secret)
        {
            keys.GameKey = gameKey;
            keys.SecretKey = secret;
            keys.Build = AppInfo.Version;
        }
    }

    private static Template DefaultTemplate => new("GameAnalytics", static go => go.AddComponent<AnalyticsSdkObject>());

    public static void SetConsent(bool consent) => AttributionWrapper.SetConsent(consent);

    public static void TrackCustomEvent(string eventName)
    {
        ZavoLog.Log(Tag, $"Sending custom event to {AnalyticsService.ServiceName} : {eventName}");
        Service.NewDesignEvent(eventName);
    }

    public static void OnGameStarted(int levelNumber)
    {
        HasGameStarted = true;
        // Held at the top of the range rather than wrapping to a negative count.
        var played = Prefs.GetInt(GameCountKey, 0);
        Prefs.SetInt(GameCountKey, played == int.MaxValue ? played : played + 1);
        Service.NewProgressionEvent(ProgressionStatus.Start, AppInfo.Version, LevelText(levelNumber));
    }

    public static void OnGameFinished(int levelNumber, bool levelComplete, float score)
    {
        var gameCount = Prefs.GetInt(GameCountKey, 0);
        var previous = Prefs.GetFloat(HighScoreKey, 0f);
        bool isHighScore = score > previous;
        if (isHighScore) Prefs.SetFloat(HighScoreKey, score);
        ZavoLog.Log(Tag, $"Sending progression event Complete to {AnalyticsService.ServiceName}");
        Service.NewProgressionEvent(levelComplete ? ProgressionStatus.Complete : ProgressionStatus.Fail, LevelText(levelNumber), null, Truncate(score));
        if (Array.IndexOf(GameCountsToTrackOnAttribution, gameCount) >= 0)
        {
            ZavoLog.Log(Tag, $"Sending {gameCount}_games_played event to {AttributionService.ServiceName}");
            AttributionWrapper.TrackAttributionEvent(gameCount + "_games_played");
        }
        HasGameStarted = false;
        SdkCallbacks.Run(state.Value.GamePlayed, gameCount, isHighScore, Tag);
    }

    // ---- ad reports -----------------------------------------------------------------------------------------

    public static void OnFsShown() => Service.NewAdEvent(AdAction.Show, AdType.Interstitial, AdSdkName, ZavoAds.ShowingInterstitialPlacement);
    public static void OnRvShown() => Service.NewAdEvent(AdAction.Show, AdType.RewardedVideo, AdSdkName, ZavoAds.ShowingRewardPlacement);
    public static void OnFSClicked() => Service.NewAdEvent(AdAction.Clicked, AdType.Interstitial, AdSdkName, ZavoAds.ShowingInterstitialPlacement);
    public static void OnRVClicked() => Service.NewAdEvent(AdAction.Clicked, AdType.RewardedVideo, AdSdkName, ZavoAds.ShowingRewardPlacement);
    public static void OnBNClicked() => Service.NewAdEvent(AdAction.Clicked, AdType.Banner, AdSdkName, "none");

    // ---- cross-promotion reports (the promoted asset is not part of the events) -----------------------------

    public static void OnCrossPromoShown(AssetModel? asset) => Service.NewDesignEvent("Cross_Promo_Show");
    public static void OnCrossPromoClick(AssetModel? asset) => Service.NewDesignEvent("Cross_Promo_Click");
    public static void OnCrossPromoError(string errMessage) => Service.NewErrorEvent(ErrorSeverity.Debug, errMessage);

    /// <summary>The level number with at least five digits: 7 gives "00007".</summary>
    internal static string LevelText(int levelNumber) => levelNumber.ToString("00000", CultureInfo.InvariantCulture);

    // Toward zero; a score out of the integer range (or not a number) must not wrap around.
    private static int Truncate(float score) =>
        float.IsNaN(score) ? 0 : (int)Math.Clamp(Math.Truncate((double)score), int.MinValue, int.MaxValue);

    private sealed class State
    {
        public bool GameStarted;
        public Action<int, bool>? GamePlayed;
    }
}
