namespace Skyport.Engine;

// Placeholder: replaced by the physics module.
public sealed class PhysicsWorld(World world)
{
    internal World World { get; } = world;
    internal void Step(float dt) { }
}

public abstract class Collider : Behaviour;

public sealed class Collision;
