using System.Collections;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The skin shop panel: pages of skins that are never chosen, only unlocked at random among the locked ones of
/// the page on screen, for coins or a video. The unlocked list and the current skin are stored at once.
/// </summary>
public sealed partial class ShopManager : Behaviour
{
    public const string SHOP_DATA_KEY = "SHOP_DATA_KEY";
    public const string CURRENT_ITEM_INDEX_KEY = "CURRENT_ITEM_INDEX_KEY";
    public const float SHOW_ANIM_TIME = 0.3f;
    private const string LogTag = "SHOP";
    private const float PickStep = 0.1f;
    private const float PickHold = 0.5f;

    private static readonly FlowStatic<ShopManager> instance = new();

    /// <summary>The shop, set when it is created; its panel, cells and skin models are built on this first read.</summary>
    public static ShopManager? Instance
    {
        get
        {
            var shop = instance.Value ? instance.Value : null;
            shop?.EnsureBuilt();
            return shop;
        }
    }

    /// <summary>The shop as it stands, without building what it has not built yet.</summary>
    internal static ShopManager? Placed => instance.Value ? instance.Value : null;

    /// <summary>True once the panel, the cells and the skin models exist.</summary>
    public bool IsBuilt => built;

    /// <summary>Raised with the index of the newly current item.</summary>
    public Action<int>? OnShopItemSelected;
    /// <summary>Raised when the shop closes, with the items unlocked since it opened; one listener (assignment replaces it).</summary>
    public Action<List<ShopItem>>? OnUnlockedNewItems;

    // Set in the scene.
    public Text? txtUnlockPrice;
    public RectTransform? imgPickItem;
    public Button? btnHome;
    public Button? btnDirectionLeft;
    public Button? btnDirectionRight;
    public Button? btnUnlockGem;
    public Button? btnUnlockRV;
    public RectTransform? container;
    public RectTransform? pageContainer;
    /// <summary>Page dots under the grid (optional): dot i is lit on page i.</summary>
    public List<Image> pageDots = new();

    public List<ShopPage> pages = new();
    public List<int> unlockedItems = new();
    public float screenHeight;
    public int currentPageIndex;
    public List<ShopItem> shopItems = new();
    public List<ShopItem> unlockNewItems = new();

    private Tweener? slideTween;
    private Tweener? pageTween;
    private bool picking;
    private bool built;
    private bool started;

    /// <summary>The current (selected) item, stored at once; absent reads 0.</summary>
    public static int CurrentItemIndex
    {
        get => Prefs.GetInt(CURRENT_ITEM_INDEX_KEY, 0);
        set => Prefs.SetInt(CURRENT_ITEM_INDEX_KEY, value);
    }

    /// <summary>The panel is on screen (sliding in, open or picking).</summary>
    public bool IsShowing => container && container!.GameObject.ActiveSelf;

    /// <summary>A random pick is running.</summary>
    public bool IsPicking => picking;

    private static int Price => ZavoGameConfig.ShopUnlockItemPrice;

    protected override void Awake()
    {
        instance.Value = this;
    }

    protected override void Start()
    {
        started = true;
        if (built) Park();
    }

    /// <summary>Builds the panel, the cells and the skin models once, then wires and fills them from the stored lists.</summary>
    public void EnsureBuilt()
    {
        if (built || !this) return;
        built = true;
        BuildContents();
        btnHome?.OnClick.AddListener(Close);
        btnDirectionLeft?.OnClick.AddListener(PreviousPage);
        btnDirectionRight?.OnClick.AddListener(NextPage);
        btnUnlockGem?.OnClick.AddListener(RandomUnlockWithCoins);
        btnUnlockRV?.OnClick.AddListener(RandomUnlockWithVideo);
        pages = new List<ShopPage>(GetComponentsInChildren<ShopPage>(true));
        Initialise();
        EconomyKit.SetActive(container, false);
        if (started) Park();
    }

