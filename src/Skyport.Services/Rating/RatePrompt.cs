using System.Globalization;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The rating prompt: decides whether the player may be asked to rate now (time since install and launch,
/// the cooldown after "later", the network, an earlier rating or refusal), shows its alert in the game's
/// dialog and opens the store page on "rate". Its own statistics live in the preferences store, so a restart
/// keeps a postponement or a refusal.
/// </summary>
public sealed class RatePrompt
{
    public const string InstallTimeKey = "RatePrompt_InstallTime";
    public const string PostponedAtKey = "RatePrompt_PostponedAt";
    public const string LaunchCountKey = "RatePrompt_Launches";
    public const string RatedKey = "RatePrompt_Rated";
    public const string RejectedKey = "RatePrompt_Rejected";

    private readonly World world;
    private IRateDialog? dialog;
    private DateTime launchedAt;
    private bool showing;

    public RatePrompt(World world)
    {
        this.world = world;
        Clock = () => world.App.UtcNow;
    }

    /// <summary>The time the prompt reads (UTC): the game's wall clock unless a test sets its own.</summary>
    public Func<DateTime> Clock { get; set; }

    public RatePromptSettings Settings { get; private set; } = new();

    public bool IsConfigured { get; private set; }

    /// <summary>True while the alert is on screen.</summary>
    public bool IsShowing => showing;

    /// <summary>Takes the settings and counts this launch; the first launch ever is the install time.</summary>
    public void Configure(RatePromptSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        IsConfigured = true;
        launchedAt = Clock();
        var prefs = world.Prefs;
        if (ReadTime(InstallTimeKey) is null) prefs.SetString(InstallTimeKey, Format(launchedAt));
        var launches = prefs.GetInt(LaunchCountKey, 0);
        if (launches < int.MaxValue) prefs.SetInt(LaunchCountKey, launches + 1);
    }

    public void SetDialog(IRateDialog? customDialog) => dialog = customDialog;

    /// <summary>Why the prompt may not ask now; null when it may.</summary>
    public string? Blocker()
    {
        if (!IsConfigured) return "not configured";
        if (world.Prefs.GetInt(RatedKey, 0) == 1) return "already rated";
        if (world.Prefs.GetInt(RejectedKey, 0) == 1) return "rating refused";
        var now = Clock();
        if (ReadTime(InstallTimeKey) is { } installed && (now - installed).TotalSeconds < Settings.DelayAfterInstallSeconds) return "too soon after install";
        if ((now - launchedAt).TotalSeconds < Settings.DelayAfterLaunchSeconds) return "too soon after launch";
        if (ReadTime(PostponedAtKey) is { } postponed && (now - postponed).TotalSeconds < Settings.PostponeCooldownSeconds) return "postponed recently";
        if (world.Prefs.GetInt(LaunchCountKey, 0) < Settings.MinimumLaunches) return "too few launches";
        if (Settings.NetworkRequired && world.App.InternetReachability == NetworkReachability.NotReachable) return "no network";
        if (showing) return "already showing";
        return null;
    }

    /// <summary>Shows the alert when every condition holds; true when it did.</summary>
    public bool TryToShow()
    {
        if (Blocker() is { } why)
        {
            Log.Info($"Rating prompt not shown: {why}");
            return false;
        }
        Show();
        return true;
    }

    /// <summary>Shows the alert whatever the conditions (once configured and not already on screen).</summary>
    public void ForceShow()
    {
        if (!IsConfigured || showing) return;
        Show();
    }

    /// <summary>The store page for a pair of store ids: the play store's page of the package on this platform.</summary>
    public static string StoreAddress(string appleAppId, string playPackageId, bool forPlayStore = true) =>
        forPlayStore
            ? "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(playPackageId ?? "")
            : "https://apps.apple.com/app/id" + Uri.EscapeDataString(appleAppId ?? "");

    private void Show()
    {
        if (dialog is null)
        {
            Log.Warning("Rating prompt: no dialog to show it in");
            return;
        }
        showing = true;
        var s = Settings;
        var alert = new RateAlert(s.Title, s.Message,
            new RateAlertButton(s.RateButton, Rate),
            new RateAlertButton(s.PostponeButton, Postpone),
            new RateAlertButton(s.RejectButton, Reject));
        dialog.SetOnDismiss(() => showing = false);
        dialog.Show(alert);
    }

    private void Rate()
    {
        world.Prefs.SetInt(RatedKey, 1);
        if (!world.App.OpenURL(Settings.StoreAddress)) Log.Warning("Rating prompt: the store page could not be opened");
    }

    private void Postpone() => world.Prefs.SetString(PostponedAtKey, Format(Clock()));

    private void Reject() => world.Prefs.SetInt(RejectedKey, 1);

    private static string Format(DateTime time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private DateTime? ReadTime(string key)
    {
        var text = world.Prefs.GetString(key, "");
        if (text.Length == 0) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t.ToUniversalTime();
        Log.Warning($"Rating prompt: stored time {key} does not parse; ignored");
        return null;
    }
}
