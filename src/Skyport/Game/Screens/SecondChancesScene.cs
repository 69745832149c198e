using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A five-second offer to continue a lost level after a rewarded video.</summary>
public sealed class SecondChancesScene : Behaviour
{
    private static readonly FlowStatic<SecondChancesScene> instance = new();

    public static SecondChancesScene? Instance => instance.Value ? instance.Value : null;

    public PopupContainer? container;
    public Button? btnWatchRewardVideo;
    public Button? btnNothanks;
    public Image? imgCountdown;

    /// <summary>Opens the countdown; <paramref name="finishCallback"/> comes exactly once.</summary>
    public void Show(Action<bool>? finishCallback) { }

    public void Hide(bool isWatchedRV) { }

    public static SecondChancesScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("SecondChancesScene", canvasRoot).AddComponent<SecondChancesScene>();
}
