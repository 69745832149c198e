using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Every popup fades in and out through this: opacity over 0.3 s, hidden when closed.</summary>
public sealed class PopupContainer : Behaviour
{
    public const float ANIM_TIME = 0.3f;

    public CanvasGroup? cvGroup;

    public void Show(Action? callback = null) { }
    public void Hide(Action? callback = null) { }
    public void ShowImmediately() { }
    public void HideImmediately() { }
}
