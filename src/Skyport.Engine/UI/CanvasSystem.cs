namespace Skyport.Engine;

// Placeholder: replaced by the interface module.
public sealed class CanvasSystem(World world)
{
    internal World World { get; } = world;
    internal void ProcessInput() { }
    internal void LateUpdate() { }
}
