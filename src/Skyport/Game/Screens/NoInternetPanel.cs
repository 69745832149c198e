using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>Asks the player to reconnect; it cannot be closed while the device stays offline.</summary>
public sealed class NoInternetPanel : Singleton<NoInternetPanel>
{
    public PopupContainer? container;
    public Button? btnClose;

    protected override void Awake()
    {
        btnClose?.OnClick.AddListener(OnClose);
    }

    /// <summary>Opens the panel when the device reports no network at all.</summary>
    public void Check()
    {
        if (CommonUtils.InternetAvailable() || !container) return;
        // Already up: a second check must not restart its fade.
        if (container!.IsShown) return;
        container.Show();
    }

    private void OnClose()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!CommonUtils.InternetAvailable()) return;
        if (container && container!.IsShown) container.Hide();
    }

    /// <summary>Builds the panel (hidden) under the canvas root.</summary>
    public static NoInternetPanel Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("NoInternetPanel", canvasRoot);
        var container = ScreenKit.Popup(root, "NO INTERNET", ScreenKit.Red, new Vector2(860, 720), out var card);
        ScreenKit.Label(card.Transform, "Message", "Please check your connection\nand try again.", 54f, ScreenKit.Ink,
            ScreenKit.Center, new Vector2(0, 40), new Vector2(760, 260), bold: false);
        var close = ScreenKit.Button(card.Transform, "BtnClose", "TRY AGAIN", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0, 130),
            new Vector2(520, 150), 64f);
        var panel = root.GameObject.AddComponent<NoInternetPanel>();
        panel.container = container;
        panel.btnClose = close;
        return panel;
    }
}
