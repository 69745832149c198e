/*
 * Runs a one-time offer screen that is built on first use and then reused. Show draws three
 * different locked skins, copies their models into three rows and rolls two prices, while the
 * third skin costs a rewarded video. OnBuy and OnBest both end in WonItem, which unlocks the skin
 * in the shop, swaps the rows for the success view and schedules Hide. Hide is the single way out
 * of an open offer: it stops the timers, destroys the copies and hands the stored callback on. The
 * showing and busy flags keep a second request or a second press from starting anything in
 * between.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;
using static Skyport.Game.EconomyKit;

namespace Skyport.Game;

/// <summary>
/// Three different random locked skins side by side: a dear one, a cheap one, and the best one for a video.
/// Taking one shows it on a turntable for 3 s; the caller hears once, when the screen closes.
/// </summary>
public sealed class OneTimeOfferController : Singleton<OneTimeOfferController>
{
    private const string LogTag = nameof(OneTimeOfferController);
    private const float CloseAfterWin = 3f;
    private const float ArriveTime = 0.5f;

    // Set in the scene.
    public GameObject? container;
    public Transform? badOfferContainer;
    public Transform? goodOfferContainer;
    public Transform? bestOfferContainer;
    public Button? btnBadOffer;
    public Button? btnGoodOffer;
    public Button? btnBestOffer;
    public Button? btnNoThanks;
    public Text? txtBadOfferPrice;
    public Text? txtGoodOfferPrice;
    public Text? txtGoodOfferSaving;
    public UiParticles? unlockSuccessParticle;
    public Transform? winContainer;
    public UIModel? winView;
    public Text? txtWinItemName;
    public GameObject? showContent;
    public GameObject? winContent;

    public Action? finishCallback;
    public ShopItem? badOfferShopItem;
    public ShopItem? goodOfferShopItem;
    public ShopItem? bestOfferShopItem;
    public int badOfferPrice;
    public int goodOfferPrice;
    /// <summary>
    /// The three copies belong to this screen: Show makes them and Hide destroys them, including
    /// the one that WonItem has moved into the success view.
    /// </summary>
    public GameObject? badOfferGO;
    public GameObject? goodOfferGO;
    public GameObject? bestOfferGO;
    /// <summary>
    /// Animations started for a win, including the endless-looking turn of the container; they are
    /// collected here so that Hide can rewind them before the models go.
    /// </summary>
    public readonly List<TweenBase> tweens = new();

    private Sequence? pendingNoThanks;
    private Sequence? pendingClose;
    private bool showing;
    /// <summary>
    /// Set from an accepted press until the offer closes or the video fails to pay; while it is
    /// set, the other offer buttons do nothing.
    /// </summary>
    private bool busy;

    public bool IsShowing => showing;

    private bool built;

    /// <summary>True once the screen exists (it is made when the offer is first asked for).</summary>
    public bool IsBuilt => built;

    /// <summary>Builds the screen once and wires its buttons; it stays hidden.</summary>
    public void EnsureBuilt()
    {
        // The second check covers a controller that has already been destroyed. The flag is what
        // keeps the listeners below from being added twice, which would handle one press twice.
        if (built || !this) return;
        built = true;
        BuildContents();
        // Listeners are wired once but prices, models and skins change with each Show, so the
        // lambdas read the fields at the moment of the press instead of capturing values now.
        btnBadOffer?.OnClick.AddListener(() => OnBuy(btnBadOffer, badOfferPrice, () => badOfferGO, badOfferShopItem));
        btnGoodOffer?.OnClick.AddListener(() => OnBuy(btnGoodOffer, goodOfferPrice, () => goodOfferGO, goodOfferShopItem));
        btnBestOffer?.OnClick.AddListener(OnBest);
        btnNoThanks?.OnClick.AddListener(OnNoThanks);
        SetActive(container, false);
    }

    /// <summary>Opens the offer; with two locked skins or fewer nothing shows and the callback comes at once.</summary>
    public void Show(Action? finishCallback)
    {
        EnsureBuilt();
        // The first caller's callback stays stored and still waits for the screen to close; only
        // the second caller is answered here.
        if (showing)
        {
            ZavoLog.LogW(LogTag, "The one-time offer is already open; the second request is answered at once.");
            Run(finishCallback, LogTag);
            return;
        }
        var shop = ShopManager.Instance;
        var locked = shop ? shop!.GetNotUnlockedShopItems() : new List<ShopItem>();
        // Three distinct skins are needed for indexes 0, 1 and 2 below. A missing shop gives an
        // empty list and ends here too, so the caller is not left waiting.
        if (locked.Count <= 2)
        {
            Run(finishCallback, LogTag);
            return;
        }
        showing = true;
        busy = false;
        this.finishCallback = finishCallback;
        // After the shuffle the first three entries are three different random skins. Nothing
        // ranks them: which one is dear, cheap or best follows only from its place in the list.
        locked.Shuffle();
        badOfferShopItem = locked[0];
        goodOfferShopItem = locked[1];
        bestOfferShopItem = locked[2];

        badOfferGO = PlaceIn(badOfferContainer, badOfferShopItem);
        goodOfferGO = PlaceIn(goodOfferContainer, goodOfferShopItem);
        bestOfferGO = PlaceIn(bestOfferContainer, bestOfferShopItem);

        // Both prices are rolled around the shop's normal price. With 1000 the dear one starts at
        // 1200 and is bounded by 1700, and the cheap one starts at 700 and is bounded by 1000.
        int p = ZavoGameConfig.ShopUnlockItemPrice;
        // Whole-number arithmetic: 0.7 in floating point would truncate 1000 × 0.7 to 699.
        badOfferPrice = Rng.Range(p * 12 / 10, p * 17 / 10);
        goodOfferPrice = Rng.Range(p * 7 / 10, p);
        if (txtBadOfferPrice) txtBadOfferPrice!.Content = badOfferPrice.ToString(CultureInfo.InvariantCulture);
        if (txtGoodOfferPrice) txtGoodOfferPrice!.Content = goodOfferPrice.ToString(CultureInfo.InvariantCulture);
        if (txtGoodOfferSaving && p > 0)
        {
            // With a normal price of 1000, an offer of 700 gives "-30%", while 960 gives 4 and
            // shows "SALE", because a saving under 5% is not worth a number. The check above
            // avoids dividing by zero.
            int saving = (int)MathF.Round((p - goodOfferPrice) * 100f / p);
            txtGoodOfferSaving!.Content = saving >= 5 ? $"-{saving}%" : "SALE";
        }

        // The screen is reused, so everything an earlier win or press switched off has to be
        // switched back on before the container appears.
        SetActive(btnBadOffer, true);
        SetActive(btnGoodOffer, true);
        SetActive(btnBestOffer, true);
        SetActive(showContent, true);
        SetActive(winContent, false);
        SetActive(btnNoThanks, false);
        SetActive(container, true);
        pendingNoThanks?.Kill();
        // The way out appears only after the configured delay. The timer is kept so that a
        // purchase, a video or closing can stop it.
        pendingNoThanks = After(this, ZavoABTest.DelayShowButtonContinue, () => SetActive(btnNoThanks, true));
    }

    /// <summary>Closes the screen and raises the caller's callback.</summary>
    public void Hide()
    {
        // The No thanks button and the timer after a win can both lead here; the flag lets only
        // the first one close the offer and answer the caller.
        if (!showing) return;
        showing = false;
        busy = false;
        // The callback field goes by reference, so the helper can change the field itself and not
        // just a copy of it.
        Close(container, ref finishCallback, LogTag, pendingNoThanks, pendingClose);
        // Rewinding comes before destroying, since some of these tweens move the models destroyed
        // below. The win container outlives them and is used again by the next offer.
        RewindAll(tweens);
        foreach (var go in new[] { badOfferGO, goodOfferGO, bestOfferGO })
            if (go) Destroy(go!);
        badOfferGO = goodOfferGO = bestOfferGO = null;
        unlockSuccessParticle?.Clear();
    }

    /// <summary>
    /// Fills one row's model slot. The view around the slot is fitted after the copy is in it,
    /// because the framing depends on the model; without a slot the row has no model and the offer
    /// still works.
    /// </summary>
    private static GameObject? PlaceIn(Transform? slot, ShopItem item)
    {
        if (!slot) return null;
        var copy = CopyModel(item, slot!);
        var view = slot!.GetComponentInParent<UIModel>();
        if (view) FitStill(view!);
        return copy;
    }

    private void OnBuy(Button? button, int price, Func<GameObject?> model, ShopItem? item)
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!showing || busy || item is null) return;
        // A balance that is too short leaves the offer open and unchanged, so the player can still
        // choose another row.
        if (GameController.Gem < price) return;
        // Not cleared on this path: the purchase leads to the success view, and Hide resets the
        // flag when that closes.
        busy = true;
        SetActive(button, false);
        SetActive(btnNoThanks, false);
        pendingNoThanks?.Kill();
        // The price and the skin are one commit.
        Prefs.Transaction(() =>
        {
            GameController.Gem = GameController.Gem - price;
            WonItem(model(), item);
        });
    }

    private void OnBest()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!showing || busy) return;
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        busy = true;
        SetActive(btnBestOffer, false);
        SetActive(btnNoThanks, false);
        // Without this the delayed button could come back while the video is running and let the
        // player close the offer halfway.
        pendingNoThanks?.Kill();
        ZavoSauce.ShowRewardedVideo(AdPlacements.OneTimeOffer, watched =>
        {
            // The answer arrives later, when the screen may have been closed or destroyed; then
            // there is nothing left to reward or restore.
            if (!this || !showing) return;
            if (watched && bestOfferShopItem)
            {
                WonItem(bestOfferGO, bestOfferShopItem!);
                return;
            }
            // No reward was earned, so the offer becomes usable again. No thanks returns at once
            // because its timer was stopped above.
            busy = false;
            SetActive(btnBestOffer, true);
            SetActive(btnNoThanks, true);
        });
    }

    /// <summary>
    /// Shared end of the paid and the video path. The skin is unlocked before the animation starts,
    /// so ownership does not depend on the prize arriving or the screen staying open.
    /// </summary>
    private void WonItem(GameObject? model, ShopItem item)
    {
        PlaySound("treasure_found");
        var shop = ShopManager.Instance;
        if (shop) shop!.UnlockItemFree(item);
        else ZavoLog.LogE(LogTag, "No skin shop to unlock the item in.");
        SetActive(showContent, false);
        SetActive(winContent, true);
        if (txtWinItemName) txtWinItemName!.Content = ShopOfferController.NameOf(item);

        var template = item.shopItemGo;
        if (model && winContainer)
        {
            var t = model!.Transform;
            // The prize rises and grows into the success view from below.
            t.SetParent(winContainer, false);
            t.LocalEulerAngles = Vector3.Zero;
            // The resting pose comes from the shop's own model, not from the copy; without that
            // model the prize rests at the origin at scale one.
            var targetPosition = template ? template!.Transform.LocalPosition : Vector3.Zero;
            var targetScale = template ? template!.Transform.LocalScale : Vector3.One;
            // Frame the prize at its final size, then let it arrive.
            t.LocalPosition = targetPosition;
            t.LocalScale = targetScale;
            if (winView) Fit(winView!, 0.85f);
            t.LocalPosition = targetPosition + new Vector3(0, -2.5f, 0);
            t.LocalScale = targetScale * 0.35f;
            tweens.Add(t.TweenLocalPosition(targetPosition, ArriveTime));
            // Turning starts only once the prize is at full size, and it turns the container, so
            // it does not compete with the tweens on the model itself.
            var grow = t.TweenScale(targetScale, ArriveTime).OnComplete(() =>
            {
                unlockSuccessParticle?.Play();
                if (winContainer) tweens.Add(Turntable(winContainer!));
            });
            tweens.Add(grow);
        }
        else
        {
            unlockSuccessParticle?.Play();
        }
        pendingClose?.Kill();
        // The wait counts from the win, not from the arrival: of the 3 seconds, 0.5 go to the rise
        // and about 2.5 remain for the turntable. Hide then answers the caller.
        pendingClose = After(this, CloseAfterWin, Hide);
    }

    private void OnNoThanks()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Hide();
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    /// <summary>Builds the offer screen (hidden) under the canvas root: three offer rows, then the success view.</summary>
    public static OneTimeOfferController Create(Transform canvasRoot)
    {
        // Only the empty root and the component are made here; the contents follow in EnsureBuilt,
        // so an offer that is never requested costs no screen.
        using var build = World.Current.BeginBuild();
        var root = Stretch("OneTimeOfferController", canvasRoot);
        return root.GameObject.AddComponent<OneTimeOfferController>();
    }

    // The screen under the controller's own object, made when the offer is first asked for.
    private void BuildContents()
    {
        using var build = World.Current.BeginBuild();
        var screen = Stretch("Container", Transform);
        // A screen of its own over the win screen: the win screen's title and buttons must not read through.
        Dimmer(screen).Color = Dim.WithAlpha(0.94f);

        var ribbon = Panel(screen, "Ribbon", Top, new Vector2(0, -250), new Vector2(900, 180), Orange, 64);
        Panel(ribbon.Transform, "RibbonLip", Bottom, new Vector2(0, 8), new Vector2(900, 16), Shade(Orange, 0.72f), 8).RaycastTarget = false;
        Outlined(Label(ribbon.Transform, "Title", "ONE-TIME OFFER", 88f, Color.White, Center, new Vector2(0, 8), new Vector2(860, 140)), 6f,
            Shade(Orange, 0.55f));

        // The offer rows and the success view are siblings under the screen, which lets WonItem
        // swap them by switching two objects.
        var show = Stretch("ShowContent", screen);
        Outlined(Label(show, "Subtitle", "Only now! Pick a new skin", 54f, Color.White, Top, new Vector2(0, -390), new Vector2(1000, 80)), 4f);

        // Rows are 350 high and their centres lie 390 apart (330, -60, -450), which leaves a gap
        // of 40. A change to the row height has to be matched in these positions.
        var bad = OfferRow(show, "BadOffer", 330, Hex("#FFFFFF"), out var badSlot);
        // The button gets no text of its own because PriceLabel draws a coin and a number on its
        // face.
        var btnBad = Button(bad, "BtnBadOffer", "", Green, Right, new Vector2(-200, 0), new Vector2(340, 170));
        var badPrice = PriceLabel(btnBad);

        var good = OfferRow(show, "GoodOffer", -60, Hex("#FFFFFF"), out var goodSlot);
        var btnGood = Button(good, "BtnGoodOffer", "", Green, Right, new Vector2(-200, 0), new Vector2(340, 170));
        var goodPrice = PriceLabel(btnGood);
        var saleTag = Panel(good, "SaleTag", TopLeft, new Vector2(120, -10), new Vector2(190, 80), Red, 40);
        saleTag.Transform.LocalEulerAngles = new Vector3(0, 0, 8f);
        saleTag.RaycastTarget = false;
        // The text here is only a starting value; Show replaces it with the rolled saving whenever
        // the normal price is above zero.
        var saving = Outlined(Label(saleTag.Transform, "TxtSaving", "-20%", 46f, Color.White, Center, Vector2.Zero, new Vector2(180, 70)), 3f,
            Shade(Red, 0.6f));

        var best = OfferRow(show, "BestOffer", -450, Hex("#FFF3C4"), out var bestSlot);
        var bestCard = best.GetComponent<Image>()!;
        bestCard.OutlineThickness = 10f;
        bestCard.OutlineColor = Gold;
        var btnBest = Button(best, "BtnBestOffer", "", Purple, Right, new Vector2(-200, 0), new Vector2(340, 170));
        var bestFace = FaceOf(btnBest);
        var badge = Circle(bestFace, "PlayBadge", Left, new Vector2(70, 0), 96, Color.White);
        badge.RaycastTarget = false;
        Icon(badge.Transform, "Play", EconomyIcons.PlayIcon, Center, new Vector2(5, 0), 52, Purple);
        Label(bestFace, "Label", "FREE", 64f, Color.White, Center, new Vector2(50, 0), new Vector2(200, 90)).ShadowOffset = new Vector2(0, -4);
        var bestTag = Panel(best, "BestTag", TopLeft, new Vector2(150, -10), new Vector2(250, 80), Purple, 40);
        bestTag.Transform.LocalEulerAngles = new Vector3(0, 0, 8f);
        bestTag.RaycastTarget = false;
        Outlined(Label(bestTag.Transform, "Label", "BEST DEAL", 42f, Color.White, Center, Vector2.Zero, new Vector2(240, 70)), 3f, PurpleDeep);

        var noThanks = BackKey.Closes(TextButton(show, "BtnNoThanks", "No, thanks", Color.White, Bottom, new Vector2(0, 200), new Vector2(420, 110), 56f));

        // The success view.
        var win = Stretch("WinContent", screen);
        var rays = Icon(win, "Rays", EconomyIcons.RaysIcon, Center, new Vector2(0, 80), 1000, new Color(1f, 0.82f, 0.3f, 0.6f));
        // At 24 degrees per second the rays take 15 seconds for a full turn.
        rays.GameObject.AddComponent<UiSpin>().DegreesPerSecond = 24f;
        Icon(win, "Glow", EconomyIcons.GlowIcon, Center, new Vector2(0, 80), 700, new Color(1f, 1f, 1f, 0.85f));
        // The turntable returned here becomes winContainer: WonItem moves the prize under it and
        // spins it.
        var winModelView = ModelView(win, "WinView", Center, new Vector2(0, 80), new Vector2(900, 700), out var winTurntable, new Vector3(0, 60, 0));
        Outlined(Label(win, "Title", "NEW SKIN!", 110f, Gold, Center, new Vector2(0, 560), new Vector2(1000, 160)), 7f, Shade(GoldDeep, 0.7f));
        var winName = Outlined(Label(win, "TxtItemName", "", 70f, Color.White, Center, new Vector2(0, -380), new Vector2(1000, 100)), 5f);
        var particles = Rect("UnlockParticles", win, Center, new Vector2(0, 80), new Vector2(10, 10)).GameObject.AddComponent<UiParticles>();
        particles.Count = 44;

        container = screen.GameObject;
        showContent = show.GameObject;
        winContent = win.GameObject;
        badOfferContainer = badSlot;
        goodOfferContainer = goodSlot;
        bestOfferContainer = bestSlot;
        btnBadOffer = btnBad;
        btnGoodOffer = btnGood;
        btnBestOffer = btnBest;
        btnNoThanks = noThanks;
        txtBadOfferPrice = badPrice;
        txtGoodOfferPrice = goodPrice;
        txtGoodOfferSaving = saving;
        unlockSuccessParticle = particles;
        winContainer = winTurntable;
        winView = winModelView;
        txtWinItemName = winName;
    }

    /// <summary>
    /// Builds one offer card and passes out the transform that PlaceIn later fills with a model.
    /// The left part holds the model, and the caller adds the button on the right.
    /// </summary>
    private static RectTransform OfferRow(Transform parent, string name, float y, Color color, out Transform slot)
    {
        var card = Panel(parent, name, Center, new Vector2(0, y), new Vector2(960, 350), color, 56);
        var glow = Circle(card.Transform, "Glow", Left, new Vector2(250, 0), 300, new Color(0.25f, 0.7f, 0.95f, 0.16f));
        glow.RaycastTarget = false;
        ModelView(card.Transform, "Model", Left, new Vector2(250, 0), new Vector2(440, 330), out slot, new Vector3(0, 215, 0));
        return card.RectTransform;
    }

    private static Text PriceLabel(Button button)
    {
        var face = FaceOf(button);
        Coin(face, "Coin", Left, new Vector2(70, 0), 76);
        var text = Label(face, "TxtPrice", "0", 66f, Color.White, Center, new Vector2(40, 0), new Vector2(220, 90));
        text.ShadowOffset = new Vector2(0, -4);
        return text;
    }
}
