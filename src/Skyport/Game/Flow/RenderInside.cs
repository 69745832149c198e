using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Makes its object's mesh visible from both sides by adding a reversed copy of every triangle.</summary>
public sealed class RenderInside : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } shared) return;
        // Meshes may be shared between objects (primitives are), so this object gets its own copy.
        var mesh = shared.Clone();
        MakeTwoSided(mesh);
        renderer.Mesh = mesh;
    }

    /// <summary>Doubles the vertices (the copies with negated normals) and adds each triangle again, reversed.</summary>
    public static void MakeTwoSided(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        int v = vertices.Length, t = triangles.Length;

        var newVertices = new Vector3[v * 2];
        var newUv = new Vector2[v * 2];
        var newNormals = new Vector3[v * 2];
        for (int i = 0; i < v; i++)
        {
            newVertices[i] = newVertices[v + i] = vertices[i];
            var tex = i < uv.Length ? uv[i] : Vector2.Zero;
            newUv[i] = newUv[v + i] = tex;
            var n = i < normals.Length ? normals[i] : Vector3.Zero;
            newNormals[i] = n;
            newNormals[v + i] = -n;
        }

        var newTriangles = new int[t * 2];
        Array.Copy(triangles, newTriangles, t);
        for (int j = 0; j + 2 < t; j += 3)
        {
            newTriangles[t + j] = triangles[j] + v;
            newTriangles[t + j + 1] = triangles[j + 2] + v;
            newTriangles[t + j + 2] = triangles[j + 1] + v;
        }

        // Vertex colours, when the mesh has them, must keep one entry per vertex.
        Color[]? newColors = null;
        if (mesh.Colors is { } colors && colors.Length == v)
        {
            newColors = new Color[v * 2];
            colors.CopyTo(newColors, 0);
            colors.CopyTo(newColors, v);
        }

        mesh.Vertices = newVertices;
        mesh.Uv = newUv;
        mesh.Normals = newNormals;
        mesh.Triangles = newTriangles;
        if (newColors is not null) mesh.Colors = newColors;
    }
}
