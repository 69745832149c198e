using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The screen between levels: start button, the shop and bonus-game buttons, the row of level dots.</summary>
public sealed class StartScene : Behaviour
{
    private static readonly FlowStatic<StartScene> instance = new();

    public static StartScene? Instance => instance.Value ? instance.Value : null;

    public CanvasGroup? container;
    public Button? btnStart;
    public Button? btnShop;
    public Button? btnMiniGame;
    public LevelProgress? levelProgress;

    public void Show(bool isShow) { }
    public void ShowButtonShop(bool isShow) { }
    public void ShowLevelProgress(bool shouldShow, int levelId) { }

    public static StartScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("StartScene", canvasRoot).AddComponent<StartScene>();
}
