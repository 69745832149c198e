/*
 * Draws the ad network's full-screen ads and banner as game objects under one top-most canvas.
 * Install creates the overlay and registers it as the network's presenter; the network then hands
 * over each ad through Present. From there Update advances the clock, tells the showing when its
 * video has ended and refreshes the countdown or progress, until the close button or a showing
 * closed elsewhere takes the screen down. Player actions go back through the showing, while banner
 * taps go straight to the network. The banner is a separate object that outlives the full-screen
 * ads.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// Draws the ad network's ads in the game window, above everything else: an interstitial is a full-screen
/// card with a countdown, then a close button; a rewarded video shows its progress and a close button that
/// forfeits the reward until the video has ended; the banner is a 50-unit strip at the bottom.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdPresenter
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.13f, 0.94f);
    private static readonly Color CardColor = new(0.98f, 0.97f, 0.94f);
    private static readonly Color Sky = new(0.45f, 0.74f, 0.97f);
    private static readonly Color Sun = new(1f, 0.83f, 0.25f);
    private static readonly Color Ground = new(0.36f, 0.73f, 0.38f);
    private static readonly Color Accent = new(1f, 0.48f, 0.2f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.2f);

    /// <summary>
    /// Null until Install assigns it, so an overlay added to an object by hand cannot run an ad's
    /// clock or answer banner taps.
    /// </summary>
    private MediationNetwork network = null!;
    private AdShowing? showing;
    /// <summary>
    /// Seconds the current ad has run, not counting time while the network is paused; Present
    /// restarts it at zero.
    /// </summary>
    private float elapsed;
    private GameObject? screen;
    private GameObject? banner;

    /// <summary>The close button of the ad on screen.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The call-to-action button of the ad on screen (a click).</summary>
    public Button? ActionButton { get; private set; }

    /// <summary>The countdown of an interstitial, or the progress line of a video.</summary>
    public Text? StatusText { get; private set; }

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public Image? Progress { get; private set; }

    /// <summary>
    /// The plane in the card's picture. Both full-screen formats create it, but only a rewarded
    /// video moves it.
    /// </summary>
    public Image? VideoPlane { get; private set; }

    public Button? BannerButton { get; private set; }

    /// <summary>
    /// Follows the showing's own state, so it turns false as soon as the ad is closed, even if its
    /// screen stays up until the next Update.
    /// </summary>
    public bool IsShowingAd => showing is { IsOpen: true };

    /// <summary>The ad on screen is a rewarded video whose reward is not yet earned (closing now forfeits it).</summary>
    public bool IsVideoRunning => showing is { IsOpen: true, Format: AdFormat.RewardedVideo, VideoFinished: false };

    public bool IsBannerShown => banner is not null && banner.ActiveSelf;

    /// <summary>Creates the overlay of the current game and makes it draw the ads of <paramref name="hub"/>'s network.</summary>
    public static AdOverlay Install(ServiceHub? hub = null)
    {
        hub ??= ServiceHub.Current;
        var go = GameObject.CreateRect("AdOverlay");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // The overlay must survive scene changes, because the network keeps a reference to it as
        // its presenter.
        SceneManager.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<AdOverlay>();
        // Assigned before the overlay becomes the presenter, so no ad can arrive while the network
        // field is still null.
        overlay.network = hub.Mediation;
        hub.Mediation.Presenter = overlay;
        return overlay;
    }

    // ---- full-screen ads ------------------------------------------------------------------------------------

    public void Present(AdShowing ad)
    {
        // Removes what an earlier ad left and resets the part fields; an interstitial then has a
        // null Progress, which Refresh relies on.
        ClearScreen();
        showing = ad;
        elapsed = 0f;
        bool video = ad.Format == AdFormat.RewardedVideo;

        screen = Rect("AdScreen", Transform);
        screen.RectTransform!.StretchToParent();
        var back = screen.AddComponent<Image>();
        back.Color = Backdrop; // also keeps the game below from being pressed

        var card = Panel("Card", screen.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 1320), CardColor, 48);

        var picture = Panel("Picture", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(800, 640), Sky, 36);
        Panel("Ground", picture.Transform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(800, 180), Ground, 36);
        var sun = Panel("Sun", picture.Transform, new Vector2(1f, 1f), new Vector2(-150, -150), new Vector2(150, 150), Sun, 0);
        sun.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // The position (160, 40) is also the starting point of the flight computed in Refresh;
        // change both together or the plane jumps on the first refresh.
        var plane = Panel("Plane", picture.Transform, new Vector2(0f, 0.5f), new Vector2(160, 40), new Vector2(220, 70), Color.White, 35);
        VideoPlane = plane.GetComponent<Image>();
        Panel("Wing", plane.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(70, 190), Color.White, 20);
        Panel("Tail", plane.Transform, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(40, 100), Color.White, 16);
        Panel("Windows", plane.Transform, new Vector2(0.5f, 0.5f), new Vector2(45, 8), new Vector2(110, 12), new Color(0.18f, 0.49f, 0.88f), 6);

        var badge = Panel("Badge", card.Transform, new Vector2(0f, 1f), new Vector2(95, -55), new Vector2(110, 60), Sun, 18);
        Label("Label", badge.Transform, "AD", 34, Ink, Vector2.Zero, new Vector2(110, 60));

        Label("Title", card.Transform, video ? "Watch to earn your reward" : "Fly further with Skyport Air", 54, Ink,
            new Vector2(0, -180), new Vector2(820, 90), anchor: new Vector2(0.5f, 0.5f));
        Label("Sponsor", card.Transform, "Sponsored", 34, new Color(0.45f, 0.47f, 0.55f), new Vector2(0, -250), new Vector2(820, 60),
            anchor: new Vector2(0.5f, 0.5f));

        var action = Panel("Action", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 120), Accent, 60);
        Label("Label", action.Transform, "Learn more", 48, Color.White, Vector2.Zero, new Vector2(560, 120));
        ActionButton = action.AddComponent<Button>();
        // Reads the field at the moment of the tap, so a tap after the screen was cleared does
        // nothing.
        ActionButton.OnClick.AddListener(() => showing?.Click());

        if (video)
        {
            var bar = Panel("ProgressBar", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(800, 28), new Color(0.85f, 0.86f, 0.9f), 14);
            var fill = Panel("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 28), Accent, 14);
            Progress = fill.GetComponent<Image>()!;
            Progress.Type = ImageType.Filled;
            Progress.FillMethod = FillMethod.Horizontal;
            Progress.FillAmount = 0f;
        }
        // Starts empty; the Refresh at the end of Present fills it in before the first Update.
        StatusText = Label("Status", screen.Transform, "", 40, Color.White, new Vector2(0, -130), new Vector2(1000, 80), anchor: new Vector2(0.5f, 1f));

        var close = Panel("Close", screen.Transform, new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(110, 110), new Color(1, 1, 1, 0.92f), 55);
        close.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Label("Label", close.Transform, "X", 56, Ink, Vector2.Zero, new Vector2(110, 110));
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick.AddListener(CloseAd);
        // An interstitial's close button appears once its countdown is over; a video can be closed at any time.
        close.SetActive(video);
        // Without this the status line would stay blank until the next Update. An interstitial
        // with a duration of zero also gets its close button here.
        Refresh();
    }

    protected override void Update()
    {
        if (showing is null) return;
        // The showing can be closed by other code than the button here; its screen is then taken
        // down on the next Update.
        if (!showing.IsOpen)
        {
            ClearScreen();
            return;
        }
        // Unscaled time keeps the ad running when the game's time scale is zero; only a paused
        // network stops the clock.
        if (!network.IsPaused) elapsed += Time.UnscaledDeltaTime;
        // The condition stays true on every later frame, but FinishVideo ignores repeated calls,
        // so the end is reported once. It comes before Refresh so that the earned-reward text
        // appears in the same frame.
        if (showing.Format == AdFormat.RewardedVideo && elapsed >= showing.Duration) showing.FinishVideo();
        Refresh();
    }

    /// <summary>
    /// Derives everything on screen from the elapsed time. The null check matters because
    /// FinishVideo calls into the network just before, and the ad may be gone when it returns.
    /// </summary>
    private void Refresh()
    {
        if (showing is null || StatusText is null) return;
        float left = Math.Max(0f, showing.Duration - elapsed);
        // Rounding up keeps the number above zero until time is really over: a 5 s ad after 3.2 s
        // has 1.8 s left and shows 2.
        int seconds = (int)Math.Ceiling(left);
        if (showing.Format == AdFormat.Interstitial)
        {
            bool canClose = left <= 0f;
            ShowStatus(canClose ? null : "Close in {0}", seconds, "");
            // The active check makes this a single switch-on, not a call on every frame after the
            // countdown.
            if (canClose && CloseButton is not null && !CloseButton.GameObject.ActiveSelf) CloseButton.GameObject.SetActive(true);
            return;
        }
        // A video without a length counts as fully played, which also avoids dividing by zero.
        float t = showing.Duration > 0 ? Math.Clamp(elapsed / showing.Duration, 0f, 1f) : 1f;
        if (Progress is not null) Progress.FillAmount = t;
        // Flies from (160, 40) to (640, 160); at half time the plane is at (400, 100).
        if (VideoPlane is not null) VideoPlane.RectTransform.AnchoredPosition = new Vector2(160 + 480 * t, 40 + 120 * t);
        if (showing.VideoFinished) ShowStatus(null, 0, "Reward earned! You can close the video.");
        else ShowStatus("Reward in {0} s - closing now forfeits it", seconds, "");
    }

    /// <summary>
    /// The format and number last written to the status line; a null format means plain text or
    /// nothing is showing.
    /// </summary>
    private string? shownFormat;
    private int shownSeconds;

    // The countdown is refreshed every frame but formatted only when the number it shows changes.
    private void ShowStatus(string? format, int seconds, string plain)
    {
        if (StatusText is null) return;
        if (format is null)
        {
            shownFormat = null;
            StatusText.Content = plain;
            return;
        }
        // Comparing references is enough because callers pass string literals; a format built at
        // run time would merely be formatted again. The length check forces a write when the text
        // is still empty.
        if (ReferenceEquals(format, shownFormat) && seconds == shownSeconds && StatusText.Content.Length > 0) return;
        shownFormat = format;
        shownSeconds = seconds;
        StatusText.Content = string.Format(CultureInfo.InvariantCulture, format, seconds);
    }

    /// <summary>
    /// Keeps the ad in a local because ClearScreen resets the field. Clearing comes first: if
    /// closing leads the network to present another ad at once, that new screen must not be
    /// destroyed here.
    /// </summary>
    private void CloseAd()
    {
        var ad = showing;
        ClearScreen();
        ad?.Close();
    }

    /// <summary>
    /// Forgets the ad and removes its screen without closing the showing, so callers that want the
    /// close reported must call Close themselves. Calling it with nothing on screen is harmless.
    /// </summary>
    private void ClearScreen()
    {
        showing = null;
        CloseButton = ActionButton = null;
        StatusText = null;
        // The next ad has a new, empty status text, so the remembered format must not suppress its
        // first write.
        shownFormat = null;
        Progress = VideoPlane = null;
        if (screen is not null) Destroy(screen);
        screen = null;
    }

    // ---- banner ---------------------------------------------------------------------------------------------

    public void ShowBanner(float height, BannerPosition position)
    {
        // Built on the first call only; later calls reuse the object and just apply the new height
        // and position.
        if (banner is null)
        {
            banner = Rect("Banner", Transform);
            var image = banner.AddComponent<Image>();
            image.Color = new Color(0.1f, 0.16f, 0.3f);
            Label("Label", banner.Transform, "Skyport Travel Deals  -  tap to learn more", 30, Color.White, Vector2.Zero, new Vector2(1000, 50),
                anchor: new Vector2(0.5f, 0.5f));
            BannerButton = banner.AddComponent<Button>();
            BannerButton.OnClick.AddListener(() => network.ClickBanner());
        }
        var rt = banner.RectTransform!;
        bool top = position == BannerPosition.Top;
        // Anchors span the full width, so a zero width in SizeDelta means as wide as the parent.
        // Anchor and pivot share the same edge, which makes the strip grow inward: down from the
        // top or up from the bottom.
        rt.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rt.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        banner.SetActive(true);
        // Keep full-screen ads above the strip.
        banner.Transform.SetAsFirstSibling();
    }

    public void HideBanner()
    {
        // Only deactivated, so BannerButton and its listener stay valid for the next ShowBanner.
        if (banner is not null) banner.SetActive(false);
    }

    // ---- building blocks ------------------------------------------------------------------------------------

    private static GameObject Rect(string name, Transform parent) => GameObject.CreateRect(name, parent);

    /// <summary>
    /// Anchors to a single point with a centred pivot, so the size is absolute and the position is
    /// the offset of the panel's centre from that point. A radius of zero leaves the image's
    /// default shape.
    /// </summary>
    private static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = Rect(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Color = color;
        if (radius > 0)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = radius;
        }
        return go;
    }

    /// <summary>
    /// Places text like Panel, anchored to the parent's centre unless told otherwise.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 position, Vector2 box, Vector2? anchor = null)
    {
        var go = Rect(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = box;
        rt.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        // Labels lie on top of buttons, so they must let presses through to the button beneath.
        text.RaycastTarget = false;
        return text;
    }
}
