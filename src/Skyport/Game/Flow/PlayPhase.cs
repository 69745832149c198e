using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// What the game is doing in a frame, as one word for the host's frame statistics, so frames of play itself
/// can be told from a level's load and from the screens around it. Each name is a constant: reading it
/// allocates nothing.
/// </summary>
public static class PlayPhase
{
    /// <summary>No level: the start screen, a shop or the bonus area, or the game still booting.</summary>
    public const string Menu = "menu";
    /// <summary>A level is loading: the loading panel, the old level going and the new one being built.</summary>
    public const string Load = "load";
    /// <summary>A level is shown and waits: its question banner, or the first touch of a level without one.</summary>
    public const string Ready = "ready";
    /// <summary>The level is being played.</summary>
    public const string Play = "play";
    /// <summary>The level is won or lost: the win or lose screen, the second-chance offer.</summary>
    public const string End = "end";

    /// <summary>
    /// The phase of the current world's game, read between frames: that of the frame just run. The frame that
    /// built a level is a load frame even when the load ended in it.
    /// </summary>
    public static string Current
    {
        get
        {
            if (!GameController.Exists) return Menu;
            if (GameController.Instance.LevelController is { } lc && lc && (lc.IsLoading || lc.BuildFrame >= Time.FrameCount - 1)) return Load;
            return GameController.GameState switch
            {
                GameState.PLAY => Play,
                GameState.WIN or GameState.LOSE => End,
                GameState.READY when GameController.Instance.LevelController is { } levels && levels && levels.CurrentLevel is not null => Ready,
                _ => Menu,
            };
        }
    }
}
