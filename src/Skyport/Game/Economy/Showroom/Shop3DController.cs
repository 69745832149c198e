using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The airplane showroom: a row of airplanes in the world that the game camera flies along. A locked airplane
/// is bought with coins, or unlocked with a video when the player cannot afford it; every owned airplane
/// joins the airport traffic.
/// </summary>
public sealed partial class Shop3DController : Singleton<Shop3DController>
{
    public const string SHOP_3D_DATA_KEY = "SHOP_3D_DATA_KEY";
    public const string RV_PLACEMENT = "ShopUnlock";
    private const string LogTag = nameof(Shop3DController);

    // Set in the scene.
    public Transform? container;
    public GameObject? uiContainer;
    public Button? btnNext, btnPrev, btnUnlockGem, btnUnlockRV, btnClose;
    public Text? txtPriceToUnlock;
    /// <summary>The airplane's name on the panel (optional).</summary>
    public Text? txtName;
    /// <summary>Shown over an owned airplane (optional).</summary>
    public GameObject? ownedBadge;
    public Vector3 cameraOffset = new(0f, 3.2f, -12f);
    public Vector3 cameraRotation = new(10f, 0f, 0f);
    public ParticleSystem? unlockParticle;

    public Shop3DItem[] shopItems = Array.Empty<Shop3DItem>();
    public int itemIndex;
    public float animTime = 1f;
    public Transform? cameraTF;
    public Vector3 camOriginPos, camOriginRotation;
    public List<int> unlockedItems = new();
    public Action? taskFinishCallback;
    public Action? closeCallback;