    // Hidden below the screen, where the slide-in starts.
    private void Park()
    {
        screenHeight = OwnHeight();
        EconomyKit.SetActive(container, false);
        if (container) container!.AnchoredPosition = new System.Numerics.Vector2(0, -screenHeight);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    private void Initialise()
    {
        shopItems = new List<ShopItem>();
        foreach (var page in pages)
            foreach (var item in page.ShopItems)
                if (item) shopItems.Add(item);
        unlockedItems = LoadUnlocked(shopItems.Count);
        for (int i = 0; i < shopItems.Count; i++)
        {
            var item = shopItems[i];
            item.Init(i, unlockedItems.Contains(i));
            item.EnableMe = Select;
            item.UnlockMeFree = UnlockItemFree;
        }
        if (shopItems.Count == 0) ZavoLog.LogW(LogTag, "The shop has no items; nothing can be unlocked.");
        var current = CurrentItemIndex;
        if (shopItems.Count > 0 && (current < 0 || current >= shopItems.Count))
        {
            ZavoLog.LogW(LogTag, $"Stored current item {current} is outside the {shopItems.Count} shop items; using item 0.");
            current = 0;
            CurrentItemIndex = 0;
        }
        RaiseSelected(current);
    }

    /// <summary>
    /// The stored unlocked list. Unreadable text, entries outside the item list and repeats are dropped with a
    /// log line; the next unlock stores the cleaned list.
    /// </summary>
    private static List<int> LoadUnlocked(int itemCount) =>
        StoredText.ReadIndexList(LogTag, SHOP_DATA_KEY, itemCount, "unlocked skins", "unlocked skins", "shop items");


    private float OwnHeight()
    {
        var rect = Transform as RectTransform;
        return rect is null ? 1920f : MathF.Max(1f, rect.Rect.Height);
    }

    private float PageWidth => container ? MathF.Max(1f, container!.Rect.Width) : 1080f;

    // ---- public operations ----------------------------------------------------------------------------------

    /// <summary>Opens the shop on page 0 and slides it up.</summary>
    public void Show()
    {
        if (screenHeight <= 0f) screenHeight = OwnHeight();
        EconomyKit.SetActive(imgPickItem, false);
        if (txtUnlockPrice) txtUnlockPrice!.Content = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        unlockNewItems.Clear();
        SetUnlockButtons();
        currentPageIndex = 0;
        MoveToPage(0, 0f);
        if (!container) return;
        slideTween?.Kill();
        container!.GameObject.SetActive(true);
        container.AnchoredPosition = new System.Numerics.Vector2(0, -screenHeight);
        slideTween = container.TweenAnchorPosY(0f, SHOW_ANIM_TIME);
    }

    /// <summary>Unlocks without payment (offers, chest prizes).</summary>
    public void UnlockItemFree(ShopItem item) => Unlock(item);

    /// <summary>Takes the price from the balance, then unlocks. The callers check the balance.</summary>
    public void UnlockItemPaid(ShopItem item)
    {
        if (item is null || !shopItems.Contains(item))
        {
            ZavoLog.LogE(LogTag, "Cannot sell an item that is not in the shop.");
            return;
        }
        if (item.IsUnlocked)
        {
            ZavoLog.LogW(LogTag, $"Item {item.Index} is already unlocked; nothing is charged.");
            Select(item.Index);
            return;
        }
        // The price and the item are one commit: a kill between them would lose the coins or give the item free.
        Prefs.Transaction(() =>
        {
            GameController.Gem = GameController.Gem - Price;
            Unlock(item);
        });
    }

    /// <summary>Locked items, pages in order and items in page order; a fresh list.</summary>
    public List<ShopItem> GetNotUnlockedShopItems() => shopItems.Where(i => i && !i.IsUnlocked).ToList();

    /// <summary>Unlocked items in shop order; a fresh list.</summary>
    public List<ShopItem> GetUnlockedShopItems() => shopItems.Where(i => i && i.IsUnlocked).ToList();

    /// <summary>The full item list (the shop's own).</summary>
    public List<ShopItem> GetAllShopItems() => shopItems;

    // ---- buttons --------------------------------------------------------------------------------------------

    private void Close()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (OnUnlockedNewItems is not null)
            EconomyKit.Run(OnUnlockedNewItems, new List<ShopItem>(unlockNewItems), nameof(ShopManager));
        if (!container) return;
        slideTween?.Kill();
        slideTween = container!.TweenAnchorPosY(-screenHeight, SHOW_ANIM_TIME).OnComplete(() => EconomyKit.SetActive(container, false));
    }

