using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Base of everything drawn in the world. A renderer is drawn by every camera whose culling mask holds its
/// object's layer, while it is enabled and its object active.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NoClone] internal int registryIndex = -1;
    [NoClone] private uint boundsVersion = uint.MaxValue;
    [NoClone] private Bounds cachedLocal;
    [NoClone] private Bounds cachedWorld;

    private Material[] materials = [];

    // Only the engine's own kinds of renderer exist; the desktop renderer knows how to draw each.
    internal Renderer() { }

    /// <summary>The first material (null when there is none); setting it replaces the first.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials = [];
                return;
            }
            // A fresh array, so an array shared with other renderers is left alone.
            var next = materials.Length == 0 ? new Material[1] : (Material[])materials.Clone();
            next[0] = value;
            materials = next;
        }
    }

    /// <summary>One material per sub-mesh; a mesh with more sub-meshes than materials reuses the last.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>Tie-break among blended renderers at the same distance: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether any camera drew this renderer in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Bounds in the object's local space.</summary>
    protected internal abstract Bounds LocalBounds { get; }

    /// <summary>Axis-aligned box around the renderer in world space.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var t = Transform;
            var local = LocalBounds;
            if (t.Version == boundsVersion && local.Center == cachedLocal.Center && local.Extents == cachedLocal.Extents) return cachedWorld;
            cachedWorld = TransformBounds(local, t.LocalToWorldMatrix);
            cachedLocal = local;
            boundsVersion = t.Version;
            return cachedWorld;
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Extents of a transformed box: the absolute matrix applied to the extents.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(centre, ext * 2f);
    }

    /// <summary>Whether the camera draws this renderer's layer and its bounds touch the camera's view.</summary>
    public bool IsVisibleFrom(Camera camera)
    {
        if (camera is null) return false;
        return IsVisibleFrom(camera, Frustum.FromCamera(camera));
    }

    /// <summary>As <see cref="IsVisibleFrom(Camera)"/> with the camera's frustum already worked out (one per camera a frame).</summary>
    public bool IsVisibleFrom(Camera camera, in Frustum frustum)
    {
        if (camera is null || !IsActiveAndEnabled || !camera.DrawsLayer(GameObject.Layer)) return false;
        return frustum.Intersects(Bounds);
    }

    internal override void EngineEnable() => World.Current.AddRenderer(this);

    internal override void EngineDisable()
    {
        World.Current.RemoveRenderer(this);
        IsVisible = false;
    }
}
