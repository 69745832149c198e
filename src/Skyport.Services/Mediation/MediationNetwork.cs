/*
 * Simulates an ad network by asking the script for a plan and acting on it through delayed
 * main-thread deliveries. Init has to name an ad unit before its loads can work; a load for an
 * unknown unit is answered with a NotInitialised error. A banner is tracked by a request counter,
 * while the interstitial and the rewarded video each move through a slot state that every request
 * checks first. The two full-screen formats also share one current showing, so only one can be
 * open at a time. An open showing reports back through the internal On... methods, and closing it
 * frees the slot. Rewarded videos then reload by themselves, but an interstitial waits for the
 * next LoadInterstitial call.
 */
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The ad mediation network: banner, interstitial and rewarded video. Every event reaches its subscribers on
/// the main thread, from a later frame. How requests turn out is decided by <see cref="Script"/> (the ads
/// mode); what the player does with a full-screen ad is reported by <see cref="Presenter"/>.
/// </summary>
public sealed class MediationNetwork
{
    // The network's own identifiers of its three ad-unit kinds.
    public const string BannerAdUnit = "BANNER";
    public const string InterstitialAdUnit = "INTERSTITIAL";
    public const string RewardedVideoAdUnit = "REWARDED_VIDEO";

    public const float BannerHeight = 50f;
    public const string DefaultInterstitialPlacement = "DefaultInterstitial";
    public const string DefaultRewardedPlacement = "DefaultRewardedVideo";

    /// <summary>
    /// A slot goes Empty, Loading, Ready, Showing and back to Empty; a failed load or a failed show
    /// also ends in Empty. Only Empty starts a load and only Ready can be shown.
    /// </summary>
    private enum Slot { Empty, Loading, Ready, Showing }

    private readonly World world;
    private readonly HashSet<string> adUnits = new(StringComparer.Ordinal);
    private Slot interstitial;
    private Slot rewarded;
    /// <summary>
    /// Goes up with each banner request and each removal. A pending load remembers its own number
    /// and gives up when the two differ: a load numbered 1 followed by HideBanner finds 2 and shows
    /// nothing.
    /// </summary>
    private int bannerGeneration;
    /// <summary>
    /// Set as soon as a show is accepted, before the presenter is called, and cleared on close.
    /// While it is set, shows of both formats are refused.
    /// </summary>
    private AdShowing? current;

    internal MediationNetwork(World world, ServiceOptions options)
    {
        this.world = world;
        Timings = options.AdTimings;
        Mode = options.Ads;
        Script = AdNetworkScripts.For(options.Ads, options.Seed, options.AdTimings);
    }

    public AdsMode Mode { get; }
    public AdTimings Timings { get; }
    /// <summary>
    /// Each request takes its plan when it is made, so a replacement script decides only later
    /// requests.
    /// </summary>
    public IAdNetworkScript Script { get; set; }
    /// <summary>
    /// Read when a delivery runs, so a presenter set while an ad is still pending receives that ad.
    /// </summary>
    public IAdPresenter Presenter { get; set; } = new AutoAdViewer();

