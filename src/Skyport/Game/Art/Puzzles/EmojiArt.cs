using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// The reaction bubble's four faces, round and flat like stickers, facing −z (toward a level camera that looks
/// along +z). Each sits on a white bubble with a small tail pointing down at whoever reacts.
/// </summary>
public static class EmojiArt
{
    private static readonly Color Yellow = Color.Hex("#FFD23F");
    private static readonly Color AngryRed = Color.Hex("#FF6B4A");
    private static readonly Color Ink = Color.Hex("#3B2A1E");
    private static readonly Color Tear = Color.Hex("#4FB3FF");
    private static readonly Color Cheek = Color.Hex("#FF9A8A");

    /// <summary>A bubble of all four faces at <paramref name="position"/>, <paramref name="size"/> units across.</summary>
    public static Emoji Build(Transform parent, string name, Vector3 position, float size = 1f)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        var emoji = root.AddComponent<Emoji>();
        foreach (var type in new[] { EmojiType.Smile, EmojiType.Cry, EmojiType.Angry, EmojiType.Power })
        {
            var face = Face(type).ToObject(type.ToString(), root.Transform, 0.45f);
            // Stickers: full colour whatever the light.
            if (face.GetComponent<Renderer>()?.Material is { } material) material.Unlit = true;
            face.Transform.LocalScale = new Vector3(size);
            emoji.emojies.Add(new EmojiPair(type, face));
        }
        return emoji;
    }

    /// <summary>One face: bubble, disc and features, about one unit across, its tail tip at y = −0.75.</summary>
    public static ToyMesh Face(EmojiType type)
    {
        var m = new ToyMesh();
        var tail = new List<Vector2> { new(-0.14f, 0f), new(0.14f, 0f), new(0f, -0.3f) };
        m.Cylinder(new Vector3(0f, 0f, 0.06f), 0.6f, 0.08f, 'z', Color.White, 28)
            .Extrude(tail, 0.08f, new Vector3(0f, -0.52f, 0.06f), Color.White);
        var disc = type == EmojiType.Angry ? AngryRed : Yellow;
        m.Cylinder(new Vector3(0f, 0f, -0.01f), 0.5f, 0.08f, 'z', disc, 28);
        const float front = -0.07f;
        switch (type)
        {
            case EmojiType.Smile:
                Eyes(m, front, 0.11f);
                Arc(m, front, 0.26f, -0.02f, 200f, 340f);
                m.Sphere(new Vector3(-0.3f, -0.08f, front), new Vector3(0.14f, 0.09f, 0.01f), Cheek, 10);
                m.Sphere(new Vector3(0.3f, -0.08f, front), new Vector3(0.14f, 0.09f, 0.01f), Cheek, 10);
                break;
            case EmojiType.Cry:
                Eyes(m, front, 0.1f);
                Arc(m, front, 0.2f, -0.36f, 30f, 150f);
                m.Sphere(new Vector3(-0.2f, -0.05f, front - 0.01f), new Vector3(0.09f, 0.16f, 0.02f), Tear, 10);
                m.Sphere(new Vector3(0.2f, -0.08f, front - 0.01f), new Vector3(0.09f, 0.16f, 0.02f), Tear, 10);
                break;
            case EmojiType.Angry:
                Eyes(m, front, 0.1f);
                m.Box(new Vector3(-0.17f, 0.27f, front), new Vector3(0.22f, 0.05f, 0.02f), Ink, roll: -22f);
                m.Box(new Vector3(0.17f, 0.27f, front), new Vector3(0.22f, 0.05f, 0.02f), Ink, roll: 22f);
                Arc(m, front, 0.18f, -0.34f, 35f, 145f);
                break;
            case EmojiType.Power:
                // Determined brows, a big grin and a lightning bolt beside the face.
                Eyes(m, front, 0.1f);
                m.Box(new Vector3(-0.17f, 0.25f, front), new Vector3(0.2f, 0.05f, 0.02f), Ink, roll: -12f);
                m.Box(new Vector3(0.17f, 0.25f, front), new Vector3(0.2f, 0.05f, 0.02f), Ink, roll: 12f);
                m.Sphere(new Vector3(0f, -0.17f, front), new Vector3(0.36f, 0.16f, 0.02f), Ink, 14);
                m.Box(new Vector3(0f, -0.12f, front - 0.012f), new Vector3(0.3f, 0.05f, 0.01f), Color.White);
                var bolt = new List<Vector2> { new(0.05f, 0.22f), new(-0.1f, -0.02f), new(0.0f, -0.02f), new(-0.06f, -0.22f), new(0.12f, 0.04f), new(0.02f, 0.04f) };
                m.Extrude(bolt, 0.05f, new Vector3(0.5f, 0.35f, front), Color.Hex("#FF9F1C"));
                break;
        }
        return m;
    }

    private static void Eyes(ToyMesh m, float z, float height)
    {
        m.Sphere(new Vector3(-0.17f, 0.1f, z), new Vector3(0.1f, height * 1.3f, 0.02f), Ink, 10);
        m.Sphere(new Vector3(0.17f, 0.1f, z), new Vector3(0.1f, height * 1.3f, 0.02f), Ink, 10);
    }

    // A mouth drawn as beads along an arc (angles in degrees, 0 to the right, counter-clockwise).
    private static void Arc(ToyMesh m, float z, float radius, float centreY, float from, float to)
    {
        const int beads = 9;
        for (int i = 0; i < beads; i++)
        {
            var a = (from + (to - from) * i / (beads - 1)) * MathF.PI / 180f;
            m.Sphere(new Vector3(MathF.Cos(a) * radius, centreY + MathF.Sin(a) * radius, z), new Vector3(0.07f, 0.07f, 0.02f), Ink, 8);
        }
    }
}
