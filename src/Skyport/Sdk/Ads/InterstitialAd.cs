namespace Skyport.Sdk;

/// <summary>
/// An interstitial unit: the loaded flag, a completion that runs once per showing, and re-fetching on the
/// retry timer after a completion or a failure.
/// </summary>
public abstract class InterstitialAd
{
    private const string Tag = nameof(InterstitialAd);

    /// <summary>Runs once when the current showing completes, then is cleared.</summary>
    public Action? OnComplete;
    public Action? OnAdClicked;
    public Action? OnAdLoaded;
    public Action? OnAdFailed;
    protected readonly string _adUnit;
    protected bool _loaded;
    protected readonly bool _autofetch;
    protected readonly ExponentialBackoff.ExpBackoff _backoff;

    protected InterstitialAd(string adUnit, bool autofetch)
    {
        ZavoLog.Log(Tag, "Creating an interstitial for ad unit " + adUnit);
        _autofetch = autofetch;
        _adUnit = adUnit;
        _backoff = ExponentialBackoff.CreateExpBackoff(Fetch, Tag);
    }

    /// <summary>Shown and not completed yet. Events of a showing that already completed are ignored.</summary>
    public bool IsShowing { get; private set; }

    internal ExponentialBackoff.ExpBackoff Backoff => _backoff;

    protected virtual void Fetch()
    {
        LogEvent("Fetch");
        _loaded = false;
    }

    public virtual void Show()
    {
        LogEvent("Show");
        IsShowing = true;
    }

    public virtual bool IsLoaded() => _loaded;

    public virtual void Destroy()
    {
        LogEvent("Destroy");
        UnregisterEvents();
    }

    protected virtual void RegisterEvents() => LogEvent("RegisterEvents");

    protected virtual void UnregisterEvents()
    {
        LogEvent("UnregisterEvents");
        OnComplete = null;
        OnAdClicked = null;
        OnAdLoaded = null;
        OnAdFailed = null;
    }

    protected void AutoFetch()
    {
        if (_autofetch) _backoff.Begin();
        else LogEvent("AUTOFETCH IS DISABLED. IF THIS IS FOR TEST PURPOSES, IGNORE THIS MESSAGE");
    }

    protected void Complete()
    {
        if (!IsShowing)
        {
            LogEvent("Complete ignored: no showing in progress");
            return;
        }
        IsShowing = false;
        _loaded = false;
        // Cleared before it runs, so a callback that shows the next ad keeps that ad's completion.
        var complete = OnComplete;
        OnComplete = null;
        SdkCallbacks.Run(complete, Tag);
        AutoFetch();
    }

    protected void OnAdLoadedCallback()
    {
        LogEvent("OnAdLoadedCallback");
        _backoff.Reset();
        _loaded = true;
        SdkCallbacks.Run(OnAdLoaded, Tag);
    }

    protected void OnAdClickedCallback()
    {
        LogEvent("OnAdClickedCallback");
        SdkCallbacks.Run(OnAdClicked, Tag);
    }

    protected void OnAdClosedCallback()
    {
        LogEvent("OnAdClosedCallback");
        Complete();
    }

    protected void OnAdExpiredCallback()
    {
        LogEvent("OnAdExpiredCallback");
        AutoFetch();
    }

    protected void OnAdFailedCallback()
    {
        LogEvent("OnAdFailedCallback");
        AutoFetch();
        SdkCallbacks.Run(OnAdFailed, Tag);
    }

    protected void LogEvent(string text) => ZavoLog.Log(Tag, "InterstitialAd - AdUnit: " + _adUnit + " - " + text);
}
