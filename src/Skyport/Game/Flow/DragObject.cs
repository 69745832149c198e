using Skyport.Engine;

namespace Skyport.Game;

public sealed class DragObject : Behaviour
{
}
