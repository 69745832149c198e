using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;
using static Skyport.Game.EconomyKit;

namespace Skyport.Game;

/// <summary>
/// The chest room, opened with keys collected over the levels: three openings among the closed chests (one holds
/// a locked skin, the others a few coins), five more for a video, and a video chest with a big prize.
/// </summary>
public sealed partial class ChestTreasureController : Singleton<ChestTreasureController>
{
    public const string GAME_CHEST_KEYS = "GAME_CHEST_KEYS";
    public const int DEFAULT_CHANCES = 3;
    public const int RV_CHANCES = 5;
    private const string LogTag = nameof(ChestTreasureController);
    private const float CloseButtonDelay = 2f;

    // Set in the scene.
    public GameObject? container;
    public Button? btnWatchRewardVideo;
    public Button? btnNoThanks;
    public Button? btnClose;
    public Image? imgBestReward;
    public Sprite? bestRewardCoin;
    public Text? txtChancesWhenWatchRV;
    public Transform? container3D;
    public UIModel? container3DView;
    public ChestTreasureItem? rvChest;
    public List<ChestTreasureItem> chests = new();
    public GameObject? keysParent;
    public List<GameObject> goKeys = new();
    public ChestTreasureKeyFloating? floatingKey;
    public MoneyRunningAnimation? moneyRunAnim;

    public int chances;
    public int unlockedItems;
    public Action? finishCallback;
    public GameObject? bestReward3DObject;
    public bool isWatchingRV;

    private Sequence? pendingNoThanks;
    private Sequence? pendingClose;
    private bool showing;
    // Of the keys this room was opened with, those whose prize is not paid yet (still in the store).
    private int storedKeysLeft;
    private static bool warnedInterval;

    /// <summary>The room is open.</summary>
    public bool IsShowing => showing;

    /// <summary>The chest room is open, or a collected floating key is about to open it.</summary>
    public bool IsBusy => showing || (floatingKey && floatingKey!.IsCollecting);

    /// <summary>Keys held; stored at once and shown on the in-game overlay.</summary>
    public int ChestTreasureKeys
    {
        get => Prefs.GetInt(GAME_CHEST_KEYS, 0);
        set
        {
            if (value < 0)
            {
                ZavoLog.LogW(LogTag, $"Key count {value} is below zero; 0 is stored.");
                value = 0;
            }
            Prefs.SetInt(GAME_CHEST_KEYS, value);
            var hud = GameScene.Instance;
            if (hud) hud!.SetChestTreasureKeys(value);
        }
    }

    private static bool FeatureOn => ZavoGameConfig.Current.EnableChestTreasure;

    protected override void Awake()
    {
        btnWatchRewardVideo?.OnClick.AddListener(OnMoreKeys);
        btnNoThanks?.OnClick.AddListener(OnLeave);
        btnClose?.OnClick.AddListener(OnLeave);
        SetActive(container, false);
        if (txtChancesWhenWatchRV) txtChancesWhenWatchRV!.Content = string.Format(CultureInfo.InvariantCulture, "+ {0}", RV_CHANCES);
        foreach (var chest in chests)
            if (chest) chest.OnChestClicked = OpenChest;
        if (rvChest) rvChest!.OnChestClicked = OnVideoChest;
    }

    // The overlay is built beside the room; by the first frame every screen exists.
    protected override void Start()
    {
        if (FeatureOn && ChestTreasureKeys != 0)
        {
            ChestTreasureKeys = ChestTreasureKeys;
            return;
        }
        // With no keys the overlay is not told (it would show an empty row), but its icons must read as free:
        // the key bubble looks for a hidden one.
        var hud = GameScene.Instance;
        if (hud)
            foreach (var icon in hud!.chestTreasureKeys)
                if (icon) icon.SetActive(false);
    }

    // ---- opening and closing --------------------------------------------------------------------------------

    /// <summary>Opens the room when the feature is on, three keys are held and no level is being played.</summary>
    public void ShowWithCondition(Action<bool>? callback)
    {
        if (FeatureOn && ChestTreasureKeys >= DEFAULT_CHANCES && GameController.GameState != GameState.PLAY && !showing)
        {
            Show(() => Run(callback, true, LogTag));
            return;
        }
        Run(callback, false, LogTag);
    }

