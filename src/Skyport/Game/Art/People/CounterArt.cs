using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>Models of the airline ticket counter: the desk, the monitor, the printer, tickets and the credit card.</summary>
public static class CounterArt
{
    public static readonly Color Top = Color.Hex("#E4DED2");
    public static readonly Color Front = TerminalArt.Brand;
    public static readonly Color Stripe = TerminalArt.Accent;
    public static readonly Color Plastic = Color.Hex("#3B4250");
    public static readonly Color PlasticLight = Color.Hex("#5B6474");
    public static readonly Color Paper = Color.Hex("#FFFDF5");

    /// <summary>
    /// The clerk's desk, <paramref name="width"/> wide, its top at y = 0 from z = <paramref name="nearZ"/> to
    /// <paramref name="farZ"/>, with the customers' raised ledge along the far edge and a front down to the floor
    /// <paramref name="drop"/> below.
    /// </summary>
    public static ToyMesh Desk(float width, float nearZ, float farZ, float drop, float ledge)
    {
        float depth = farZ - nearZ;
        float mid = (nearZ + farZ) / 2f;
        var m = new ToyMesh()
            .Rounded(new Vector3(0f, -0.08f, mid), new Vector3(width, 0.16f, depth), 0.05f, Top)
            .Box(new Vector3(0f, -drop / 2f, farZ - 0.2f), new Vector3(width, drop, 0.4f), Front)
            .Box(new Vector3(0f, -drop * 0.35f, farZ + 0.01f), new Vector3(width, 0.22f, 0.4f), Stripe)
            .Box(new Vector3(0f, -drop / 2f, nearZ + 0.5f), new Vector3(width, drop, 0.2f), Color.Shade(Front, 0.75f))
            // The raised ledge the customers lean on.
            .Box(new Vector3(0f, ledge / 2f, farZ - 0.15f), new Vector3(width, ledge, 0.3f), Front)
            .Rounded(new Vector3(0f, ledge + 0.05f, farZ - 0.15f), new Vector3(width + 0.1f, 0.12f, 0.7f), 0.04f, Top);
        return m;
    }

    /// <summary>A monitor facing −z: the frame's front at z = 0, the screen rectangle centred at the origin, the stand down to <paramref name="standDrop"/>.</summary>
    public static ToyMesh Monitor(Vector2 screen, float standDrop)
    {
        return new ToyMesh()
            .Rounded(new Vector3(0f, 0f, 0.08f), new Vector3(screen.X + 0.16f, screen.Y + 0.16f, 0.14f), 0.05f, Plastic)
            .Box(new Vector3(0f, 0f, 0f), new Vector3(screen.X, screen.Y, 0.02f), TerminalArt.Screen)
            .Box(new Vector3(0f, -screen.Y / 2f - 0.06f, -0.005f), new Vector3(0.3f, 0.04f, 0.02f), PlasticLight)
            .Cylinder(new Vector3(0f, -standDrop / 2f, 0.2f), 0.07f, standDrop, 'y', PlasticLight, 10)
            .Rounded(new Vector3(0f, -standDrop + 0.03f, 0.15f), new Vector3(0.7f, 0.06f, 0.45f), 0.03f, Plastic);
    }

    /// <summary>A rounded key of the monitor, facing −z, <paramref name="size"/> wide and high.</summary>
    public static ToyMesh Key(Vector2 size, Color color) =>
        new ToyMesh().Rounded(Vector3.Zero, new Vector3(size.X, size.Y, 0.04f), MathF.Min(size.Y * 0.35f, 0.05f), color);

    /// <summary>A green tick standing in front of a key.</summary>
    public static ToyMesh Tick(float size, Color color)
    {
        var m = new ToyMesh();
        m.Box(new Vector3(-0.18f * size, -0.05f * size, 0f), new Vector3(0.16f * size, 0.42f * size, 0.03f), color, roll: 45f);
        m.Box(new Vector3(0.1f * size, 0.08f * size, 0f), new Vector3(0.16f * size, 0.8f * size, 0.03f), color, roll: -35f);
        return m;
    }

    /// <summary>The desk printer, its paper slot at the origin facing −z, standing on y = <paramref name="floor"/>.</summary>
    public static ToyMesh Printer(float floor)
    {
        return new ToyMesh()
            .Rounded(new Vector3(0f, floor + 0.26f, 0.35f), new Vector3(0.95f, 0.5f, 0.8f), 0.1f, Color.Hex("#E8ECF2"))
            .Rounded(new Vector3(0f, floor + 0.53f, 0.45f), new Vector3(0.75f, 0.08f, 0.5f), 0.03f, Plastic)
            .Box(new Vector3(0f, 0.02f, -0.03f), new Vector3(0.75f, 0.05f, 0.04f), Plastic)
            .Sphere(new Vector3(0.33f, floor + 0.4f, -0.06f), new Vector3(0.08f, 0.08f, 0.04f), TerminalArt.Green, 8);
    }

