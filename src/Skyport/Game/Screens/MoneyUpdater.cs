using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Shows the coin balance on its text and follows every change.</summary>
public sealed class MoneyUpdater : Behaviour
{
}
