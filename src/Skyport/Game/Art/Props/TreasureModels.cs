using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// The treasure props: chests (a wooden one and the purple video chest), the golden key and the coin. Each faces
/// −z (towards a camera looking along +z), stands on y = 0 and is about one unit across.
/// </summary>
public static class TreasureModels
{
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldDeep = Color.Hex("#E09A12");
    public static readonly Color GoldLight = Color.Hex("#FFE27A");
    public static readonly Color Wood = Color.Hex("#C27C3E");
    public static readonly Color WoodDark = Color.Hex("#8A5226");
    public static readonly Color VideoWood = Color.Hex("#8C5CF0");
    public static readonly Color VideoWoodDark = Color.Hex("#5E37B8");
    private static readonly Color Keyhole = Color.Hex("#3A2414");
    private static readonly Color Gem = Color.Hex("#FF4F8B");

    /// <summary>
    /// A treasure chest: "Base" and a "Lid" whose pivot sits on the back hinge, so turning it about x opens the chest.
    /// </summary>
    public static GameObject Chest(Transform? parent, bool video = false, string name = "Chest")
    {
        var wood = video ? VideoWood : Wood;
        var dark = video ? VideoWoodDark : WoodDark;
        var root = new GameObject(name, parent);

        var b = new ToyMesh();
        b.Rounded(new Vector3(0, 0.34f, 0), new Vector3(1.4f, 0.68f, 0.96f), 0.06f, wood);
        // Plank seams on the front and the metal corners and bands.
        for (int i = 1; i <= 2; i++)
            b.Box(new Vector3(0, 0.68f * i / 3f, -0.485f), new Vector3(1.3f, 0.035f, 0.02f), dark);
        foreach (float x in new[] { -0.46f, 0.46f })
            b.Box(new Vector3(x, 0.34f, 0), new Vector3(0.14f, 0.7f, 0.99f), Gold);
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(1.43f, 0.07f, 0.99f), GoldDeep);
        // Lock plate with its keyhole (and a gem on the video chest).
        b.Rounded(new Vector3(0, 0.52f, -0.5f), new Vector3(0.3f, 0.34f, 0.06f), 0.04f, Gold);
        if (video) b.Sphere(new Vector3(0, 0.55f, -0.54f), new Vector3(0.14f, 0.14f, 0.06f), Gem);
        else
        {
            b.Cylinder(new Vector3(0, 0.56f, -0.535f), 0.045f, 0.02f, 'z', Keyhole, 10);
            b.Box(new Vector3(0, 0.49f, -0.535f), new Vector3(0.04f, 0.1f, 0.02f), Keyhole);
        }
        b.ToObject("Base", root.Transform, 0.3f);

        var lidPivot = new GameObject("Lid", root.Transform);
        lidPivot.Transform.LocalPosition = new Vector3(0, 0.68f, 0.48f);
        var l = new ToyMesh();
        // The curved lid: half a cylinder along x over the box, local to the back hinge.
        l.Cylinder(new Vector3(0, 0, -0.48f), 0.48f, 1.4f, 'x', wood, 20);
        l.Box(new Vector3(0, -0.12f, -0.48f), new Vector3(1.4f, 0.24f, 0.96f), wood);
        foreach (float x in new[] { -0.46f, 0.46f })
            l.Cylinder(new Vector3(x, 0, -0.48f), 0.5f, 0.14f, 'x', Gold, 20);
        l.Box(new Vector3(0, 0, -0.965f), new Vector3(1.42f, 0.08f, 0.04f), GoldDeep);
        l.Sphere(new Vector3(0, 0.02f, -0.98f), new Vector3(0.16f, 0.16f, 0.08f), GoldLight);
        l.ToObject("LidMesh", lidPivot.Transform, 0.3f);
        return root;
    }

    /// <summary>A golden key standing in the x–y plane: bow ring on the left, shaft and teeth to the right.</summary>
    public static GameObject Key(Transform? parent, string name = "Key")
    {
        var m = new ToyMesh();
        var ring = Primitives.Torus(0.26f, 0.09f, 24, 10);
        m.Add(ring, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.45f, 0, 0), Gold);
        m.Sphere(new Vector3(-0.45f, 0, 0), new Vector3(0.18f, 0.18f, 0.12f), GoldDeep);
        m.Cylinder(new Vector3(0.2f, 0, 0), 0.065f, 0.85f, 'x', Gold, 12);
        m.Cylinder(new Vector3(-0.15f, 0, 0), 0.1f, 0.08f, 'x', GoldDeep, 12);
        m.Box(new Vector3(0.44f, -0.12f, 0), new Vector3(0.09f, 0.2f, 0.09f), Gold);
        m.Box(new Vector3(0.58f, -0.15f, 0), new Vector3(0.09f, 0.26f, 0.09f), Gold);
        var root = new GameObject(name, parent);
        m.ToObject("KeyMesh", root.Transform, 0.6f);
        return root;
    }

    /// <summary>A gold coin facing −z, one unit across.</summary>
    public static GameObject Coin(Transform? parent, string name = "Coin")
    {
        var m = new ToyMesh();
        m.Cylinder(Vector3.Zero, 0.5f, 0.12f, 'z', GoldDeep, 24);
        m.Cylinder(new Vector3(0, 0, -0.01f), 0.42f, 0.13f, 'z', Gold, 24);
        m.Cylinder(new Vector3(0, 0, -0.02f), 0.26f, 0.13f, 'z', GoldLight, 20);
        var root = new GameObject(name, parent);
        m.ToObject("CoinMesh", root.Transform, 0.6f);
        return root;
    }
}
