using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Marks the parking area's own canvas; the controller wires its buttons.</summary>
public sealed class MiniGameUIController : Behaviour
{
}
