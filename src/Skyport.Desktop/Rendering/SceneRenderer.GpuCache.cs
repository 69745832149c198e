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

// The GPU copies of engine meshes and textures: uploaded on first use or a new version, let go when unused.
public sealed unsafe partial class SceneRenderer
{
    private sealed class GpuMesh
    {
        public RlMesh[] Parts = [];
    }

    private sealed class GpuTexture
    {
        public RlTexture Texture;
    }

    private GpuMesh? Gpu(EMesh mesh)
    {
        var gpu = meshCache.Get(mesh, frame);
        return gpu is null || gpu.Parts.Length == 0 ? null : gpu;
    }

    private GpuMesh? Upload(EMesh mesh) => Upload(mesh, null, []);

    // A mesh edited every frame (a rope, a bag squashed as it lands) goes up again into the holder and part
    // array it had, so only the GPU work is done again.
    private GpuMesh? Reupload(GpuMesh gpu, EMesh mesh)
    {
        var parts = gpu.Parts;
        Release(gpu);
        return Upload(mesh, gpu, parts);
    }

    private GpuMesh? Upload(EMesh mesh, GpuMesh? into, RlMesh[] reuse)
    {
        var problem = mesh.Validate();
        if (problem is not null)
        {
            if (reportedMeshes.Count > 1000) reportedMeshes.Clear();
            if (reportedMeshes.Add(mesh)) Log.Error($"SceneRenderer: mesh {mesh.Name} not drawn: {problem}");
            return null;
        }
        var verts = mesh.Vertices;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : FallbackNormals(mesh);
        var smooth = SmoothNormals(verts, normals);
        var parts = reuse.Length == mesh.SubMeshCount ? reuse : new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = UploadPart(mesh, mesh.GetSubMesh(s), normals, smooth);
        into ??= new GpuMesh();
        into.Parts = parts;
        return into;
    }

    // Scratch of the uploads (one at a time, on the main thread), kept so a level's load makes little garbage.
    private int[] uploadRemap = [];
    private readonly List<int> uploadOrder = new();
    private Vector3[] uploadSmooth = [];
    private readonly Dictionary<Vector3, Vector3> uploadSums = new();

