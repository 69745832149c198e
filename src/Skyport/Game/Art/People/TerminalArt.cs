/*
 * Builds the terminal's scenery and props from simple ToyMesh shapes and holds the palette that
 * the counter and passport models also take colours from. Some builders return a bare mesh for the
 * caller to place; the others attach finished objects under a given parent. The latter rest on
 * three helpers: one makes an empty object, one turns a mesh into an object, and one puts a text
 * component on an empty object. Positions are local to the parent, and signs and bubbles face −z,
 * so their text needs a smaller z than the panel behind it. Nothing but the colours is kept
 * between calls.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// The terminal hall around the counter and desk levels: a tiled floor, walls with tall windows onto the
/// apron, a departures board, pillars (the passers-by's turning points), queue posts, and shared bits such as
/// the help pointer and the speech bubble.
/// </summary>
public static class TerminalArt
{
    public static readonly Color Wall = Color.Hex("#F3EFE6");
    public static readonly Color WallShade = Color.Hex("#E2DACB");
    public static readonly Color FloorA = Color.Hex("#E9E2D3");
    public static readonly Color FloorB = Color.Hex("#D9CFBC");
    /// <summary>
    /// Shared well beyond the hall: the counter's front, the ticket band, the pen cup and the
    /// security gate read this colour too, so a change here recolours them together with the
    /// pillars, the belts and the airliner.
    /// </summary>
    public static readonly Color Brand = Color.Hex("#2F6FD6");
    public static readonly Color BrandDark = Color.Hex("#1F4E9E");
    public static readonly Color Accent = Color.Hex("#FFC83D");
    public static readonly Color Sky = Color.Hex("#9FD4FF");
    public static readonly Color SkyLow = Color.Hex("#D8F0FF");
    public static readonly Color Metal = Color.Hex("#A9B3BF");
    public static readonly Color MetalDark = Color.Hex("#6E7886");
    public static readonly Color Ink = Color.Hex("#2A2E38");
    public static readonly Color Green = Color.Hex("#3FBF6B");
    public static readonly Color Red = Color.Hex("#E5484D");
    public static readonly Color Screen = Color.Hex("#173A6B");

    /// <summary>A plain object placed under a parent.</summary>
    public static GameObject Node(string name, Transform parent, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        // A null angle leaves the new object's rotation untouched.
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>A mesh object placed under a parent.</summary>
    public static GameObject Place(ToyMesh mesh, string name, Transform parent, Vector3 localPosition, Vector3? euler = null, float gloss = 0.3f)
    {
        // The gloss goes in when the mesh becomes an object and so covers all of it; parts that
        // need a different shine must be placed as separate objects, as the hall does with its
        // shell and its view.
        var go = mesh.ToObject(name, parent, gloss);
        go.Transform.LocalPosition = localPosition;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    public static TextLabel Label(string name, Transform parent, Vector3 localPosition, string text, float size, Color color,
        LabelAlignment alignment = LabelAlignment.Center, LabelAnchor anchor = LabelAnchor.MiddleCenter)
    {
        // Returns the text component, not the object, so a caller can change the wording later;
        // the speech bubble starts with an empty text for that reason.
        var go = Node(name, parent, localPosition);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Anchor = anchor;
        return label;
    }

    /// <summary>
    /// The hall: floor at <paramref name="floorY"/>, back wall at <paramref name="backZ"/>, side walls at ±<paramref name="halfWidth"/>,
    /// a ceiling, and windows with the sky and a parked airplane behind them.
    /// </summary>
    public static GameObject Hall(Transform parent, float floorY, float backZ, float frontZ, float halfWidth, float height)
    {
        var hall = Node("Hall", parent, Vector3.Zero);
        var t = hall.Transform;
        // Needs backZ greater than frontZ, since depth sizes the floor, ceiling and side walls. No
        // wall is built at frontZ, so the hall stays open on that side.
        float depth = backZ - frontZ;
        float midZ = (backZ + frontZ) / 2f;

        // The floor is an object of its own because it carries a textured material, while the
        // walls are coloured boxes merged into one mesh.
        var floor = new GameObject("Floor", t);
        var tiles = TextureGenerator.Checker(64, 64, 2, FloorA, FloorB);
        tiles.FilterMode = FilterMode.Point;
        // The texture scale follows the floor's size, half the width by half the depth, so the
        // tiles keep their proportions in any hall: halfWidth 9 and depth 20 give (9, 10).
        floor.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedPlane(halfWidth * 2f, depth),
            new Material(Color.White) { Name = "Tiles", Texture = tiles, TextureScale = new Vector2(halfWidth, depth / 2f), Glossiness = 0.45f });
        floor.Transform.LocalPosition = new Vector3(0f, floorY, midZ);

        float top = floorY + height;
        // Each slab is 0.5 thick and its centre is pushed out by 0.25, so the inner faces lie
        // exactly at ±halfWidth and the ceiling's underside at floorY + height.
        var shell = new ToyMesh()
            .Box(new Vector3(0f, top + 0.25f, midZ), new Vector3(halfWidth * 2f, 0.5f, depth), WallShade)
            .Box(new Vector3(-halfWidth - 0.25f, floorY + height / 2f, midZ), new Vector3(0.5f, height, depth), Wall)
            .Box(new Vector3(halfWidth + 0.25f, floorY + height / 2f, midZ), new Vector3(0.5f, height, depth), Wall)
            // Skirting along the walls.
            .Box(new Vector3(-halfWidth + 0.05f, floorY + 0.2f, midZ), new Vector3(0.1f, 0.4f, depth), BrandDark)
            .Box(new Vector3(halfWidth - 0.05f, floorY + 0.2f, midZ), new Vector3(0.1f, 0.4f, depth), BrandDark);

        // The back wall: a band of windows between a low wall and the fascia.
        float sill = floorY + 2.2f;
        // The window band is what remains after 2.2 below and 3.2 above, so height must exceed
        // 5.4; a height of 9 leaves windows 3.6 high.
        float lintel = floorY + height - 3.2f;
        // The low wall and the fascia have their inner faces at backZ and leave the band between
        // them open. The two trims stand out into the hall, the sill board furthest, to backZ −
        // 0.4.
        shell.Box(new Vector3(0f, (floorY + sill) / 2f, backZ + 0.25f), new Vector3(halfWidth * 2f, sill - floorY, 0.5f), Wall)
             .Box(new Vector3(0f, (lintel + top) / 2f, backZ + 0.25f), new Vector3(halfWidth * 2f, top - lintel, 0.5f), Wall)
             .Box(new Vector3(0f, lintel - 0.15f, backZ), new Vector3(halfWidth * 2f, 0.3f, 0.6f), Brand)
             .Box(new Vector3(0f, sill + 0.1f, backZ - 0.1f), new Vector3(halfWidth * 2f, 0.2f, 0.6f), MetalDark);
        // Picks the whole number of panes nearest to 3 units wide, then stretches them to fit:
        // halfWidth 10 gives 20 / 3, rounded to 7 panes of about 2.86. halfWidth must be above
        // 0.75 to yield at least one pane.
        int panes = (int)MathF.Round(halfWidth * 2f / 3f);
        float paneW = halfWidth * 2f / panes;
        // Runs to panes inclusive, because n panes need n + 1 bars, the first and last at the side
        // walls.
        for (int i = 0; i <= panes; i++)
            shell.Box(new Vector3(-halfWidth + i * paneW, (sill + lintel) / 2f, backZ), new Vector3(0.18f, lintel - sill, 0.3f), MetalDark);
        Place(shell, "Shell", t, Vector3.Zero, gloss: 0.15f);

        // The view out: sky, the apron and an airplane at its stand.
        var outside = new ToyMesh()
            .Box(new Vector3(0f, (sill + lintel) / 2f + 2f, backZ + 14f), new Vector3(halfWidth * 6f, (lintel - sill) + 8f, 0.2f), Sky)
            .Box(new Vector3(0f, sill - 0.4f, backZ + 8f), new Vector3(halfWidth * 6f, 0.2f, 16f), Color.Hex("#8E969F"))
            .Box(new Vector3(0f, sill - 0.25f, backZ + 13f), new Vector3(halfWidth * 6f, 0.1f, 1.2f), Color.Hex("#86C96B"));
        // The backdrop is three times the hall's width and reaches from 2 below the sill to 6
        // above the lintel, so slanting views through the windows still meet sky and apron.
        Place(outside, "Outside", t, Vector3.Zero, gloss: 0f);
        var plane = Airliner();
        // The yaw of 70 degrees swings the nose from +z most of the way towards the x axis, which
        // shows the airplane's side to the hall. Its sideways offset grows with the hall's width.
        Place(plane, "ParkedAirplane", t, new Vector3(halfWidth * 0.35f, sill + 0.6f, backZ + 9f), new Vector3(0f, 70f, 0f), 0.5f);
        return hall;
    }

    /// <summary>A small airliner seen through the windows, nose along +z.</summary>
    public static ToyMesh Airliner()
    {
        var white = Color.Hex("#FAFBFD");
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, 1.2f, 0f), 0.9f, 9f, 'z', white, 18)
            .Sphere(new Vector3(0f, 1.2f, 4.5f), new Vector3(1.8f, 1.8f, 1.6f), white, 14)
            .Cone(new Vector3(0f, 1.3f, -5.4f), 0.9f, 1.8f, white, pitch: -90f)
            .Box(new Vector3(0f, 1.0f, 0.3f), new Vector3(10f, 0.18f, 1.8f), Color.Hex("#E6EAF0"))
            .Box(new Vector3(0f, 3.0f, -5.2f), new Vector3(0.16f, 2.6f, 1.6f), Brand)
            .Box(new Vector3(0f, 1.5f, -5.3f), new Vector3(3.6f, 0.14f, 1.0f), Color.Hex("#E6EAF0"))
            .Box(new Vector3(0f, 1.25f, 0f), new Vector3(1.84f, 0.16f, 8.4f), Brand)
            .Box(new Vector3(0f, 1.75f, 4.9f), new Vector3(1.1f, 0.25f, 0.3f), Ink)
            .Cylinder(new Vector3(-2.6f, 0.6f, 0.9f), 0.38f, 1.6f, 'z', Metal, 12)
            .Cylinder(new Vector3(2.6f, 0.6f, 0.9f), 0.38f, 1.6f, 'z', Metal, 12)
            .Cylinder(new Vector3(0f, 0.2f, 3.6f), 0.2f, 0.2f, 'x', Ink, 10)
            .Cylinder(new Vector3(-1f, 0.2f, -0.6f), 0.22f, 0.3f, 'x', Ink, 10)
            .Cylinder(new Vector3(1f, 0.2f, -0.6f), 0.22f, 0.3f, 'x', Ink, 10);
        // Seven windows a side, from z = −3.3 to 3.3. At this height, 0.25 above the axis, the
        // hull of radius 0.9 is about 0.865 wide to each side, so boxes reaching 0.89 just stand
        // out; moving them up or down means a new x.
        for (int i = -3; i <= 3; i++)
        {
            m.Box(new Vector3(-0.86f, 1.45f, i * 1.1f), new Vector3(0.06f, 0.22f, 0.3f), Ink);
            m.Box(new Vector3(0.86f, 1.45f, i * 1.1f), new Vector3(0.06f, 0.22f, 0.3f), Ink);
        }
        return m;
    }

    /// <summary>A round pillar with a collider tagged "Obstacle": the passers-by turn round in front of it.</summary>
    public static GameObject Pillar(Transform parent, string name, Vector3 foot, float height, float laneDepth)
    {
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, height / 2f, 0f), 0.55f, height, 'y', Wall, 18)
            .Cylinder(new Vector3(0f, 0.2f, 0f), 0.7f, 0.4f, 'y', BrandDark, 18)
            .Cylinder(new Vector3(0f, 2.6f, 0f), 0.58f, 0.25f, 'y', Brand, 18);
        var go = Place(m, name, parent, foot, gloss: 0.2f);
        go.Tag = "Obstacle";
        // The collider ignores the pillar's height and covers only the lowest 3 units. It is as
        // wide as the shaft, but its z size is laneDepth, so it can reach across lanes in front of
        // and behind the pillar.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.Size = new Vector3(1.1f, 3f, laneDepth);
        return go;
    }

    /// <summary>A queue post with a belt to the next one along +z.</summary>
    public static ToyMesh QueuePosts(int count, float spacing)
    {
        var m = new ToyMesh();
        for (int i = 0; i < count; i++)
        {
            var z = i * spacing;
            m.Cylinder(new Vector3(0f, 0.05f, z), 0.28f, 0.1f, 'y', MetalDark, 14)
             .Cylinder(new Vector3(0f, 0.65f, z), 0.06f, 1.2f, 'y', Metal, 10)
             .Sphere(new Vector3(0f, 1.28f, z), new Vector3(0.16f, 0.16f, 0.16f), Metal, 10);
            // The last post gets no belt: three posts 2 apart stand at z = 0, 2 and 4, with belts
            // centred at 1 and 3. A count of zero returns an empty mesh.
            if (i + 1 < count) m.Box(new Vector3(0f, 1.15f, z + spacing / 2f), new Vector3(0.04f, 0.12f, spacing), Brand);
        }
        return m;
    }

    /// <summary>The departures board: a dark panel with coloured rows of flights.</summary>
    public static GameObject DeparturesBoard(Transform parent, Vector3 position, float width, string[] rows)
    {
        // The panel grows by 0.42 a row, the same step the row labels use below; change both
        // together. The title band's front lies at z = −0.14, just behind the labels at −0.15.
        var board = Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, 0f), new Vector3(width, 0.55f + rows.Length * 0.42f, 0.25f), 0.08f, Ink)
                .Box(new Vector3(0f, (0.55f + rows.Length * 0.42f) / 2f - 0.28f, -0.13f), new Vector3(width - 0.2f, 0.4f, 0.02f), Brand),
            "DeparturesBoard", parent, position, gloss: 0.4f);
        // Rows are laid out from the top edge down. Four rows make a panel 2.23 high with topY
        // 1.115, the first row at 0.365 and the last at −0.895, 0.22 above the bottom edge; that
        // margin is the same for any number of rows.
        float topY = (0.55f + rows.Length * 0.42f) / 2f;
        Label("Title", board.Transform, new Vector3(0f, topY - 0.28f, -0.15f), "DEPARTURES", 0.3f, Color.White);
        for (int i = 0; i < rows.Length; i++)
            Label("Row" + i, board.Transform, new Vector3(-width / 2f + 0.25f, topY - 0.75f - i * 0.42f, -0.15f), rows[i], 0.26f,
                Color.Hex("#FFD45C"), LabelAlignment.Left, LabelAnchor.MiddleLeft);
        return board;
    }

    /// <summary>
    /// A white speech bubble with a tail, facing −z; the text sits in front of it. Returns the bubble's root
    /// (scaled to show and hide it) and its text.
    /// </summary>
    public static (Transform bubble, TextLabel text) SpeechBubble(Transform parent, Vector3 position, Vector2 size, float fontSize)
    {
        // The body and the text both hang under this root, so scaling it shows or hides them
        // together.
        var root = Node("BubbleTalk", parent, position);
        var white = Color.White;
        var tail = new List<Vector2> { new(-0.35f, 0f), new(0.25f, 0f), new(-0.45f, -0.6f) };
        // The corner radius is 45% of the height, capped at 0.5: a height of 0.8 gives 0.36, a
        // height of 2 gives 0.5. The tail's top edge is sunk 0.05 into the body so that no gap
        // shows.
        Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(size.X, size.Y, 0.16f), MathF.Min(size.Y * 0.45f, 0.5f), white)
                .Extrude(tail, 0.12f, new Vector3(-size.X * 0.15f, -size.Y / 2f + 0.05f, 0f), white),
            "Bubble", root.Transform, Vector3.Zero, gloss: 0.2f);
        // The body's front face is at z = −0.08, so the text at −0.12 stays clear of it.
        var text = Label("BubbleText", root.Transform, new Vector3(0f, 0f, -0.12f), "", fontSize, Ink);
        text.LineSpacing = 1.15f;
        return (root.Transform, text);
    }

    /// <summary>A white glove pointing down at its origin (the fingertip), bobbing while shown.</summary>
    public static GameObject HelpPointer(string name, Transform parent, Vector3 fingertip, Vector3? swipeTo = null, float scale = 1f)
    {
        var root = Node(name, parent, fingertip);
        root.Transform.LocalScale = new Vector3(scale);
        var glove = Color.White;
        var edge = Color.Hex("#3A3F4B");
        // The hand is a child because the motion overwrites its local position every frame; the
        // root keeps the fingertip's place and the scale. The 20 degree tilt survives, as only the
        // position is animated.
        var hand = Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0.08f, 0f), new Vector3(0.16f, 0.5f, 0.16f), 0.07f, glove)
                .Rounded(new Vector3(0.05f, 0.5f, 0.02f), new Vector3(0.5f, 0.46f, 0.28f), 0.12f, glove)
                .Rounded(new Vector3(0.27f, 0.42f, -0.06f), new Vector3(0.14f, 0.3f, 0.14f), 0.06f, glove)
                .Rounded(new Vector3(0.05f, 0.8f, 0.02f), new Vector3(0.44f, 0.14f, 0.3f), 0.05f, edge),
            "Hand", root.Transform, Vector3.Zero, new Vector3(0f, 0f, 20f), 0.3f);
        var bob = root.AddComponent<HelpPointerMotion>();
        bob.target = hand.Transform;
        // Both points are in the parent's space: from (1, 0, 0) to (3, 0, 0) the swipe is (2, 0,
        // 0). Without swipeTo, or with one equal to the fingertip, the swipe stays zero and the
        // hand taps instead of sliding.
        if (swipeTo is { } to) bob.swipe = to - fingertip;
        // Starts hidden; the caller activates it. The motion resets its clock when enabled, so
        // each showing begins at the start of the gesture.
        root.SetActive(false);
        return root;
    }
}
