using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>The parking area's models: grass, roads with markings, plot pads, the buildings that rise on them, trees.</summary>
public static class ParkingArt
{
    public static readonly Color Grass = Color.Hex("#7FCB5B");
    public static readonly Color Asphalt = Color.Hex("#4A4F5C");
    public static readonly Color Marking = Color.Hex("#F4F1E6");
    public static readonly Color Curb = Color.Hex("#D9D4C7");
    public static readonly Color Pad = Color.Hex("#E9D7A8");
    public static readonly Color SaleGreen = Color.Hex("#45C75E");
    public static readonly Color Coin = Color.Hex("#FFC93C");

    /// <summary>A flat grass field of <paramref name="size"/> (x, z) centred on the parent.</summary>
    public static GameObject Ground(Transform parent, Vector2 size)
    {
        var m = new ToyMesh();
        m.Box(new Vector3(0, -0.3f, 0), new Vector3(size.X, 0.6f, size.Y), Grass);
        return m.ToObject("Ground", parent, 0.05f);
    }

    /// <summary>
    /// A grid of roads: vertical ones at <paramref name="xs"/> from <paramref name="zMin"/> to <paramref name="zMax"/>,
    /// horizontal ones at <paramref name="zs"/> from <paramref name="xMin"/> to <paramref name="xMax"/>, with dashed centre lines.
    /// </summary>
    public static GameObject Roads(Transform parent, float[] xs, float[] zs, float xMin, float xMax, float zMin, float zMax, float width)
    {
        var m = new ToyMesh();
        float len = zMax - zMin + width;
        foreach (var x in xs)
        {
            m.Box(new Vector3(x, 0.02f, (zMin + zMax) / 2f), new Vector3(width, 0.04f, len), Asphalt);
            Dashes(m, new Vector3(x, 0.05f, zMin), new Vector3(x, 0.05f, zMax), xs, zs, width);
        }
        float wid = xMax - xMin + width;
        foreach (var z in zs)
        {
            m.Box(new Vector3((xMin + xMax) / 2f, 0.025f, z), new Vector3(wid, 0.04f, width), Asphalt);
            Dashes(m, new Vector3(xMin, 0.055f, z), new Vector3(xMax, 0.055f, z), xs, zs, width);
        }
        return m.ToObject("Roads", parent, 0.1f);
    }

    // Dashes along a road, left out where it crosses another.
    private static void Dashes(ToyMesh m, Vector3 from, Vector3 to, float[] xs, float[] zs, float width)
    {
        var dir = to - from;
        float length = dir.Length();
        dir /= length;
        bool alongZ = MathF.Abs(dir.Z) > 0.5f;
        for (float s = 0.6f; s < length; s += 2f)
        {
            var p = from + dir * s;
            bool crossing = alongZ ? zs.Any(z => MathF.Abs(z - p.Z) < width * 0.6f) : xs.Any(x => MathF.Abs(x - p.X) < width * 0.6f);
            if (crossing) continue;
            m.Box(p, alongZ ? new Vector3(0.16f, 0.02f, 0.9f) : new Vector3(0.9f, 0.02f, 0.16f), Marking);
        }
    }

    /// <summary>The plot's pad: a sandy slab with a low kerb.</summary>
    public static GameObject PlotPad(Transform parent, float size)
    {
        var m = new ToyMesh();
        m.Rounded(new Vector3(0, 0.08f, 0), new Vector3(size, 0.16f, size), 0.15f, Curb);
        m.Rounded(new Vector3(0, 0.12f, 0), new Vector3(size - 0.5f, 0.16f, size - 0.5f), 0.12f, Pad);
        return m.ToObject("Pad", parent, 0.1f);
    }

    /// <summary>Width and height of the sale sign's board.</summary>
    public static readonly Vector2 SignBoard = new(4.9f, 1.7f);

    /// <summary>Height of the board's centre above the ground.</summary>
    public const float SignHeight = 1.75f;

    /// <summary>The buy button's sign posts; the board is <see cref="SaleBoard"/>, leaning back on top of them.</summary>
    public static GameObject SalePosts(Transform parent)
    {
        var m = new ToyMesh();
        float x = SignBoard.X / 2f - 0.55f;
        m.Box(new Vector3(-x, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f), Color.Hex("#8A5A3B"));
        m.Box(new Vector3(x, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f), Color.Hex("#8A5A3B"));
        return m.ToObject("Posts", parent, 0.3f);
    }

    /// <summary>The sign's green board, centred on the parent, its face towards −z.</summary>
    public static GameObject SaleBoard(Transform parent)
    {
        var m = new ToyMesh();
        m.Rounded(Vector3.Zero, new Vector3(SignBoard.X, SignBoard.Y, 0.25f), 0.3f, SaleGreen);
        m.Rounded(new Vector3(0, 0, -0.05f), new Vector3(SignBoard.X - 0.3f, SignBoard.Y - 0.25f, 0.2f), 0.25f, Color.Shade(SaleGreen, 1.15f));
        return m.ToObject("Board", parent, 0.3f);
    }

    /// <summary>A flat coin of <paramref name="diameter"/> facing −z, for a price.</summary>
    public static GameObject PriceCoin(Transform parent, float diameter)
    {
        var m = new ToyMesh();
        m.Cylinder(Vector3.Zero, diameter / 2f, 0.1f, 'z', Color.Hex("#E09A12"), 20);
        m.Cylinder(new Vector3(0, 0, -0.03f), diameter * 0.38f, 0.08f, 'z', Coin, 20);
        return m.ToObject("PriceCoin", parent, 0.3f);
    }