    public bool HasAppKey { get; private set; }
    /// <summary>
    /// Hands out the live set, so a holder also sees units added by later Init calls.
    /// </summary>
    public IReadOnlyCollection<string> InitializedAdUnits => adUnits;
    public bool Consent { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsBannerVisible { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdShowing? CurrentShowing => current;

    // ---- events ---------------------------------------------------------------------------------------------

    public event Action? BannerLoaded;
    public event Action<MediationError>? BannerLoadFailed;
    public event Action? BannerClicked;

    /// <summary>
    /// Also raised when LoadInterstitial is called while one is already ready, so it can come more
    /// than once for the same ad.
    /// </summary>
    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;

    public event Action<MediationError>? RewardedVideoShowFailed;
    public event Action<AdPlacementInfo>? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    /// <summary>
    /// Depending on the plan this is posted when the video finishes or after the close, so
    /// subscribers must not take RewardedVideoClosed as the last event of a showing.
    /// </summary>
    public event Action<AdPlacementInfo>? RewardedVideoRewarded;

    public event Action<ImpressionData>? ImpressionSucceeded;

    // ---- common ---------------------------------------------------------------------------------------------

    public void Init(string appKey, params string[] units)
    {
        if (!string.IsNullOrEmpty(appKey)) HasAppKey = true;
        foreach (var unit in units)
        {
            // The match is exact and case-sensitive. An unknown name is skipped and the remaining
            // units are still registered.
            if (unit is not (BannerAdUnit or InterstitialAdUnit or RewardedVideoAdUnit))
            {
                Log.Warning($"Ad network: unknown ad unit \"{unit}\" ignored");
                continue;
            }
            // Units add up over several Init calls; naming one again does nothing, so the rewarded
            // load is not started twice.
            if (!adUnits.Add(unit)) continue;
            // Rewarded videos are the network's to load, from the moment their unit is known.
            if (unit == RewardedVideoAdUnit) LoadRewarded();
        }
    }

    public void SetConsent(bool consent) => Consent = consent;

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    // ---- banner ---------------------------------------------------------------------------------------------

    /// <summary>Loads a banner and shows it when it arrives; a new request replaces one still loading.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        var generation = ++bannerGeneration;
        if (!adUnits.Contains(BannerAdUnit))
        {
            Deliver(0f, () => Raise(BannerLoadFailed, new MediationError(MediationError.NotInitialised, "Banner ad unit not initialised")));
            return;
        }
        var plan = Script.PlanLoad(AdFormat.Banner);
        Deliver(plan.Delay, () =>
        {
            if (generation != bannerGeneration) return; // hidden, destroyed or replaced meanwhile
            // A failed load leaves a banner that is already on screen where it is.
            if (!plan.Succeeds)
            {
                Raise(BannerLoadFailed, new MediationError(MediationError.NoFill, plan.Error));
                return;
            }
            // Set before the handlers run, because RemoveBanner calls the presenter only when this
            // flag is set; a BannerLoaded handler can therefore hide the banner at once.
            IsBannerVisible = true;
            Guard(() => Presenter.ShowBanner(BannerHeight, position));
            Raise(BannerLoaded);
            Raise(ImpressionSucceeded, new ImpressionData(AdFormat.Banner, BannerAdUnit, "DefaultBanner"));
        });
    }

    public void HideBanner() => RemoveBanner();

    public void DestroyBanner() => RemoveBanner();

    /// <summary>The player clicked the banner strip.</summary>
    public void ClickBanner()
    {
        // Visibility is checked at the click, not at delivery, so the event still arrives if the
        // banner is hidden in between.
        if (IsBannerVisible) Deliver(0f, () => Raise(BannerClicked));
    }

    private void RemoveBanner()
    {
        // Counted even with no banner on screen, since this is what cancels a load still under
        // way.
        bannerGeneration++;
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        Guard(() => Presenter.HideBanner());
    }

    // ---- interstitial ---------------------------------------------------------------------------------------

    public bool IsInterstitialReady => interstitial == Slot.Ready;

    public void LoadInterstitial()
    {
        if (!adUnits.Contains(InterstitialAdUnit))
        {
            Deliver(0f, () => Raise(InterstitialLoadFailed, new MediationError(MediationError.NotInitialised, "Interstitial ad unit not initialised")));
            return;
        }
        // Only an empty slot gets past this switch to start a load. A call during Loading gets no
        // answer of its own; the pending load's event serves both calls.
        switch (interstitial)
        {
            case Slot.Loading:
                return;
            case Slot.Ready:
                Deliver(0f, () => Raise(InterstitialReady));
                return;
            case Slot.Showing:
                Deliver(0f, () => Raise(InterstitialLoadFailed, new MediationError(MediationError.NotReady, "An interstitial is showing")));
                return;
        }
        // Set before the delivery is posted, so a second call made meanwhile does not start
        // another load.
        interstitial = Slot.Loading;
        var plan = Script.PlanLoad(AdFormat.Interstitial);
        Deliver(plan.Delay, () =>
        {
            if (interstitial != Slot.Loading) return;
            // The new state is stored before the event, so a ready handler can show the ad and a
            // failure handler can load again straight away.
            interstitial = plan.Succeeds ? Slot.Ready : Slot.Empty;
            if (plan.Succeeds) Raise(InterstitialReady);
            else Raise(InterstitialLoadFailed, new MediationError(MediationError.NoFill, plan.Error));
        });
    }

    public void ShowInterstitial(string? placementName = null)
    {
        // A refusal leaves the slot as it was: a ready interstitial refused because a rewarded
        // video is open stays ready for a later try.
        if (interstitial != Slot.Ready || current is not null)
        {
            var why = interstitial != Slot.Ready ? "No interstitial is ready" : "Another ad is showing";
            Deliver(0f, () => Raise(InterstitialShowFailed, new MediationError(MediationError.NotReady, why)));
            return;
        }
        var plan = Script.PlanShow(AdFormat.Interstitial);
        if (plan.FailsToShow)
        {
            // A failed show uses up the loaded ad, so the game must load another before trying
            // again.
            interstitial = Slot.Empty;
            Deliver(0f, () => Raise(InterstitialShowFailed, new MediationError(MediationError.ShowFailed, "Interstitial failed to show")));
            return;
        }
        interstitial = Slot.Showing;
        var placement = new AdPlacementInfo(placementName ?? DefaultInterstitialPlacement, "", 0);
        Open(new AdShowing(this, AdFormat.Interstitial, InterstitialAdUnit, placement, Timings.InterstitialCountdown, plan));
    }

    // ---- rewarded video -------------------------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => rewarded == Slot.Ready;

    public void ShowRewardedVideo(string? placementName = null)
    {
        if (rewarded != Slot.Ready || current is not null)
        {
            var why = rewarded != Slot.Ready ? "No rewarded video is available" : "Another ad is showing";
            Deliver(0f, () => Raise(RewardedVideoShowFailed, new MediationError(MediationError.NotReady, why)));
            return;
        }
        var plan = Script.PlanShow(AdFormat.RewardedVideo);
        if (plan.FailsToShow)
        {
            // Must come before LoadRewarded, which returns at once unless the slot is empty.
            rewarded = Slot.Empty;
            Deliver(0f, () => Raise(RewardedVideoShowFailed, new MediationError(MediationError.ShowFailed, "Rewarded video failed to play")));
            LoadRewarded();
            return;
        }
        rewarded = Slot.Showing;
        var placement = new AdPlacementInfo(placementName ?? DefaultRewardedPlacement, "Reward", 1);
        Open(new AdShowing(this, AdFormat.RewardedVideo, RewardedVideoAdUnit, placement, Timings.RewardedVideoLength, plan));
    }

    private void LoadRewarded()
    {
        // Requiring an empty slot keeps at most one rewarded load under way.
        if (!adUnits.Contains(RewardedVideoAdUnit) || rewarded != Slot.Empty) return;
        rewarded = Slot.Loading;
        var plan = Script.PlanLoad(AdFormat.RewardedVideo);
        Deliver(plan.Delay, () =>
        {
            if (rewarded != Slot.Loading) return;
            if (plan.Succeeds)
            {
                rewarded = Slot.Ready;
                return;
            }
            rewarded = Slot.Empty;
            // Failure raises no event; the load is tried again with a fresh plan after the retry
            // delay, for as long as loads fail. Callers learn the outcome only through
            // IsRewardedVideoAvailable.
            Deliver(Timings.RewardedRetryDelay, LoadRewarded);
        });
    }

    // ---- full-screen showings -------------------------------------------------------------------------------

    private void Open(AdShowing showing)
    {
        current = showing;
        Deliver(0f, () =>
        {
            // A showing no longer open at delivery is neither presented nor counted as an
            // impression.
            if (!showing.IsOpen) return;
            Guard(() => Presenter.Present(showing));
            // Rewarded videos have no shown event. A plan that withholds the interstitial's event
            // still lets the impression through.
            if (showing.Format == AdFormat.Interstitial && showing.Plan.ReportsShown) Raise(InterstitialShowSucceeded);
            Raise(ImpressionSucceeded, new ImpressionData(showing.Format, showing.AdUnit, showing.Placement.PlacementName));
        });
    }

    internal void OnShowingClicked(AdShowing showing)
    {
        if (showing.Format == AdFormat.Interstitial) Deliver(0f, () => Raise(InterstitialClicked));
        else Deliver(0f, () => Raise(RewardedVideoClicked, showing.Placement));
    }

    internal void OnVideoFinished(AdShowing showing)
    {
        // Covers only rewards due at the end of the video; those due after the close are posted by
        // OnShowingClosed.
        if (showing.Plan.Reward == RewardDelivery.OnCompletion) Deliver(0f, () => Raise(RewardedVideoRewarded, showing.Placement));
    }

    internal void OnShowingClosed(AdShowing showing)
    {
        // State is freed here and now while the events come later, so a close handler can already
        // request the next ad. The slot is freed even when the plan reports no close.
        if (ReferenceEquals(current, showing)) current = null;
        if (showing.Format == AdFormat.Interstitial)
        {
            interstitial = Slot.Empty;
            if (showing.Plan.ReportsClose) Deliver(0f, () => Raise(InterstitialClosed));
            return;
        }
        if (showing.Plan.ReportsClose) Deliver(0f, () => Raise(RewardedVideoClosed));
        // A video closed before its end earns nothing here. A negative delay is raised to 0.
        if (showing.VideoFinished && showing.Plan.Reward == RewardDelivery.AfterClose)
            Deliver(Math.Max(showing.Plan.RewardDelay, 0f), () => Raise(RewardedVideoRewarded, showing.Placement));
        rewarded = Slot.Empty;
        LoadRewarded();
    }

    // ---- delivery -------------------------------------------------------------------------------------------

    private void Deliver(float seconds, Action action) => MainThread.Post(world, seconds, action, "Ad network event");

    /// <summary>
    /// The event is read inside the delivery, so handlers added or removed while it was pending are
    /// taken into account.
    /// </summary>
    private static void Raise(Action? handlers) => MainThread.Raise(handlers, h => ((Action)h)(), "Ad network event handler");

    private static void Raise<T>(Action<T>? handlers, T arg) => MainThread.Raise(handlers, h => ((Action<T>)h)(arg), "Ad network event handler");

    private static void Guard(Action action) => MainThread.Guard(action, "Ad presenter");
}
