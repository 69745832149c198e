/*
 * Runs a loop of promotion videos. Display starts DisplayRoutine, which waits for the catalogue,
 * takes a video from VideoManager.ChooseVideo and prepares it; the player's Prepared event then
 * starts playback and reports the video as shown, and the end of the clip calls Display again.
 * When no video is found or the player fails, the error goes to ZavoCrossPromo.Callback and
 * RetryRoutine calls Display again after a wait. _isActive records that showing is wanted,
 * _isWaiting that a routine is still choosing. RegisterEvents must run before the show and hide
 * events can reach the square.
 */
using System.Collections;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// The promotion square: plays the cached videos one after another (each video once per cycle) and opens the
/// promoted game's store page when tapped. Shown and hidden through <see cref="CrossPromoEvents"/>.
/// </summary>
public sealed class SquareFormat : Behaviour
{
    private const string LogTag = ZavoCrossPromo.TAG;
    public const string PlaystoreUrl = "https://play.google.com/store/apps/details?id={0}";
    public const string ItunesUrl = "https://apps.apple.com/app/id{0}";
    public const int MaxRetries = 10;

    private static readonly WorldLocal<Holder> instance = new();

    /// <summary>Wired by the builder; otherwise found among the children.</summary>
    public VideoPlayer? videoPlayer;
    public Image? rawImage;

    private VideoManager? _videoManager;
    /// <summary>
    /// Exponent of the next retry wait: it starts at 1, and retries stop once it passes MaxRetries.
    /// </summary>
    private int _retries = 1;
    private AssetModel? _asset;
    private bool _isActive;
    private bool _isWaiting;
    private bool built;

    /// <summary>
    /// Besides not being null, the square must convert to true. While this is null,
    /// ZavoCrossPromo.Trigger hands its request to the rest client, if there is one, instead of
    /// raising it at once.
    /// </summary>
    public static SquareFormat? Instance => instance.ValueOrDefault.Square is { } s && s ? s : null;

    /// <summary>The video being shown, or null.</summary>
    public AssetModel? Asset => _asset;
    public bool IsActive => _isActive;
    public int Retries => _retries;
    public VideoManager? Videos => _videoManager;

    /// <summary>True while a video plays in the square.</summary>
    public bool IsPlaying => _videoManager is { } v && v.Content.GameObject.ActiveSelf && v.VideoPlayer.IsPlaying;

    protected override void Awake()
    {
        instance.Value.Square = this;
        _retries = 1;
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this square, so a newer square that replaced it
        // in Awake stays registered.
        if (instance.ValueOrDefault.Square == this) instance.Value.Square = null;
        UnRegisterEvents();
    }

    protected override void OnEnable()
    {
        if (!built)
        {
            // Set before the try, so the player's handlers are added once however often the square
            // is enabled, and a failed build is not tried again.
            built = true;
            try
            {
                var player = videoPlayer ?? GetComponentInChildren<VideoPlayer>(true) ?? throw new InvalidOperationException("the square has no video player");
                var image = rawImage ?? GetComponentInChildren<Image>(true) ?? throw new InvalidOperationException("the square has no image");
                _videoManager = new VideoManager(player, image);
                player.LoopPointReached += _ => OnVideoEnded();
                // Added after VideoManager's own Prepared handler, so the image is visible and
                // Play has been called before the video is reported as shown.
                player.Prepared += _ =>
                {
                    if (_asset is { } shown) ZavoCrossPromo.Callback?.ShownEvent(shown);
                };
                player.ErrorReceived += (_, message) => OnVideoError(message);
                image.GameObject.SetActive(false);
            }
            catch (Exception e)
            {
                ZavoLog.LogE(LogTag, e.Message);
            }
        }
        // A leftover true would make the Display call below return without starting a routine.
        _isWaiting = false;
        // Asked to show while it was still off (its button is enabled before it): show now.
        if (_isActive) Display();
    }

    protected override void OnDisable() => Hide();

    public void RegisterEvents()
    {
        // Removing first keeps a repeated call from subscribing twice, which would run Display
        // twice for one event.
        UnRegisterEvents();
        CrossPromoEvents.ShowEvent += Display;
        CrossPromoEvents.HideEvent += Hide;
    }

    public void UnRegisterEvents()
    {
        if (World.CurrentOrNull is null) return;
        CrossPromoEvents.ShowEvent -= Display;
        CrossPromoEvents.HideEvent -= Hide;
    }

    public void Display()
    {
        // Recorded before the early return, so a request made while the square is disabled is kept
        // for OnEnable to carry out.
        _isActive = true;
        // With no asset, a tap made before the next video is chosen does nothing.
        _asset = null;
        if (_isWaiting || !IsActiveAndEnabled) return;
        _isWaiting = true;
        StartRoutine(DisplayRoutine());
    }