    /// <summary>The collect bubble: a big coin floating over the building.</summary>
    public static GameObject CollectBubble(Transform parent)
    {
        var m = new ToyMesh();
        m.Cylinder(Vector3.Zero, 0.9f, 0.25f, 'z', Color.Hex("#E09A12"), 24);
        m.Cylinder(new Vector3(0, 0, -0.08f), 0.72f, 0.2f, 'z', Coin, 24);
        return m.ToObject("Coin", parent, 0.6f);
    }

    /// <summary>Height of the top of building <paramref name="kind"/> (before scaling).</summary>
    public static float BuildingHeight(int kind) => (((kind % 4) + 4) % 4) switch { 0 => 4.4f, 1 => 3.5f, 2 => 8f, _ => 4f };

    /// <summary>Building <paramref name="kind"/> (any integer; the kinds repeat) standing on y = 0, about 6 × 6 wide.</summary>
    public static GameObject Building(int kind, Transform parent)
    {
        var m = new ToyMesh();
        var palette = new[] { "#FF8A65", "#4FC3F7", "#FFD54F", "#BA68C8", "#81C784", "#F06292", "#7986CB", "#4DB6AC" };
        var wall = Color.Hex(palette[((kind % palette.Length) + palette.Length) % palette.Length]);
        var trim = Color.Hex("#FFF9EE");
        var glass = Color.Hex("#BFE6FF");
        var roof = Color.Shade(wall, 0.7f);
        switch (((kind % 4) + 4) % 4)
        {
            case 0: // Cottage with a pitched roof.
                m.Rounded(new Vector3(0, 1.3f, 0), new Vector3(4.4f, 2.6f, 3.8f), 0.15f, trim);
                m.Extrude(new[] { new Vector2(-2.6f, 0), new Vector2(2.6f, 0), new Vector2(0, 1.8f) }, 4.2f, new Vector3(0, 2.6f, 0), roof);
                m.Box(new Vector3(0, 0.8f, -1.92f), new Vector3(0.9f, 1.6f, 0.1f), Color.Hex("#8A5A3B"));
                Windows(m, -1.92f, 1.4f, new[] { -1.4f, 1.4f }, glass);
                break;
            case 1: // Corner shop with an awning.
                m.Rounded(new Vector3(0, 1.6f, 0), new Vector3(5f, 3.2f, 4f), 0.2f, wall);
                m.Box(new Vector3(0, 1.1f, -2.02f), new Vector3(3.8f, 1.6f, 0.1f), glass);
                for (int i = 0; i < 6; i++)
                    m.Box(new Vector3(-2.1f + i * 0.84f, 2.35f, -2.4f), new Vector3(0.84f, 0.18f, 0.9f), i % 2 == 0 ? trim : Color.Hex("#F2545B"), 0, -20f);
                m.Box(new Vector3(0, 3.3f, 0), new Vector3(5.2f, 0.3f, 4.2f), roof);
                break;
            case 2: // Office tower.
                m.Rounded(new Vector3(0, 3.5f, 0), new Vector3(3.6f, 7f, 3.6f), 0.2f, wall);
                for (int f = 0; f < 5; f++)
                    m.Box(new Vector3(0, 1.2f + f * 1.25f, -1.82f), new Vector3(2.9f, 0.6f, 0.08f), glass);
                m.Box(new Vector3(0, 7.2f, 0), new Vector3(3.9f, 0.4f, 3.9f), trim);
                m.Cylinder(new Vector3(0.9f, 7.9f, 0.9f), 0.08f, 1.2f, 'y', trim);
                break;
            default: // Garage with a big door and a flat roof sign.
                m.Rounded(new Vector3(0, 1.5f, 0), new Vector3(5f, 3f, 4.4f), 0.2f, trim);
                m.Box(new Vector3(0, 1.1f, -2.22f), new Vector3(3.2f, 2.2f, 0.1f), Color.Shade(wall, 0.9f));
                for (int i = 0; i < 4; i++) m.Box(new Vector3(0, 0.4f + i * 0.5f, -2.28f), new Vector3(3.2f, 0.06f, 0.04f), roof);
                m.Rounded(new Vector3(0, 3.5f, 0.3f), new Vector3(3.6f, 1f, 0.3f), 0.2f, wall);
                break;
        }
        return m.ToObject("Building", parent, 0.3f);
    }

    private static void Windows(ToyMesh m, float z, float y, float[] xs, Color glass)
    {
        foreach (var x in xs) m.Box(new Vector3(x, y, z), new Vector3(0.8f, 0.8f, 0.08f), glass);
    }

    /// <summary>A round tree for the verges.</summary>
    public static GameObject Tree(Transform parent, float scale)
    {
        var m = new ToyMesh();
        m.Cylinder(new Vector3(0, 0.6f * scale, 0), 0.18f * scale, 1.2f * scale, 'y', Color.Hex("#8A5A3B"), 8);
        m.Sphere(new Vector3(0, 1.7f * scale, 0), new Vector3(1.6f, 1.5f, 1.6f) * scale, Color.Hex("#3E9E4F"), 10);
        return m.ToObject("Tree", parent, 0.1f);
    }
}
