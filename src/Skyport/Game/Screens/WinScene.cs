/*
 * Runs the win popup from Show, which opens it, to Hide, which runs the caller's finish callback.
 * Show resets the widgets, fills in the texts and starts DecisionChain to choose the bonus screen,
 * while a separate timer reveals the Continue button. OnContinue and OnWatchVideo are the two ways
 * to collect; they share rewardPaid, so one showing pays at most once, and both schedule Hide
 * after CloseDelay. Declined shop items live in Prefs and steer GetShopItem. Create builds the
 * hierarchy in code and assigns the fields that Awake and Show read.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The popup after every won level: pays the reward (100 coins, or 300 after a video), cheers, and decides
/// which bonus screen follows (the chest room, the shop offer after its progress bar, or the one-time offer).
/// </summary>
public sealed class WinScene : Behaviour
{
    /// <summary>
    /// Prefs key of the declined list. Changing the text would make lists already saved under it
    /// unreachable.
    /// </summary>
    public const string IGNORE_SHOP_ITEMS_KEY = "IGNORE_SHOP_ITEMS_KEY";
    /// <summary>
    /// Seconds between paying the reward and Hide, which leaves the flying coins time to be seen.
    /// </summary>
    public const float CloseDelay = 2.2f;
    /// <summary>
    /// Number of coins in the flying animation, not the amount paid; the payment comes from
    /// ZavoGameConfig.RewardsPerLevel.
    /// </summary>
    public const int PlainRewardCoins = 50;
    public const int VideoRewardCoins = 40;
    private const string LogTag = nameof(WinScene);

    public static readonly string[] Cheers =
    [
        "Epic!", "Impressive!", "Awesome!", "Beautiful!", "Incredible!", "Wonderful!", "Marvelous!", "Fantastic!", "Brilliant!",
    ];

    private static readonly FlowStatic<WinScene> instance = new();

    public static WinScene? Instance => instance.Value ? instance.Value : null;

    // Set in the scene.
    public PopupContainer? container;
    public Button? btnNextLevel;
    public Text? TxtCheering;
    public Button? btnWatchRewardVideo;
    public Text? txtRewardPerLevel;
    public Text? txtRewardMultiply;
    public MoneyRunningAnimation? moneyRunAnim;
    public Image? giftProgress;
    public Text? txtUnlockShopItemPercent;
    public UIConfetti? winParticle;
    /// <summary>"DAY n COMPLETE" above the cheer (optional).</summary>
    public Text? txtDayComplete;

    private readonly List<string> cheering = new();
    /// <summary>
    /// Set by Show and cleared by Hide before it runs, so it runs at most once per showing.
    /// </summary>
    private Action? finishCallback;
    private Sequence? continueTimer;
    /// <summary>
    /// Shared guard of both reward paths. It is set before the payment, and only Show clears it.
    /// </summary>
    private bool rewardPaid;
    /// <summary>
    /// Current fill fraction of the gift bar. The tween reads it as its value and writes it back
    /// through SetGift.
    /// </summary>
    private float giftValue;

    /// <summary>Shop item indices whose offer the player declined; "[]" when absent or unreadable.</summary>
    public static List<int> IgnoreShopItems
    {
        get
        {
            var text = Prefs.GetString(IGNORE_SHOP_ITEMS_KEY, "[]");
            List<int>? list = null;
            try
            {
                list = JsonUtils.DeserializeObject<List<int>>(text);
            }
            catch (Exception)
            {
                // Handled below as unreadable.
            }
            // Blank text and a literal "null" hold nothing worth keeping. Other text that gives no
            // list is handed to KeepAside with its key, because the next assignment to this
            // property overwrites the stored value.
            if (list is null && !string.IsNullOrWhiteSpace(text) && text.Trim() != "null")
                StoredText.KeepAside(LogTag, IGNORE_SHOP_ITEMS_KEY, text, "declined offers");
            // The list is built anew on each read, so a change to it is lost unless the caller
            // assigns it back to the property.
            return list ?? new List<int>();
        }
        set => Prefs.SetString(IGNORE_SHOP_ITEMS_KEY, JsonUtils.SerializeObject(value ?? new List<int>()));
    }

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        instance.Value = this;
        cheering.Clear();
        cheering.AddRange(Cheers);
        // The buttons must already be assigned when this runs; a null button is skipped without an
        // error and would then never react to taps.
        btnNextLevel?.OnClick.AddListener(OnContinue);
        btnWatchRewardVideo?.OnClick.AddListener(OnWatchVideo);
        if (container) container!.HideImmediately();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an old scene does not
        // unregister a newer one that has since run Awake.
        if (instance.Value == this) instance.Value = null;
    }

    public void Show(Action? finishCallback)
    {
        SoundController.Instance?.PlaySound("level_win");
        // Must come before DecisionChain below, which may start the gift tween at once; a later
        // reset would kill that tween and put the bar back to zero.
        ResetPopup();
        this.finishCallback = finishCallback;
        IsOpen = true;
        rewardPaid = false;
        if (TxtCheering && cheering.Count > 0) TxtCheering!.Content = cheering[Rng.Range(0, cheering.Count)];
        // Levels count from 0, so level 0 reads "DAY 1 COMPLETE". The long 1L keeps the sum from
        // overflowing at the largest int.
        if (txtDayComplete) txtDayComplete!.Content = "DAY " + (ScreenKit.CurrentLevel + 1L).ToString(CultureInfo.InvariantCulture) + " COMPLETE";
        if (txtRewardPerLevel) txtRewardPerLevel!.Content = ZavoGameConfig.RewardsPerLevel.ToString(CultureInfo.InvariantCulture);
        if (txtRewardMultiply)
            txtRewardMultiply!.Content = (ZavoGameConfig.RewardsPerLevel * ZavoGameConfig.RewardedVideoMultiply).ToString(CultureInfo.InvariantCulture);
        // The video button is offered only in RELEASE mode; in other modes Continue is the only
        // way to collect.
        ScreenKit.SetActive(btnWatchRewardVideo, ZavoGameConfig.Current.DevMode == DevelopmentMode.RELEASE);
        ScreenKit.SetActive(btnNextLevel, false);

        // The chest room answers at once with false when it is not due.
        if (ChestTreasureController.Exists)
            ChestTreasureController.Instance.ShowWithCondition(DecisionChain);
        else
            DecisionChain(false);

        // The particle is tested again inside the callback because it may be gone by the time the
        // 0.3 seconds have passed.
        if (winParticle) ScreenKit.After(this, 0.3f, () => { if (winParticle) winParticle!.Play(); });
        continueTimer?.Kill();
        // Continue appears only after this delay, whatever bonus screen was chosen. OnWatchVideo
        // cancels the timer while a video is requested.
        continueTimer = ScreenKit.After(this, ZavoABTest.DelayShowButtonContinue, EnableButtonContinue);
        if (container) container!.Show();
    }

    /// <summary>Fades the popup out and, without waiting for the fade, hands over to the next level.</summary>
    public void Hide()
    {
        IsOpen = false;
        continueTimer?.Kill();
        continueTimer = null;
        if (container) container!.Hide();
        // Taken into a local and cleared first, so a callback that calls Show again keeps the new
        // callback it passes in.
        var callback = finishCallback;
        finishCallback = null;
        ScreenKit.Run(callback, LogTag);
    }

    private void ResetPopup()
    {
        ScreenKit.SetActive(btnNextLevel, false);
        if (btnWatchRewardVideo) btnWatchRewardVideo!.Interactable = true;
        // Stops a gift tween left from the previous showing, which would otherwise go on writing
        // giftValue after it is zeroed below.
        Tween.Kill(this);
        continueTimer = null;
        giftValue = 0f;
        if (giftProgress) giftProgress!.FillAmount = 0f;
        if (txtUnlockShopItemPercent) txtUnlockShopItemPercent!.Content = "0%";
    }

    private void EnableButtonContinue() => ScreenKit.SetActive(btnNextLevel, true);

    // ---- the decision chain -----------------------------------------------------------------------------

    private void DecisionChain(bool didShowChestTreasure)
    {
        // The shop offer comes first, even after the chest room was shown. The one-time offer is
        // considered only when neither applies, and the gift bar then runs after it. In each
        // branch the bar moves before its own follow-up.
        if (ShouldShowShopOffer()) RunGiftProgress(ShowShopOffer);
        else if (didShowChestTreasure) RunGiftProgress(null);
        else OneTimeOfferCheck(() => RunGiftProgress(null));
    }

    /// <summary>True when the shop offer is on, there is an item to offer, and enough levels were played since the last one.</summary>
    public bool ShouldShowShopOffer() =>
        ZavoGameConfig.Current.EnableShopOffer && GetShopItem() is not null &&
        GameController.SaturatingAdd(GameController.TrackLevelShowUnlockShopItem, 1) >= ZavoABTest.LevelsPlayedToShowShopOffer;

    /// <summary>The item the shop offer would present: the first not-owned item the player has not declined yet.</summary>
    public ShopItem? GetShopItem()
    {
        // Reading the item can also write: once the declined list is at least as long as the list
        // of candidates, it is emptied and the offers start again. With candidates 3, 5 and 7, a
        // declined list of [3] gives 5, while [3, 5, 7] is cleared and gives 3.
        var shop = ShopManager.Instance;
        if (shop is null) return null;
        var candidates = shop.GetNotUnlockedShopItems().Where(i => i).ToList();
        if (candidates.Count == 0) return null;
        var ignore = IgnoreShopItems;
        // Fewer declined entries than candidates means at least one candidate is not declined, so
        // the search below finds an item.
        if (ignore.Count > 0 && ignore.Count < candidates.Count)
            return candidates.FirstOrDefault(c => !ignore.Contains(c.Index));
        if (ignore.Count >= candidates.Count) IgnoreShopItems = new List<int>();
        return candidates[0];
    }

    private void RunGiftProgress(Action? callback)
    {
        // Without an item to offer there is nothing to progress toward, so the bar stays empty and
        // the callback runs at once instead of after the one-second tween.
        if (ZavoGameConfig.Current.EnableShopOffer && GetShopItem() is not null)
        {
            float t = GameController.TrackLevelShowUnlockShopItem;
            // A remote value of 0 or less would divide by zero; treat it as "every level".
            float n = Math.Max(1, ZavoABTest.LevelsPlayedToShowShopOffer);
            // The bar moves by the share of the level just won: with a count of 2 and a target of
            // 5 it goes from 0.4 to 0.6. The end is capped at 1 for counts beyond the target.
            float from = t / n;
            float to = MathF.Min((t + 1) / n, 1f);
            // Sets giftValue before the tween starts, since the tween reads its starting value
            // from there.
            SetGift(from);
            Tween.To(this, () => giftValue, SetGift, to, 1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                SetGift(to);
                ScreenKit.Run(callback, LogTag);
            });
            return;
        }
        if (giftProgress) giftProgress!.FillAmount = 0f;
        ScreenKit.Run(callback, LogTag);
    }

    private void SetGift(float value)
    {
        giftValue = value;
        // Float steps such as 0.4 × 100 land a hair above the whole number; do not round those up.
        var percent = (int)Math.Ceiling(Math.Round((double)value * 100.0, 4));
        if (txtUnlockShopItemPercent) txtUnlockShopItemPercent!.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (giftProgress) giftProgress!.FillAmount = value;
    }

    private void ShowShopOffer()
    {
        // Checked again because the gift tween has run since DecisionChain decided, and the shop
        // or the settings may have changed meanwhile.
        if (!ShouldShowShopOffer()) return;
        var item = GetShopItem();
        if (item is null) return;
        var index = item.Index;
        // The counter restarts whether the item was unlocked or not; only a refusal adds the index
        // to the declined list. Both writes share one Prefs transaction.
        ShopOfferController.Instance.Show(item, isUnlockSuccess => Prefs.Transaction(() =>
        {
            // From -1, ShouldShowShopOffer first compares 0 with the target. With a target of 3
            // the counter has to reach 2, so three increments are needed before the next offer.
            GameController.TrackLevelShowUnlockShopItem = -1;
            if (isUnlockSuccess) return;
            var ignore = IgnoreShopItems;
            ignore.Add(index);
            IgnoreShopItems = ignore;
        }));
    }

    private void OneTimeOfferCheck(Action callback)
    {
        // Unlike the shop check, this compares the counter without adding 1. With a target of 3, a
        // counter restarted at -1 needs four increments.
        if (ZavoGameConfig.Current.EnableOneTimeOffer &&
            GameController.TrackLevelShowOneTimeOffer >= ZavoABTest.LevelsPlayedToShowOneTimeOffer)
        {
            // Restarted before the offer opens, so the wait begins again whatever the player
            // chooses there.
            GameController.TrackLevelShowOneTimeOffer = -1;
            OneTimeOfferController.Instance.Show(callback);
            return;
        }
        callback();
    }

    // ---- the reward ---------------------------------------------------------------------------------------

    private void OnContinue()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        // Blocks a second tap, and a tap after the video has already paid, during the CloseDelay
        // wait.
        if (rewardPaid) return;
        rewardPaid = true;
        ScreenKit.SetActive(btnNextLevel, false);
        if (btnWatchRewardVideo) btnWatchRewardVideo!.Interactable = false;
        FlyCoins(PlainRewardCoins);
        GameController.CollectLevelReward(ZavoGameConfig.RewardsPerLevel);
        ScreenKit.After(this, CloseDelay, Hide);
    }

    private void OnWatchVideo()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (rewardPaid) return;
        // With no video ready, both buttons and the Continue timer are left as they were, so the
        // player can still collect the plain reward.
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        if (btnWatchRewardVideo) btnWatchRewardVideo!.Interactable = false;
        ScreenKit.SetActive(btnNextLevel, false);
        // Without this the timer could bring Continue back while the video is still playing.
        continueTimer?.Kill();
        continueTimer = null;
        // The placement text matches AdPlacements.RVWinScne, spelling included, and reaches
        // analytics as it is.
        ZavoSauce.ShowRewardedVideo("RVWinScne", watched =>
        {
            // A result that arrives after the popup closed, or after the reward was paid, is
            // dropped.
            if (!IsOpen || rewardPaid) return;
            if (!watched)
            {
                if (btnWatchRewardVideo) btnWatchRewardVideo!.Interactable = true;
                // Continue is shown right away because the timer that would have revealed it was
                // cancelled above.
                ScreenKit.SetActive(btnNextLevel, true);
                return;
            }
            rewardPaid = true;
            FlyCoins(VideoRewardCoins);
            GameController.CollectLevelReward(ZavoGameConfig.RewardedVideoMultiply * ZavoGameConfig.RewardsPerLevel);
            ScreenKit.After(this, CloseDelay, Hide);
        });
    }

    private void FlyCoins(int count)
    {
        // The flight is decoration: when the animation or label is missing it is skipped, and the
        // caller still pays.
        if (!moneyRunAnim || !txtRewardPerLevel) return;
        var from = txtRewardPerLevel!.Transform.Position;
        // Starts at the reward label's x and y but keeps the animation's own z, so the coins stay
        // at its depth.
        var start = new Vector3(from.X, from.Y, moneyRunAnim!.Transform.Position.Z);
        StartRoutine(moneyRunAnim.Play(start, 0.8f, count, 3f, null));
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    /// <summary>Builds the popup (hidden) under the canvas root, laid out for the 1080 × 1920 reference.</summary>
    public static WinScene Create(Transform canvasRoot)
    {
        // The build scope lasts until the method returns, so it covers both AddComponent and the
        // field assignments after it that Awake depends on.
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("WinScene", canvasRoot);
        var containerRt = ScreenKit.Stretch("Container", root);
        ScreenKit.Dimmer(containerRt);
        var popup = containerRt;

        // The balance, where the in-game overlay has it, so coins land on a counter that is not shaded.
        GameScene.CoinPill(popup, ScreenKit.TopRight, new Vector2(-175, -100), out var coinIcon, anchor: false);

        var cheer = ScreenKit.Outlined(ScreenKit.Label(popup, "TxtCheering", "Awesome!", 150f, Color.White, ScreenKit.Center,
            new Vector2(0, 555), new Vector2(1000, 200)), 9f);
        cheer.Color = ScreenKit.Gold;
        cheer.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var card = ScreenKit.Panel(popup, "Card", ScreenKit.Center, new Vector2(0, 90), new Vector2(900, 640), ScreenKit.Cream, 60f);
        card.OutlineThickness = 8f;
        card.OutlineColor = ScreenKit.GoldDeep;
        var ribbon = ScreenKit.Panel(card.Transform, "Ribbon", ScreenKit.Top, Vector2.Zero, new Vector2(720, 120), ScreenKit.Green, 44f);
        ribbon.OutlineThickness = 6f;
        ribbon.OutlineColor = Color.Shade(ScreenKit.Green, 0.7f);
        var day = ScreenKit.Outlined(ScreenKit.Label(ribbon.Transform, "TxtDayComplete", "DAY 1 COMPLETE", 60f, Color.White, ScreenKit.Center,
            new Vector2(0, 3), new Vector2(700, 110)), 4f);
        day.HorizontalOverflow = HorizontalWrapMode.Overflow;

        ScreenKit.Coin(card.Transform, "RewardCoin", ScreenKit.Center, new Vector2(-175, 130), 170f);
        var reward = ScreenKit.Label(card.Transform, "TxtRewardPerLevel", "100", 150f, ScreenKit.Ink, ScreenKit.Center, new Vector2(120, 130),
            new Vector2(380, 190));
        reward.Alignment = TextAnchor.MiddleLeft;
        reward.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Progress toward the next free skin.
        var giftLabel = ScreenKit.Label(card.Transform, "TxtGift", "NEW SKIN", 48f, ScreenKit.InkSoft, ScreenKit.Center, new Vector2(-20, -60),
            new Vector2(600, 70));
        giftLabel.Alignment = TextAnchor.MiddleLeft;
        Gift(card.Transform, new Vector2(-330, -150));
        var track = ScreenKit.Panel(card.Transform, "GiftTrack", ScreenKit.Center, new Vector2(60, -150), new Vector2(560, 70), Color.Hex("#E4E9F1"), 35f);
        track.OutlineThickness = 5f;
        track.OutlineColor = Color.Hex("#C9D2E0");
        // Same size as the track, so FillAmount is the visible share of its width: 0.4 shows 224
        // of 560 units.
        var fill = ScreenKit.Panel(track.Transform, "GiftProgress", ScreenKit.Center, Vector2.Zero, new Vector2(560, 70), ScreenKit.Orange, 35f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var percent = ScreenKit.Outlined(ScreenKit.Label(track.Transform, "TxtUnlockShopItemPercent", "0%", 48f, Color.White, ScreenKit.Center,
            new Vector2(0, 2), new Vector2(540, 70)), 4f);

        var video = ScreenKit.Button(popup, "BtnWatchRewardVideo", "", ScreenKit.Purple, ScreenKit.Center, new Vector2(0, -410), new Vector2(720, 180));
        GameScene.VideoTag(video, new Vector2(-230, 0), 110f);
        // Found by name, so this relies on ScreenKit.Button creating a child called "Face".
        var face = video.Transform.Find("Face")!;
        var multiply = ScreenKit.Outlined(ScreenKit.Label(face, "TxtRewardMultiply", "300", 96f, Color.White, ScreenKit.Center, new Vector2(20, 0),
            new Vector2(260, 150)), 5f);
        multiply.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ScreenKit.Coin(face, "VideoCoin", ScreenKit.Center, new Vector2(210, 0), 96f);
        var badge = ScreenKit.Panel(video.Transform, "Badge", ScreenKit.TopRight, new Vector2(-30, -10), new Vector2(130, 80), ScreenKit.Red, 40f);
        badge.OutlineThickness = 5f;
        badge.OutlineColor = Color.White;
        badge.RaycastTarget = false;
        // Written once here and not kept in a field, so Show does not refresh it as it does the
        // multiplied amount.
        ScreenKit.Label(badge.Transform, "Label", "x" + ZavoGameConfig.RewardedVideoMultiply.ToString(CultureInfo.InvariantCulture), 50f, Color.White,
            ScreenKit.Center, new Vector2(0, 2), new Vector2(120, 70));

        var next = ScreenKit.Button(popup, "BtnNextLevel", "CONTINUE", ScreenKit.Green, ScreenKit.Center, new Vector2(0, -640), new Vector2(520, 150), 62f);

        var confetti = UIConfetti.Create(popup);
        // The coin icon of the balance pill is passed in as the place the coins fly to.
        var coins = MoneyRunningAnimation.Create(popup, coinIcon.Transform);
        var container = PopupContainer.AddTo(containerRt.GameObject);

        var scene = root.GameObject.AddComponent<WinScene>();
        scene.container = container;
        scene.btnNextLevel = next;
        scene.TxtCheering = cheer;
        scene.btnWatchRewardVideo = video;
        scene.txtRewardPerLevel = reward;
        scene.txtRewardMultiply = multiply;
        scene.moneyRunAnim = coins;
        scene.giftProgress = fill;
        scene.txtUnlockShopItemPercent = percent;
        scene.winParticle = confetti;
        scene.txtDayComplete = day;
        return scene;

        // Draws the present from three panels offset from one point. At (-330, -150) the box is
        // centred at y -160 and the lid at y -112, so they overlap by 11 units and leave no gap.
        static void Gift(Transform parent, Vector2 position)
        {
            var box = ScreenKit.Panel(parent, "GiftBox", ScreenKit.Center, position + new Vector2(0, -10), new Vector2(100, 84), ScreenKit.Red, 14f);
            box.OutlineThickness = 5f;
            box.OutlineColor = Color.Shade(ScreenKit.Red, 0.7f);
            var lid = ScreenKit.Panel(parent, "GiftLid", ScreenKit.Center, position + new Vector2(0, 38), new Vector2(116, 34), ScreenKit.Red, 10f);
            lid.OutlineThickness = 5f;
            lid.OutlineColor = Color.Shade(ScreenKit.Red, 0.7f);
            ScreenKit.Panel(parent, "GiftRibbon", ScreenKit.Center, position + new Vector2(0, 10), new Vector2(22, 120), ScreenKit.Gold, 4f);
        }
    }
}
