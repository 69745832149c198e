using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>One chest of the room: a coin prize or a skin inside, shown when it is opened.</summary>
public sealed class ChestTreasureItem : Behaviour
{
    private const float OpenTime = 0.5f;

    /// <summary>Raised when the chest is pressed while it accepts presses.</summary>
    public Action<ChestTreasureItem>? OnChestClicked;

    // Set in the scene.
    public GameObject? go3D;
    public GameObject? explotion;
    public GameObject? moneyGroup;
    public Text? txtWinMoney;
    public GameObject? shopItemGroup;
    public Image? imgShopItem;
    /// <summary>Model root under <see cref="imgShopItem"/> where the prize skin is placed, and its view.</summary>
    public Transform? shopItemRoot;
    public UIModel? shopItemView;

    public Button? chestButton;
    public GameObject? item3d;

    private int money;
    private ShopItem? shopItem;
    private bool interaction = true;
    public bool isOpened;

    public int Money => money;
    public ShopItem? ShopItem => shopItem;
    public bool Interaction { get => interaction; set => interaction = value; }
    public bool IsOpened => isOpened;

    protected override void Awake()
    {
        chestButton ??= GetComponent<Button>();
        chestButton?.OnClick.AddListener(OnPressed);
    }

    private void OnPressed()
    {
        if (!interaction) return;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        EconomyKit.Run(OnChestClicked, this, nameof(ChestTreasureItem));
    }

    /// <summary>Closes the chest with a new prize: <paramref name="money"/> coins, or −1 with <paramref name="shopItem"/>.</summary>
    public void Init(int money, ShopItem? shopItem)
    {
        EconomyKit.SetActive(moneyGroup, false);
        EconomyKit.SetActive(shopItemGroup, false);
        isOpened = false;
        if (chestButton) chestButton!.Interactable = true;
        EconomyKit.SetActive(go3D, true);
        interaction = true;
        this.money = money;
        this.shopItem = shopItem;
    }

    /// <summary>Opens the chest: the prize shows, then after 0.5 s <paramref name="callback"/> runs.</summary>
    public IEnumerator Open(Action? callback)
    {
        isOpened = true;
        if (chestButton) chestButton!.Interactable = false;
        EconomyKit.PlaySound("explosion");
        EconomyKit.SetActive(go3D, false);
        if (shopItem is null)
        {
            if (moneyGroup)
            {
                moneyGroup!.SetActive(true);
                var t = moneyGroup.Transform;
                var normal = Vector3.One;
                t.LocalScale = Vector3.Zero;
                t.TweenScale(normal, OpenTime);
            }
            if (txtWinMoney) txtWinMoney!.Content = money.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            EconomyKit.SetActive(explotion, true);
            explotion?.GetComponentInChildren<UiParticles>()?.Play();
            EconomyKit.SetActive(shopItemGroup, true);
            var parent = shopItemRoot ?? imgShopItem?.Transform;
            if (parent)
            {
                if (item3d) Destroy(item3d!);
                item3d = EconomyKit.CopyModel(shopItem, parent!);
                if (shopItemView) EconomyKit.FitStill(shopItemView!, 1.1f);
            }
        }
        yield return new WaitForSeconds(OpenTime);
        EconomyKit.Run(callback, nameof(ChestTreasureItem));
    }

    /// <summary>Clears what the last visit left: the prize model and the burst.</summary>
    public void Reset()
    {
        if (item3d) Destroy(item3d!);
        item3d = null;
        EconomyKit.SetActive(explotion, false);
    }
}
