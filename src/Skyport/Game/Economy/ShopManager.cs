using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The skin shop panel: pages of skins unlocked at random for coins or a video, persisted.</summary>
public sealed class ShopManager : Behaviour
{
    public const string SHOP_DATA_KEY = "SHOP_DATA_KEY";
    public const string CURRENT_ITEM_INDEX_KEY = "CURRENT_ITEM_INDEX_KEY";
    public const float SHOW_ANIM_TIME = 0.3f;

    private static readonly FlowStatic<ShopManager> instance = new();

    public static ShopManager? Instance => instance.Value ? instance.Value : null;

    public Action<int>? OnShopItemSelected;
    /// <summary>Raised on close with the items unlocked since opening; one listener.</summary>
    public Action<List<ShopItem>>? OnUnlockedNewItems;

    public static int CurrentItemIndex
    {
        get => Prefs.GetInt(CURRENT_ITEM_INDEX_KEY, 0);
        set => Prefs.SetInt(CURRENT_ITEM_INDEX_KEY, value);
    }

    public void Show() { }
    public void UnlockItemFree(ShopItem item) { }
    public void UnlockItemPaid(ShopItem item) { }
    public List<ShopItem> GetNotUnlockedShopItems() => new();
    public List<ShopItem> GetUnlockedShopItems() => new();
    public List<ShopItem> GetAllShopItems() => new();

    public static ShopManager Create(Transform canvasRoot) =>
        GameObject.CreateRect("ShopManager", canvasRoot).AddComponent<ShopManager>();
}
