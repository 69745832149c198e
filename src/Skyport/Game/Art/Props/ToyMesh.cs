using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Builds one low-poly model as a single vertex-coloured mesh: boxes, rounded boxes, cylinders along any axis,
/// spheres and extrusions, each placed and tinted. One mesh per model keeps shop cells and parked rows cheap.
/// </summary>
public sealed class ToyMesh
{
    private readonly MeshBuilder builder = new();

    // Cached unit shapes; primitives are rebuilt per call otherwise.
    private static readonly Mesh UnitBox = Primitives.Box(1f);
    private static readonly Dictionary<(int, int), Mesh> Cylinders = new();
    private static readonly Dictionary<int, Mesh> Spheres = new();
    private static readonly object CacheLock = new();

    public int VertexCount => builder.VertexCount;

    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k) => Color.Shade(c, k);

    public ToyMesh Box(Vector3 center, Vector3 size, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f)
    {
        builder.Add(UnitBox, Matrix(center, size, yaw, pitch, roll), color);
        return this;
    }

    public ToyMesh Rounded(Vector3 center, Vector3 size, float radius, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f)
    {
        var mesh = Primitives.RoundedBox(size, radius, 2);
        builder.Add(mesh, Matrix(center, Vector3.One, yaw, pitch, roll), color);
        return this;
    }

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="length"/> whose axis is <paramref name="axis"/> (x, y or z).</summary>
    public ToyMesh Cylinder(Vector3 center, float radius, float length, char axis, Color color, int segments = 16)
    {
        var mesh = CachedCylinder(segments);
        var scale = new Vector3(radius * 2f, length, radius * 2f);
        var rot = axis switch
        {
            'x' => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            'z' => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        builder.Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center), color);
        return this;
    }

    public ToyMesh Sphere(Vector3 center, Vector3 size, Color color, int segments = 14)
    {
        builder.Add(CachedSphere(segments), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);
        return this;
    }

    public ToyMesh Cone(Vector3 center, float radius, float height, Color color, float pitch = 0f, float roll = 0f, int segments = 12)
    {
        builder.Add(Primitives.Cone(radius, height, segments), Matrix(center, Vector3.One, 0f, pitch, roll), color);
        return this;
    }

    /// <summary>A flat outline on x–y extruded along <paramref name="axis"/> (x: the outline's x runs along z).</summary>
    public ToyMesh Extrude(IReadOnlyList<Vector2> outline, float depth, Vector3 center, Color color, char axis = 'z', float yaw = 0f)
    {
        var mesh = Primitives.Extrude(outline, depth);
        var rot = axis == 'x' ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        if (yaw != 0f) rot = Mathf.Euler(0f, yaw, 0f) * rot;
        builder.Add(mesh, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center), color);
        return this;
    }

    public ToyMesh Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        builder.Add(mesh, transform, color);
        return this;
    }

    public Mesh ToMesh(string name) => builder.ToMesh(name);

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
