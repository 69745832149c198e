using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// When to ask the player to rate the game: after the configured number of games, then only after games
/// that set a new high score. The rating prompt decides whether its own conditions allow it.
/// </summary>
public static class ZavoAppRater
{
    public const string LogTag = nameof(ZavoAppRater);

    private sealed class State
    {
        public int MinimumGamesPlayed;
        public bool Subscribed;
    }

    private static readonly WorldLocal<State> state = new();

    private static RatePrompt Prompt => ServiceHub.Current.Rating;

    /// <summary>Games before the first ask; 0 or less never asks by itself.</summary>
    public static int MinimumGamesPlayed => state.ValueOrDefault.MinimumGamesPlayed;

    public static void Initialize(string appstoreAppId, string playstoreAppId, int delayAfterLaunchInSeconds, int postponeCooldownInSeconds,
        int minimumGamesPlayed)
    {
        var s = state.Value;
        s.MinimumGamesPlayed = minimumGamesPlayed;
        Prompt.Configure(new RatePromptSettings
        {
            StoreAddress = RatePrompt.StoreAddress(appstoreAppId, playstoreAppId),
            MinimumLaunches = 0,
            MinimumCustomEvents = 0,
            DelayAfterInstallSeconds = delayAfterLaunchInSeconds,
            DelayAfterLaunchSeconds = delayAfterLaunchInSeconds,
            PostponeCooldownSeconds = postponeCooldownInSeconds,
            NetworkRequired = true,
            UseNativeReview = true,
            Title = "Rate us!",
            Message = "Do you enjoy the game?",
            RateButton = "Rate now",
            PostponeButton = "Maybe later",
            RejectButton = "No, thanks",
        });
        if (!s.Subscribed)
        {
            s.Subscribed = true;
            ZavoAnalytics.OnGamePlayed += OnGamePlayed;
        }
    }

    public static void SetCustomAlert(IRateDialog? dialog)
    {
        if (dialog is null) ZavoLog.LogW(LogTag, "No rating dialog in the scene; the prompt cannot show");
        Prompt.SetDialog(dialog);
    }

    /// <summary>Shows the prompt if its conditions hold.</summary>
    public static void TryToShow()
    {
        if (!Prompt.IsConfigured) return;
        Prompt.TryToShow();
    }

    /// <summary>Shows the prompt now, whatever its conditions.</summary>
    public static void ForceShow() => Prompt.ForceShow();

    /// <summary>The end of a game: ask at the configured count, and after it only on a new high score.</summary>
    public static void OnGamePlayed(int gameCount, bool isHighscore)
    {
        var min = state.ValueOrDefault.MinimumGamesPlayed;
        if (min >= 1 && gameCount >= min && (gameCount == min || isHighscore)) TryToShow();
    }
}
