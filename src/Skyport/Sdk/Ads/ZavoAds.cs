/*
 * Decides whether an ad request goes to a unit, waits or is refused. Init runs once: it stores the
 * ad unit ids and key, passes the consent on and starts a routine that builds the banner, the
 * interstitial and the rewarded video in that order. A banner asked for too early is remembered
 * and shown by that routine, while early interstitial and video requests are refused and their
 * callbacks run at once. An accepted full-screen request puts the pacing's and the caller's
 * handlers on the unit's OnComplete before showing it. All of this state lives in one State object
 * held through WorldLocal.
 */
using System.Collections;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The ad manager behind the facade: one banner, one interstitial and one rewarded-video unit, the
/// interstitial pacing, and the placement being shown. Every show request answers its callback exactly
/// once, at once when nothing is shown.
/// </summary>
public static class ZavoAds
{
    private const string Tag = nameof(ZavoAds);
    private static readonly WorldLocal<State> state = new();

    /// <summary>Placement of the rewarded video last shown (analytics reads it).</summary>
    public static string ShowingRewardPlacement
    {
        get => state.Value.ShowingRewardPlacement;
        set => state.Value.ShowingRewardPlacement = value;
    }

    /// <summary>Placement of the interstitial last shown (analytics reads it).</summary>
    public static string ShowingInterstitialPlacement
    {
        get => state.Value.ShowingInterstitialPlacement;
        set => state.Value.ShowingInterstitialPlacement = value;
    }

    public static BannerAd? BannerUnit => state.Value.BannerAd;
    public static InterstitialAd? InterstitialUnit => state.Value.InterstitialAd;
    public static RewardedVideoAd? RewardedVideoUnit => state.Value.RewardedVideoAd;
    public static AdUnits AdUnits => state.Value.AdUnits;

    /// <summary>The pacing in force: 30, 30, 3 until replaced (by the remote values).</summary>
    public static InterstitialAdDisplayConditions DisplayConditions => state.Value.Conditions;

    public static void Init(bool consent)
    {
        var s = state.Value;
        if (s.Initialised)
        {
            ZavoLog.LogW(Tag, "Ads are already initialised.");
            return;
        }
        // Set before the units exist, so a second Init is turned away even while the routine is
        // still building them.
        s.Initialised = true;
        var config = ZavoGameConfig.Current;
        s.AdUnits = new AdUnits(MediationNetwork.BannerAdUnit, MediationNetwork.InterstitialAdUnit, MediationNetwork.RewardedVideoAdUnit);
        // The desktop game stands in for the phone build and uses its key.
        s.AppKey = config.MediationAndroidAppKey;
        // Consent goes to the network ahead of the units, since constructing a unit is what leads
        // to Network.Init.
        SetConsent(consent);
        ZavoLog.Log(Tag, "Initializing Ads with: " + s.AdUnits.BannerAdUnit + ", " + s.AdUnits.InterstitialAdUnit + ", " + s.AdUnits.RewardedVideoAdUnit);
        // No unit is ready when Init returns: the routine yields before it constructs each of
        // them.
        ZavoBehaviour.InvokeRoutine(CreateUnits(s));
    }