    /// <summary>Fills and opens the room; the keys are spent on entry; <paramref name="callback"/> runs when it closes.</summary>
    public void Show(Action? callback)
    {
        if (showing)
        {
            ZavoLog.LogW(LogTag, "The chest room is already open; the second request is answered at once.");
            Run(callback, LogTag);
            return;
        }
        showing = true;
        finishCallback = callback;
        SetActive(container, true);
        SetActive(btnWatchRewardVideo, false);
        SetActive(btnNoThanks, false);
        SetActive(btnClose, false);
        pendingNoThanks?.Kill();
        pendingClose?.Kill();
        chances = DEFAULT_CHANCES;
        unlockedItems = 0;
        isWatchingRV = false;
        ShowKeyIcons(DEFAULT_CHANCES);

        var shop = ShopManager.Instance;
        var locked = shop ? shop!.GetNotUnlockedShopItems() : new List<ShopItem>();
        var keyChests = chests.Where(c => c).ToList();
        ShopItem? best = null;
        ChestTreasureItem? bestChest = null;
        if (locked.Count > 0 && keyChests.Count > 0)
        {
            best = locked[Rng.Range(0, locked.Count)];
            bestChest = keyChests[Rng.Range(0, keyChests.Count)];
            bestChest.Init(-1, best);
            ShowBestItem(best);
        }
        else
        {
            ShowBestItem(null);
        }

        int price = ZavoGameConfig.ShopUnlockItemPrice;
        foreach (var chest in keyChests)
            if (chest != bestChest) chest.Init(Rng.Range(price / 30, price / 10), null);

        if (rvChest)
        {
            var second = locked.FirstOrDefault(i => i != best);
            if (second is not null && Rng.Value > 0.5f) rvChest!.Init(-1, second);
            else rvChest!.Init(1000 + (int)(Rng.Value * 1000f), null);
        }

        // The keys are spent one per key chest as its prize is paid, so a room left unfinished (the game
        // killed) keeps the keys it had not yet paid out.
        storedKeysLeft = DEFAULT_CHANCES;
    }

    /// <summary>Closes the room (refused while a video or the video chest's coins are in flight) and raises the callback.</summary>
    public void Hide()
    {
        if (isWatchingRV || !showing) return;
        showing = false;
        // A finished room spends every key held, as entering it always has.
        if (storedKeysLeft == 0) ChestTreasureKeys = 0;
        Close(container, ref finishCallback, LogTag, pendingNoThanks, pendingClose);
        foreach (var chest in chests)
            if (chest) chest.Reset();
        if (rvChest) rvChest!.Reset();
        if (bestReward3DObject) Destroy(bestReward3DObject!);
        bestReward3DObject = null;
    }

