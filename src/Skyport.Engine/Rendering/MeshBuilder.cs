using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Collects vertices and triangles into one mesh: primitives, whole meshes placed with a transform and tinted
/// with a per-part colour (vertex colours), so a model of many parts can be drawn as one mesh. Each
/// <see cref="NextSubMesh"/> starts a part drawn with the renderer's next material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;

    public int VertexCount => positions.Count;
    public int IndexCount => indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle as given: clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle whose front is the side its vertex normals point to, swapping the winding if needed;
    /// triangles with no area are dropped (the collapsed rows at the poles of a sphere).
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        var scale = (positions[b] - pa).LengthSquared() + (positions[c] - pa).LengthSquared();
        if (face.LengthSquared() <= 1e-12f * scale * scale || scale < 1e-20f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>A quad given by its corners clockwise seen from the front (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Color color)
    {
        var n = Vector3.Cross(tl - bl, tr - bl).NormalizedOrZero();
        int a = AddVertex(bl, n, new Vector2(0, 0), color);
        int b = AddVertex(tl, n, new Vector2(0, 1), color);
        int c = AddVertex(tr, n, new Vector2(1, 1), color);
        int d = AddVertex(br, n, new Vector2(1, 0), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A smooth surface sampled on a (columns + 1) × (rows + 1) grid of parameters u, v in 0–1; the function
    /// gives the position and outward normal; uv follows the parameters.
    /// </summary>
    public void AddSurface(int columns, int rows, Func<float, float, (Vector3 position, Vector3 normal)> surface, Color color)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        int first = positions.Count;
        for (int j = 0; j <= rows; j++)
        {
            float v = j / (float)rows;
            for (int i = 0; i <= columns; i++)
            {
                float u = i / (float)columns;
                var (p, n) = surface(u, v);
                AddVertex(p, n.NormalizedOrZero(), new Vector2(u, v), color);
            }
        }
        int stride = columns + 1;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int a = first + j * stride + i, b = a + 1, c = a + stride, d = c + 1;
                AddTriangleFacingNormals(a, c, d);
                AddTriangleFacingNormals(a, d, b);
            }
    }

    /// <summary>Adds a whole mesh placed by a row-vector transform and tinted by <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var problem = mesh.Validate();
        if (problem is not null) throw new ArgumentException($"mesh {mesh.Name} cannot be merged: {problem}");
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = positions.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            var normal = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix).NormalizedOrZero() : Vector3.UnitY;
            var col = c is not null && i < c.Length ? c[i] * color : color;
            AddVertex(Vector3.Transform(v[i], transform), normal, i < uv.Length ? uv[i] : Vector2.Zero, col);
        }
        // A mirroring transform turns the faces inside out unless the winding turns with it.
        bool flip = transform.GetDeterminant() < 0;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (flip) AddTriangle(first + t[i], first + t[i + 2], first + t[i + 1]);
            else AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Add(Mesh mesh, Vector3 position, Color color) => Add(mesh, Matrix4x4.CreateTranslation(position), color);

    /// <summary>Ends the current sub-mesh; what follows is drawn with the next material.</summary>
    public MeshBuilder NextSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var ranges = new List<SubMesh>(subMeshes) { new(subMeshStart, indices.Count - subMeshStart) };
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
        };
        bool allWhite = true;
        foreach (var c in colors)
            if (c != Color.White) { allWhite = false; break; }
        mesh.Colors = allWhite ? null : colors.ToArray();
        mesh.SetTriangles(indices.ToArray(), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ranges));
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        subMeshes.Clear();
        subMeshStart = 0;
    }
}
