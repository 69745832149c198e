using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A badge that shows while the balance can pay for a shop item.</summary>
public sealed class IconNoticeMoney : Behaviour
{
}