    /// <summary>True from <see cref="Show"/> until the camera is back after <see cref="Hide"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        shopItems = GameObject.GetComponentsInChildren<Shop3DItem>();
        btnNext?.OnClick.AddListener(Next);
        btnPrev?.OnClick.AddListener(Prev);
        btnUnlockGem?.OnClick.AddListener(BuyWithCoins);
        btnUnlockRV?.OnClick.AddListener(UnlockWithVideo);
        btnClose?.OnClick.AddListener(Hide);
        if (container) container!.LocalScale = Vector3.Zero;
        if (uiContainer) uiContainer!.SetActive(false);
        Load();
    }

    protected override void Start()
    {
        if (StartScene.Instance is { } start) start.OnShopPressed = OpenFromStartScreen;
    }

    private Transform? Camera => cameraTF ??= CameraController.Instance?.Transform;

    private void Load()
    {
        unlockedItems = ReadOwned(shopItems.Length);
        for (int i = 0; i < shopItems.Length; i++) shopItems[i].Init(i, unlockedItems.Contains(i));
        if (unlockedItems.Count == 0) return;
        var traffic = TrafficController.Instance;
        foreach (var entry in unlockedItems) traffic.UnlockSlot(shopItems[entry]);
    }

    /// <summary>The stored owned list; entries outside the list and repeats are dropped with a log line.</summary>
    public static List<int> ReadOwned(int itemCount) =>
        StoredText.ReadIndexList(LogTag, SHOP_3D_DATA_KEY, itemCount, "airplane list", "airplanes", "airplanes");

    public Shop3DItem[] GetAllShopItems() => shopItems;

    public List<Shop3DItem> GetNotUnlockedShopItems() => shopItems.Where(i => !i.IsUnlocked).ToList();

    /// <summary>Opens the showroom on airplane <paramref name="defaultItemIndex"/>; <paramref name="closeCallback"/> comes once it has closed.</summary>
    public void Show(int defaultItemIndex, Action? closeCallback)
    {
        if (shopItems.Length == 0)
        {
            ZavoLog.LogE(LogTag, "The showroom has no airplanes");
            closeCallback?.Invoke();
            return;
        }
        if (defaultItemIndex < 0 || defaultItemIndex >= shopItems.Length)
        {
            ZavoLog.LogW(LogTag, $"Airplane {defaultItemIndex} does not exist; showing airplane 0");
            defaultItemIndex = 0;
        }
        IsOpen = true;
        if (container) container!.LocalScale = Vector3.One;
        var cam = Camera;
        if (cam is not null)
        {
            Tween.Kill(cam);
            camOriginPos = cam.Position;
            camOriginRotation = cam.EulerAngles;
        }
        itemIndex = defaultItemIndex;
        MoveTo(defaultItemIndex);
        if (cam is not null)
            cam.TweenRotation(cameraRotation, animTime).SetEase(Ease.Linear).OnComplete(ShowUi);
        else ShowUi();
        ScreenKit.SetActive(btnPrev, true);
        ScreenKit.SetActive(btnNext, true);
        ScreenKit.SetActive(btnClose, true);
        this.closeCallback = closeCallback;
    }

    private void ShowUi()
    {
        if (IsOpen && uiContainer) uiContainer!.SetActive(true);
    }

    /// <summary>Opens on one airplane at a forced price; the only way on is buying it.</summary>
    public void ShowForTask(int itemIndex, int forcePrice, Action? taskFinishCallback, Action? closeCallback)
    {
        if (itemIndex < 0 || itemIndex >= shopItems.Length)
        {
            ZavoLog.LogE(LogTag, $"Task airplane {itemIndex} does not exist; the task is counted as done");
            taskFinishCallback?.Invoke();
            closeCallback?.Invoke();
            return;
        }
        shopItems[itemIndex].UnlockPrice = forcePrice;
        Show(itemIndex, null);
        // A task opens the day: it starts on the airplane itself instead of flying over empty ground to it.
        if (Camera is { } cam) Tween.Kill(cam, complete: true);
        ScreenKit.SetActive(btnPrev, false);
        ScreenKit.SetActive(btnNext, false);
        ScreenKit.SetActive(btnClose, false);
        ScreenKit.SetActive(btnUnlockGem, true);
        ScreenKit.SetActive(btnUnlockRV, false);
        if (txtPriceToUnlock) txtPriceToUnlock!.Content = forcePrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.taskFinishCallback = taskFinishCallback;
        this.closeCallback = closeCallback;
    }

    public void Hide()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!IsOpen) return;
        if (uiContainer) uiContainer!.SetActive(false);
        var cam = Camera;
        if (cam is null)
        {
            Closed();
            return;
        }
        Tween.Kill(cam);
        cam.TweenRotation(camOriginRotation, animTime);
        cam.TweenPosition(camOriginPos, animTime).SetEase(Ease.Linear).OnComplete(Closed);
    }

    private void Closed()
    {
        // The row stays in sight while the camera flies back, so the way back is not over an empty field.
        if (container) container!.LocalScale = Vector3.Zero;
        IsOpen = false;
        taskFinishCallback = null;
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
    }

    public void MoveTo(int index)
    {
        if (index < 0 || index >= shopItems.Length) return;
        var item = shopItems[index];
        var cam = Camera;
        cam?.TweenPosition(item.Transform.Position + cameraOffset, animTime);
        ScreenKit.SetActive(btnUnlockGem, false);
        ScreenKit.SetActive(btnUnlockRV, false);
        if (txtName) txtName!.Content = item.displayName;
        if (txtBalance) txtBalance!.Content = GameController.Gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ownedBadge) ownedBadge!.SetActive(item.IsUnlocked);
        if (item.IsUnlocked) return;
        if (GameController.Gem < item.UnlockPrice) ScreenKit.SetActive(btnUnlockRV, true);
        else
        {
            ScreenKit.SetActive(btnUnlockGem, true);
            if (txtPriceToUnlock) txtPriceToUnlock!.Content = item.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Next()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (shopItems.Length == 0) return;
        itemIndex = itemIndex + 1 >= shopItems.Length ? 0 : itemIndex + 1;
        MoveTo(itemIndex);
    }

    public void Prev()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (shopItems.Length == 0) return;
        itemIndex = itemIndex - 1 < 0 ? shopItems.Length - 1 : itemIndex - 1;
        MoveTo(itemIndex);
    }

    private Shop3DItem? OnView => itemIndex >= 0 && itemIndex < shopItems.Length ? shopItems[itemIndex] : null;

    private void BuyWithCoins()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        var item = OnView;
        if (item is null || item.IsUnlocked || GameController.Gem < item.UnlockPrice) return;
        ScreenKit.SetActive(btnUnlockGem, false);
        // The price and the airplane are one commit.
        Prefs.Transaction(() =>
        {
            GameController.Gem -= item.UnlockPrice;
            UnlockItem(item);
        });
        if (txtBalance) txtBalance!.Content = GameController.Gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        taskFinishCallback?.Invoke();
    }

    private void UnlockWithVideo()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        var item = OnView;
        if (item is null || item.IsUnlocked) return;
        ScreenKit.SetActive(btnUnlockRV, false);
        ZavoSauce.ShowRewardedVideo(RV_PLACEMENT, watched =>
        {
            if (watched) UnlockItem(item);
            else ScreenKit.SetActive(btnUnlockRV, true);
        });
    }

    /// <summary>Makes the airplane owned, stores the list and sends a copy into the airport traffic.</summary>
    public void UnlockItem(Shop3DItem item)
    {
        if (item is null || !item || item.IsUnlocked) return;
        item.isUnlocked = true;
        unlockedItems.Add(item.Index);
        Prefs.SetString(SHOP_3D_DATA_KEY, JsonUtils.SerializeObject(unlockedItems));
        if (unlockParticle)
        {
            unlockParticle!.Transform.Position = item.Transform.Position;
            unlockParticle.Play();
        }
        if (ownedBadge && item == OnView) ownedBadge!.SetActive(true);
        var traffic = TrafficController.Instance;
        traffic.UnlockSlot(item);
        traffic.Show(false);
    }

#if DEBUG
    // Development shortcuts, between levels only so that typing a name never opens the showroom.
    protected override void Update()
    {
        if (GameController.GameState != GameState.READY) return;
        if (Input.GetKeyUp(KeyCode.S) && !IsOpen) Show(0, null);
        if (Input.GetKeyUp(KeyCode.H) && IsOpen) Hide();
    }
#endif

    /// <summary>The start screen's shop button: everything in front steps aside while the showroom is open.</summary>
    private void OpenFromStartScreen()
    {
        if (IsOpen) return;
        // The button stays pressable while the start screen fades out after PLAY: a level is on its way then.
        if (StartScene.Instance is { IsShown: false } || GameController.GameState != GameState.READY) return;
        var game = GameController.Exists ? GameController.Instance : null;
        if (game?.LevelController is { IsLoading: true }) return;
        TrafficController.Instance.Show(false);
        game?.GameScene?.Show(false);
        ChestTreasureController.Instance.ShowFloatingKey(false);
        StartScene.Instance?.Show(false);
        Show(0, () =>
        {
            TrafficController.Instance.Show(true);
            game?.GameScene?.Show(true);
            ChestTreasureController.Instance.ShowFloatingKey(true);
            StartScene.Instance?.Show(true);
        });
    }
}
