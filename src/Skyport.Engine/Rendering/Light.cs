using System.Numerics;

namespace Skyport.Engine;

public enum LightType
{
    /// <summary>Parallel light along the light's forward (+z) axis: the sun.</summary>
    Directional,
}

/// <summary>A light. The first enabled directional light of the world is the sun that lights every lit material.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = World.Current.Lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }

    internal override void EngineEnable() => World.Current.Lights.Add(this);
    internal override void EngineDisable() => World.Current.Lights.Remove(this);
}
