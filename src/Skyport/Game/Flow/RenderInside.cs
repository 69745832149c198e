using Skyport.Engine;

namespace Skyport.Game;

public sealed class RenderInside : Behaviour
{
}
