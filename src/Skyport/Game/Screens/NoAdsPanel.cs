using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>Shown whenever a rewarded video was asked for and none is ready.</summary>
public sealed class NoAdsPanel : Singleton<NoAdsPanel>
{
    public PopupContainer? container;
    public Button? btnClose;

    public void Show() { }
    public void Hide() { }

    public static NoAdsPanel Create(Transform canvasRoot) =>
        GameObject.CreateRect("NoAdsPanel", canvasRoot).AddComponent<NoAdsPanel>();
}
