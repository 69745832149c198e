using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A two-bar race display: the player's progress against a bot's.</summary>
public sealed class GameProgress : Behaviour
{
    public CanvasGroup? cvGroup;
    public Text? txtCurrentLevel;
    public Slider? playerGameProgress;
    public Slider? botGameProgress;

    public void SetPlayerGameProgress(float progress, float max) { }
    public void SetBotGameProgress(float progress, float max) { }
    public void Show() { }
    public void Hide() { }
}
