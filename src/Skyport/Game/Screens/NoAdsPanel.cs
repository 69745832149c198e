/*
 * Runs a one-button notice popup: Create builds and wires it, Show and Hide forward to the
 * PopupContainer, which does the fading and holds the open state.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>Shown whenever a rewarded video was asked for and none is ready.</summary>
public sealed class NoAdsPanel : Singleton<NoAdsPanel>
{
    public PopupContainer? container;
    public Button? btnClose;

    protected override void Awake()
    {
        btnClose?.OnClick.AddListener(OnClose);
    }

    private void OnClose()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Hide();
    }

    public void Show()
    {
        if (container) container!.Show();
    }

    public void Hide()
    {
        // IsShown turns false as soon as a fade-out begins, so a second press during those 0.3 s
        // does not restart it.
        if (container && container!.IsShown) container.Hide();
    }

    /// <summary>Builds the panel (hidden) under the canvas root.</summary>
    public static NoAdsPanel Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("NoAdsPanel", canvasRoot);
        // The container comes back inactive at opacity 0; root, which carries the panel component,
        // stays active.
        var container = ScreenKit.Popup(root, "OOPS!", ScreenKit.Orange, new Vector2(860, 700), out var card);
        ScreenKit.Label(card.Transform, "Message", "No video available right now.\nPlease try again later.", 54f, ScreenKit.Ink,
            ScreenKit.Center, new Vector2(0, 40), new Vector2(760, 260), bold: false);
        var close = BackKey.Closes(ScreenKit.Button(card.Transform, "BtnClose", "OK", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0, 130), new Vector2(420, 150), 70f));
        // Awake subscribes through btnClose, so the field must be set before Awake runs or presses
        // get no listener.
        var panel = root.GameObject.AddComponent<NoAdsPanel>();
        panel.container = container;
        panel.btnClose = close;
        return panel;
    }
}