    public void Hide()
    {
        _retries = 1;
        _isActive = false;
        _isWaiting = false;
        _videoManager?.StopVideo();
    }

    /// <summary>A tap on the square: the tracking ping, the store page of the promoted game, the click report.</summary>
    public void OnClickEvent()
    {
        var asset = _asset;
        if (asset?.game is null) return;
        if (!string.IsNullOrEmpty(asset.tracking_click)) ZavoCrossPromo.Ping(asset.tracking_click);
        Application.OpenURL(string.Format(PlaystoreUrl, Uri.EscapeDataString(asset.game.bundle_id ?? "")));
        ZavoCrossPromo.Callback?.ClickEvent(asset);
    }

    private IEnumerator DisplayRoutine()
    {
        _isWaiting = true;
        yield return WaitForEndOfFrame.Instance;
        // This wait has no time limit; it ends when the initComplete handler set up in
        // ZavoCrossPromo.Init marks the catalogue ready. Hide may have run meanwhile, which is why
        // _isActive is tested again below.
        yield return new WaitUntil(() => ZavoCrossPromo.Info is { CrossPromoIsReady: true });
        var info = ZavoCrossPromo.Info!;
        if (info.HasInternet && Application.InternetReachability != NetworkReachability.NotReachable && _isActive)
        {
            try
            {
                _asset = _videoManager?.ChooseVideo();
                if (_asset is null) RaiseError(null);
            }
            catch (Exception e)
            {
                RaiseError(e);
            }
        }
        else if (_isActive)
        {
            RaiseError(null);
        }
        // Cleared before preparing, because the end of the video calls Display, which would
        // otherwise refuse to start the next routine.
        _isWaiting = false;

        if (_isActive && _asset is not null)
        {
            // Finding a video resets the backoff, so the waits grow only over successive displays
            // that found none.
            _retries = 1;
            try
            {
                _videoManager!.PrepareVideo(_asset);
            }
            catch (Exception e)
            {
                RaiseError(e);
            }
        }
        else if (_isActive)
        {
            _videoManager?.StopVideo();
            StartRoutine(RetryRoutine());
        }
        else
        {
            Hide();
            StartRoutine(RetryRoutine());
        }
    }

    /// <summary>
    /// Waits 2 to the power of _retries seconds: 2 s at 1, 4 s at 2, up to 1024 s at 10. The tenth
    /// wait leaves _retries at 11, so if that display finds nothing either, the next call ends here
    /// until Hide or a chosen video sets it back to 1.
    /// </summary>
    private IEnumerator RetryRoutine()
    {
        if (_retries > MaxRetries) yield break;
        yield return new WaitForSeconds((float)Math.Pow(2, _retries));
        _retries++;
        // If the square was hidden during the wait, the retry stays parked here until it is wanted
        // again.
        yield return new WaitUntil(() => _isActive);
        Display();
    }

    private void OnVideoEnded()
    {
        _videoManager?.Content.GameObject.SetActive(false);
        Display();
    }

    // A video the player cannot read is reported like any other failure. When a decoder was there to read it,
    // the file itself is broken: it leaves the cache so a later buffering run can fetch it again.
    private void OnVideoError(string message)
    {
        // Copied first because RaiseError runs the game's failure callback, and a new show request
        // from there can clear _asset through Display.
        var asset = _asset;
        RaiseError(new IOException($"The promotion video could not be played: {message}"));
        _videoManager?.StopVideo();
        if (asset is not null && HasDecoder()) DropBrokenVideo(asset);
        _asset = null;
        if (_isActive) StartRoutine(RetryRoutine());
    }

    /// <summary>
    /// Looks for a decoder on the player, then on the app. With neither, the failure says nothing
    /// about the file, and deleting it would throw away a video that may be good.
    /// </summary>
    private bool HasDecoder() => _videoManager?.VideoPlayer.DecoderFactory is not null || Engine.World.Current.App.VideoDecoderFactory is not null;

    private static void DropBrokenVideo(AssetModel asset)
    {
        try
        {
            if (CacheManager.IsFileExist(asset.file_path)) CacheManager.DeleteFile(CacheManager.FullPath(asset.file_path));
            // Not reached if the deletion throws, so a file that could not be deleted keeps its
            // record.
            Prefs.DeleteKey(PrefsUtils.GetKey(asset.file_path));
            ZavoLog.LogW(LogTag, $"Dropped the broken video {asset.file_path} from the cache.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZavoLog.LogW(LogTag, e.Message);
        }
    }

    private static void RaiseError(Exception? e) => ZavoCrossPromo.Callback?.ErrorEvent(e);

    private sealed class Holder
    {
        public SquareFormat? Square;
    }
}