    private void PreviousPage()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (currentPageIndex - 1 < 0) return;
        currentPageIndex--;
        MoveToPage(currentPageIndex, SHOW_ANIM_TIME);
    }

    private void NextPage()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (currentPageIndex + 1 >= pages.Count) return;
        currentPageIndex++;
        MoveToPage(currentPageIndex, SHOW_ANIM_TIME);
    }

    private void MoveToPage(int page, float time)
    {
        UpdatePageDots(page);
        if (!pageContainer)
        {
            UpdateArrows();
            return;
        }
        pageTween?.Kill();
        float x = -PageWidth * page;
        if (time <= 0f)
        {
            pageContainer!.AnchoredX = x;
            UpdateArrows();
            return;
        }
        pageTween = pageContainer!.TweenAnchorPosX(x, time).OnComplete(UpdateArrows);
    }

    private void UpdateArrows()
    {
        EconomyKit.SetActive(btnDirectionLeft, currentPageIndex > 0);
        EconomyKit.SetActive(btnDirectionRight, currentPageIndex < pages.Count - 1);
    }

    private void UpdatePageDots(int page)
    {
        for (int i = 0; i < pageDots.Count; i++)
        {
            var dot = pageDots[i];
            if (!dot) continue;
            dot.Color = i == page ? EconomyKit.Gold : new Color(1f, 1f, 1f, 0.55f);
            dot.Transform.LocalScale = new System.Numerics.Vector3(i == page ? 1.3f : 1f);
        }
    }

    /// <summary>Exactly one unlock button: coins when the balance covers the price, else the video.</summary>
    private void SetUnlockButtons()
    {
        bool canPay = GameController.Gem >= Price;
        EconomyKit.SetActive(btnUnlockGem, canPay);
        EconomyKit.SetActive(btnUnlockRV, !canPay);
    }

    private List<ShopItem> CurrentPageCandidates()
    {
        if (currentPageIndex < 0 || currentPageIndex >= pages.Count) return new List<ShopItem>();
        return pages[currentPageIndex].ShopItems.Where(i => i && !i.IsUnlocked).ToList();
    }

    private void RandomUnlockWithCoins()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (picking || GameController.Gem < Price) return;
        EconomyKit.SetActive(btnUnlockGem, false);
        var candidates = CurrentPageCandidates();
        StartRoutine(RandomPick(candidates, item =>
        {
            if (item is not null) UnlockItemPaid(item);
            SetUnlockButtons();
        }));
    }

    private void RandomUnlockWithVideo()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (picking) return;
        var candidates = CurrentPageCandidates();
        if (candidates.Count == 0) return;
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        EconomyKit.SetActive(btnUnlockRV, false);
        ZavoSauce.ShowRewardedVideo(AdPlacements.ShopUnlock, watched =>
        {
            if (!this) return;
            if (!watched)
            {
                EconomyKit.SetActive(btnUnlockRV, true);
                return;
            }
            StartRoutine(RandomPick(candidates, item =>
            {
                if (item is not null) UnlockItemFree(item);
                EconomyKit.SetActive(btnUnlockRV, true);
            }));
        });
    }

    /// <summary>
    /// The highlight runs three times over the candidates (0.1 s each), then rests 0.5 s on a uniformly drawn
    /// one, which is reported; no candidates report none at once.
    /// </summary>
    private IEnumerator RandomPick(List<ShopItem> candidates, Action<ShopItem?> result)
    {
        if (candidates.Count == 0)
        {
            result(null);
            yield break;
        }
        picking = true;
        SetNavigation(false);
        EconomyKit.SetActive(imgPickItem, true);
        int n = candidates.Count;
        for (int s = 0; s < 3 * n; s++)
        {
            PlaceHighlight(candidates[s % n]);
            yield return new WaitForSeconds(PickStep);
        }
        var chosen = candidates[Rng.Range(0, n)];
        PlaceHighlight(chosen);
        yield return new WaitForSeconds(PickHold);
        EconomyKit.SetActive(imgPickItem, false);
        SetNavigation(true);
        picking = false;
        result(chosen);
    }

    private void PlaceHighlight(ShopItem item)
    {
        if (imgPickItem && item) imgPickItem!.Position = item.Transform.Position;
    }

    private void SetNavigation(bool interactable)
    {
        if (btnDirectionLeft) btnDirectionLeft!.Interactable = interactable;
        if (btnDirectionRight) btnDirectionRight!.Interactable = interactable;
        if (btnHome) btnHome!.Interactable = interactable;
    }

    // ---- unlocking and selecting ----------------------------------------------------------------------------

    private void Unlock(ShopItem item)
    {
        int i = item is null ? -1 : shopItems.IndexOf(item);
        if (i < 0)
        {
            ZavoLog.LogE(LogTag, "Cannot unlock an item that is not in the shop.");
            return;
        }
        // The owned list and the selection change together.
        Prefs.Transaction(() =>
        {
            if (!unlockedItems.Contains(i))
            {
                unlockedItems.Add(i);
                Prefs.SetString(SHOP_DATA_KEY, JsonUtils.SerializeObject(unlockedItems));
            }
            item!.Unlock(true);
            Select(i);
        });
        unlockNewItems.Add(item!);
    }

    private void Select(int index)
    {
        if (index < 0 || index >= shopItems.Count)
        {
            ZavoLog.LogW(LogTag, $"Cannot select item {index}: the shop has {shopItems.Count} items.");
            return;
        }
        CurrentItemIndex = index;
        RaiseSelected(index);
    }

    private void RaiseSelected(int index)
    {
        if (OnShopItemSelected is null) return;
        ZavoLog.Log(LogTag, $"Selected item {index}");
        EconomyKit.Run(OnShopItemSelected, index, nameof(ShopManager));
    }
}
