/*
 * Builds the object tree of a color house from a layout and wires it to the controller. Build
 * sizes the house by its largest wall, places the camera, lawn and cottage to match, then has Side
 * turn each wall's text into cells and openings on one face. Cottage and sides hang under the
 * house node, which the controller turns, while camera, sun and lawn stay still under the stage.
 * Inside a side one unit is one cell, the measure that the brush's steps and the cell look-ups
 * rely on.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a color house: a little cottage on a lawn, high above the apron, seen from the front by the level's
/// own camera. Each wall of the layout becomes a grid of cells on one face of the house, in play order front,
/// left, back, right; the house turns a quarter to the right for every next wall.
/// </summary>
public static class ColorHouseTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 600f, 0f);
    public static readonly Vector3 CameraEuler = new(9f, 0f, 0f);
    /// <summary>Where the brush stands in front of its cell, in the side's units.</summary>
    public const float BrushDepth = -0.5f;

    private static readonly Color Sky = Color.Hex("#A8DEFF");
    private static readonly Color Grass = Color.Hex("#7ED957");
    private static readonly Color Roof = Color.Hex("#E4572E");
    private static readonly Color Trim = Color.Hex("#FFFFFF");
    private static readonly Color Blank = Color.Hex("#FFFFFF");
    private static readonly Color Wood = Color.Hex("#9C6B3F");

    public static void Build(GameObject root, ColorHouseLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<ColorHouseController>();
        level.LevelQuestion = layout.Question;
        level.paintColor = Color.Hex(layout.PaintHex);
        level.rotateRoundsWhenWin = layout.RotateRoundsWhenWin;
        level.paintCellDuration = layout.PaintCellDuration;

        float cell = layout.CellSize;
        int maxColumns = layout.Walls.Max(w => w.Columns);
        int maxRows = layout.Walls.Max(w => w.Rows.Length);
        // Half the width of the square base, taken from the widest wall so that any wall fits any
        // face. Level2 has 5 columns and 4 rows of 0.9: half is 2.5 and the height 4.1, which
        // leaves a 0.25 margin round the largest grid.
        float half = (maxColumns * cell + 0.5f) / 2f;
        float wallHeight = maxRows * cell + 0.5f;

        // The camera stands back in proportion to the house, so a small house fills the screen as a big one does.
        var cameraAt = new Vector3(0f, wallHeight * 0.55f + half * 0.9f, -half * 5.6f);
        var camera = TerminalArt.Node("LevelCamera", stage, cameraAt, CameraEuler).AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 80f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
        level.LevelCamera = camera;
        // The longer the screen, the wider the view: 62 degrees at 19:9 down to 46 at 4:3.
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 62f;
        level.Setting16x9 = 56f;
        level.Setting4x3 = 46f;

        PuzzleKit.Sun(stage, new Vector3(40f, -35f, 0f));
        Lawn(stage);

        var house = TerminalArt.Node("House", stage, new Vector3(0f, 0f, 0f));
        level.rotateGo = house.Transform;
        Cottage(house.Transform, half, wallHeight, layout);

        // The controller plays the sides in list order, so layout order is play order. Four walls
        // are the limit: a fifth would get a yaw of 360 and land on the first face.
        for (int k = 0; k < layout.Walls.Length; k++)
            level.sides.Add(Side(house.Transform, k, layout.Walls[k], cell, half));

        // The stage is only its first parent: the controller's Awake moves the brush onto the
        // first side, where it takes on that side's scale.
        level.paintBrush = Brush(stage, level.paintColor).Transform;
        level.help = TerminalArt.HelpPointer("HelpSwipe", stage, new Vector3(-1.2f, 1.2f, -half - 1.2f),
            swipeTo: new Vector3(1.4f, 1.2f, -half - 1.2f), scale: 0.9f);
    }

    private static ColorHouseSide Side(Transform house, int k, ColorHouseWall wall, float cell, float half)
    {
        float yaw = 90f * k;
        var turn = Mathf.Euler(0f, yaw, 0f);
        int rows = wall.Rows.Length, columns = wall.Columns;
        // Centre of the bottom-left cell, worked out for the front face and then turned by the
        // yaw. With 5 columns of 0.9 and half 2.5 it is (-1.8, 0.7, -2.52), so the cell centres
        // run evenly from -1.8 to 1.8.
        var corner = new Vector3(-(columns - 1) * cell / 2f, 0.25f + cell / 2f, -half - 0.02f);
        var go = TerminalArt.Node("Side" + k, house, Vector3.Transform(corner, turn), new Vector3(0f, yaw, 0f));
        // Scaling the node by the cell size lets cells sit at whole-number local positions. Cells
        // are found by exact comparison and the brush moves by 1, so putting the size into the
        // positions instead would break the look-ups.
        go.Transform.LocalScale = new Vector3(cell);
        var tile = PuzzleKit.Shared("colorhouse-cell", () => Primitives.RoundedBox(new Vector3(0.9f, 0.9f, 0.14f), 0.12f, 2));
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                if (wall.HasCell(x, y))
                {
                    // The name must not be ColorHousePaintable.PaintedName, or the cell would
                    // count as painted from the start.
                    var c = PuzzleKit.Part(go.Transform, $"Cell{x}_{y}", tile, PuzzleKit.Lit(Blank, 0.15f), new Vector3(x, y, 0f));
                    var p = c.AddComponent<ColorHousePaintable>();
                    p.X = x;
                    p.Y = y;
                }
                else
                {
                    // An opening gets no ColorHousePaintable, so the look-up finds nothing there
                    // and the brush stops in front of it. Places past the end of a short row
                    // become openings too.
                    Opening(go.Transform, x, y, y == 0);
                }
            }
        // Added after the cells because its Awake collects the paintables beneath it.
        var side = go.AddComponent<ColorHouseSide>();
        // The start should be a '#' cell: over a gap nothing would be painted under the brush. The
        // depth of -0.5 is 0.45 in stage units at a cell size of 0.9.
        side.PaintBrushPosition = new Vector3(wall.BrushX, wall.BrushY, BrushDepth);
        // The opposite of the side's own yaw, so the two cancel out: the second wall sits at 90
        // and the house turns to -90 to bring it to the front.
        side.Rotation = new Vector3(0f, -yaw, 0f);
        return side;
    }

    // A gap in the grid: a door on the bottom row, a window above it.
    private static void Opening(Transform side, int x, int y, bool door)
    {
        var m = new ToyMesh();
        if (door)
        {
            m.Rounded(new Vector3(0f, -0.05f, 0f), new Vector3(0.8f, 0.95f, 0.12f), 0.08f, Wood)
                .Sphere(new Vector3(0.25f, -0.05f, -0.08f), new Vector3(0.1f, 0.1f, 0.08f), Color.Hex("#FFD23F"), 8);
        }
        else
        {
            // Negative z faces the viewer, and the layers step forward to stay visible: the
            // frame's front is at -0.05, the glass at -0.06 and the crossbars at -0.085.
            m.Rounded(Vector3.Zero, new Vector3(0.86f, 0.86f, 0.1f), 0.08f, Trim)
                .Box(new Vector3(0f, 0f, -0.04f), new Vector3(0.7f, 0.7f, 0.04f), Color.Hex("#6EC6FF"))
                .Box(new Vector3(0f, 0f, -0.07f), new Vector3(0.06f, 0.7f, 0.03f), Trim)
                .Box(new Vector3(0f, 0f, -0.07f), new Vector3(0.7f, 0.06f, 0.03f), Trim);
        }
        TerminalArt.Place(m, door ? $"Door{x}" : $"Window{x}_{y}", side, new Vector3(x, y, 0f), gloss: 0.4f);
    }

    private static void Cottage(Transform house, float half, float height, ColorHouseLayout layout)
    {
        var wall = Color.Hex(layout.WallHex);
        var w = half * 2f;
        var roof = new List<Vector2> { new(-half - 0.5f, 0f), new(half + 0.5f, 0f), new(0f, half * 0.95f) };
        // The body is centred at half its height, so it stands on y 0. The chimney cap's 0.7
        // offset goes with the chimney's height of 1.3: it puts the cap on the top with an overlap
        // of 0.025.
        var m = new ToyMesh()
            .Box(new Vector3(0f, height / 2f, 0f), new Vector3(w, height, w), wall)
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.2f, 0.2f, w + 0.2f), Color.Shade(wall, 0.8f))
            .Extrude(roof, w + 0.6f, new Vector3(0f, height, 0f), Roof)
            .Box(new Vector3(0f, height + 0.05f, 0f), new Vector3(w + 0.3f, 0.12f, w + 0.3f), Color.Shade(Roof, 0.75f))
            .Box(new Vector3(half * 0.5f, height + half * 0.75f, half * 0.3f), new Vector3(0.55f, 1.3f, 0.55f), Color.Hex("#B5523B"))
            .Box(new Vector3(half * 0.5f, height + half * 0.75f + 0.7f, half * 0.3f), new Vector3(0.7f, 0.15f, 0.7f), Color.Hex("#7A3A2A"));
        TerminalArt.Place(m, "Cottage", house, Vector3.Zero, gloss: 0.2f);
    }

    private static void Lawn(Transform stage)
    {
        // The upper disc is 0.3 thick and centred at -0.15, which puts the grass at y 0, level
        // with the foot of the house. Plants have fixed places that don't follow the layout: the
        // nearest bush starts about 4.5 from the middle, while the corners of Level2's base reach
        // 3.7 as it turns.
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, -0.15f, 0f), 8f, 0.3f, 'y', Grass, 40)
            .Cylinder(new Vector3(0f, -0.3f, 0f), 8.3f, 0.2f, 'y', Color.Shade(Grass, 0.75f), 40);
        // Round bushes and two little trees round the house.
        foreach (var (x, z, r) in new[] { (-4.6f, -2.5f, 0.7f), (4.8f, -1.8f, 0.6f), (-5.2f, 2.8f, 0.8f), (5.4f, 3.2f, 0.7f) })
            m.Sphere(new Vector3(x, r * 0.6f, z), new Vector3(r * 2f), Color.Hex("#4CAF50"), 12);
        foreach (var (x, z) in new[] { (-6f, 0.5f), (6.2f, 0.8f) })
        {
            // The trunk ends at 1.6 and the crown begins at 1.2, so no gap shows between them.
            m.Cylinder(new Vector3(x, 0.8f, z), 0.18f, 1.6f, 'y', Wood, 8);
            m.Sphere(new Vector3(x, 2.2f, z), new Vector3(1.7f, 2f, 1.7f), Color.Hex("#3FA34D"), 12);
        }
        TerminalArt.Place(m, "Lawn", stage, Vector3.Zero, gloss: 0.1f);
    }

    // A flat paint brush in the side's units: bristles at the origin, the handle rising from them.
    private static GameObject Brush(Transform stage, Color paint)
    {
        // With the origin in the bristles, the brush's position is the cell being painted, and the
        // quarter turn for sideways strokes pivots there. Each part overlaps the one below: the
        // bristles end at 0.26 and the metal band starts at 0.23.
        var m = new ToyMesh()
            .Rounded(new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.42f, 0.3f), 0.08f, paint)
            .Rounded(new Vector3(0f, 0.36f, 0f), new Vector3(0.84f, 0.26f, 0.34f), 0.06f, Color.Hex("#C9D1DB"))
            .Rounded(new Vector3(0f, 0.95f, 0f), new Vector3(0.26f, 1.0f, 0.22f), 0.1f, Color.Hex("#F2A541"))
            .Sphere(new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.26f), Color.Hex("#F2A541"), 10);
        return TerminalArt.Place(m, "PaintBrush", stage, Vector3.Zero, gloss: 0.5f);
    }
}
