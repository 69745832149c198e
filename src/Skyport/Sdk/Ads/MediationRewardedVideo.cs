using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The rewarded video over the ad network, which loads videos by itself. On close it waits up to about a
/// second for a late reward before it completes with false.
/// </summary>
public sealed class MediationRewardedVideo : RewardedVideoAd
{
    private const string Tag = nameof(MediationRewardedVideo);

    /// <summary>A video on screen that never reports its close is completed after this long.</summary>
    public const float CloseWatchdogSeconds = 180f;

    private readonly MediationNetwork network;
    private readonly Action<AdPlacementInfo> onRewarded;
    private readonly Action<MediationError> onShowFailed;
    private readonly Action<AdPlacementInfo> onClicked;
    private readonly Action onClosed;
    private int showing;

    /// <summary>The reward record of the current showing; empty when none arrived.</summary>
    public AdPlacementInfo? Reward { get; private set; }

    public MediationRewardedVideo(string appKey, string adUnit) : base(adUnit, autofetch: false)
    {
        network = ServiceHub.Current.Mediation;
        onRewarded = p =>
        {
            // A reward that arrives after its showing completed belongs to no one.
            if (IsShowing) Reward = p;
            else LogEvent("Reward ignored: no showing in progress");
        };
        onShowFailed = e => OnAdFailedToPlayCallback(e.Description);
        onClicked = _ => OnAdClickedCallback();
        onClosed = OnClosed;
        MediationWrapper.LoadRewardedVideoPluginsForAdUnits(appKey, adUnit);
        RegisterEvents();
    }

    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        network.RewardedVideoRewarded += onRewarded;
        network.RewardedVideoShowFailed += onShowFailed;
        network.RewardedVideoClicked += onClicked;
        network.RewardedVideoClosed += onClosed;
    }

    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        network.RewardedVideoRewarded -= onRewarded;
        network.RewardedVideoShowFailed -= onShowFailed;
        network.RewardedVideoClicked -= onClicked;
        network.RewardedVideoClosed -= onClosed;
    }

    public override bool IsLoaded() => network.IsRewardedVideoAvailable();

    public override void Show()
    {
        base.Show();
        Reward = null;
        var id = ++showing;
        network.ShowRewardedVideo();
        Tween.DelayedCall(CloseWatchdogSeconds, () => CloseWatchdog(id), ignoreTimeScale: true);
    }

    private void OnClosed()
    {
        if (!IsShowing) return;
        var id = showing;
        ZavoBehaviour.InvokeCondition(() => Reward is not null, () => Finish(id), 0f, 1f);
    }

    private void Finish(int id)
    {
        if (id != showing) return;
        if (Reward is not null) OnAdReceivedRewardCallback();
        else OnAdClosedCallback();
    }

    private void CloseWatchdog(int id)
    {
        if (id != showing || !IsShowing) return;
        ZavoLog.LogW(Tag, "Rewarded video never reported its close; forced to complete");
        if (Reward is not null) OnAdReceivedRewardCallback();
        else OnAdClosedCallback();
    }
}
