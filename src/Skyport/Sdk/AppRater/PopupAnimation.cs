using System.Numerics;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// The pop of the stand-alone popups: a dimming mask fades in while the card grows from small with a bounce,
/// and back. A request while a pop runs is dropped, but its callback is answered with false, so a caller
/// waiting on it never hangs.
/// </summary>
public sealed class PopupAnimation : Behaviour
{
    public const float FADE_ALPHA_TIME = 0.2f;
    public const float SCALE_TIME = 0.3f;
    public static readonly Vector3 SMALL_SIZE = new(0.3f, 0.3f, 0.3f);

    public CanvasGroup? maskPanel;
    public RectTransform? popupPanel;
    public bool isAnimating;

    protected override void Awake()
    {
        if (maskPanel)
        {
            maskPanel!.BlocksRaycasts = false;
            maskPanel.Alpha = 0f;
        }
        if (popupPanel) popupPanel!.GameObject.SetActive(false);
    }

    /// <summary>True while the card is up (shown and not yet hidden).</summary>
    public bool IsShown => popupPanel && popupPanel!.GameObject.ActiveSelf;

    /// <summary>Pops the card in; the callback gets true at the end, or false at once when a pop was running.</summary>
    public void ShowAnimation(Action<bool>? callback = null)
    {
        if (isAnimating)
        {
            ZavoLog.LogW(nameof(PopupAnimation), "Show asked while a pop runs; dropped");
            Answer(callback, false);
            return;
        }
        isAnimating = true;
        GameObject.SetActive(true);
        if (maskPanel)
        {
            maskPanel!.BlocksRaycasts = true;
            maskPanel.GameObject.SetActive(true);
            maskPanel.Alpha = 0f;
            maskPanel.TweenFade(1f, FADE_ALPHA_TIME);
        }
        if (!popupPanel)
        {
            isAnimating = false;
            Answer(callback, true);
            return;
        }
        popupPanel!.GameObject.SetActive(true);
        popupPanel.LocalScale = SMALL_SIZE;
        popupPanel.TweenScale(Vector3.One, SCALE_TIME).SetEase(Ease.OutBack).OnComplete(() =>
        {
            isAnimating = false;
            Answer(callback, true);
        });
    }

    /// <summary>Pops the card out; the callback gets true at the end, or false at once when a pop was running.</summary>
    public void HideAnimation(Action<bool>? callback = null)
    {
        if (isAnimating)
        {
            ZavoLog.LogW(nameof(PopupAnimation), "Hide asked while a pop runs; dropped");
            Answer(callback, false);
            return;
        }
        isAnimating = true;
        if (!popupPanel)
        {
            Finish();
            return;
        }
        popupPanel!.TweenScale(SMALL_SIZE, SCALE_TIME).SetEase(Ease.InBack).OnComplete(Finish);

        void Finish()
        {
            if (maskPanel) maskPanel!.TweenFade(0f, FADE_ALPHA_TIME);
            isAnimating = false;
            if (popupPanel) popupPanel!.GameObject.SetActive(false);
            if (maskPanel) maskPanel!.BlocksRaycasts = false;
            Answer(callback, true);
        }
    }

    private static void Answer(Action<bool>? callback, bool value)
    {
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(PopupAnimation)}: callback failed: {e}");
        }
    }
}
