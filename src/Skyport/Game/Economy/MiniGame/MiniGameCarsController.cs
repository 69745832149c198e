using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Every skin the player owns drives around the parking area, one per car slot chosen at random.</summary>
public sealed class MiniGameCarsController : Behaviour
{
    public List<MiniGameCar> carSlots = new();

    private ShopManager? hookedShop;
    private Action<List<ShopItem>>? listener;

    protected override void Awake()
    {
        carSlots = GameObject.GetComponentsInChildren<MiniGameCar>(true).ToList();
        foreach (var slot in carSlots) slot.GameObject.SetActive(false);
        var shop = ShopManager.Instance;
        if (!shop) return;
        foreach (var item in shop!.GetUnlockedShopItems()) PlaceVehicle(item);
    }

    protected override void Start()
    {
        var shop = ShopManager.Instance;
        if (!shop) return;
        hookedShop = shop;
        listener = items =>
        {
            if (!this) return;
            foreach (var item in items) PlaceVehicle(item);
        };
        shop!.OnUnlockedNewItems = listener;
    }

    protected override void OnDestroy()
    {
        // The area is gone; the shop must not call into it any more (unless someone else took the slot since).
        if (hookedShop && hookedShop!.OnUnlockedNewItems == listener) hookedShop.OnUnlockedNewItems = null;
    }

    public int UsedSlots => carSlots.Count(s => s && s.IsUnlocked);

    /// <summary>Puts a skin into a random free car slot; with none left it is not shown.</summary>
    public void PlaceVehicle(ShopItem? item)
    {
        if (!item) return;
        var free = carSlots.Where(s => s && !s.IsUnlocked).ToList();
        if (free.Count == 0) return;
        var slot = free[Rng.Range(0, free.Count)];
        slot.Unlock(item!.shopItemGo);
    }
}
