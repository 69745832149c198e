using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The first-airplane level's move for the host's autoplay: buy the airplane on view.</summary>
public sealed class BuyFirstAirplaneAutoplay : Behaviour
{
}
