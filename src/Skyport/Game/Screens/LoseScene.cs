using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The popup after a final loss: retry, or skip after a video in release builds.</summary>
public sealed class LoseScene : Behaviour
{
    private static readonly FlowStatic<LoseScene> instance = new();

    public static LoseScene? Instance => instance.Value ? instance.Value : null;

    public CanvasGroup? container;
    public Button? btnRetryLevel;
    public Button? btnSkip;

    public void Show(Action? finishCallback) { }

    public static LoseScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("LoseScene", canvasRoot).AddComponent<LoseScene>();
}
