namespace Skyport.Sdk;

/// <summary>The global state of the game; mini-games test it for <see cref="PLAY"/>.</summary>
public enum GameState
{
    /// <summary>Before the SDK has reported that the game may start.</summary>
    NONE = 0,
    /// <summary>A level is being prepared or waits on the start screen.</summary>
    READY = 1,
    /// <summary>A level is running.</summary>
    PLAY = 2,
    /// <summary>Declared; nothing enters it.</summary>
    ANIMATE = 3,
    /// <summary>The level was won; the win screen is up.</summary>
    WIN = 4,
    /// <summary>The level was lost; the lose screen is up.</summary>
    LOSE = 5,
}
