using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// Building blocks of the puzzle levels: coloured parts, solid walls with their colliders, balls, pins, a glass
/// mug, bottles, furniture and hint pointers. Everything is made from the engine's primitives.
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

    /// <summary>A pointing hand of bright yellow, its fingertip at the object's origin, pointing down.</summary>
    public static GameObject HintHand(Transform parent, string name, Vector3 tip, float size, float pointAngleZ = 0f)
    {
        var hand = new GameObject(name, parent);
        hand.Transform.LocalPosition = tip;
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, pointAngleZ);
        hand.Transform.LocalScale = new Vector3(size);
        var skin = Lit(Hex("#FFD23F"), 0.3f);
        var edge = Lit(Hex("#E08A1E"), 0.2f);
        Part(hand.Transform, "Finger", Shared("hint-finger", () => Primitives.Capsule(0.16f, 0.9f, 12, 4)), skin, new Vector3(0f, 0.45f, 0f));
        Part(hand.Transform, "Palm", Shared("hint-palm", () => Primitives.RoundedBox(new Vector3(0.75f, 0.7f, 0.35f), 0.15f, 2)), skin, new Vector3(0.18f, 1.05f, 0f));
        Part(hand.Transform, "Thumb", Shared("hint-thumb", () => Primitives.Capsule(0.13f, 0.5f, 10, 3)), skin, new Vector3(-0.25f, 0.95f, 0f), new Vector3(0f, 0f, -40f));
        Part(hand.Transform, "Cuff", Shared("hint-cuff", () => Primitives.RoundedBox(new Vector3(0.8f, 0.22f, 0.4f), 0.08f, 2)), edge, new Vector3(0.18f, 1.5f, 0f));
        // A gentle tap, so the hand reads as "press here".
        hand.AddComponent<HintBob>();
        return hand;
    }

    public static Color Hex(string text) => Color.TryParse(text, out var c) ? c : Color.White;

    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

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

/// <summary>Bobs a hint pointer along its own y, in real time so it moves even while the game is paused.</summary>
public sealed class HintBob : Behaviour
{
    public float amplitude = 0.25f;
    public float period = 0.8f;

    private Vector3 rest;
    private float phase;

    protected override void OnEnable()
    {
        rest = Transform.LocalPosition;
        phase = 0f;
    }

    protected override void OnDisable() => Transform.LocalPosition = rest;

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime;
        var k = 0.5f - 0.5f * MathF.Cos(phase / period * MathF.PI * 2f);
        Transform.LocalPosition = rest + Vector3.Transform(Vector3.UnitY, Transform.LocalRotation) * (amplitude * k * Transform.LocalScale.Y);
    }
}
