namespace Skyport.Engine;

/// <summary>Where a swipe went, in screen space (up is towards the top of the screen).</summary>
public enum SwipeDirection
{
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,
}
