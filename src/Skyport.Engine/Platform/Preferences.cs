namespace Skyport.Engine;

// Placeholder: replaced by the platform module.
public sealed class Preferences(World world)
{
    internal World World { get; } = world;
}
