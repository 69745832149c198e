using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One chest of the room: coins or a skin inside.</summary>
public sealed class ChestTreasureItem : Behaviour
{
    public Action<ChestTreasureItem>? OnChestClicked;

    private int money;
    private ShopItem? shopItem;
    private bool interaction;

    public int Money => money;
    public ShopItem? ShopItem => shopItem;
    public bool Interaction { get => interaction; set => interaction = value; }

    public void Init(int money, ShopItem? shopItem)
    {
        this.money = money;
        this.shopItem = shopItem;
        interaction = true;
    }

    public IEnumerator Open(Action? callback)
    {
        callback?.Invoke();
        yield break;
    }

    public void Reset() { }
}
