using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A faint ripple where the screen is touched.</summary>
public sealed class ClickBubble : Behaviour
{
    public Image? bubble;

    public static ClickBubble Create(Transform canvasRoot) =>
        GameObject.CreateRect("ClickBubble", canvasRoot).AddComponent<ClickBubble>();
}
