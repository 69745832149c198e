using System.Numerics;

namespace Skyport.Engine;

/// <summary>One thing to draw in a camera pass: a renderer (and for meshes one sub-mesh with its material).</summary>
public struct SceneDrawItem
{
    public Renderer Renderer;
    public int SubMesh;
    /// <summary>The material of a mesh's sub-mesh (the renderer's own for other kinds; may be null).</summary>
    public Material? Material;
    public int Queue;
    /// <summary>Distance of the bounds' centre in front of the camera (along its forward axis).</summary>
    public float Depth;
    /// <summary>Index into <see cref="SceneDrawList.Labels"/> for a text label, else −1.</summary>
    public int Label;
}

/// <summary>What a camera (or a model drawn inside an interface rectangle) sees, and how it is lit.</summary>
public sealed class CameraPass
{
    /// <summary>The camera of the pass; null for a model inside an interface rectangle.</summary>
    public Camera? Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Forward, Right, Up;
    public bool Orthographic;
    public float OrthographicSize, FieldOfView, Near, Far;
    /// <summary>The viewport in screen pixels (origin bottom-left).</summary>
    public Rect Pixels;
    public int CullingMask;
    public Frustum Frustum;
    public Vector3 SunDirection, SunColor, Ambient, FogColor;
    public bool Fog;
    public float FogStart, FogEnd;

    /// <summary>Drawn first, in submission order, with depth writes.</summary>
    public readonly List<SceneDrawItem> Opaque = new();
    /// <summary>Drawn after the outlines: by queue, then far to near, then sorting order.</summary>
    public readonly List<SceneDrawItem> Blended = new();
    /// <summary>Outlined objects; each outline draws the mesh renderers it covers.</summary>
    public readonly List<Outline> Outlines = new();

    public float TanHalf => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);

    internal void Clear()
    {
        Camera = null;
        Opaque.Clear();
        Blended.Clear();
        Outlines.Clear();
    }
}

/// <summary>
/// The 3D picture of a world as a renderer-agnostic list, rebuilt each frame after the late updates: enabled
/// cameras lowest depth first (equal depths in enabling order), each with the renderers it sees (culled by
/// layer and frustum through <see cref="Renderer.IsVisibleFrom(Camera, in Frustum)"/>), split into opaque
/// and blended work by render queue, the blended part sorted, the sun (<see cref="Light.Sun"/>), ambient and
/// fog, and each text label laid out through a text measurer. A host only uploads and draws what it lists.
/// Building it allocates nothing once its pools have grown.
/// </summary>
public sealed class SceneDrawList
{
    /// <summary>Labels drawn always on top share this queue, after everything else.</summary>
    public const int OverlayQueue = 4000;

    private readonly List<CameraPass> pool = new();
    private readonly List<LabelLayout> labelPool = new();
    private readonly Material defaultMaterial = new();
    private int passCount;
    private int labelCount;

    /// <summary>The passes of the last build, in drawing order.</summary>
    public IReadOnlyList<CameraPass> Passes => passes;
    private readonly List<CameraPass> passes = new();

    /// <summary>Layouts of the labels in the last build (items point here by index).</summary>
    public IReadOnlyList<LabelLayout> Labels => labels;
    private readonly List<LabelLayout> labels = new();

    /// <summary>
    /// Meshes of mesh renderers enabled since the last build, seen or not: a host uploads them before drawing,
    /// so a level's meshes go up in the frame that builds it (behind its loading panel) rather than in the
    /// later frames that first show each one.
    /// </summary>
    public IReadOnlyList<Mesh> MeshesToPrepare => meshesToPrepare;
    private readonly List<Mesh> meshesToPrepare = new();

    /// <summary>Textures of the materials of the renderers in <see cref="MeshesToPrepare"/> (filled by <see cref="CollectToPrepare"/>).</summary>
    public IReadOnlyList<Texture2D> TexturesToPrepare => texturesToPrepare;
    private readonly List<Texture2D> texturesToPrepare = new();

