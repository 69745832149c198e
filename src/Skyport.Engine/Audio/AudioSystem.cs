namespace Skyport.Engine;

// Placeholder: replaced by the audio module.
public sealed class AudioSystem(World world)
{
    internal World World { get; } = world;
    internal void Update() { }
}
