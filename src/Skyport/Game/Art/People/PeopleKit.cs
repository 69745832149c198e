using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

public enum HairStyle
{
    Short,
    Long,
    Bun,
    Bald,
    Cap,
}

/// <summary>How one character looks: colours of skin, hair and clothes, and a hair style.</summary>
public sealed record CharacterLook(Color Skin, Color Hair, Color Shirt, Color Pants, HairStyle Style, Color Shoes)
{
    /// <summary>Police officers wear a peaked cap and a badge.</summary>
    public bool Police { get; init; }
    /// <summary>A skirt instead of trousers.</summary>
    public bool Skirt { get; init; }
}

/// <summary>
/// Chunky low-poly people built from parts, with the bones the procedural clips animate: "Body" (at the hips)
/// holding "Head", "ArmL" and "ArmR" (pivots at the shoulders), and "LegL", "LegR" (pivots at the hips).
/// The model faces its local +z and stands on y = 0, about 2.3 units tall.
/// </summary>
public static class PeopleKit
{
    public const float HipHeight = 0.95f;
    public const float Height = 2.3f;

    public static readonly Color[] Skins =
    [
        Color.Hex("#F6D2B4"), Color.Hex("#E8B48E"), Color.Hex("#C98E64"), Color.Hex("#9A6644"), Color.Hex("#6E4630"),
    ];

    public static readonly Color[] Hairs =
    [
        Color.Hex("#2D2320"), Color.Hex("#5A3A24"), Color.Hex("#B8742F"), Color.Hex("#E9C46A"), Color.Hex("#9C9C9C"),
    ];

    public static readonly Color[] Shirts =
    [
        Color.Hex("#E85D5D"), Color.Hex("#4E9BE8"), Color.Hex("#F2B33D"), Color.Hex("#5CC08A"),
        Color.Hex("#A070D8"), Color.Hex("#F08CB8"), Color.Hex("#36C2C9"), Color.Hex("#FF8A4C"),
    ];

    public static readonly Color[] Trousers =
    [
        Color.Hex("#34496B"), Color.Hex("#4A4F58"), Color.Hex("#6B4E3A"), Color.Hex("#2F3A48"), Color.Hex("#7A8CA8"),
    ];

    public static readonly Color PoliceBlue = Color.Hex("#27408B");
    public static readonly Color Dark = Color.Hex("#22262E");

    /// <summary>A varied look from a number (the same number, the same look).</summary>
    public static CharacterLook Look(int seed, bool female)
    {
        // Strides prime to each palette's length walk through every combination before repeating.
        int n = Math.Abs(seed);
        var style = female ? (n % 2 == 0 ? HairStyle.Long : HairStyle.Bun) : new[] { HairStyle.Short, HairStyle.Cap, HairStyle.Short, HairStyle.Bald }[n % 4];
        return new CharacterLook(Skins[(n * 3 + 1) % Skins.Length], Hairs[(n * 2 + n / 5) % Hairs.Length], Shirts[(n * 5 + 2) % Shirts.Length],
            Trousers[(n * 3 + n / 3) % Trousers.Length], style, Dark)
        {
            Skirt = female && n % 3 == 0,
        };
    }

    public static CharacterLook PoliceLook(int seed) =>
        new(Skins[Math.Abs(seed) % Skins.Length], Hairs[0], PoliceBlue, Dark, HairStyle.Short, Dark) { Police = true };

    /// <summary>A template that builds a character of that look (customers pick one and add it as their model).</summary>
    public static Template Template(string name, CharacterLook look) => new(name, root => BuildInto(root, look));

    /// <summary>A character object with an animator playing the usual states (Idle by default).</summary>
    public static GameObject Build(string name, Transform? parent, CharacterLook look)
    {
        var go = new GameObject(name, parent);
        BuildInto(go, look);
        return go;
    }

