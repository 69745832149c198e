using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Builds one low-poly model as a single vertex-coloured mesh: boxes, rounded boxes, cylinders along any axis,
/// spheres and extrusions, each placed and tinted. One mesh per model keeps shop cells and parked rows cheap.
/// </summary>
public sealed class ToyMesh
{
    // The parts are recorded and merged only when the mesh is asked for: a model built again from the same
    // parts (every load of a level builds its models anew) gets the mesh merged the first time.
    private readonly List<MeshRecipe.Part> parts = new();

    // Cached unit shapes; primitives are rebuilt per call otherwise.
    private static readonly Mesh UnitBox = Primitives.Box(1f);
    private static readonly Dictionary<(int, int), Mesh> Cylinders = new();
    private static readonly Dictionary<int, Mesh> Spheres = new();
    private static readonly object CacheLock = new();

    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k) => Color.Shade(c, k);

    public ToyMesh Box(Vector3 center, Vector3 size, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, Matrix(center, size, yaw, pitch, roll), color, Mesh: UnitBox));

    public ToyMesh Rounded(Vector3 center, Vector3 size, float radius, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        Record(new MeshRecipe.Part(MeshRecipe.Shape.Rounded, Matrix(center, Vector3.One, yaw, pitch, roll), color, size, radius, Segments: 2));

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="length"/> whose axis is <paramref name="axis"/> (x, y or z).</summary>
    public ToyMesh Cylinder(Vector3 center, float radius, float length, char axis, Color color, int segments = 16)
    {
        var scale = new Vector3(radius * 2f, length, radius * 2f);
        var rot = axis switch
        {
            'x' => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            'z' => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center);
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, transform, color, Mesh: CachedCylinder(segments)));
    }

    public ToyMesh Sphere(Vector3 center, Vector3 size, Color color, int segments = 14) =>
        Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color, Mesh: CachedSphere(segments)));

    public ToyMesh Cone(Vector3 center, float radius, float height, Color color, float pitch = 0f, float roll = 0f, int segments = 12) =>
        Record(new MeshRecipe.Part(MeshRecipe.Shape.Cone, Matrix(center, Vector3.One, 0f, pitch, roll), color, new Vector3(radius, height, 0f), Segments: segments));

    /// <summary>A flat outline on x–y extruded along <paramref name="axis"/> (x: the outline's x runs along z).</summary>
    public ToyMesh Extrude(IReadOnlyList<Vector2> outline, float depth, Vector3 center, Color color, char axis = 'z', float yaw = 0f)
    {
        var rot = axis == 'x' ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        if (yaw != 0f) rot = Mathf.Euler(0f, yaw, 0f) * rot;
        var transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center);
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Extrude, transform, color, new Vector3(depth, 0f, 0f), Outline: outline.ToArray()));
    }

    public ToyMesh Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Record(new MeshRecipe.Part(MeshRecipe.Shape.Mesh, transform, color, Mesh: mesh, MeshVersion: mesh.Version));
    }

    /// <summary>
    /// The merged mesh, shared with every model built from the same parts under the same name: it must not be
    /// edited (clone it first, as <see cref="RenderInside"/> does).
    /// </summary>
    public Mesh ToMesh(string name) => MeshRecipe.Merged(name, parts);

    /// <summary>An object named <paramref name="name"/> under <paramref name="parent"/> drawing this mesh, lit, white-based.</summary>
    public GameObject ToObject(string name, Transform? parent, float glossiness = 0.35f) => ToObject(ToMesh(name), name, parent, glossiness);

    /// <summary>An object named <paramref name="name"/> under <paramref name="parent"/> drawing a mesh made before, lit, white-based.</summary>
    public static GameObject ToObject(Mesh mesh, string name, Transform? parent, float glossiness = 0.35f)
    {
        var go = new GameObject(name, parent);
        var material = new Material(Color.White) { Name = name, Glossiness = glossiness };
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    private ToyMesh Record(in MeshRecipe.Part part)
    {
        parts.Add(part);
        return this;
    }

    private static Matrix4x4 Matrix(Vector3 center, Vector3 scale, float yaw, float pitch, float roll)
    {
        var m = Matrix4x4.CreateScale(scale);
        if (yaw != 0f || pitch != 0f || roll != 0f) m *= Matrix4x4.CreateFromQuaternion(Mathf.Euler(pitch, yaw, roll));
        return m * Matrix4x4.CreateTranslation(center);
    }

    private static Mesh CachedCylinder(int segments)
    {
        lock (CacheLock)
        {
            if (!Cylinders.TryGetValue((segments, 0), out var mesh)) Cylinders[(segments, 0)] = mesh = Primitives.Cylinder(0.5f, 1f, segments);
            return mesh;
        }
    }

    private static Mesh CachedSphere(int segments)
    {
        lock (CacheLock)
        {
            if (!Spheres.TryGetValue(segments, out var mesh)) Spheres[segments] = mesh = Primitives.Sphere(0.5f, segments, Math.Max(6, segments * 2 / 3));
            return mesh;
        }
    }
}