    // One frame before each unit, so start-up does not do everything at once.
    private static IEnumerator CreateUnits(State s)
    {
        if (string.IsNullOrEmpty(s.AdUnits.BannerAdUnit))
        {
            ZavoLog.Log(Tag, "Banner ad unit is empty, no banners will be fetched or displayed.");
        }
        else
        {
            yield return null;
            s.BannerAd?.Destroy();
            // The constructor also makes MediationWrapper.IsSdkInitialized true through its load
            // call, so the ShowBanner below gets past its first check instead of putting the
            // request off again.
            s.BannerAd = new MediationBanner(s.AppKey, s.AdUnits.BannerAdUnit);
            s.BannerAd.OnAdClicked += ZavoAnalytics.OnBNClicked;
            if (s.BannerShouldShow)
            {
                ZavoLog.Log(Tag, "Showing banner called before initialization ...");
                // The waiting request is taken out and cleared before ShowBanner runs. If that
                // call stored the request again, clearing afterwards would wipe it.
                var callback = s.BannerCallback;
                s.BannerShouldShow = false;
                s.BannerCallback = null;
                ShowBanner(callback);
            }
        }

        if (string.IsNullOrEmpty(s.AdUnits.InterstitialAdUnit))
        {
            ZavoLog.Log(Tag, "Interstitial ad unit is empty, no interstitial ad will be fetched or displayed.");
        }
        else
        {
            yield return null;
            s.InterstitialAd = new MediationInterstitial(s.AppKey, s.AdUnits.InterstitialAdUnit);
            s.InterstitialAd.OnAdClicked += ZavoAnalytics.OnFSClicked;
        }

        if (string.IsNullOrEmpty(s.AdUnits.RewardedVideoAdUnit))
        {
            ZavoLog.Log(Tag, "Rewarded video ad unit is empty, no rewarded video ad will be fetched or displayed.");
            // Ending here is enough because the rewarded video comes last; the empty ids above
            // must fall through to the units that follow.
            yield break;
        }
        yield return null;
        s.RewardedVideoAd = new MediationRewardedVideo(s.AppKey, s.AdUnits.RewardedVideoAdUnit);
        s.RewardedVideoAd.OnAdClicked += ZavoAnalytics.OnRVClicked;
    }

    public static void ShowBanner(Action<float>? onBannerDisplayed)
    {
        var s = state.Value;
        if (!MediationWrapper.IsSdkInitialized)
        {
            ZavoLog.Log(Tag, "Banner will show after Ads SDK init");
            // A single request is remembered. A further early call replaces the callback, even
            // with null, and HideBanner cancels both fields.
            s.BannerShouldShow = true;
            s.BannerCallback = onBannerDisplayed;
            return;
        }
        if (s.BannerAd is null)
        {
            ZavoLog.Log(Tag, "No registered banner ad unit.");
            return;
        }
        // A banner that is showing is left as it is, and the new callback is not attached to it.
        if (s.BannerAd.IsShowing)
        {
            ZavoLog.Log(Tag, "Banner is already showing");
            return;
        }
        ZavoLog.Log(Tag, "Showing banner ...");
        // Attached before Show, so a banner that is reported at once still finds its listener.
        if (onBannerDisplayed is not null) s.BannerAd.OnAdShown += onBannerDisplayed;
        s.BannerAd.Show();
    }

    public static void HideBanner()
    {
        var s = state.Value;
        if (!MediationWrapper.IsSdkInitialized)
        {
            ZavoLog.Log(Tag, "Banner will no longer show after Ads SDK init");
            // Nothing is on screen yet, so hiding means withdrawing the request that CreateUnits
            // would otherwise carry out.
            s.BannerShouldShow = false;
            s.BannerCallback = null;
            return;
        }
        if (s.BannerAd is null) ZavoLog.Log(Tag, "No registered banner ad unit.");
        else if (!s.BannerAd.IsShowing) ZavoLog.Log(Tag, "Banner is not displayed");
        else
        {
            ZavoLog.Log(Tag, "Hiding banner ...");
            s.BannerAd.Hide();
        }
    }

    /// <summary>
    /// Also false while the unit has not been built, because the pattern fails on null before
    /// IsLoaded is asked.
    /// </summary>
    public static bool IsInterstitialAvailable() => state.Value.InterstitialAd is { } ad && ad.IsLoaded();

    public static bool IsRewardedVideoAvailable() => state.Value.RewardedVideoAd is { } ad && ad.IsLoaded();

