using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Building blocks of the puzzle levels: shared meshes, coloured and glass materials, parts, solid walls with
/// their colliders, a sun and burst effects. Everything is made from the engine's primitives.
/// </summary>
public static class PuzzleKit
{
    private static readonly object CacheLock = new();
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>A mesh built once per process and shared by every level that asks for it.</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        lock (CacheLock)
        {
            if (!Meshes.TryGetValue(key, out var m)) Meshes[key] = m = make();
            return m;
        }
    }

    private static readonly Dictionary<(char, float, float, float), Mesh> Shapes = new();

    /// <summary>A flat plane facing up, shared by every level that asks for the same size (never edit it).</summary>
    public static Mesh SharedPlane(float width, float depth) => Shape(('p', width, depth, 0f), () => Primitives.Plane(width, depth));

    /// <summary>A quad facing −z, shared by every level that asks for the same size (never edit it).</summary>
    public static Mesh SharedQuad(float width, float height) => Shape(('q', width, height, 0f), () => Primitives.Quad(width, height));

    /// <summary>A torus on x–z, shared by every level that asks for the same one (never edit it).</summary>
    public static Mesh SharedTorus(float radius, float tube, int segments, int sides) =>
        Shape(('t', radius, tube, segments * 1000 + sides), () => Primitives.Torus(radius, tube, segments, sides));

    private static Mesh Shape((char, float, float, float) key, Func<Mesh> make)
    {
        lock (CacheLock)
        {
            if (!Shapes.TryGetValue(key, out var m)) Shapes[key] = m = make();
            return m;
        }
    }

    public static Material Lit(Color color, float gloss = 0.25f) => new(color) { Glossiness = gloss };

    public static Material Glass(Color color, float alpha) =>
        new(color.WithAlpha(alpha)) { Transparent = true, Glossiness = 0.8f };

    /// <summary>A child object that shows <paramref name="mesh"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        if (scale is { } s) go.Transform.LocalScale = s;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    /// <summary>A rounded block with a matching box collider, turned by <paramref name="angleZ"/> degrees in the board plane.</summary>
    public static GameObject Wall(Transform parent, string name, Vector3 center, Vector3 size, Material material, float angleZ = 0f)
    {
        var radius = MathF.Min(0.08f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f);
        var key = $"wall:{size.X:0.###}:{size.Y:0.###}:{size.Z:0.###}";
        var go = Part(parent, name, Shared(key, () => Primitives.RoundedBox(size, radius, 2)), material, center, new Vector3(0f, 0f, angleZ));
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A wall between two points of the board plane (z = 0), <paramref name="thickness"/> thick and <paramref name="depth"/> deep.</summary>
    public static GameObject WallBetween(Transform parent, string name, Vector2 a, Vector2 b, float thickness, float depth, Material material)
    {
        var d = b - a;
        var length = d.Length();
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var mid = (a + b) * 0.5f;
        return Wall(parent, name, new Vector3(mid, 0f), new Vector3(length + thickness, thickness, depth), material, angle);
    }

    public static Mesh BallMesh => Shared("ball", () => Primitives.Sphere(0.5f, 20, 14));

    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k) => Color.Shade(c, k);

    /// <summary>A directional light for levels played on their own (the main scene's sun comes first when there is one).</summary>
    public static void Sun(Transform parent, Vector3 euler, float intensity = 1.05f)
    {
        var go = new GameObject("Level sun", parent);
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<Light>().Intensity = intensity;
    }

    /// <summary>A burst effect that waits to be played.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Vector3 position, Color[] palette, int count,
        float speed, float size, float lifetime, float gravity = 1f, ParticleShape shape = ParticleShape.Sphere)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.StartColorPalette = palette;
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        ps.GravityModifier = gravity;
        ps.Shape = shape;
        ps.ShapeRadius = 0.1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.MaxParticles = Math.Max(count, 10);
        return ps;
    }
}
