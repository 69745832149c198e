using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One point of a path. Its object carries a trigger collider and the tag "Waypoint".</summary>
public sealed class Waypoint : Behaviour
{
    public const string TAG = "Waypoint";

    /// <summary>Speed limit from this point on, in world units per second.</summary>
    public float Speed = 5f;
}
