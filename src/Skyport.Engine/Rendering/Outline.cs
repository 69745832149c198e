namespace Skyport.Engine;

/// <summary>
/// Highlights the meshes of its object (and, by default, its children) with a coloured outline of a width in
/// pixels, drawn around their silhouettes. Turn it on and off with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Width in screen pixels.</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>Outline the mesh renderers of the children as well.</summary>
    public bool IncludeChildren { get; set; } = true;

    internal override void EngineEnable() => World.Current.Outlines.Add(this);
    internal override void EngineDisable() => World.Current.Outlines.Remove(this);
}
