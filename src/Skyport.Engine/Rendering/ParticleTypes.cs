using System.Numerics;

namespace Skyport.Engine;

/// <summary>A value picked uniformly between Min and Max each time it is used; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick() => Min == Max ? Min : Rng.Range(Min, Max);
}

/// <summary>Emit <paramref name="Count"/> particles when the system's playback time reaches <paramref name="Time"/> (each loop).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>From one point in every direction.</summary>
    Point,
    /// <summary>From inside a sphere, outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half of a sphere, outwards and up.</summary>
    Hemisphere,
    /// <summary>From a disc, up along local +y, spreading by the cone angle.</summary>
    Cone,
    /// <summary>From inside a box, up along local +y.</summary>
    Box,
    /// <summary>From a flat ring on the local x–z plane, outwards.</summary>
    Circle,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Round camera-facing spots (or the texture).</summary>
    Billboard,
    /// <summary>Small lit cubes that tumble with their rotation.</summary>
    Cube,
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;
    /// <summary>Degrees around the view axis (billboards) or around <see cref="Axis"/> (cubes).</summary>
    public float Rotation;
    public float AngularVelocity;
    public Vector3 Axis;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
