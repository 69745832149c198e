/*
 * Tracks the showing and loading state of a rewarded-video unit. Show raises IsShowing; a close, a
 * failure to play or a reward then ends in Complete, which lowers it, hands the result to
 * OnComplete and asks for the next fetch. Subclasses route the network's events into the protected
 * callbacks. With autofetch on, loading goes through the backoff; with it off, AutoFetch just
 * writes a log line.
 */
namespace Skyport.Sdk;

/// <summary>A rewarded-video unit: a completion that runs once per showing, with true only when rewarded.</summary>
public abstract class RewardedVideoAd
{
    private const string Tag = nameof(RewardedVideoAd);

    /// <summary>Runs once when the current showing completes (true when rewarded), then is cleared.</summary>
    public Action<bool>? OnComplete;
    public Action? OnAdLoaded;
    public Action? OnAdFailed;
    public Action? OnAdClicked;
    protected bool _loaded;
    protected readonly bool _autofetch;
    protected readonly ExponentialBackoff.ExpBackoff _backoff;
    protected readonly string _adUnit;

    protected RewardedVideoAd(string adUnit, bool autofetch)
    {
        ZavoLog.Log(Tag, "Creating an rewarded video for ad unit " + adUnit);
        _autofetch = autofetch;
        _adUnit = adUnit;
        // Fetch is virtual, so the delegate handed over here runs the subclass's override.
        _backoff = ExponentialBackoff.CreateExpBackoff(Fetch, Tag);
    }

    public bool IsFetching { get; private set; }

    /// <summary>Shown and not completed yet. Events of a showing that already completed are ignored.</summary>
    public bool IsShowing { get; private set; }

    protected virtual void Fetch()
    {
        LogEvent("Fetch");
        IsFetching = true;
        _loaded = false;
    }

    /// <summary>
    /// Checks neither IsLoaded nor IsShowing; ZavoAds.ShowRewardedVideo tests both before it calls
    /// this.
    /// </summary>
    public virtual void Show()
    {
        LogEvent("Show");
        IsShowing = true;
        _loaded = false;
    }

    /// <summary>
    /// Raised by OnAdLoadedCallback and lowered by Fetch and Show. MediationRewardedVideo overrides
    /// this and asks the network instead.
    /// </summary>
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
        // A completion still waiting here is dropped without being run.
        OnComplete = null;
        OnAdLoaded = null;
        OnAdFailed = null;
        OnAdClicked = null;
    }

    protected void AutoFetch()
    {
        if (_autofetch) _backoff.Begin();
        else LogEvent("AUTOFETCH IS DISABLED. IF THIS IS FOR TEST PURPOSES, IGNORE THIS MESSAGE");
    }

    protected void Complete(bool complete)
    {
        if (!IsShowing)
        {
            LogEvent("Complete ignored: no showing in progress");
            return;
        }
        // Lowered before the callback runs, so the callback may call Show again, and a late close
        // or reward for this showing stops at the check above.
        IsShowing = false;
        // Cleared before it runs, so a callback that shows the next video keeps that video's completion.
        var callback = OnComplete;
        OnComplete = null;
        SdkCallbacks.Run(callback, complete, Tag);
        AutoFetch();
    }

    protected void OnAdLoadedCallback()
    {
        LogEvent("OnAdLoadedCallback");
        _loaded = true;
        _backoff.Reset();
        IsFetching = false;
        SdkCallbacks.Run(OnAdLoaded, Tag);
    }

    protected void OnAdFailedCallback(string errorMsg)
    {
        LogEvent("OnAdFailedCallback, error: " + errorMsg);
        // Lowered before AutoFetch, because Fetch raises it again; in the other order a fetch
        // begun at once would be marked as over.
        IsFetching = false;
        AutoFetch();
        SdkCallbacks.Run(OnAdFailed, Tag);
    }

    protected void OnAdFailedToPlayCallback(string errorMsg)
    {
        LogEvent("OnAdFailedToPlayCallback, error: " + errorMsg);
        Complete(false);
    }

    protected void OnAdExpiredCallback()
    {
        LogEvent("OnAdExpiredCallback");
        AutoFetch();
    }

    protected void OnAdClosedCallback()
    {
        LogEvent("OnAdClosedCallback");
        Complete(false);
    }

    protected void OnAdClickedCallback()
    {
        LogEvent("OnAdClickedCallback");
        SdkCallbacks.Run(OnAdClicked, Tag);
    }

    protected void OnAdReceivedRewardCallback()
    {
        LogEvent("OnAdReceivedRewardCallback");
        Complete(true);
    }

    protected void LogEvent(string text) => ZavoLog.Log(Tag, "RewardedVideoAd - AdUnit: " + _adUnit + " - " + text);
}