    private void OnLeave()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Hide();
    }

    private void ShowBestItem(ShopItem? item)
    {
        if (bestReward3DObject) Destroy(bestReward3DObject!);
        bestReward3DObject = null;
        if (item is not null && container3D)
        {
            bestReward3DObject = CopyModel(item, container3D!);
            if (container3DView) Fit(container3DView!, 1.15f);
            if (imgBestReward)
            {
                imgBestReward!.Sprite = null;
                imgBestReward.Enabled = false;
            }
            return;
        }
        if (imgBestReward)
        {
            imgBestReward!.Sprite = bestRewardCoin;
            imgBestReward.Enabled = true;
        }
    }

    private void ShowKeyIcons(int count)
    {
        SetActive(keysParent, count > 0);
        for (int i = 0; i < goKeys.Count; i++) SetKeyIcon(i, i < count);
    }

    private void SetKeyIcon(int i, bool visible)
    {
        if (i < 0 || i >= goKeys.Count || !goKeys[i]) return;
        goKeys[i].SetActive(visible);
        var slot = goKeys[i].Transform.Parent;
        if (slot is not null && slot != keysParent?.Transform) slot.GameObject.SetActive(visible);
    }

    // ---- chests ---------------------------------------------------------------------------------------------

    private void OpenChest(ChestTreasureItem chest)
    {
        if (!showing || chances <= 0 || chest.isOpened) return;
        chances--;
        unlockedItems++;
        SetKeyIcon(chances, false);
        SetActive(keysParent, chances > 0);
        StartRoutine(chest.Open(() => AfterKeyChest(chest)));
    }

    private void AfterKeyChest(ChestTreasureItem chest)
    {
        if (chest.ShopItem is null) FlyCoins(chest, 30, null);
        else PlaySound("treasure_found");
        // The prize and the key it took are one commit.
        Prefs.Transaction(() =>
        {
            if (chest.ShopItem is null) GameController.Gem = GameController.SaturatingAdd(GameController.Gem, chest.Money);
            else UnlockInShop(chest.ShopItem);
            if (storedKeysLeft > 0)
            {
                storedKeysLeft--;
                ChestTreasureKeys = Math.Max(0, ChestTreasureKeys - 1);
            }
        });

        if (chests.Where(c => c).All(c => c.isOpened))
        {
            pendingNoThanks?.Kill();
            SetActive(btnNoThanks, false);
            SetActive(btnWatchRewardVideo, false);
            pendingClose?.Kill();
            pendingClose = After(this, CloseButtonDelay, () => SetActive(btnClose, true));
        }
        else if (chances == 0)
        {
            SetActive(btnWatchRewardVideo, true);
            pendingNoThanks?.Kill();
            pendingNoThanks = After(this, ZavoABTest.DelayShowButtonContinue, () => SetActive(btnNoThanks, true));
        }
    }

    private void OnMoreKeys()
    {
        if (isWatchingRV) return;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        SetActive(btnWatchRewardVideo, false);
        pendingNoThanks?.Kill();
        SetActive(btnNoThanks, false);
        isWatchingRV = true;
        ZavoSauce.ShowRewardedVideo(AdPlacements.MoreChestTreasure, watched =>
        {
            if (!this) return;
            isWatchingRV = false;
            if (!showing) return;
            if (watched)
            {
                chances = RV_CHANCES;
                ShowKeyIcons(RV_CHANCES);
            }
            else
            {
                SetActive(btnWatchRewardVideo, true);
                SetActive(btnNoThanks, true);
            }
        });
    }

    private void OnVideoChest(ChestTreasureItem chest)
    {
        if (isWatchingRV || !showing || chest.isOpened) return;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        chest.Interaction = false;
        isWatchingRV = true;
        ZavoSauce.ShowRewardedVideo(AdPlacements.RVChestTreasure, watched =>
        {
            if (!this) return;
            if (!watched)
            {
                chest.Interaction = true;
                isWatchingRV = false;
                return;
            }
            StartRoutine(chest.Open(() =>
            {
                if (chest.ShopItem is null)
                {
                    FlyCoins(chest, 70, () => isWatchingRV = false);
                    GameController.Gem = GameController.SaturatingAdd(GameController.Gem, chest.Money);
                }
                else
                {
                    PlaySound("treasure_found");
                    UnlockInShop(chest.ShopItem);
                    isWatchingRV = false;
                }
            }));
        });
    }

    private static void UnlockInShop(ShopItem item)
    {
        var shop = ShopManager.Instance;
        if (shop) shop!.UnlockItemFree(item);
        else ZavoLog.LogE(LogTag, "No skin shop to unlock the prize in.");
    }

    /// <summary>Coins fly from the chest to the balance; <paramref name="done"/> runs when the flight has ended.</summary>
    private void FlyCoins(ChestTreasureItem chest, int count, Action? done)
    {
        if (!moneyRunAnim)
        {
            Run(done, LogTag);
            return;
        }
        var from = chest.Transform.Position;
        var start = new Vector3(from.X, from.Y, moneyRunAnim!.Transform.Position.Z);
        StartRoutine(FlyThenFinish(moneyRunAnim.Play(start, 1f, count, 3f, null), done));
    }

    // Waits for the whole flight routine, so the end is known even if the effect never calls back.
    private static IEnumerator FlyThenFinish(IEnumerator flight, Action? done)
    {
        yield return flight;
        Run(done, LogTag);
    }

    // ---- the floating key -----------------------------------------------------------------------------------

    /// <summary>
    /// Shows the key bubble on a qualifying level (not 0, a multiple of the remote interval, not the level where
    /// it was last collected, and a free key icon on the overlay); false hides it.
    /// </summary>
    public void ShowFloatingKey(bool shouldShow)
    {
        if (!FeatureOn || !floatingKey) return;
        if (!shouldShow)
        {
            floatingKey!.Show(false);
            return;
        }
        int level = CurrentLevel();
        int every = ZavoABTest.LevelsPlayedToShowChestTreasure;
        if (every <= 0)
        {
            if (!warnedInterval) ZavoLog.LogW(LogTag, $"Key bubble interval {every} is not positive; the bubble stays hidden.");
            warnedInterval = true;
            return;
        }
        if (level == 0 || level % every != 0 || level == floatingKey!.CollectedLevel) return;
        if (!HudHasFreeKeyIcon()) return;
        floatingKey.Show(true);
    }

    internal static int CurrentLevel() =>
        GameController.Exists ? GameController.Instance.Level : Prefs.GetInt(GameController.LEVEL_KEY, 0);

    internal static Transform? NextHudKeyIcon()
    {
        var hud = GameScene.Instance;
        return hud ? hud!.GetNextChestTreasureKey() : null;
    }

    internal static bool HudHasFreeKeyIcon() => NextHudKeyIcon() is not null;

    internal static bool FeatureEnabled => FeatureOn;
}
