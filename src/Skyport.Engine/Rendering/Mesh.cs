using System.Numerics;

namespace Skyport.Engine;

/// <summary>A range of the triangle index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry in local space. Front faces wind clockwise seen from outside, so
/// cross(b − a, c − a) points outward. The array properties hand out the stored arrays; after editing one in
/// place call <see cref="MarkModified"/> (the setters do it themselves) so renderers upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[] triangles = [];
    private SubMesh[]? subMeshes;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change; renderers compare it to know when to upload again.</summary>
    public uint Version { get; private set; }

    /// <summary>Local box around the vertices (call <see cref="RecalculateBounds"/> after editing them in place).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Setting the vertices also recalculates <see cref="Bounds"/>, so culling never uses a stale box.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; MarkModified(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; MarkModified(); }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkModified(); }
    }

    /// <summary>Every triangle index, all sub-meshes one after another. Setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            subMeshes = null;
            MarkModified();
        }
    }

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes?.Length ?? 1;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            if (value == SubMeshCount) return;
            var parts = new int[value][];
            for (int i = 0; i < value; i++) parts[i] = i < SubMeshCount ? GetTriangles(i) : [];
            SetAllTriangles(parts);
        }
    }

    public SubMesh GetSubMesh(int index)
    {
        if (subMeshes is null)
        {
            if (index != 0) throw new ArgumentOutOfRangeException(nameof(index));
            return new SubMesh(0, triangles.Length);
        }
        return subMeshes[index];
    }

    /// <summary>A copy of the indices of one sub-mesh.</summary>
    public int[] GetTriangles(int subMesh)
    {
        var s = GetSubMesh(subMesh);
        return triangles.AsSpan(s.IndexStart, s.IndexCount).ToArray();
    }

    /// <summary>Replaces the indices of one sub-mesh (others keep theirs); grows the sub-mesh count if needed.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        var count = Math.Max(SubMeshCount, subMesh + 1);
        var parts = new int[count][];
        for (int i = 0; i < count; i++) parts[i] = i == subMesh ? indices : i < SubMeshCount ? GetTriangles(i) : [];
        SetAllTriangles(parts);
    }

    private void SetAllTriangles(int[][] parts)
    {
        var total = 0;
        foreach (var p in parts) total += p.Length;
        var all = new int[total];
        var ranges = new SubMesh[parts.Length];
        var at = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].CopyTo(all, at);
            ranges[i] = new SubMesh(at, parts[i].Length);
            at += parts[i].Length;
        }
        triangles = all;
        subMeshes = parts.Length == 1 ? null : ranges;
        MarkModified();
    }

    /// <summary>Sets the index list with explicit sub-mesh ranges (as <see cref="MeshBuilder"/> produces).</summary>
    public void SetTriangles(int[] indices, ReadOnlySpan<SubMesh> ranges)
    {
        ArgumentNullException.ThrowIfNull(indices);
        foreach (var r in ranges)
            if (r.IndexStart < 0 || r.IndexCount < 0 || r.IndexStart + r.IndexCount > indices.Length || r.IndexCount % 3 != 0)
                throw new ArgumentException("sub-mesh range outside the index list or not whole triangles");
        triangles = indices;
        subMeshes = ranges.Length <= 1 ? null : ranges.ToArray();
        MarkModified();
    }

    public void MarkModified() => Version++;

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = null;
        triangles = [];
        subMeshes = null;
        Bounds = default;
        MarkModified();
    }

    /// <summary>Smooth normals from the triangles, weighted by triangle area; vertices not shared keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) / 2f, max - min);
    }

    /// <summary>Why the mesh cannot be drawn as it is, or null when it can.</summary>
    public string? Validate()
    {
        if (triangles.Length % 3 != 0) return $"{triangles.Length} indices is not a whole number of triangles";
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) return $"index {i} outside {vertices.Length} vertices";
        return null;
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
            triangles = (int[])triangles.Clone(),
            subMeshes = (SubMesh[]?)subMeshes?.Clone(),
            Bounds = Bounds,
        };
        return m;
    }

    public override string ToString() => $"Mesh {Name} ({vertices.Length} vertices, {triangles.Length / 3} triangles)";
}