    public static void ShowInterstitial(string placement, Action? onComplete, bool ignoreConditions)
    {
        var s = state.Value;
        var ad = s.InterstitialAd;
        if (ad is null)
        {
            Refuse("No registered interstitial ad unit.");
            return;
        }
        // ignoreConditions lifts the pacing alone; the checks for a loaded ad and for a showing in
        // progress still apply.
        if (!ignoreConditions && !s.Conditions.AreConditionsMet())
        {
            Refuse("Interstitial ad display conditions not met.");
            return;
        }
        if (!ad.IsLoaded())
        {
            Refuse("Interstitial ad is not loaded yet.");
            return;
        }
        if (ad.IsShowing)
        {
            // A second request while one is on screen would steal the first one's completion.
            Refuse("An interstitial ad is already showing.");
            return;
        }
        ZavoLog.Log(Tag, "Displaying an interstitial ad ...");
        // Set ahead of OnFsShown, so analytics that reads the placement during that call gets this
        // one and not the previous.
        ShowingInterstitialPlacement = placement;
        // Added before the caller's handler and therefore run first: a caller that asks for
        // another interstitial from its completion meets pacing that already knows of this one.
        // Both go on before Show, so that a failure reported during Show still reaches them.
        ad.OnComplete += s.Conditions.InterstitialDisplayed;
        if (onComplete is not null) ad.OnComplete += onComplete;
        ZavoAnalytics.OnFsShown();
        ad.Show();

        // Runs the caller's callback directly and leaves ad.OnComplete alone, since that may hold
        // the handlers of a showing still in progress.
        void Refuse(string why)
        {
            ZavoLog.Log(Tag, why);
            SdkCallbacks.Run(onComplete, Tag);
        }
    }

    public static void ShowRewardedVideo(string placement, Action<bool>? onComplete)
    {
        var s = state.Value;
        var ad = s.RewardedVideoAd;
        if (ad is null)
        {
            Refuse("No registered rewarded video ad unit.");
            return;
        }
        // IsShowing needs its own test because MediationRewardedVideo.IsLoaded asks the network
        // and does not look at the flag that Show lowers.
        if (!ad.IsLoaded() || ad.IsShowing)
        {
            Refuse("Rewarded video ad is not loaded yet.");
            return;
        }
        ZavoLog.Log(Tag, "Displaying a rewarded video ad ...");
        ShowingRewardPlacement = placement;
        // Gets the same true or false as the caller's handler, and gets it first.
        ad.OnComplete += s.Conditions.RewardedVideoDisplayed;
        if (onComplete is not null) ad.OnComplete += onComplete;
        ZavoAnalytics.OnRvShown();
        ad.Show();

        void Refuse(string why)
        {
            ZavoLog.Log(Tag, why);
            // False is also what a video closed without a reward gives, so callers need one branch
            // for no reward.
            SdkCallbacks.Run(onComplete, false, Tag);
        }
    }

    /// <summary>One more finished game for pacing.</summary>
    public static void OnGamePlayed() => state.Value.Conditions.GamePlayed();

    /// <summary>
    /// Swaps in a new conditions object; the two delays are not passed here, so they come from that
    /// constructor and not from the object being replaced.
    /// </summary>
    public static void SetInterstitialAdsDisplayConditions(int maxGamesBetweenInterstitialAds) =>
        state.Value.Conditions = new InterstitialAdDisplayConditions(maxGamesBetweenInterstitialAds);

    public static void SetInterstitialAdsDisplayConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds,
        int maxGamesBetweenInterstitialAds) =>
        state.Value.Conditions = new InterstitialAdDisplayConditions(delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds,
            maxGamesBetweenInterstitialAds);

    public static void SetConsent(bool consent) => MediationWrapper.SetConsent(consent);

    public static void AppPause(bool pauseStatus) => MediationWrapper.AppPause(pauseStatus);

    private sealed class State
    {
        public string ShowingRewardPlacement = "";
        public string ShowingInterstitialPlacement = "";
        public BannerAd? BannerAd;
        public InterstitialAd? InterstitialAd;
        public RewardedVideoAd? RewardedVideoAd;
        public AdUnits AdUnits = new();
        public string AppKey = "";
        public InterstitialAdDisplayConditions Conditions = new();
        /// <summary>
        /// Belongs with BannerCallback: the two are set together by an early ShowBanner and cleared
        /// together by HideBanner or CreateUnits. The callback may be null while this is true.
        /// </summary>
        public bool BannerShouldShow;
        public Action<float>? BannerCallback;
        public bool Initialised;
    }
}
