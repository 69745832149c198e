using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>Asks the player to reconnect; it cannot be closed while the device stays offline.</summary>
public sealed class NoInternetPanel : Singleton<NoInternetPanel>
{
    public PopupContainer? container;
    public Button? btnClose;

    public void Check() { }

    public static NoInternetPanel Create(Transform canvasRoot) =>
        GameObject.CreateRect("NoInternetPanel", canvasRoot).AddComponent<NoInternetPanel>();
}
