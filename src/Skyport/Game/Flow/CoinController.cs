using Skyport.Engine;

namespace Skyport.Game;

public sealed class CoinController : Behaviour
{
}
