using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>One skin cell of the shop. Its index (position in the shop's full list) is its identity everywhere.</summary>
public sealed class ShopItem : Behaviour
{
    /// <summary>Raised with the index when an unlocked cell is pressed; the shop sets it to its select step.</summary>
    public Action<int>? EnableMe;
    /// <summary>Unlocks this item without payment; the shop sets it to its free unlock.</summary>
    public Action<ShopItem>? UnlockMeFree;
    public GameObject? panelUnlock;
    public GameObject? panelLock;
    /// <summary>
    /// The skin's 3D model, kept under an inactive holder of the shop. Whoever shows the skin instantiates it
    /// where it is wanted (offers, chest prizes, the parked vehicle).
    /// </summary>
    public GameObject? shopItemGo;
    /// <summary>The cell's own button (bound to <see cref="HandleOnButton_ShopItemClicked"/>).</summary>
    public Button? button;

    private int index;
    private bool isUnlocked;

    public int Index => index;
    public bool IsUnlocked => isUnlocked;

    protected override void Awake()
    {
        button?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            HandleOnButton_ShopItemClicked();
        });
    }

    public void Init(int index, bool isUnlocked)
    {
        this.index = index;
        Unlock(isUnlocked);
    }

    public void Unlock(bool isUnlocked)
    {
        this.isUnlocked = isUnlocked;
        EconomyKit.SetActive(panelLock, !isUnlocked);
        EconomyKit.SetActive(panelUnlock, isUnlocked);
    }

    /// <summary>A locked cell ignores the press; an unlocked one asks to become the current skin.</summary>
    public void HandleOnButton_ShopItemClicked()
    {
        if (!isUnlocked) return;
        EconomyKit.Run(EnableMe, index, nameof(ShopItem));
    }
}
