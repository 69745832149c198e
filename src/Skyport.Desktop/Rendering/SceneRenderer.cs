using System.Numerics;
using System.Runtime.InteropServices;
using Skyport.Engine;
using Raylib = Skyport.Desktop.Rendering.RecordingRaylib;
using Rlgl = Skyport.Desktop.Rendering.RecordingRlgl;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using EColor = Skyport.Engine.Color;
using EMesh = Skyport.Engine.Mesh;
using ETexture = Skyport.Engine.Texture2D;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws the world's cameras, lowest depth first, into the current framebuffer, then (on request) 3D models
/// inside interface rectangles. Our space is left-handed (y up, +z forward) and OpenGL's right-handed: the view
/// matrix mirrors z into OpenGL's camera space (which looks down −z) and nothing else changes, so world
/// positions, normals and light directions reach the shader as they are. The picture is not mirrored, so our
/// front faces (clockwise on screen) are turned into OpenGL's counter-clockwise ones by reversing the index
/// order at upload, and the usual back-face culling applies.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const uint GlDepthBufferBit = 0x100;

    private readonly RlShader shader;
    private RlMaterial material;
    private readonly Locations loc;
    private readonly GpuMeshCache<GpuMesh> meshCache;
    private readonly GpuTextureCache<GpuTexture> textureCache;
    private readonly HashSet<EMesh> reportedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly RlTexture whiteTexture;
    private readonly ETexture softDot = TextureGenerator.SoftDot(64, EColor.White);
    private readonly EMesh unitCube = Primitives.Box(1f);
    private readonly Skyport.Engine.Material defaultMaterial = new();
    private readonly delegate* unmanaged<uint, void> glClear;
    private RlFont font;
    private bool ownsFont;
    private bool builtInFont;
    private int[] glyphByCodepoint = [];
    private readonly SceneDrawList drawList = new();
    private readonly SceneDrawList modelList = new();
    private readonly ITextMeasurer labelMeasurer;
    private Vector3[] linePoints = new Vector3[64];
    private Vector3[] lineSides = new Vector3[64];
    private float[] lineLengths = new float[64];
    private readonly List<MeshRenderer> outlineTargets = new();
    private int frame;
    private bool warnedNoDepthClear;
    private bool disposed;

    /// <summary>Create after the window exists. Labels use the bold face of <paramref name="fonts"/> (the built-in font without one).</summary>
    public SceneRenderer(FontLibrary? fonts = null)
    {
        meshCache = new GpuMeshCache<GpuMesh>(Upload, Release, update: Reupload);
        textureCache = new GpuTextureCache<GpuTexture>(UploadTexture, UpdateTexture, Release);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader)) Log.Error("SceneRenderer: the lighting shader did not compile; meshes draw unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        loc = new Locations(shader);
        whiteTexture = new RlTexture
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        glClear = LoadGlClear();
        labelMeasurer = new LabelMeasurer(this);
        font = fonts is { IsBuiltIn: false } ? fonts.Bold : Raylib.GetFontDefault();
        ownsFont = false;
        BuildGlyphTable();
    }

    /// <summary>Number of camera passes drawn in the last frame (for tests and diagnostics).</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>Number of renderers drawn in the last frame.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>Meshes and textures put on the GPU so far (first uploads and new versions).</summary>
    public int Uploads => meshCache.Uploads + textureCache.Uploads;

    // ---- public drawing ------------------------------------------------------------------------------------

    /// <summary>Draws the engine's list of camera passes (lowest depth first) into the current framebuffer.</summary>
    public void Render(World world)
    {
        if (disposed) return;
        frame++;
        CamerasDrawn = 0;
        drawList.Build(world, labelMeasurer);
        RenderersDrawn = drawList.RenderersListed;
        int uploads = meshCache.Uploads, reuses = meshCache.Reuses;
        int textureUploads = textureCache.Uploads, textureReuses = textureCache.Reuses;
        var prepare = drawList.MeshesToPrepare;
        for (int i = 0; i < prepare.Count; i++) Gpu(prepare[i]);
        var passes = drawList.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            try
            {
                DrawCamera(world, pass, drawList);
                CamerasDrawn++;
            }
            catch (Exception e)
            {
                Log.Error($"SceneRenderer: camera {pass.Camera?.Name} failed: {e.Message}");
                RestoreAfter3D();
            }
        }
        if (frame % 300 == 0) CollectUnused();
        if (meshCache.Uploads - uploads > 5 || meshCache.Reuses - reuses > 5)
            Log.Debug($"SceneRenderer: frame {frame}: {meshCache.Uploads - uploads} meshes uploaded, {meshCache.Reuses - reuses} found on the GPU already ({meshCache.Copies} held)");
        if (textureCache.Uploads - textureUploads > 2 || textureCache.Reuses - textureReuses > 2)
            Log.Debug($"SceneRenderer: frame {frame}: {textureCache.Uploads - textureUploads} textures uploaded, {textureCache.Reuses - textureReuses} found on the GPU already ({textureCache.Copies} held)");
    }

    /// <summary>
    /// Uploads now what renderers enabled since the last frame will need (meshes, their materials' textures),
    /// so the next frame, the first to draw them, uploads nothing: called after a frame's end-of-frame work,
    /// where a level is built. Returns how many meshes and textures went up.
    /// </summary>
    public int UploadAhead(World world)
    {
        if (disposed) return 0;
        drawList.CollectToPrepare(world);
        var meshes = drawList.MeshesToPrepare;
        var textures = drawList.TexturesToPrepare;
        if (meshes.Count == 0) return 0;
        int before = Uploads;
        for (int i = 0; i < meshes.Count; i++) Gpu(meshes[i]);
        for (int i = 0; i < textures.Count; i++) Texture(textures[i]);
        int uploaded = Uploads - before;
        if (uploaded > 0) Log.Debug($"SceneRenderer: {uploaded} meshes and textures uploaded ahead of frame {frame + 1}");
        return uploaded;
    }

    /// <summary>
    /// Draws an object tree into a rectangle of the screen (pixels, origin bottom-left) with its own camera and
    /// light, over whatever is there: 3D models inside interface cells. The tree is drawn whether or not it is
    /// active or on a layer any camera draws (children switched off themselves are skipped). The camera sits at
    /// the root's world position plus <paramref name="cameraLocalPosition"/> (world axes) and looks with world
    /// Euler angles <paramref name="cameraEuler"/>, so turning the root turns the model in view.
    /// </summary>
    public void DrawModel(GameObject root, Rect screenRect, Vector3 cameraLocalPosition, Vector3 cameraEuler, float fieldOfView)
    {
        if (disposed || root is null || !root || screenRect.Width < 1 || screenRect.Height < 1) return;
        try
        {
            var world = World.Current;
            Rlgl.DrawRenderBatchActive();
            var rot = Mathf.Euler(cameraEuler);
            var pos = root.Transform.Position + cameraLocalPosition;
            var pass = modelList.BuildModel(root, pos, rot, fieldOfView, screenRect, world, labelMeasurer);
            var view = ViewFrom(pass);
            Begin3D(ref view, world, clearDepth: true);
            DrawPass(pass, modelList, ref view, ignoreActive: true);
        }
        catch (Exception e)
        {
            Log.Error($"SceneRenderer: model {root.Name} failed: {e.Message}");
        }
        finally
        {
            RestoreAfter3D();
        }
    }

    /// <summary>
    /// The GPU copy of an engine texture (uploaded or refreshed as needed). Rows go up from the bottom, so 2D
    /// drawing flips it (a negative source height).
    /// </summary>
    public RlTexture GetTexture(ETexture texture) => Texture(texture);

    /// <summary>Uses another font for labels (not owned: the caller unloads it).</summary>
    public void UseFont(RlFont labelFont)
    {
        if (labelFont.Texture.Id == 0) return;
        if (ownsFont) Raylib.UnloadFont(font);
        font = labelFont;
        ownsFont = false;
        BuildGlyphTable();
    }

    // ---- cameras -------------------------------------------------------------------------------------------

    // The engine's pass, with what OpenGL needs of it worked out once.
    private struct View
    {
        public CameraPass Pass;
        public float TanHalf, Aspect;
        public Matrix4x4 GlView, GlProjection;
        public Matrix4x4 SavedProjection, SavedModelView;

        /// <summary>World units per screen pixel at a distance in front of the camera.</summary>
        public readonly float WorldPerPixel(float depth) =>
            Pass.Orthographic ? 2f * Pass.OrthographicSize / MathF.Max(1f, Pass.Pixels.Height) : 2f * MathF.Max(depth, Pass.Near) * TanHalf / MathF.Max(1f, Pass.Pixels.Height);
    }

    private static View ViewFrom(CameraPass pass)
    {
        var v = new View
        {
            Pass = pass,
            TanHalf = pass.TanHalf,
            Aspect = pass.Pixels.Height <= 0 ? 1f : pass.Pixels.Width / pass.Pixels.Height,
        };
        // Our camera space (x right, y up, z forward) to OpenGL's (z backward): mirror z.
        var worldToCamera = Matrix4x4.CreateTranslation(-pass.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(pass.Rotation));
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        v.GlView = Matrix4x4.Multiply(mirror, Matrix4x4.Transpose(worldToCamera));
        float n = pass.Near, f = pass.Far;
        if (pass.Orthographic)
        {
            float s = MathF.Max(pass.OrthographicSize, 1e-4f), a = v.Aspect;
            v.GlProjection = new Matrix4x4(
                1f / (a * s), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        else
        {
            float t = 1f / v.TanHalf;
            v.GlProjection = new Matrix4x4(
                t / v.Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
                0, 0, -1, 0);
        }
        return v;
    }

    private void DrawCamera(World world, CameraPass pass, SceneDrawList list)
    {
        var cam = pass.Camera!;
        var view = ViewFrom(pass);
        var px = ToFramebuffer(view.Pass.Pixels, world);
        if (px.w <= 0 || px.h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.x, px.y, px.w, px.h);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                DrawSky(ref view, world, cam);
                break;
            case CameraClearFlags.SolidColor:
                var bg = cam.BackgroundColor;
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
        Begin3D(ref view, world, clearDepth: false);
        DrawPass(pass, list, ref view, ignoreActive: false);
        RestoreAfter3D();
    }

    // Opaque work, then the outlines over it, then the blended work in the engine's order.
    private void DrawPass(CameraPass pass, SceneDrawList list, ref View view, bool ignoreActive)
    {
        var opaque = pass.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.Renderer is not MeshRenderer mr || mr.Mesh is null) continue;
            var gpu = Gpu(mr.Mesh);
            if (gpu is null || item.SubMesh >= gpu.Parts.Length) continue;
            DrawPart(gpu.Parts[item.SubMesh], item.Material ?? defaultMaterial, mr.Transform.LocalToWorldMatrix, false);
        }
        var outlines = pass.Outlines;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            outlineTargets.Clear();
            CollectOutlined(o.Transform, o.IncludeChildren, outlineTargets, ignoreActive);
            DrawOutlineTargets(o, ref view);
        }
        outlineTargets.Clear();
        DrawBlended(pass.Blended, list, ref view);
    }

    private (int x, int y, int w, int h) ToFramebuffer(Rect r, World world)
    {
        float sx = RenderTarget.Width / (float)Math.Max(1, world.Screen.Width);
        float sy = RenderTarget.Height / (float)Math.Max(1, world.Screen.Height);
        int x = (int)MathF.Round(r.X * sx), y = (int)MathF.Round(r.Y * sy);
        int w = (int)MathF.Round(r.Width * sx), h = (int)MathF.Round(r.Height * sy);
        return (x, y, w, h);
    }

    // The sky: bands of the gradient by the elevation of the view ray through each row of the viewport.
    private void DrawSky(ref View view, World world, Camera cam)
    {
        const int Bands = 24;
        var rs = world.RenderSettings;
        float screenH = RenderTarget.Height;
        float sx = RenderTarget.Width / (float)Math.Max(1, world.Screen.Width);
        float sy = screenH / Math.Max(1, world.Screen.Height);
        var r = view.Pass.Pixels;
        int x = (int)MathF.Floor(r.X * sx), w = (int)MathF.Ceiling(r.Width * sx) + 1;
        EColor previous = SkyAt(cam, rs, 1f);
        for (int i = 0; i < Bands; i++)
        {
            float v0 = 1f - i / (float)Bands, v1 = 1f - (i + 1) / (float)Bands;
            var next = SkyAt(cam, rs, v1);
            // 2D drawing runs top-down from the top-left corner.
            float top = screenH - (r.Y + v0 * r.Height) * sy;
            float bottom = screenH - (r.Y + v1 * r.Height) * sy;
            int y0 = (int)MathF.Floor(top), y1 = (int)MathF.Ceiling(bottom);
            Raylib.DrawRectangleGradientV(x, y0, w, Math.Max(1, y1 - y0), ToRl(previous), ToRl(next));
            previous = next;
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static EColor SkyAt(Camera cam, RenderSettings rs, float viewportY)
    {
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, viewportY, 0));
        return rs.SkyColor(ray.Direction.Y);
    }

    private void Begin3D(ref View view, World world, bool clearDepth)
    {
        var px = ToFramebuffer(view.Pass.Pixels, world);
        view.SavedProjection = Rlgl.GetMatrixProjection();
        view.SavedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.x, px.y, px.w, px.h);
        if (clearDepth) ClearDepth();
        Rlgl.Viewport(px.x, px.y, px.w, px.h);
        Rlgl.SetMatrixProjection(view.GlProjection);
        Rlgl.SetMatrixModelView(view.GlView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        savedProjection = view.SavedProjection;
        savedModelView = view.SavedModelView;
        restorePending = true;

        SetVec3(loc.SunDirection, view.Pass.SunDirection);
        SetVec3(loc.SunColor, view.Pass.SunColor);
        SetVec3(loc.Ambient, view.Pass.Ambient);
        SetVec3(loc.ViewPosition, view.Pass.Position);
        SetVec3(loc.FogColor, view.Pass.FogColor);
        SetVec3(loc.Fog, new Vector3(view.Pass.Fog ? 1f : 0f, view.Pass.FogStart, view.Pass.FogEnd));
        SetVec2(loc.Viewport, new Vector2(MathF.Max(1, px.w), MathF.Max(1, px.h)));
    }

    private Matrix4x4 savedProjection, savedModelView;
    private bool restorePending;

    private void RestoreAfter3D()
    {
        Rlgl.DrawRenderBatchActive();
        if (restorePending)
        {
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            restorePending = false;
        }
        Rlgl.Viewport(0, 0, RenderTarget.Width, RenderTarget.Height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void ClearDepth()
    {
        Rlgl.EnableDepthMask();
        if (glClear != null)
        {
            DrawRecorder.Active?.Op(DrawOp.ClearDepth);
            glClear(GlDepthBufferBit);
            return;
        }
        if (!warnedNoDepthClear)
        {
            warnedNoDepthClear = true;
            Log.Warning("SceneRenderer: no way to clear depth alone on this system; depth-only cameras draw over the earlier picture");
        }
    }

    private static delegate* unmanaged<uint, void> LoadGlClear()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        return null;
    }

    // ---- per renderer --------------------------------------------------------------------------------------

    private void DrawBlended(List<SceneDrawItem> blended, SceneDrawList list, ref View view)
    {
        if (blended.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++)
        {
            var item = blended[i];
            try
            {
                DrawBlendedItem(item, list, ref view);
            }
            catch (Exception e)
            {
                Log.Error($"SceneRenderer: {item.Renderer.GetType().Name} on {item.Renderer.Name} failed: {e.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void DrawBlendedItem(in SceneDrawItem item, SceneDrawList list, ref View view)
    {
        switch (item.Renderer)
        {
            case MeshRenderer mr:
                var gpu = mr.Mesh is null ? null : Gpu(mr.Mesh);
                if (gpu is null || item.SubMesh >= gpu.Parts.Length) return;
                DrawPart(gpu.Parts[item.SubMesh], item.Material ?? defaultMaterial, mr.Transform.LocalToWorldMatrix, false);
                return;
            case ParticleSystem ps:
                DrawParticles(ps, ref view);
                return;
            case LineRenderer lr:
                DrawLine(lr, ref view);
                return;
            case TextLabel tl:
                if (item.Label >= 0) DrawLabel(tl, list.Labels[item.Label], ref view);
                return;
            case SpriteRenderer sr:
                DrawSprite(sr, ref view);
                return;
        }
    }

    private void DrawPart(RlMesh part, Skyport.Engine.Material mat, Matrix4x4 model, bool outline, float outlineWidth = 0f, EColor outlineColor = default)
    {
        var c = outline ? outlineColor : mat.Color;
        SetVec4(loc.BaseColor, new Vector4(c.R, c.G, c.B, c.A));
        SetFloat(loc.OutlineWidth, outline ? outlineWidth : 0f);
        if (!outline)
        {
            var e = mat.Emission;
            SetVec3(loc.Emission, new Vector3(e.R, e.G, e.B));
            SetFloat(loc.Unlit, mat.Unlit ? 1f : 0f);
            SetFloat(loc.Gloss, Math.Clamp(mat.Glossiness, 0f, 1f));
            SetVec4(loc.UvTransform, new Vector4(mat.TextureScale.X, mat.TextureScale.Y, mat.TextureOffset.X, mat.TextureOffset.Y));
            material.Maps[0].Texture = mat.Texture is null ? whiteTexture : Texture(mat.Texture);
            if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        }
        else material.Maps[0].Texture = whiteTexture;
        Raylib.DrawMesh(part, material, Matrix4x4.Transpose(model));
        DrawCounters.DrawCalls++;
        DrawCounters.Triangles += part.TriangleCount;
        if (!outline && mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    // ---- outlines ------------------------------------------------------------------------------------------

    private void DrawOutlineTargets(Outline o, ref View view)
    {
        if (outlineTargets.Count == 0 || o.OutlineWidth <= 0) return;
        // The inverted hull: back faces pushed out along smoothed normals, drawn where the object is not.
        Rlgl.SetCullFace(CullFront);
        for (int k = 0; k < outlineTargets.Count; k++)
        {
            var mr = outlineTargets[k];
            var gpu = mr.Mesh is null ? null : Gpu(mr.Mesh);
            if (gpu is null) continue;
            var model = mr.Transform.LocalToWorldMatrix;
            for (int s = 0; s < gpu.Parts.Length; s++)
                DrawPart(gpu.Parts[s], defaultMaterial, model, true, o.OutlineWidth, o.OutlineColor);
        }
        Rlgl.SetCullFace(CullBack);
    }

    private static void CollectOutlined(Transform t, bool children, List<MeshRenderer> into, bool ignoreActive)
    {
        var go = t.GameObject;
        if (!ignoreActive && !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer mr && mr.Enabled && !mr.IsDestroyed) into.Add(mr);
        if (!children) return;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.ActiveSelf) CollectOutlined(kids[i], true, into, ignoreActive);
    }

    // ---- immediate-mode drawing (particles, lines, labels, sprites) ----------------------------------------

    private void BeginImmediate(uint textureId, bool depthTest, bool additive)
    {
        DrawCounters.DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (depthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(textureId);
    }

    private void EndImmediate()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, EColor ca, EColor cb, EColor cc, EColor cd)
    {
        Rlgl.CheckRenderBatchLimit(4);
        DrawCounters.Triangles += 2;
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Vertex(a, ua, ca);
        Vertex(b, ub, cb);
        Vertex(c, uc, cc);
        Vertex(d, ud, cd);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Vector2 uv, EColor c)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem ps, ref View view)
    {
        var parts = ps.Particles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        if (ps.RenderMode == ParticleRenderMode.Cube)
        {
            Rlgl.EnableDepthMask();
            var gpu = Gpu(unitCube);
            if (gpu is null) return;
            var mat = ps.Material ?? defaultMaterial;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Rotation * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
                var c = p.Color * mat.Color;
                SetVec4(loc.BaseColor, new Vector4(c.R, c.G, c.B, c.A));
                SetFloat(loc.OutlineWidth, 0f);
                SetFloat(loc.Unlit, mat.Unlit ? 1f : 0f);
                SetVec3(loc.Emission, new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
                SetVec4(loc.UvTransform, new Vector4(1, 1, 0, 0));
                material.Maps[0].Texture = whiteTexture;
                Raylib.DrawMesh(gpu.Parts[0], material, Matrix4x4.Transpose(m));
                DrawCounters.DrawCalls++;
                DrawCounters.Triangles += gpu.Parts[0].TriangleCount;
            }
            Rlgl.DisableDepthMask();
            return;
        }
        var tex = Texture(ps.Texture ?? softDot);
        BeginImmediate(tex.Id, true, ps.Additive);
        var tint = ps.Material?.Color ?? EColor.White;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float h = p.Size * 0.5f;
            float a = p.Rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            var right = (view.Pass.Right * cs + view.Pass.Up * sn) * h;
            var up = (view.Pass.Up * cs - view.Pass.Right * sn) * h;
            var c = p.Color * tint;
            Quad(pos - right + up, pos - right - up, pos + right - up, pos + right + up,
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), c, c, c, c);
        }
        EndImmediate();
    }

    private void DrawLine(LineRenderer lr, ref View view)
    {
        int n = lr.PositionCount;
        bool loop = lr.Loop && n > 2;
        int total = loop ? n + 1 : n;
        if (linePoints.Length < total)
        {
            linePoints = new Vector3[total * 2];
            lineSides = new Vector3[total * 2];
            lineLengths = new float[total * 2];
        }
        var pts = lr.Positions;
        bool world = lr.UseWorldSpace;
        var m = world ? Matrix4x4.Identity : lr.Transform.LocalToWorldMatrix;
        float length = 0;
        for (int i = 0; i < total; i++)
        {
            var p = pts[i % n];
            linePoints[i] = world ? p : Vector3.Transform(p, m);
            if (i > 0) length += Vector3.Distance(linePoints[i - 1], linePoints[i]);
            lineLengths[i] = length;
        }
        for (int i = 0; i < total; i++)
        {
            var prev = linePoints[Math.Max(0, i - 1)];
            var next = linePoints[Math.Min(total - 1, i + 1)];
            if (loop && (i == 0 || i == total - 1))
            {
                prev = linePoints[total - 2];
                next = linePoints[1];
            }
            var tangent = (next - prev).NormalizedOrZero();
            var p = linePoints[i];
            var toCamera = view.Pass.Orthographic ? -view.Pass.Forward : (view.Pass.Position - p).NormalizedOrZero();
            var side = Vector3.Cross(tangent, toCamera).NormalizedOrZero();
            if (side == Vector3.Zero) side = view.Pass.Up;
            float t = length > 0 ? lineLengths[i] / length : 0f;
            float width = lr.WidthAt(t);
            if (lr.WidthInPixels) width *= view.WorldPerPixel(Vector3.Dot(p - view.Pass.Position, view.Pass.Forward));
            lineSides[i] = side * (width * 0.5f);
        }
        var tex = lr.Material?.Texture;
        var tint = lr.Material?.Color ?? EColor.White;
        BeginImmediate(tex is null ? whiteTexture.Id : Texture(tex).Id, true, false);
        for (int i = 0; i + 1 < total; i++)
        {
            float t0 = length > 0 ? lineLengths[i] / length : 0f, t1 = length > 0 ? lineLengths[i + 1] / length : 1f;
            float u0 = lr.TileTexture ? lineLengths[i] : t0, u1 = lr.TileTexture ? lineLengths[i + 1] : t1;
            var c0 = lr.ColorAt(t0) * tint;
            var c1 = lr.ColorAt(t1) * tint;
            var a = linePoints[i];
            var b = linePoints[i + 1];
            Quad(a + lineSides[i], a - lineSides[i], b - lineSides[i + 1], b + lineSides[i + 1],
                new Vector2(u0, 1), new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), c0, c0, c1, c1);
        }
        EndImmediate();
    }

    private void DrawSprite(SpriteRenderer sr, ref View view)
    {
        var m = sr.Billboard ? Billboard(sr.Transform, ref view) : sr.Transform.LocalToWorldMatrix;
        var size = sr.Size;
        float x0 = -sr.Pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -sr.Pivot.Y * size.Y, y1 = y0 + size.Y;
        var uv = sr.UvRect;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        var c = sr.Color * (sr.Material?.Color ?? EColor.White);
        var tex = sr.Texture ?? sr.Material?.Texture;
        BeginImmediate(tex is null ? whiteTexture.Id : Texture(tex).Id, true, false);
        Quad(Vector3.Transform(new Vector3(x0, y1, 0), m), Vector3.Transform(new Vector3(x0, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y0, 0), m), Vector3.Transform(new Vector3(x1, y1, 0), m),
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), c, c, c, c);
        EndImmediate();
    }

    private static Matrix4x4 Billboard(Transform t, ref View view) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(view.Pass.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    // ---- helpers -------------------------------------------------------------------------------------------

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    private static RlColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshCache.Clear();
        textureCache.Clear();
        if (ownsFont) Raylib.UnloadFont(font);
        // Unloading the material unloads our shader; its texture slot must not point at a texture freed above.
        material.Maps[0].Texture = whiteTexture;
        Raylib.UnloadMaterial(material);
    }
}
