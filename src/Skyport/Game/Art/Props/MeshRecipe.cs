using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Models merged from placed parts, kept once a process by their parts: a level loaded again, or any other
/// model built from the same parts, draws with the mesh merged the first time instead of merging a new one.
/// The meshes are shared, so nothing edits them; one found edited is left out and merged afresh. The table
/// keeps the most recently used models up to <see cref="VertexBudget"/> vertices.
/// </summary>
internal static class MeshRecipe
{
    public enum Shape : byte { Mesh, Rounded, Cone, Extrude, Triangle }

    /// <summary>
    /// One placed part: a mesh (shared primitives, or a caller's mesh as it is at <paramref name="MeshVersion"/>),
    /// or a shape made from <paramref name="Size"/> (rounded box: size; cone: radius, height; extrusion: depth),
    /// or one triangle: corners <paramref name="Size"/>, <paramref name="B"/>, <paramref name="C"/>, normal
    /// <paramref name="Normal"/>, texture coordinates from x and z when <paramref name="Segments"/> is 1.
    /// </summary>
    public readonly record struct Part(Shape Kind, Matrix4x4 Transform, Color Color, Vector3 Size = default, float Radius = 0f,
        int Segments = 0, Mesh? Mesh = null, uint MeshVersion = 0, Vector2[]? Outline = null, Vector3 B = default, Vector3 C = default,
        Vector3 Normal = default)
    {
        public bool Equals(Part other) =>
            Kind == other.Kind && Transform.Equals(other.Transform) && Color.Equals(other.Color) && Size.Equals(other.Size)
            && B.Equals(other.B) && C.Equals(other.C) && Normal.Equals(other.Normal)
            && Radius.Equals(other.Radius) && Segments == other.Segments && ReferenceEquals(Mesh, other.Mesh)
            && MeshVersion == other.MeshVersion && SameOutline(Outline, other.Outline);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(Kind);
            hash.Add(Transform);
            hash.Add(Color);
            hash.Add(Size);
            hash.Add(B);
            hash.Add(C);
            hash.Add(Radius);
            hash.Add(Segments);
            hash.Add(Mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh));
            hash.Add(MeshVersion);
            if (Outline is not null)
                foreach (var p in Outline) hash.Add(p);
            return hash.ToHashCode();
        }

        private static bool SameOutline(Vector2[]? a, Vector2[]? b) =>
            a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);
    }

    private sealed class Key(string name, Part[] parts) : IEquatable<Key>
    {
        private readonly int hash = Hash(name, parts);
        public readonly string Name = name;
        public readonly Part[] Parts = parts;

        public bool Equals(Key? other) =>
            other is not null && hash == other.hash && Name == other.Name && Parts.AsSpan().SequenceEqual(other.Parts);

        public override bool Equals(object? obj) => Equals(obj as Key);

        public override int GetHashCode() => hash;

        private static int Hash(string name, Part[] parts)
        {
            var h = new HashCode();
            h.Add(name);
            foreach (var p in parts) h.Add(p);
            return h.ToHashCode();
        }
    }

    private sealed class Entry
    {
        public required Mesh Mesh;
        public required uint Version;
        public required LinkedListNode<Key> Node;
    }

    /// <summary>Vertices the table keeps at most (a few levels' worth of models).</summary>
    public const int VertexBudget = 1_500_000;

    private static readonly object Lock = new();
    private static readonly Dictionary<Key, Entry> Table = new();
    private static readonly LinkedList<Key> Recent = new();
    private static int vertices;

    /// <summary>Models merged so far (for tests).</summary>
    public static int Merges { get; private set; }

    /// <summary>The mesh of these parts under that name, merged now or found merged before.</summary>
    public static Mesh Merged(string name, List<Part> parts)
    {
        var key = new Key(name, parts.ToArray());
        lock (Lock)
        {
            if (Table.TryGetValue(key, out var found))
            {
                if (found.Mesh.Version == found.Version)
                {
                    Recent.Remove(found.Node);
                    Recent.AddLast(found.Node);
                    return found.Mesh;
                }
                Log.Warning($"MeshRecipe: shared mesh {name} was edited after it was merged; merging it again");
                Drop(key, found);
            }
        }
        var mesh = Merge(name, key.Parts);
        lock (Lock)
        {
            // Another thread may have merged the same parts meanwhile: the first one stays.
            if (Table.TryGetValue(key, out var raced) && raced.Mesh.Version == raced.Version) return raced.Mesh;
            if (raced is not null) Drop(key, raced);
            Merges++;
            if (mesh.VertexCount > VertexBudget) return mesh;
            Table[key] = new Entry { Mesh = mesh, Version = mesh.Version, Node = Recent.AddLast(key) };
            vertices += mesh.VertexCount;
            while (vertices > VertexBudget && Recent.First is { } oldest) Drop(oldest.Value, Table[oldest.Value]);
        }
        return mesh;
    }

    private static void Drop(Key key, Entry entry)
    {
        Table.Remove(key);
        Recent.Remove(entry.Node);
        vertices -= entry.Mesh.VertexCount;
    }

    private static Mesh Merge(string name, Part[] parts)
    {
        var builder = new MeshBuilder();
        foreach (var p in parts)
        {
            if (p.Kind == Shape.Triangle)
            {
                bool uv = p.Segments == 1;
                int i = builder.AddVertex(p.Size, p.Normal, uv ? new Vector2(p.Size.X, p.Size.Z) : Vector2.Zero, p.Color);
                int j = builder.AddVertex(p.B, p.Normal, uv ? new Vector2(p.B.X, p.B.Z) : Vector2.Zero, p.Color);
                int k = builder.AddVertex(p.C, p.Normal, uv ? new Vector2(p.C.X, p.C.Z) : Vector2.Zero, p.Color);
                builder.AddTriangleFacingNormals(i, j, k);
                continue;
            }
            var shape = p.Kind switch
            {
                Shape.Rounded => Primitives.RoundedBox(p.Size, p.Radius, p.Segments),
                Shape.Cone => Primitives.Cone(p.Size.X, p.Size.Y, p.Segments),
                Shape.Extrude => Primitives.Extrude(p.Outline!, p.Size.X),
                _ => p.Mesh!,
            };
            builder.Add(shape, p.Transform, p.Color);
        }
        return builder.ToMesh(name);
    }
}
