namespace Skyport.Engine;

/// <summary>Draws a mesh with its materials (one per sub-mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    // The mesh last handed to the host for uploading ahead of drawing (see SceneDrawList.MeshesToPrepare).
    [NoClone] internal Mesh? preparedMesh;

    /// <summary>Not drawn into the sun's shadows (kept for templates that set it; shadows are not drawn).</summary>
    public bool ShadowsOff { get; set; }

    protected internal override Bounds LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>Sets the mesh and a single material; returns this for chaining.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>Sets the mesh and a fresh material of the colour.</summary>
    public MeshRenderer Set(Mesh mesh, Color color) => Set(mesh, new Material(color));
}
