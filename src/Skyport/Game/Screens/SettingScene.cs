using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>The settings popup with the sound and vibration switches.</summary>
public sealed class SettingScene : Singleton<SettingScene>
{
    public PopupContainer? container;
    public Button? btnClose;
    public Button? btnSettings;
    public Switch? switchSound;
    public Switch? switchVibration;

    public void Show() { }
    public void Hide() { }

    public static SettingScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("SettingScene", canvasRoot).AddComponent<SettingScene>();
}
