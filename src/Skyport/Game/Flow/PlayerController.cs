using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The player's anchor in the main scene; flying coins become its children on their way to the counter.</summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Called whenever a level is restarted or advanced; the player carries no state between levels.</summary>
    public void Reset() { }
}
