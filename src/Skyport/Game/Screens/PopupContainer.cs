using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Every popup fades in and out through this: opacity over 0.3 s, hidden when closed.</summary>
public sealed class PopupContainer : Behaviour
{
    public const float ANIM_TIME = 0.3f;

    public CanvasGroup? cvGroup;

    private Tweener? fade;

    /// <summary>True from <see cref="Show"/> until a <see cref="Hide"/> begins.</summary>
    public bool IsShown { get; private set; }

    private CanvasGroup Group
    {
        get
        {
            if (!cvGroup) cvGroup = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            return cvGroup!;
        }
    }

    /// <summary>From opacity 0, shown, fading to 1 over <see cref="ANIM_TIME"/>; then the callback.</summary>
    public void Show(Action? callback = null)
    {
        var group = Group;
        // A hide still fading out must not deactivate the popup that is opening again.
        fade?.Kill();
        IsShown = true;
        group.Alpha = 0f;
        GameObject.SetActive(true);
        fade = group.TweenFade(1f, ANIM_TIME).OnComplete(() => ScreenKit.Run(callback, nameof(PopupContainer)));
    }

    /// <summary>Fades to 0 over <see cref="ANIM_TIME"/>, then hides the object and calls back.</summary>
    public void Hide(Action? callback = null)
    {
        var group = Group;
        fade?.Kill();
        IsShown = false;
        fade = group.TweenFade(0f, ANIM_TIME).OnComplete(() =>
        {
            GameObject.SetActive(false);
            ScreenKit.Run(callback, nameof(PopupContainer));
        });
    }

    public void ShowImmediately()
    {
        fade?.Kill();
        IsShown = true;
        Group.Alpha = 1f;
        GameObject.SetActive(true);
    }

    public void HideImmediately()
    {
        fade?.Kill();
        IsShown = false;
        Group.Alpha = 0f;
        GameObject.SetActive(false);
    }

    /// <summary>Makes a hidden popup container on an interface object (a canvas group at opacity 0).</summary>
    public static PopupContainer AddTo(GameObject go)
    {
        var popup = go.AddComponent<PopupContainer>();
        popup.cvGroup = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        popup.cvGroup.Alpha = 0f;
        go.SetActive(false);
        return popup;
    }
}
