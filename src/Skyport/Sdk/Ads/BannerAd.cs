using System.Globalization;

namespace Skyport.Sdk;

/// <summary>A banner unit: what every network's banner shares (logging, the showing flag, the strip events).</summary>
public abstract class BannerAd
{
    private const string Tag = nameof(BannerAd);
    private static readonly WorldLocal<Shared> shared = new();

    /// <summary>Runs once when the banner has loaded, with its height, then is cleared.</summary>
    public Action<float>? OnAdShown;
    public Action? OnAdClicked;
    public Action? OnAdFailed;
    protected readonly string _adUnit;

    protected BannerAd(string adUnit)
    {
        ZavoLog.Log(Tag, "Creating banner for ad unit " + adUnit);
        _adUnit = adUnit;
    }

    /// <summary>The banner was asked to show and has not been hidden since.</summary>
    public bool IsShowing { get; protected set; }

    /// <summary>A banner became visible (it loaded while showing).</summary>
    public static event Action? OnBannerShowing
    {
        add => shared.Value.Showing += value;
        remove => shared.Value.Showing -= value;
    }

    /// <summary>A banner was hidden, destroyed or failed to load.</summary>
    public static event Action? OnBannerHiding
    {
        add => shared.Value.Hiding += value;
        remove => shared.Value.Hiding -= value;
    }

    public virtual void Show()
    {
        LogEvent("Show");
        IsShowing = true;
    }

    public virtual void Hide()
    {
        LogEvent("Hide");
        IsShowing = false;
        SdkCallbacks.Run(shared.Value.Hiding, Tag);
    }

    public virtual void Destroy()
    {
        LogEvent("Destroy");
        IsShowing = false;
        UnregisterEvents();
        SdkCallbacks.Run(shared.Value.Hiding, Tag);
    }

    protected virtual void RegisterEvents() => LogEvent("RegisterEvents");

    protected virtual void UnregisterEvents()
    {
        LogEvent("UnregisterEvents");
        OnAdShown = null;
        OnAdClicked = null;
        OnAdFailed = null;
    }

    protected void OnAdLoadedCallback(float height)
    {
        LogEvent("OnAdLoadedCallback, height: " + height.ToString(CultureInfo.InvariantCulture));
        var shown = OnAdShown;
        OnAdShown = null;
        SdkCallbacks.Run(shown, height, Tag);
        if (IsShowing) SdkCallbacks.Run(shared.Value.Showing, Tag);
    }

    protected void OnAdFailedCallback(string errorMsg)
    {
        LogEvent("OnAdFailedCallback, error: " + errorMsg);
        SdkCallbacks.Run(OnAdFailed, Tag);
        SdkCallbacks.Run(shared.Value.Hiding, Tag);
    }

    protected void OnAdClickedCallback()
    {
        LogEvent("OnAdClickedCallback");
        SdkCallbacks.Run(OnAdClicked, Tag);
    }

    protected void LogEvent(string text) => ZavoLog.Log(Tag, "BannerAd - AdUnit: " + _adUnit + " - " + text);

    private sealed class Shared
    {
        public Action? Showing;
        public Action? Hiding;
    }
}
