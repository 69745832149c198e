using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>The gift: one locked skin the player may take for a video.</summary>
public sealed class ShopOfferController : Singleton<ShopOfferController>
{
    public void Show(ShopItem itemToUnlock, Action<bool>? finishCallback) => finishCallback?.Invoke(false);
    public void Hide() { }

    public static ShopOfferController Create(Transform canvasRoot) =>
        GameObject.CreateRect("ShopOfferController", canvasRoot).AddComponent<ShopOfferController>();
}
