namespace Skyport.Engine;

// Placeholder: replaced by the tweening module.
public sealed class TweenManager(World world)
{
    internal World World { get; } = world;
    internal void Update() { }
}
