namespace Skyport.Engine;

// Placeholder: replaced by the platform module.
public sealed class ResourceRegistry(World world)
{
    internal World World { get; } = world;
}
