using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Builds one low-poly model as a single vertex-coloured mesh: boxes, rounded boxes, cylinders, cones,
/// spheres, flat quads, extrusions and faceted triangles (each with its own normal, for the crisp look of
/// hills and rock). One mesh per model keeps a whole landscape a handful of draw calls.
/// </summary>
public sealed class AirportMesh
{
    // Parts are recorded and merged when the mesh is asked for, so a model built again is merged once a process.
    private readonly List<MeshRecipe.Part> parts = new();

    private static readonly Mesh UnitBox = Primitives.Box(1f);
    private static readonly Dictionary<int, Mesh> Cylinders = new();
    private static readonly Dictionary<int, Mesh> Cones = new();
    private static readonly Dictionary<int, Mesh> Spheres = new();
    private static readonly object CacheLock = new();

    public static Matrix4x4 Place(Vector3 center, Vector3 scale, Vector3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(euler)) * Matrix4x4.CreateTranslation(center);

    public AirportMesh Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default)
    {
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, Place(center, size, euler), color, Mesh: UnitBox));
    }

    public AirportMesh Rounded(Vector3 center, Vector3 size, float radius, Color color, Vector3 euler = default, int segments = 2)
    {
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Rounded, Place(center, Vector3.One, euler), color, size, radius, segments));
    }

    /// <summary>A cylinder standing along y (turn it with <paramref name="euler"/>).</summary>
    public AirportMesh Cylinder(Vector3 center, float radius, float height, Color color, Vector3 euler = default, int segments = 16)
    {
        return Add(Cached(Cylinders, segments, () => Primitives.Cylinder(0.5f, 1f, segments)),
            Place(center, new Vector3(radius * 2f, height, radius * 2f), euler), color);
    }

    /// <summary>A cone standing along y with its base centred on <paramref name="center"/> − height / 2.</summary>
    public AirportMesh Cone(Vector3 center, float radius, float height, Color color, Vector3 euler = default, int segments = 8)
    {
        return Add(Cached(Cones, segments, () => Primitives.Cone(0.5f, 1f, segments)),
            Place(center, new Vector3(radius * 2f, height, radius * 2f), euler), color);
    }

    public AirportMesh Sphere(Vector3 center, Vector3 size, Color color, int segments = 10)
    {
        return Add(Cached(Spheres, segments, () => Primitives.Sphere(0.5f, segments, Math.Max(4, segments * 2 / 3))),
            Place(center, size, Vector3.Zero), color);
    }

    /// <summary>A flat outline on x–y extruded along z by <paramref name="depth"/> (front cap facing −z).</summary>
    public AirportMesh Extrude(IReadOnlyList<Vector2> outline, float depth, Vector3 center, Color color, Vector3 euler = default)
    {
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Extrude, Place(center, Vector3.One, euler), color, new Vector3(depth, 0f, 0f),
            Outline: outline.ToArray()));
    }

    /// <summary>A horizontal rectangle facing up, at height <paramref name="y"/>.</summary>
    public AirportMesh Flat(float x0, float z0, float x1, float z1, float y, Color color)
    {
        float ax = MathF.Min(x0, x1), bx = MathF.Max(x0, x1), az = MathF.Min(z0, z1), bz = MathF.Max(z0, z1);
        Triangle(new Vector3(ax, y, az), new Vector3(ax, y, bz), new Vector3(bx, y, bz), color);
        Triangle(new Vector3(ax, y, az), new Vector3(bx, y, bz), new Vector3(bx, y, az), color);
        return this;
    }

    /// <summary>One triangle with its own face normal, front towards the side it faces most upwards (or towards +y when vertical).</summary>
    public AirportMesh Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        n = Vector3.Normalize(n);
        if (n.Y < 0f) n = -n;
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Triangle, Matrix4x4.Identity, color, a, Segments: 1, B: b, C: c, Normal: n));
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>.</summary>
    public AirportMesh TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Triangle, Matrix4x4.Identity, color, a, B: b, C: c, Normal: n));
    }

    public AirportMesh Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, transform, color, Mesh: mesh, MeshVersion: mesh.Version));
    }

    /// <summary>The merged mesh, shared with every model built from the same parts under the same name: never edited.</summary>
    public Mesh ToMesh(string name) => MeshRecipe.Merged(name, parts);

    private AirportMesh Record(in MeshRecipe.Part part)
    {
        parts.Add(part);
        return this;
    }

    /// <summary>Puts the built mesh on a new child object with one material; returns the renderer.</summary>
    public MeshRenderer Attach(Transform parent, string name, Material material)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<MeshRenderer>().Set(ToMesh(name), material);
    }

    private static Mesh Cached(Dictionary<int, Mesh> cache, int key, Func<Mesh> make)
    {
        lock (CacheLock)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    /// <summary>A lit material that shows the vertex colours.</summary>
    public static Material Lit(string name, float gloss = 0.15f) => new(Color.White) { Name = name, Glossiness = gloss };
}