    /// <summary>
    /// Lists the meshes (and their materials' textures) of mesh renderers enabled since the last build or
    /// collection, without building any pass: a host that uploads them at the end of the frame that enabled
    /// them (a level built in its end-of-frame work) leaves the first frame that draws them nothing to upload.
    /// </summary>
    public void CollectToPrepare(World world)
    {
        meshesToPrepare.Clear();
        texturesToPrepare.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh } mr || ReferenceEquals(mr.preparedMesh, mesh)) continue;
            mr.preparedMesh = mesh;
            meshesToPrepare.Add(mesh);
            var materials = mr.Materials;
            for (int m = 0; m < materials.Length; m++)
                if (materials[m]?.Texture is { } texture) texturesToPrepare.Add(texture);
        }
    }

    /// <summary>Renderers drawn by the last build (for diagnostics).</summary>
    public int RenderersListed { get; private set; }

    /// <summary>Lists every enabled camera of <paramref name="world"/>; marks each renderer seen as visible.</summary>
    public void Build(World world, ITextMeasurer measurer)
    {
        Reset();
        var renderers = world.Renderers;
        meshesToPrepare.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.IsVisible = false;
            if (r is MeshRenderer { Mesh: { } mesh } mr && !ReferenceEquals(mr.preparedMesh, mesh))
            {
                mr.preparedMesh = mesh;
                meshesToPrepare.Add(mesh);
            }
        }
        var cams = world.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            var pass = NextPass();
            FillCamera(pass, cam, world);
            // Insertion keeps equal depths in enabling order.
            int j = passes.Count - 1;
            while (j > 0 && passes[j - 1].Camera!.Depth > cam.Depth)
            {
                passes[j] = passes[j - 1];
                j--;
            }
            passes[j] = pass;
            for (int r = 0; r < renderers.Count; r++)
            {
                var renderer = renderers[r];
                if (!renderer.IsVisibleFrom(cam, pass.Frustum)) continue;
                Add(pass, renderer, measurer);
            }
            var outlines = world.Outlines;
            for (int o = 0; o < outlines.Count; o++)
                if (cam.DrawsLayer(outlines[o].GameObject.Layer)) pass.Outlines.Add(outlines[o]);
            SortBlended(pass.Blended);
        }
    }

    /// <summary>
    /// Lists one object tree seen from a given pose, whether or not it is active or on a layer any camera draws
    /// (children switched off themselves are skipped): a 3D model inside an interface rectangle. Lit by a light
    /// over the viewer's shoulder, not the scene's sun.
    /// </summary>
    public CameraPass BuildModel(GameObject root, Vector3 position, Quaternion rotation, float fieldOfView, Rect pixels, World world, ITextMeasurer measurer)
    {
        Reset();
        var pass = NextPass();
        SetPose(pass, position, rotation, false, fieldOfView, 5f, 0.05f, 2000f, pixels, -1);
        SetLighting(pass, world);
        pass.SunDirection = Vector3.Normalize(Vector3.Transform(new Vector3(0.45f, -0.6f, 0.65f), rotation));
        pass.SunColor = new Vector3(1f, 0.98f, 0.95f);
        pass.Ambient = new Vector3(0.62f, 0.66f, 0.74f);
        pass.Fog = false;
        CollectTree(root.Transform, pass, measurer, true);
        SortBlended(pass.Blended);
        return pass;
    }

    private void Reset()
    {
        passes.Clear();
        labels.Clear();
        passCount = 0;
        labelCount = 0;
        RenderersListed = 0;
    }

    private CameraPass NextPass()
    {
        if (passCount == pool.Count) pool.Add(new CameraPass());
        var pass = pool[passCount++];
        pass.Clear();
        passes.Add(pass);
        return pass;
    }

    private void FillCamera(CameraPass pass, Camera cam, World world)
    {
        var t = cam.Transform;
        SetPose(pass, t.Position, t.Rotation, cam.Orthographic, cam.FieldOfView, cam.OrthographicSize,
            cam.NearClipPlane, cam.FarClipPlane, cam.PixelRect, cam.CullingMask);
        pass.Camera = cam;
        pass.Frustum = Frustum.FromCamera(cam);
        SetLighting(pass, world);
        var sun = Light.Sun;
        if (sun is not null)
        {
            pass.SunDirection = sun.Direction.NormalizedOrZero();
            pass.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        else
        {
            pass.SunDirection = -Vector3.UnitY;
            pass.SunColor = Vector3.Zero;
        }
    }

    private static void SetPose(CameraPass pass, Vector3 pos, Quaternion rot, bool ortho, float fov, float orthoSize, float near, float far, Rect pixels, int mask)
    {
        pass.Position = pos;
        pass.Rotation = rot;
        pass.Forward = Vector3.Transform(Vector3.UnitZ, rot);
        pass.Right = Vector3.Transform(Vector3.UnitX, rot);
        pass.Up = Vector3.Transform(Vector3.UnitY, rot);
        pass.Orthographic = ortho;
        pass.OrthographicSize = orthoSize;
        pass.FieldOfView = fov;
        pass.Near = MathF.Max(near, 1e-4f);
        pass.Far = MathF.Max(far, pass.Near + 1e-3f);
        pass.Pixels = pixels;
        pass.CullingMask = mask;
    }

    private static void SetLighting(CameraPass pass, World world)
    {
        var rs = world.RenderSettings;
        var amb = rs.AmbientColor;
        pass.Ambient = new Vector3(amb.R, amb.G, amb.B) * rs.AmbientIntensity;
        pass.Fog = rs.Fog;
        pass.FogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        pass.FogStart = rs.FogStart;
        pass.FogEnd = MathF.Max(rs.FogEnd, rs.FogStart + 1e-3f);
    }

    private void Add(CameraPass pass, Renderer r, ITextMeasurer measurer)
    {
        switch (r)
        {
            case MeshRenderer mr:
            {
                var mesh = mr.Mesh;
                if (mesh is null || mesh.SubMeshCount == 0) return;
                Listed(r);
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var mat = MaterialFor(r, s);
                    var item = new SceneDrawItem { Renderer = r, SubMesh = s, Material = mat, Queue = mat.RenderQueue, Label = -1 };
                    if (mat.IsBlended) AddBlended(pass, item);
                    else pass.Opaque.Add(item);
                }
                return;
            }
            case ParticleSystem ps:
                if (ps.ParticleCount == 0) return;
                Listed(r);
                AddBlended(pass, new SceneDrawItem { Renderer = r, Material = ps.Material, Queue = Material.TransparentQueue, Label = -1 });
                return;
            case LineRenderer lr:
                if (lr.PositionCount < 2) return;
                Listed(r);
                AddBlended(pass, new SceneDrawItem { Renderer = r, Material = r.Material, Queue = r.Material?.RenderQueue ?? Material.TransparentQueue, Label = -1 });
                return;
            case TextLabel tl:
                if (tl.PlainText.Length == 0) return;
                Listed(r);
                AddBlended(pass, new SceneDrawItem { Renderer = r, Queue = tl.AlwaysOnTop ? OverlayQueue : Material.TransparentQueue, Label = Layout(tl, measurer) });
                return;
            case SpriteRenderer:
                Listed(r);
                AddBlended(pass, new SceneDrawItem { Renderer = r, Material = r.Material, Queue = Material.TransparentQueue, Label = -1 });
                return;
        }
    }

    private void Listed(Renderer r)
    {
        r.IsVisible = true;
        RenderersListed++;
    }

    private int Layout(TextLabel label, ITextMeasurer measurer)
    {
        if (labelCount == labelPool.Count) labelPool.Add(new LabelLayout());
        var layout = labelPool[labelCount++];
        layout.Build(label, measurer);
        labels.Add(layout);
        return labels.Count - 1;
    }

    private Material MaterialFor(Renderer r, int subMesh)
    {
        var mats = r.Materials;
        if (mats.Length == 0) return defaultMaterial;
        return mats[Math.Min(subMesh, mats.Length - 1)] ?? defaultMaterial;
    }

    private static void AddBlended(CameraPass pass, SceneDrawItem item)
    {
        item.Depth = Vector3.Dot(item.Renderer.Bounds.Center - pass.Position, pass.Forward);
        pass.Blended.Add(item);
    }

    /// <summary>
    /// Lower queue first; within a queue far to near; then lower sorting order. Insertion sort: stable,
    /// allocation-free and nearly linear, since the order changes little between frames.
    /// </summary>
    public static void SortBlended(List<SceneDrawItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static int Compare(in SceneDrawItem a, in SceneDrawItem b)
    {
        int q = a.Queue.CompareTo(b.Queue);
        if (q != 0) return q;
        int d = b.Depth.CompareTo(a.Depth);
        if (d != 0) return d;
        return a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
    }

    private void CollectTree(Transform t, CameraPass pass, ITextMeasurer measurer, bool isRoot)
    {
        var go = t.GameObject;
        if (!isRoot && !go.ActiveSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            if (comps[i] is Renderer r && r.Enabled) Add(pass, r, measurer);
            else if (comps[i] is Outline o && o.Enabled) pass.Outlines.Add(o);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) CollectTree(kids[i], pass, measurer, false);
    }
}
