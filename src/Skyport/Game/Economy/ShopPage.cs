using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One page of the skin shop: its cells in order.</summary>
public sealed class ShopPage : Behaviour
{
    public List<ShopItem> ShopItems = new();
}