    /// <summary>A boarding pass lying flat (x along its length), the airline's band on one end.</summary>
    public static ToyMesh Ticket(Vector2 size)
    {
        return new ToyMesh()
            .Box(Vector3.Zero, new Vector3(size.X, 0.02f, size.Y), Paper)
            .Box(new Vector3(-size.X * 0.36f, 0.012f, 0f), new Vector3(size.X * 0.28f, 0.01f, size.Y), TerminalArt.Brand)
            .Box(new Vector3(size.X * 0.14f, 0.012f, size.Y * 0.2f), new Vector3(size.X * 0.5f, 0.01f, size.Y * 0.1f), TerminalArt.Ink)
            .Box(new Vector3(size.X * 0.08f, 0.012f, -size.Y * 0.15f), new Vector3(size.X * 0.38f, 0.01f, size.Y * 0.08f), Color.Hex("#9AA3B0"));
    }

    /// <summary>A credit card lying flat, its chip and stripe on the upper face.</summary>
    public static ToyMesh Card(Vector2 size)
    {
        return new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(size.X, 0.03f, size.Y), 0.012f, Color.Hex("#2C8C6E"))
            .Box(new Vector3(-size.X * 0.28f, 0.018f, size.Y * 0.05f), new Vector3(size.X * 0.18f, 0.01f, size.Y * 0.24f), Color.Hex("#E9C46A"))
            .Box(new Vector3(size.X * 0.05f, 0.018f, -size.Y * 0.28f), new Vector3(size.X * 0.7f, 0.01f, size.Y * 0.07f), Color.Hex("#D7F2E6"))
            .Sphere(new Vector3(size.X * 0.3f, 0.018f, size.Y * 0.25f), new Vector3(size.X * 0.14f, 0.01f, size.X * 0.14f), Color.Hex("#F2994A"), 10)
            .Sphere(new Vector3(size.X * 0.38f, 0.019f, size.Y * 0.25f), new Vector3(size.X * 0.14f, 0.01f, size.X * 0.14f), Color.Hex("#F2C94C"), 10);
    }

    /// <summary>A small airplane badge on the monitor, facing −z.</summary>
    public static ToyMesh AirplaneBadge(float size, Color color)
    {
        return new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(0.95f * size, 0.16f * size, 0.04f), 0.07f * size, color)
            .Box(new Vector3(0.05f * size, 0f, 0f), new Vector3(0.2f * size, 0.8f * size, 0.03f), color, roll: -15f)
            .Box(new Vector3(-0.38f * size, 0.12f * size, 0f), new Vector3(0.1f * size, 0.32f * size, 0.03f), color, roll: -15f);
    }

    /// <summary>What lies on the clerk's desk, its top at y = 0: a keyboard, a work mat, papers, a pen cup and a plant.</summary>
    public static ToyMesh DeskThings(Vector3 keyboard, Vector3 mat, Vector3 papers, Vector3 cup, Vector3 plant)
    {
        var m = new ToyMesh()
            .Rounded(keyboard + new Vector3(0f, 0.04f, 0f), new Vector3(1.25f, 0.08f, 0.45f), 0.03f, Plastic)
            .Rounded(mat + new Vector3(0f, 0.01f, 0f), new Vector3(1.5f, 0.02f, 1.0f), 0.01f, Color.Hex("#C8D3E2"))
            .Box(papers + new Vector3(0f, 0.03f, 0f), new Vector3(0.7f, 0.06f, 0.9f), Paper, yaw: 12f)
            .Box(papers + new Vector3(0.05f, 0.07f, 0.05f), new Vector3(0.7f, 0.02f, 0.9f), Color.Hex("#F3EFE3"), yaw: -6f)
            .Cylinder(cup + new Vector3(0f, 0.2f, 0f), 0.16f, 0.4f, 'y', TerminalArt.Brand, 12)
            .Cylinder(cup + new Vector3(0.04f, 0.5f, 0f), 0.025f, 0.4f, 'y', TerminalArt.Red, 6)
            .Cylinder(cup + new Vector3(-0.05f, 0.48f, 0.03f), 0.025f, 0.36f, 'y', TerminalArt.Accent, 6)
            .Cylinder(plant + new Vector3(0f, 0.25f, 0f), 0.3f, 0.5f, 'y', Color.Hex("#D9825B"), 14)
            .Sphere(plant + new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 0.6f, 0.7f), Color.Hex("#4FA65B"), 12)
            .Sphere(plant + new Vector3(0.15f, 1.0f, -0.1f), new Vector3(0.45f, 0.45f, 0.45f), Color.Hex("#62B65A"), 10);
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 9; k++)
                m.Box(keyboard + new Vector3(-0.5f + k * 0.125f, 0.09f, -0.13f + row * 0.13f), new Vector3(0.1f, 0.03f, 0.1f), PlasticLight);
        return m;
    }
}
