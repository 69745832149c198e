namespace Skyport.Game;

/// <summary>Animation states of the walking characters; each is a boolean parameter of the same name.</summary>
public enum PlayerState
{
    None = 0,
    Idle = 1,
    Run = 2,
    Walk = 3,
    Win = 4,
    Lose = 5,
    Dead = 6,
    Jump = 7,
    Right = 8,
    Wrong = 9,
}
