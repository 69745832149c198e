/*
 * Turns a PipesLayout into a playable scene: Build creates the stage, camera and board, and the
 * private helpers hang their meshes on the board, so they swing with it. For each path cell it
 * works out which sides must be open, finds the orientation that opens them and gives the Pipe the
 * turns still missing. PipeController.Awake subscribes to the pieces and its Win routine reads the
 * animation fields, so Build has to fill them before those run.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a pipes level: a garden wall high above the apron with a board of pipe pieces, a water tank feeding
/// the first piece and a flower pot under the last. The board stands in the x–y plane, seen by the level's own
/// camera from −z; at the win it swings a little toward the camera while the flower comes up.
/// </summary>
public static class PipesTemplate
{
    /// <summary>
    /// The level camera's far plane is 60 units, so scenery near ground level stays out of its
    /// view.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1000f, 0f);
    public static readonly Color DryColor = Color.Hex("#9AA8B8");
    public static readonly Color WaterColor = Color.Hex("#2FA4FF");

    /// <summary>
    /// The layout needs at least one path cell and one start turn: path[0], path[^1] and the modulo
    /// by StartTurns.Length throw on empty arrays.
    /// </summary>
    public static void Build(GameObject root, PipesLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<PipeController>();
        level.LevelQuestion = layout.Question;
        level.pipeWithWaterColor = WaterColor;

        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, 0f, -15f)).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#BDEBFF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.Z;
        // Camera z by screen shape: 17.5 units back from the stage for 19:9, 15 for 16:9 (as
        // placed above) and 12.5 for 4:3.
        level.Setting19x9 = StageOffset.Z - 17.5f;
        level.Setting16x9 = StageOffset.Z - 15f;
        level.Setting4x3 = StageOffset.Z - 12.5f;
        PuzzleKit.Sun(stage, new Vector3(35f, -25f, 0f));

        var board = TerminalArt.Node("Board", stage, new Vector3(0f, 0.6f, 0f)).Transform;
        level.winAnimTarget = board;
        // The win tween takes an end position, not an offset, so the board's present position is
        // added in: (0, 0.6, 0) becomes (0, 1, -1.2).
        level.winAnimPosition = board.LocalPosition + new Vector3(0f, 0.4f, -1.2f);
        level.winAnimRotation = new Vector3(-12f, 0f, 0f);

        float s = layout.CellSize;
        // Centres the grid on the board's origin: with 4 columns of 1.55, column 0 lies at -2.325
        // and column 3 at 2.325. Cells outside the grid work too, which places the tank, pot and
        // sprinklers.
        Vector3 At(PipeCell c) => new((c.X - (layout.Columns - 1) / 2f) * s, (c.Y - (layout.Rows - 1) / 2f) * s, 0f);
        Wall(board, layout.Columns * s + 0.8f, layout.Rows * s + 0.8f);

        var path = layout.Path;
        for (int i = 0; i < path.Length; i++)
        {
            // Both directions point out of this cell, so opposite ones cancel to (0, 0) and mean a
            // straight. In Level1, cell (1, 3) has left and down, which sum to (-1, -1): an elbow.
            var into = i == 0 ? layout.Inlet : path[i - 1] - path[i];
            var outOf = i == path.Length - 1 ? layout.Outlet : path[i + 1] - path[i];
            var needs = new HashSet<PipeCell> { into, outOf };
            var kind = into + outOf == new PipeCell(0, 0) ? PipeKind.Straight : PipeKind.Elbow;
            foreach (var tee in layout.Tees)
            {
                // A tee overrides the straight or elbow and needs a third open side. The sprinkler
                // fills the neighbouring cell, its stub facing back at the tee.
                if (tee.Index != i) continue;
                kind = PipeKind.Tee;
                needs.Add(tee.Branch);
                Sprinkler(board, At(path[i] + tee.Branch), new PipeCell(-tee.Branch.X, -tee.Branch.Y), s);
            }
            // A StartTurns list shorter than the path repeats from its beginning.
            int start = layout.StartTurns[i % layout.StartTurns.Length];
            // The first orientation whose openings are exactly the needed ones; First throws if no
            // quarter turn of this kind fits.
            int laid = Enumerable.Range(0, 4).First(k => PipeArt.Openings(kind, k).SetEquals(needs));
            var pipe = Piece(board, $"Pipe{i}", kind, At(path[i]), start, s);
            // A straight looks the same after half a turn, so two orientations are enough and
            // either way round counts as correct.
            pipe.availableSteps = kind == PipeKind.Straight ? 2 : 4;
            // C# keeps the sign of a negative remainder, hence the second modulo: laid 0, start 3
            // and 4 steps give -3, then 1, so one press solves it. Pipe.ComputeCorrect compares
            // with a value from 0 to steps - 1.
            pipe.targetRotateTimes = ((laid - start) % pipe.availableSteps + pipe.availableSteps) % pipe.availableSteps;
            // List order is path order, and the win colours the pieces in list order.
            level.pipes.Add(pipe);
        }
        foreach (var f in layout.Fillers)
        {
            var pipe = Piece(board, $"Loose{f.Cell.X}_{f.Cell.Y}", f.Kind, At(f.Cell), f.Turns, s);
            // One step makes the piece correct at any turn. It is also kept out of level.pipes, so
            // it is neither judged, coloured nor locked.
            pipe.availableSteps = 1;
        }

        Tank(board, At(path[0] + layout.Inlet), layout.Inlet, s);
        var (flower, endPos) = Pot(board, At(path[^1] + layout.Outlet), s);
        level.flower = flower;
        level.flowerEndPos = endPos;
        var splash = PuzzleKit.Burst(board, "WinSplash", At(path[^1] + layout.Outlet) + new Vector3(0f, 0.6f, -0.5f),
            [WaterColor, Color.Hex("#8FD8FF"), Color.White, Color.Hex("#FF7FC8")], 40, 6f, 0.3f, 1.2f, 1f);
        // The win only activates this object, so the burst has to start by itself.
        splash.PlayOnAwake = true;
        level.winParticle = splash.GameObject;
    }

    private static Pipe Piece(Transform board, string name, PipeKind kind, Vector3 at, int turns, float size)
    {
        var go = PuzzleKit.Part(board, name, PipeArt.Mesh(kind, size), PuzzleKit.Lit(DryColor, 0.55f), at, new Vector3(0f, 0f, 90f * turns));
        // Presses reach the Pipe through this collider; at 95 % of the cell it leaves a gap
        // between neighbours.
        go.AddComponent<BoxCollider>().Size = new Vector3(size * 0.95f, size * 0.95f, 0.6f);
        return go.AddComponent<Pipe>();
    }

    private static void Wall(Transform board, float width, float height)
    {
        // Pieces sit at z = 0 and larger z is further from the camera, so the slab, panel and tile
        // lines are layered behind them, the lines just proud of the panel.
        var m = new ToyMesh()
            .Rounded(new Vector3(0f, 0f, 0.55f), new Vector3(width + 0.4f, height + 0.4f, 0.3f), 0.3f, Color.Hex("#C98B5B"))
            .Rounded(new Vector3(0f, 0f, 0.38f), new Vector3(width, height, 0.1f), 0.2f, Color.Hex("#F4E3C8"));
        // A grid of faint tiles behind the pieces.
        for (float x = -width / 2f + 0.6f; x < width / 2f - 0.3f; x += 1.25f)
            m.Box(new Vector3(x + 0.02f, 0f, 0.32f), new Vector3(0.04f, height - 0.4f, 0.02f), Color.Hex("#E6D2B2"));
        TerminalArt.Place(m, "Wall", board, Vector3.Zero, gloss: 0.1f);
        var grass = new ToyMesh()
            .Rounded(new Vector3(0f, -height / 2f - 4.8f, 0.3f), new Vector3(width + 12f, 9f, 2.5f), 0.3f, Color.Hex("#7ED957"))
            .Box(new Vector3(0f, -height / 2f - 0.35f, -0.96f), new Vector3(width + 12f, 0.12f, 0.02f), Color.Hex("#5DBB3F"));
        TerminalArt.Place(grass, "Grass", board, Vector3.Zero, gloss: 0.1f);
    }

    private static void Tank(Transform board, Vector3 at, PipeCell inlet, float s)
    {
        // The stub points against the inlet direction to meet the first pipe, while the body
        // shifts 0.15 outwards, sideways only.
        var m = PipeArt.Stub(new PipeCell(-inlet.X, -inlet.Y), s / 2f, WaterColor)
            .Cylinder(new Vector3(inlet.X * 0.15f, 0.15f, 0f), 0.55f, 1.1f, 'y', Color.Hex("#2F6FD6"), 20)
            .Sphere(new Vector3(inlet.X * 0.15f, 0.72f, 0f), new Vector3(1.1f, 0.45f, 1.1f), Color.Hex("#1F4E9E"), 16)
            .Box(new Vector3(inlet.X * 0.15f, 0.1f, -0.52f), new Vector3(0.5f, 0.22f, 0.05f), Color.White);
        TerminalArt.Place(m, "WaterTank", board, at, gloss: 0.5f);
    }

    private static void Sprinkler(Transform board, Vector3 at, PipeCell toward, float s)
    {
        var m = PipeArt.Stub(toward, s / 2f, DryColor)
            .Cylinder(Vector3.Zero, 0.26f, 0.3f, 'z', Color.Hex("#3FBF6B"), 14)
            .Sphere(new Vector3(0f, 0f, -0.2f), new Vector3(0.3f, 0.3f, 0.3f), Color.Hex("#2E9E55"), 10);
        TerminalArt.Place(m, "Sprinkler", board, at, gloss: 0.4f);
    }

    // The pot stands where the last pipe leads; its flower waits sunk inside it.
    private static (Transform flower, Vector3 endPos) Pot(Transform board, Vector3 at, float s)
    {
        var pot = TerminalArt.Place(new ToyMesh()
                .Cylinder(new Vector3(0f, 0.35f, 0f), 0.2f, 0.5f, 'y', WaterColor, 12)
                .Cylinder(new Vector3(0f, -0.45f, 0f), 0.55f, 0.9f, 'y', Color.Hex("#E0703A"), 20)
                .Cylinder(new Vector3(0f, 0.0f, 0f), 0.66f, 0.18f, 'y', Color.Hex("#C85A2A"), 20),
            "FlowerPot", board, at + new Vector3(0f, -0.2f, -0.2f), gloss: 0.3f);
        var flowerMesh = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.45f, 0f), 0.06f, 0.9f, 'y', Color.Hex("#3FA34D"), 8)
            .Sphere(new Vector3(0.22f, 0.45f, 0f), new Vector3(0.35f, 0.14f, 0.14f), Color.Hex("#4CAF50"), 10)
            .Sphere(new Vector3(0f, 1.0f, -0.05f), new Vector3(0.3f, 0.3f, 0.2f), Color.Hex("#FFD23F"), 12);
        for (int i = 0; i < 6; i++)
        {
            // Six petals 60 degrees apart, on a ring of radius 0.3 around the flower's centre at y
            // = 1.
            var a = i * MathF.PI / 3f;
            flowerMesh.Sphere(new Vector3(MathF.Cos(a) * 0.3f, 1.0f + MathF.Sin(a) * 0.3f, 0f), new Vector3(0.32f, 0.32f, 0.12f), Color.Hex("#FF5C8A"), 10);
        }
        // The flower is the pot's child, so both its start at y = -1.2 and the returned end at
        // 0.05 are local to the pot, as the win's local tween expects.
        var flower = TerminalArt.Place(flowerMesh, "Flower", pot.Transform, new Vector3(0f, -1.2f, 0f), gloss: 0.3f);
        return (flower.Transform, new Vector3(0f, 0.05f, 0f));
    }
}
