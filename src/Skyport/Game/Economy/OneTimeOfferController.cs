using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>Three random locked skins side by side: dear, cheap, and one for a video.</summary>
public sealed class OneTimeOfferController : Singleton<OneTimeOfferController>
{
    public void Show(Action? finishCallback) => finishCallback?.Invoke();
    public void Hide() { }

    public static OneTimeOfferController Create(Transform canvasRoot) =>
        GameObject.CreateRect("OneTimeOfferController", canvasRoot).AddComponent<OneTimeOfferController>();
}
