namespace Skyport.Engine;

// Placeholder: replaced by the input module.
public sealed class TouchGestures(World world)
{
    internal World World { get; } = world;
    internal void Update() { }
}
