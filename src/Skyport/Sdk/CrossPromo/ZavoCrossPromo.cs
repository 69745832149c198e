/*
 * Connects the game's show and hide calls to the promotion square. Init creates the catalogue
 * info, the EventManager and the rest client, and starts the catalogue request. Show stores the
 * game's two callbacks and triggers the show event; the square later reports back through
 * Callback, whose handlers here run those callbacks, send the impression ping, record analytics
 * and queue more buffering. All of it shares one State per world, and a Show made before Init is
 * remembered and replayed at the end of Init.
 */
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// Cross-promotion: the catalogue and cache (initialised once by the SDK start-up) and the show and hide
/// requests of the promotion square, with the handling of its shown, click and error events.
/// </summary>
public static class ZavoCrossPromo
{
    public const string TAG = "CrossPromotion";
    public const string NoVideoMessage =
        "No video to display. Check your internet connection,  you already installed all the games or there is no game to promote.";

    private static readonly WorldLocal<State> state = new();

    public static EventManager? Callback => state.ValueOrDefault.Callback;
    public static CrossPromoInfo? Info => state.ValueOrDefault.Info;
    internal static CrossPromoRestClient? RestClient => state.ValueOrDefault.RestClient;
    public static bool IsInitialized => state.ValueOrDefault.IsInit;

    public static void Init()
    {
        var s = state.Value;
        if (s.IsInit)
        {
            ZavoLog.LogW(TAG, "You already init the cross promotion.");
        }
        else
        {
            try
            {
                s.Info = new CrossPromoInfo { CrossPromoIsReady = false, Format = "BigSquare" };
                s.Callback = new EventManager();
                // Lets the square's DisplayRoutine go on, since it waits for this flag. The
                // handlers are attached before the request starts, so an event raised during the
                // request finds them.
                s.Callback.initComplete += _ => s.Info.CrossPromoIsReady = true;
                s.Callback.click += OnClick;
                s.Callback.shown += OnShown;
                s.Callback.error += OnError;
                CacheManager.CreateCacheIfNoExist();
                s.RestClient = CrossPromoRestClient.CreateClientObject();
                s.RestClient.GetGameInfoAndDownload();
            }
            catch (Exception e)
            {
                ZavoLog.LogW(TAG, e.Message);
            }
        }
        // Set even when the set-up above threw, so a later Init only logs a warning and does not
        // try again.
        s.IsInit = true;
        if (s.ShowCalledBeforeInit)
        {
            s.ShowCalledBeforeInit = false;
            Show(s.OnSuccess, s.OnFailure);
        }
    }

    /// <summary>Asks the square to play promotions; <paramref name="onSuccess"/> gets each shown asset, <paramref name="onFailure"/> runs when nothing can be shown.</summary>
    public static void Show(Action<AssetModel>? onSuccess, Action? onFailure)
    {
        var s = state.Value;
        // An early Show both fails at once and stays queued: onFailure runs now, and Init later
        // calls Show again with the same callbacks, so onSuccess may still follow.
        if (!s.IsInit) s.ShowCalledBeforeInit = true;
        try
        {
            s.OnSuccess = onSuccess;
            s.OnFailure = onFailure;
            if (!s.IsInit)
            {
                SdkCallbacks.Run(onFailure, TAG);
                return;
            }
            // If Info reports no internet and IsRetrieveInfo is false, the catalogue is requested
            // again before the square is asked to show.
            if (s.RestClient is { } client && !client.IsRetrieveInfo() && s.Info is { HasInternet: false })
                client.GetGameInfoAndDownload();
            Trigger(CrossPromoEvents.TriggerShow);
        }
        catch (Exception e)
        {
            OnError(e);
        }
    }

    public static void Hide()
    {
        var s = state.Value;
        if (!s.IsInit)
        {
            // Cancels a queued Show, so Init will not replay it.
            s.ShowCalledBeforeInit = false;
            return;
        }
        try
        {
            Trigger(CrossPromoEvents.TriggerHide);
        }
        catch (Exception e)
        {
            OnError(e);
        }
    }

    private static void Trigger(Action trigger)
    {
        var s = state.Value;
        // With no square to receive the event yet, the trigger goes to the client's
        // WaitForFirstFrame; without a client it runs at once.
        if (SquareFormat.Instance is null && s.RestClient is { } client) client.WaitForFirstFrame(trigger);
        else trigger();
    }

    /// <summary>Queues buffering of further videos after a shown promotion.</summary>
    internal static void BufferVideosInCache() => RestClient?.BufferVideosInCache();

    private static void OnShown(AssetModel? asset)
    {
        var s = state.Value;
        if (asset is not null) SdkCallbacks.Run(s.OnSuccess, asset, TAG);
        if (asset is null) return;
        if (!string.IsNullOrEmpty(asset.tracking_impression)) Ping(asset.tracking_impression);
        ZavoAnalytics.OnCrossPromoShown(asset);
        BufferVideosInCache();
    }

    private static void OnClick(AssetModel asset) => ZavoAnalytics.OnCrossPromoClick(asset);

    /// <summary>
    /// The game's failure callback runs in both cases, but only a real exception reaches analytics;
    /// null means there was nothing to show.
    /// </summary>
    private static void OnError(Exception? exception)
    {
        SdkCallbacks.Run(state.Value.OnFailure, TAG);
        if (exception is null)
        {
            ZavoLog.Log(TAG, NoVideoMessage);
            return;
        }
        ZavoLog.LogW(TAG, exception.Message);
        ZavoAnalytics.OnCrossPromoError(exception.Message);
    }

    /// <summary>A tracking request whose answer nobody waits for.</summary>
    internal static void Ping(string url) => WebRequest.Get(url, null, CrossPromoSettings.Current.TimeoutSeconds, 64 * 1024);

    private sealed class State
    {
        public EventManager? Callback;
        public CrossPromoInfo? Info;
        public CrossPromoRestClient? RestClient;
        public bool IsInit;
        public bool ShowCalledBeforeInit;
        /// <summary>
        /// Each Show replaces both callbacks, so only the latest caller is told. One Show can run
        /// them many times: OnSuccess for each video shown, OnFailure for each failed attempt.
        /// </summary>
        public Action<AssetModel>? OnSuccess;
        public Action? OnFailure;
    }
}
