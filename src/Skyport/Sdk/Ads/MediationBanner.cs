/*
 * Connects one banner ad unit to the network's banner events and commands. The constructor builds
 * the handlers, has MediationWrapper initialise the ad unit and then subscribes; Show, Hide and
 * Destroy pair a network call with the base class's own step.
 */
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>The banner over the ad network: a standard strip at the bottom, loaded anew on every show.</summary>
public sealed class MediationBanner : BannerAd
{
    private readonly MediationNetwork network;
    /// <summary>
    /// Kept in a field because -= removes a handler only when it matches the one added; a lambda
    /// written again in UnregisterEvents would not.
    /// </summary>
    private readonly Action onLoaded;
    private readonly Action<MediationError> onFailed;
    private readonly Action onClicked;

    public MediationBanner(string appKey, string adUnit) : base(adUnit)
    {
        network = ServiceHub.Current.Mediation;
        onLoaded = () => OnAdLoadedCallback(MediationNetwork.BannerHeight);
        onFailed = e => OnAdFailedCallback(e.Description);
        onClicked = OnAdClickedCallback;
        MediationWrapper.LoadBannerPluginsForAdUnits(appKey, adUnit);
        RegisterEvents();
    }

    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        network.BannerLoaded += onLoaded;
        network.BannerLoadFailed += onFailed;
        network.BannerClicked += onClicked;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        network.BannerLoaded -= onLoaded;
        network.BannerLoadFailed -= onFailed;
        network.BannerClicked -= onClicked;
    }

    public override void Show()
    {
        base.Show();
        network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
    }

    public override void Hide()
    {
        // Tested before base.Hide(), while IsShowing still describes the banner as it was before
        // this call.
        if (IsShowing) network.HideBanner();
        base.Hide();
    }

    public override void Destroy()
    {
        if (IsShowing) network.DestroyBanner();
        base.Destroy();
    }
}
