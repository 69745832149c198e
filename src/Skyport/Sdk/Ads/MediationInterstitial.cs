using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The interstitial over the ad network. It always completes: when it closes, or 5 s (real time) after the
/// show request when the network never reported it on screen.
/// </summary>
public sealed class MediationInterstitial : InterstitialAd
{
    private const string Tag = nameof(MediationInterstitial);
    public const float ShowTimeoutSeconds = 5f;

    /// <summary>An interstitial on screen that never reports its close is completed after this long.</summary>
    public const float CloseWatchdogSeconds = 90f;

    private readonly MediationNetwork network;
    private readonly Action onReady;
    private readonly Action<MediationError> onLoadFailed;
    private readonly Action onShowSucceeded;
    private readonly Action<MediationError> onShowFailed;
    private readonly Action onClicked;
    private readonly Action onClosed;
    private bool _shown;
    private int showing;

    public MediationInterstitial(string appKey, string adUnit) : base(adUnit, autofetch: true)
    {
        network = ServiceHub.Current.Mediation;
        onReady = OnAdLoadedCallback;
        onLoadFailed = _ => OnAdExpiredCallback();
        onShowSucceeded = () =>
        {
            LogEvent("OnInterstitialAdShowSucceeded");
            _shown = true;
        };
        onShowFailed = _ => OnAdFailedCallback();
        onClicked = OnAdClickedCallback;
        onClosed = OnAdClosedCallback;
        MediationWrapper.LoadInterstitialPluginsForAdUnits(appKey, adUnit);
        RegisterEvents();
        AutoFetch();
    }

    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        network.InterstitialReady += onReady;
        network.InterstitialLoadFailed += onLoadFailed;
        network.InterstitialShowSucceeded += onShowSucceeded;
        network.InterstitialShowFailed += onShowFailed;
        network.InterstitialClicked += onClicked;
        network.InterstitialClosed += onClosed;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        network.InterstitialReady -= onReady;
        network.InterstitialLoadFailed -= onLoadFailed;
        network.InterstitialShowSucceeded -= onShowSucceeded;
        network.InterstitialShowFailed -= onShowFailed;
        network.InterstitialClicked -= onClicked;
        network.InterstitialClosed -= onClosed;
    }

    protected override void Fetch()
    {
        base.Fetch();
        network.LoadInterstitial();
    }

    public override void Show()
    {
        base.Show();
        _shown = false;
        // Timers of an earlier showing must not complete this one.
        var id = ++showing;
        network.ShowInterstitial();
        Tween.DelayedCall(ShowTimeoutSeconds, () => ShowTimeout(id), ignoreTimeScale: true);
        Tween.DelayedCall(CloseWatchdogSeconds, () => CloseWatchdog(id), ignoreTimeScale: true);
    }

    private void ShowTimeout(int id)
    {
        if (id != showing) return;
        ZavoLog.Log(Tag, "Interstitial show timeout: " + !_shown);
        // Closed already (with or without the on-screen report): nothing to force.
        if (_shown || !IsShowing) return;
        ZavoLog.Log(Tag, "Interstitial forced to complete after timeout");
        Complete();
    }

    private void CloseWatchdog(int id)
    {
        if (id != showing || !IsShowing) return;
        ZavoLog.LogW(Tag, "Interstitial never reported its close; forced to complete");
        Complete();
    }
}