    private static void BuildInto(GameObject root, CharacterLook look)
    {
        var t = root.Transform;
        var shoe = look.Shoes;

        // Legs hang from the hips.
        foreach (var (side, x) in new[] { ("LegL", -0.19f), ("LegR", 0.19f) })
        {
            var leg = new ToyMesh()
                .Rounded(new Vector3(0f, -0.45f, 0f), new Vector3(0.3f, 0.9f, 0.32f), 0.1f, look.Skirt ? look.Skin : look.Pants)
                .Rounded(new Vector3(0f, -0.88f, 0.07f), new Vector3(0.32f, 0.16f, 0.46f), 0.07f, shoe)
                .ToObject(side, t);
            leg.Transform.LocalPosition = new Vector3(x, HipHeight, 0f);
        }

        var bodyMesh = new ToyMesh()
            .Rounded(new Vector3(0f, 0.42f, 0f), new Vector3(0.8f, 0.86f, 0.48f), 0.18f, look.Shirt)
            .Rounded(new Vector3(0f, 0.04f, 0f), new Vector3(0.82f, 0.14f, 0.5f), 0.06f, look.Skirt ? look.Shirt : look.Pants);
        if (look.Skirt) bodyMesh.Cone(new Vector3(0f, -0.2f, 0f), 0.55f, 0.5f, Color.Shade(look.Shirt, 0.8f), pitch: 180f);
        if (look.Police)
        {
            bodyMesh.Box(new Vector3(0.2f, 0.6f, 0.25f), new Vector3(0.14f, 0.16f, 0.04f), Color.Hex("#F2C94C"));
            bodyMesh.Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.84f, 0.1f, 0.52f), Dark);
        }
        else
        {
            bodyMesh.Box(new Vector3(0f, 0.7f, 0.24f), new Vector3(0.28f, 0.12f, 0.03f), Color.Shade(look.Shirt, 1.25f));
        }
        var body = bodyMesh.ToObject("Body", t);
        body.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);

        var head = HeadMesh(look).ToObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.84f, 0f);

        foreach (var (side, x) in new[] { ("ArmL", -0.49f), ("ArmR", 0.49f) })
        {
            var arm = new ToyMesh()
                .Rounded(new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.62f, 0.22f), 0.09f, look.Shirt)
                .Sphere(new Vector3(0f, -0.66f, 0f), new Vector3(0.2f, 0.2f, 0.2f), look.Skin, 10)
                .ToObject(side, body.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 0.76f, 0f);
        }

        var animator = root.AddComponent<Animator>();
        ProceduralClips.AddCharacterStates(animator);
        // Reactions big enough to read across the hall: a nod with a raised hand, a head shake with a shrug.
        animator.AddState("Right", RightClip());
        animator.AddState("Wrong", WrongClip());
    }

    /// <summary>Nods and raises the right hand toward the viewer.</summary>
    public static AnimationClip RightClip() => (pose, t) =>
    {
        pose.Rotate(ProceduralClips.Head, new Vector3(14f * MathF.Sin(t * MathF.Tau * 1.6f), 0f, 0f));
        float raise = Math.Clamp(t / 0.25f, 0f, 1f);
        pose.Rotate(ProceduralClips.ArmRight, new Vector3(-115f * raise, 0f, -10f * raise + 6f * MathF.Sin(t * MathF.Tau * 2f)));
    };

    /// <summary>Shakes the head and shrugs, the arms turned out.</summary>
    public static AnimationClip WrongClip() => (pose, t) =>
    {
        float k = Math.Clamp(t / 0.25f, 0f, 1f);
        pose.Rotate(ProceduralClips.Head, new Vector3(6f * k, 24f * MathF.Sin(t * MathF.Tau * 2.2f), 0f));
        pose.Rotate(ProceduralClips.ArmLeft, new Vector3(-15f * k, 0f, 75f * k));
        pose.Rotate(ProceduralClips.ArmRight, new Vector3(-15f * k, 0f, -75f * k));
        pose.Move(ProceduralClips.Body, new Vector3(0f, 0.04f * k * MathF.Abs(MathF.Sin(t * MathF.Tau * 1.1f)), 0f));
    };

    private static ToyMesh HeadMesh(CharacterLook look)
    {
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.05f, 0f), 0.12f, 0.14f, 'y', look.Skin, 10)
            .Sphere(new Vector3(0f, 0.38f, 0f), new Vector3(0.62f, 0.64f, 0.6f), look.Skin, 16)
            // Eyes, cheeks and a smile on the face (+z).
            .Sphere(new Vector3(-0.11f, 0.42f, 0.28f), new Vector3(0.08f, 0.1f, 0.05f), Dark, 8)
            .Sphere(new Vector3(0.11f, 0.42f, 0.28f), new Vector3(0.08f, 0.1f, 0.05f), Dark, 8)
            .Sphere(new Vector3(-0.19f, 0.32f, 0.25f), new Vector3(0.08f, 0.05f, 0.03f), Color.Hex("#F39A9A"), 8)
            .Sphere(new Vector3(0.19f, 0.32f, 0.25f), new Vector3(0.08f, 0.05f, 0.03f), Color.Hex("#F39A9A"), 8)
            .Box(new Vector3(0f, 0.27f, 0.295f), new Vector3(0.12f, 0.03f, 0.02f), Color.Shade(look.Skin, 0.6f))
            .Sphere(new Vector3(-0.31f, 0.38f, 0f), new Vector3(0.1f, 0.14f, 0.1f), look.Skin, 8)
            .Sphere(new Vector3(0.31f, 0.38f, 0f), new Vector3(0.1f, 0.14f, 0.1f), look.Skin, 8);
        var hair = look.Hair;
        if (look.Police)
        {
            m.Cylinder(new Vector3(0f, 0.66f, 0f), 0.33f, 0.16f, 'y', PoliceBlue, 16)
             .Box(new Vector3(0f, 0.6f, 0.27f), new Vector3(0.5f, 0.05f, 0.22f), Dark)
             .Box(new Vector3(0f, 0.68f, 0.32f), new Vector3(0.1f, 0.1f, 0.02f), Color.Hex("#F2C94C"));
            return m;
        }
        switch (look.Style)
        {
            case HairStyle.Short:
                m.Sphere(new Vector3(0f, 0.52f, -0.03f), new Vector3(0.66f, 0.48f, 0.62f), hair, 14);
                break;
            case HairStyle.Long:
                m.Sphere(new Vector3(0f, 0.52f, -0.03f), new Vector3(0.68f, 0.5f, 0.64f), hair, 14)
                 .Rounded(new Vector3(0f, 0.22f, -0.16f), new Vector3(0.66f, 0.62f, 0.34f), 0.14f, hair);
                break;
            case HairStyle.Bun:
                m.Sphere(new Vector3(0f, 0.52f, -0.03f), new Vector3(0.66f, 0.48f, 0.62f), hair, 14)
                 .Sphere(new Vector3(0f, 0.74f, -0.2f), new Vector3(0.28f, 0.28f, 0.28f), hair, 10);
                break;
            case HairStyle.Cap:
                m.Sphere(new Vector3(0f, 0.56f, 0f), new Vector3(0.66f, 0.42f, 0.64f), Color.Shade(look.Shirt, 0.8f), 14)
                 .Box(new Vector3(0f, 0.55f, 0.3f), new Vector3(0.44f, 0.05f, 0.24f), Color.Shade(look.Shirt, 0.7f));
                break;
            case HairStyle.Bald:
                m.Sphere(new Vector3(0f, 0.42f, -0.12f), new Vector3(0.64f, 0.3f, 0.42f), hair, 12);
                break;
        }
        return m;
    }
}