    // Only the vertices a sub-mesh uses, renumbered; reversed index order gives OpenGL its counter-clockwise fronts.
    private RlMesh UploadPart(EMesh mesh, SubMesh range, Vector3[] normals, Vector3[] smooth)
    {
        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        if (uploadRemap.Length < verts.Length) uploadRemap = new int[Math.Max(verts.Length, uploadRemap.Length * 2)];
        var remap = uploadRemap;
        Array.Fill(remap, -1, 0, verts.Length);
        var order = uploadOrder;
        order.Clear();
        for (int i = range.IndexStart; i < range.IndexStart + range.IndexCount; i++)
        {
            int v = tris[i];
            if (remap[v] >= 0) continue;
            remap[v] = order.Count;
            order.Add(v);
        }
        bool indexed = order.Count <= ushort.MaxValue;
        int vertexCount = indexed ? order.Count : range.IndexCount;
        var rl = new RlMesh(Math.Max(vertexCount, 1), range.IndexCount / 3);
        rl.VertexCount = vertexCount;
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocTangents();
        if (indexed) rl.AllocIndices();
        var pos = rl.VerticesAs<Vector3>();
        var nor = rl.NormalsAs<Vector3>();
        var tex = rl.TexCoordsAs<Vector2>();
        var col = rl.ColorsAs<RlColor>();
        var tan = rl.TangentsAs<Vector4>();
        if (indexed)
        {
            for (int i = 0; i < order.Count; i++) Put(pos, nor, tex, col, tan, i, order[i], verts, normals, uv, colors, smooth);
            var idx = rl.IndicesAs<ushort>();
            int k = 0;
            for (int i = range.IndexStart; i + 2 < range.IndexStart + range.IndexCount; i += 3)
            {
                idx[k++] = (ushort)remap[tris[i]];
                idx[k++] = (ushort)remap[tris[i + 2]];
                idx[k++] = (ushort)remap[tris[i + 1]];
            }
        }
        else
        {
            int k = 0;
            for (int i = range.IndexStart; i + 2 < range.IndexStart + range.IndexCount; i += 3)
            {
                Put(pos, nor, tex, col, tan, k++, tris[i], verts, normals, uv, colors, smooth);
                Put(pos, nor, tex, col, tan, k++, tris[i + 2], verts, normals, uv, colors, smooth);
                Put(pos, nor, tex, col, tan, k++, tris[i + 1], verts, normals, uv, colors, smooth);
            }
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Put(Span<Vector3> pos, Span<Vector3> nor, Span<Vector2> tex, Span<RlColor> col, Span<Vector4> tan, int dst, int src,
        Vector3[] verts, Vector3[] normals, Vector2[] uv, EColor[]? colors, Vector3[] smooth)
    {
        pos[dst] = verts[src];
        nor[dst] = normals[src];
        tex[dst] = src < uv.Length ? uv[src] : Vector2.Zero;
        col[dst] = ToRl(colors is not null && src < colors.Length ? colors[src] : EColor.White);
        tan[dst] = new Vector4(smooth[src], 0);
    }

    private static Vector3[] FallbackNormals(EMesh mesh)
    {
        var copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.Normals;
    }

    // Normals averaged over vertices at the same place, so an outline pushed out along them has no gaps at hard
    // edges. The result is scratch, valid until the next upload.
    private Vector3[] SmoothNormals(Vector3[] verts, Vector3[] normals)
    {
        var sums = uploadSums;
        sums.Clear();
        for (int i = 0; i < verts.Length; i++)
        {
            ref var sum = ref CollectionsMarshal.GetValueRefOrAddDefault(sums, verts[i], out _);
            sum += normals[i];
        }
        if (uploadSmooth.Length < verts.Length) uploadSmooth = new Vector3[Math.Max(verts.Length, uploadSmooth.Length * 2)];
        var result = uploadSmooth;
        for (int i = 0; i < verts.Length; i++)
        {
            var s = sums[verts[i]];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : normals[i];
        }
        return result;
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var p in gpu.Parts) Raylib.UnloadMesh(p);
        gpu.Parts = [];
    }

    private RlTexture Texture(ETexture t) => textureCache.Get(t, frame)?.Texture ?? whiteTexture;

    private GpuTexture? UploadTexture(ETexture t) => UpdateTexture(new GpuTexture(), t);

    // Mipmap levels of a new upload, made on the CPU (see MipChain); reused, uploads being one at a time. Sized
    // from the start for the interface's icons and the end faces (up to 256 × 256), which first go up in the
    // middle of play: growing it there was a ~200 KB frame at a level's end face.
    internal const int MipScratchSide = 256;
    private static byte[] mipScratch = new byte[MipChain.ByteCount(MipScratchSide, MipScratchSide)];

    // Rewritten in place when the size holds (textures painted every frame), else uploaded anew.
    private static GpuTexture? UpdateTexture(GpuTexture gpu, ETexture t)
    {
        bool smooth = t.FilterMode == FilterMode.Bilinear;
        bool inPlace = gpu.Texture.Id != 0 && gpu.Texture.Width == t.Width && gpu.Texture.Height == t.Height;
        fixed (Color32* data = t.Pixels)
        {
            if (inPlace)
                Raylib.UpdateTexture(gpu.Texture, data);
            else
            {
                if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
                int levels = 1;
                if (smooth)
                {
                    int bytes = MipChain.ByteCount(t.Width, t.Height);
                    if (mipScratch.Length < bytes) mipScratch = new byte[Math.Max(bytes, mipScratch.Length * 2)];
                    levels = MipChain.Build(MemoryMarshal.AsBytes(t.Pixels), t.Width, t.Height, mipScratch);
                }
                fixed (byte* chain = mipScratch)
                {
                    var image = new RlImage
                    {
                        Data = smooth ? chain : data,
                        Width = t.Width,
                        Height = t.Height,
                        Mipmaps = levels,
                        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                    };
                    gpu.Texture = Raylib.LoadTextureFromImage(image);
                }
            }
        }
        if (smooth && inPlace) Raylib.GenTextureMipmaps(ref gpu.Texture);
        Raylib.SetTextureFilter(gpu.Texture, smooth ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Point);
        Raylib.SetTextureWrap(gpu.Texture, t.WrapMode == TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return gpu;
    }

    private static void Release(GpuTexture gpu)
    {
        if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        gpu.Texture = default;
    }

    // Meshes and textures no renderer has asked for in a while are let go (their engine objects may be gone).
    private void CollectUnused()
    {
        meshCache.Collect(frame);
        textureCache.Collect(frame);
    }
}
