/*
 * Runs a single-item offer as one session at a time. Create only makes the controller; the first
 * Show builds the widgets through EnsureBuilt, fills in the item and sets the showing flag that
 * the button handlers and Hide check. A finished video sets isUnlockSuccess and schedules Hide,
 * while declining calls Hide directly, so both ways out end in the same cleanup and callback. The
 * delayed steps are kept in pendingNoThanks and pendingClose so that whatever changes the state
 * can cancel them first.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;
using static Skyport.Game.EconomyKit;

namespace Skyport.Game;

/// <summary>
/// The gift: one locked skin on a turntable that the player takes for a watched video, or declines. The caller
/// hears once, when the screen closes, whether the skin was unlocked.
/// </summary>
public sealed class ShopOfferController : Singleton<ShopOfferController>
{
    private const string LogTag = nameof(ShopOfferController);
    private const float CloseAfterUnlock = 2.5f;

    // Set in the scene.
    public GameObject? container;
    public Button? btnUnlockRewardVideo;
    public Button? btnNoThanks;
    public UiParticles? unlockSuccessParticle;
    public Transform? shopItemContainer;
    public UIModel? shopItemView;
    public Text? txtItemName;

    public Action<bool>? finishCallback;
    public ShopItem? itemToUnlock;
    public bool isUnlockSuccess;
    /// <summary>
    /// The copy of the item's model made for this session; Hide destroys it, while itemToUnlock
    /// stays the shop's own object.
    /// </summary>
    public GameObject? shopItem;
    public readonly List<TweenBase> tweens = new();

    private Sequence? pendingNoThanks;
    private Sequence? pendingClose;
    private bool showing;

    public bool IsShowing => showing;

    private bool built;

    /// <summary>True once the screen exists (it is made when the gift is first offered).</summary>
    public bool IsBuilt => built;

    /// <summary>Builds the screen once and wires its buttons; it stays hidden.</summary>
    public void EnsureBuilt()
    {
        // Show calls this on each offer, so repeated calls must do nothing; otherwise a second set
        // of widgets and listeners would appear.
        if (built || !this) return;
        built = true;
        // The contents must exist before the next lines: the button fields are filled at the end
        // of BuildContents, and a null button would silently get no listener.
        BuildContents();
        btnUnlockRewardVideo?.OnClick.AddListener(OnVideoButton);
        btnNoThanks?.OnClick.AddListener(OnNoThanks);
        SetActive(container, false);
    }

    /// <summary>Presents <paramref name="itemToUnlock"/>; <paramref name="finishCallback"/> hears on close whether it was unlocked.</summary>
    public void Show(ShopItem itemToUnlock, Action<bool>? finishCallback)
    {
        EnsureBuilt();
        if (itemToUnlock is null || !itemToUnlock)
        {
            ZavoLog.LogW(LogTag, "No item to offer; the offer is skipped.");
            // A refused request still gets its answer, false, so a caller that waits for the
            // callback before going on is not left hanging.
            Run(finishCallback, false, LogTag);
            return;
        }
        if (showing)
        {
            ZavoLog.LogW(LogTag, "The shop offer is already open; the second request is answered at once.");
            // Only the new caller is answered here; the open offer keeps its own callback, item
            // and result.
            Run(finishCallback, false, LogTag);
            return;
        }
        showing = true;
        this.finishCallback = finishCallback;
        this.itemToUnlock = itemToUnlock;
        SetActive(btnUnlockRewardVideo, true);
        SetActive(btnNoThanks, false);
        // Cleared for each session, or declining this offer after an earlier unlock would report
        // true.
        isUnlockSuccess = false;
        if (txtItemName) txtItemName!.Content = NameOf(itemToUnlock);

        if (shopItemContainer)
        {
            shopItem = CopyModel(itemToUnlock, shopItemContainer!);
            if (shopItemView) Fit(shopItemView!, 0.85f);
            // Kept in the list so that Hide can rewind the turntable between sessions.
            tweens.Add(Turntable(shopItemContainer!));
        }
        pendingNoThanks?.Kill();
        // Only the video button is offered at first; the way to decline appears after the
        // configured delay.
        pendingNoThanks = After(this, ZavoABTest.DelayShowButtonContinue, () => SetActive(btnNoThanks, true));
        SetActive(container, true);
    }

    /// <summary>Closes the screen and tells the caller whether the item was unlocked.</summary>
    public void Hide()
    {
        // Makes closing idempotent: a second call finds the flag already down and does not answer
        // the caller twice.
        if (!showing) return;
        showing = false;
        pendingNoThanks?.Kill();
        // A close still waiting from this session would otherwise shut the next offer, if that one
        // opened within the 2.5 seconds.
        pendingClose?.Kill();
        SetActive(container, false);
        var callback = finishCallback;
        // The field is emptied before the call, so one Show gives its caller at most one answer.
        finishCallback = null;
        Run(callback, isUnlockSuccess, LogTag);
        if (shopItem) Destroy(shopItem!);
        shopItem = null;
        RewindAll(tweens);
        unlockSuccessParticle?.Clear();
        Resources.UnloadUnusedAssets();
    }

    private void OnVideoButton()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!showing) return;
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            // With no video ready the offer stays open and its buttons and timer are left as they
            // were, so the player can try again.
            NoAdsPanel.Instance.Show();
            return;
        }
        // Hidden before the video is requested, so a second press cannot request another one while
        // the first is pending.
        SetActive(btnUnlockRewardVideo, false);
        // Without this the delay could run out during the video and bring the decline button back.
        pendingNoThanks?.Kill();
        SetActive(btnNoThanks, false);
        ZavoSauce.ShowRewardedVideo(AdPlacements.ShopOffer, watched =>
        {
            // The result arrives later, when the controller may be gone or the offer closed; it is
            // then dropped.
            if (!this || !showing) return;
            if (!watched)
            {
                SetActive(btnUnlockRewardVideo, true);
                // Comes back at once, without a new delay, because the timer was cancelled when
                // the video was requested.
                SetActive(btnNoThanks, true);
                return;
            }
            PlaySound("treasure_found");
            var shop = ShopManager.Instance;
            if (shop && itemToUnlock) shop!.UnlockItemFree(itemToUnlock!);
            else ZavoLog.LogE(LogTag, "No skin shop to unlock the item in.");
            unlockSuccessParticle?.Play();
            isUnlockSuccess = true;
            // Leaves the particles and the item in view for 2.5 seconds before Hide reports the
            // result.
            pendingClose = After(this, CloseAfterUnlock, Hide);
        });
    }

    private void OnNoThanks()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Hide();
    }

    /// <summary>
    /// Looks the name up by the item's index in the skin catalog. A null item or an index outside
    /// it gives an empty text: with 12 skins, 11 is the last valid index and 12 gives "". The
    /// invariant upper case keeps the result the same in every device language.
    /// </summary>
    internal static string NameOf(ShopItem? item)
    {
        if (item is null) return "";
        var skins = Art.SkinCatalog.All;
        return item.Index >= 0 && item.Index < skins.Count ? skins[item.Index].Name.ToUpperInvariant() : "";
    }

    /// <summary>Builds the offer screen (hidden) under the canvas root.</summary>
    public static ShopOfferController Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = Stretch("ShopOfferController", canvasRoot);
        return root.GameObject.AddComponent<ShopOfferController>();
    }

    // The screen under the controller's own object, made when the gift is first offered.
    private void BuildContents()
    {
        // Called from EnsureBuilt alone, which guards against a second build.
        using var build = World.Current.BeginBuild();
        var screen = Stretch("Container", Transform);
        Dimmer(screen);

        var card = Panel(screen, "Card", Center, new Vector2(0, 40), new Vector2(920, 1300), Cream, 64);
        card.OutlineThickness = 10f;
        card.OutlineColor = Hex("#FFD98A");
        var ribbon = Panel(card.Transform, "Ribbon", Top, new Vector2(0, -20), new Vector2(760, 170), Red, 60);
        Panel(ribbon.Transform, "RibbonLip", Bottom, new Vector2(0, 8), new Vector2(760, 16), Shade(Red, 0.75f), 8).RaycastTarget = false;
        Outlined(Label(ribbon.Transform, "Title", "FREE GIFT!", 92f, Color.White, Center, new Vector2(0, 8), new Vector2(700, 140)), 6f, Shade(Red, 0.6f));
        Label(card.Transform, "Subtitle", "A new skin, just for you", 50f, InkSoft, Top, new Vector2(0, -190), new Vector2(840, 70), bold: false);

        var stage = Rect("Stage", card.Transform, Center, new Vector2(0, 90), new Vector2(860, 660));
        var rays = Icon(stage, "Rays", EconomyIcons.RaysIcon, Center, Vector2.Zero, 820, new Color(1f, 0.8f, 0.3f, 0.55f));
        // At 20 degrees per second the rays take 18 seconds for a full turn.
        rays.GameObject.AddComponent<UiSpin>().DegreesPerSecond = 20f;
        Icon(stage, "Glow", EconomyIcons.GlowIcon, Center, Vector2.Zero, 560, new Color(1f, 1f, 1f, 0.9f));
        // The view is what Show fits the model into; the turntable it hands out is the parent of
        // the copied model and the part that spins.
        var view = ModelView(stage, "ShopItemView", Center, Vector2.Zero, new Vector2(820, 620), out var turntable, new Vector3(0, 60, 0));
        var name = Outlined(Label(card.Transform, "TxtItemName", "", 66f, Color.White, Center, new Vector2(0, -270), new Vector2(840, 90)), 5f);
        var particles = Rect("UnlockParticles", card.Transform, Center, new Vector2(0, 90), new Vector2(10, 10)).GameObject.AddComponent<UiParticles>();

        var video = Button(card.Transform, "BtnUnlockRewardVideo", "", Green, Bottom, new Vector2(0, 250), new Vector2(700, 200));
        var face = FaceOf(video);
        var badge = Circle(face, "PlayBadge", Left, new Vector2(105, 0), 124, Color.White);
        badge.RaycastTarget = false;
        Icon(badge.Transform, "Play", EconomyIcons.PlayIcon, Center, new Vector2(6, 0), 66, Green);
        Label(face, "Label", "GET IT FREE", 66f, Color.White, Center, new Vector2(70, 0), new Vector2(500, 90)).ShadowOffset = new Vector2(0, -4);
        var noThanks = BackKey.Closes(TextButton(card.Transform, "BtnNoThanks", "No, thanks", InkSoft, Bottom, new Vector2(0, 80), new Vector2(420, 100)));

        // Showing and hiding act on this child, so the controller's own object stays active
        // between offers.
        container = screen.GameObject;
        btnUnlockRewardVideo = video;
        btnNoThanks = noThanks;
        unlockSuccessParticle = particles;
        shopItemContainer = turntable;
        shopItemView = view;
        txtItemName = name;
    }
}
