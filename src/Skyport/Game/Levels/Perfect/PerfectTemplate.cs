/*
 * Builds the objects of a perfect level under a root from one PerfectLayout and connects them to
 * the controller that plays it. Build makes the stage, controller and camera, then the fixed
 * backdrop of the chosen picture, then the traveller's emoji, and last a tappable PerfectItem for
 * each piece of the layout. Backdrops and pieces share the picture node's space, so the drawn
 * outlines and slots match the targets in PerfectLayout only while both hold the same numbers.
 * During play, only the emoji listeners added here still run.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a perfect level: the picture stands in the x–y plane high above the apron, seen by the level's own
/// camera from −z, with a traveller at the bottom whose reaction bubble answers every fix and the finished picture.
/// </summary>
public static class PerfectTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 800f, 0f);
    /// <summary>Where the picture stands on the stage; the pieces' poses are local to it.</summary>
    public static readonly Vector3 PictureOffset = new(0f, 1.2f, 0f);
    /// <summary>
    /// Local to the stage, not to the picture: the emoji is placed from the same point, so the two
    /// move together.
    /// </summary>
    public static readonly Vector3 TravellerFeet = new(2.9f, -7.2f, -0.6f);

    private static readonly Color Backdrop = Color.Hex("#FFE7C2");
    private static readonly Color Ink = Color.Hex("#23304A");

    public static void Build(GameObject root, PerfectLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<PerfectController>();
        level.LevelQuestion = layout.Question;
        level.winAnimDuration = layout.WinAnimDuration;

        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, 0f, -14.5f)).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // The sign gets a sky blue; a new picture would fall to the warm backdrop unless it is
        // given a case here.
        camera.BackgroundColor = layout.Picture == PerfectPicture.Sign ? Color.Hex("#A8DEFF") : Backdrop;
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.Z;
        // These come to -17, -14.5 and -12. The 16x9 value repeats the z at which the camera node
        // is placed above, so change the two together.
        level.Setting19x9 = StageOffset.Z - 17f;
        level.Setting16x9 = StageOffset.Z - 14.5f;
        level.Setting4x3 = StageOffset.Z - 12f;

        PuzzleKit.Sun(stage, new Vector3(30f, -25f, 0f));
        var picture = TerminalArt.Node("Picture", stage, PictureOffset).Transform;
        // Anything but Airplane gets the sign's backdrop and, in Piece, letter tiles, but the
        // letters are printed for Sign only. A new picture needs its own branch in each of these
        // places.
        if (layout.Picture == PerfectPicture.Airplane) AirplaneBackdrop(picture);
        else SignBackdrop(picture);

        // Made before the pieces because each piece's listener captures this one emoji.
        var emoji = Traveller(stage);
        foreach (var piece in layout.Pieces)
        {
            var item = Piece(picture, piece, layout);
            // Raised at the start of every accepted tap, so the bubble answers while the piece is
            // still sliding.
            item.OnCorrectingEvent.AddListener(() => emoji.Show(EmojiType.Power));
            // The controller's Awake subscribes to the items it finds in this list, and Check wins
            // only when all of them are correct; a piece left out could neither report nor hold
            // back the win.
            level.items.Add(item);
        }
        // The controller raises this after the bump wave and just before FinishLevel.
        level.OnFinishEvent.AddListener(() => emoji.Show(EmojiType.Smile));
    }

    private static PerfectItem Piece(Transform picture, PerfectPiece piece, PerfectLayout layout)
    {
        // An airplane part's mesh is chosen by its name, while all tiles share one shape. The tile
        // collider is 0.92 wide and the slots are 1 apart, so neighbours in place keep a gap of
        // 0.08 and a tap hits one tile.
        var (mesh, size) = layout.Picture == PerfectPicture.Airplane ? AirplanePart(piece.Name) : (LetterTile(), new Vector3(0.92f, 1.12f, 0.3f));
        var go = TerminalArt.Place(mesh, piece.Name, picture, piece.Start, new Vector3(0f, 0f, piece.StartAngle), 0.45f);
        go.AddComponent<BoxCollider>().Size = size;
        // The name doubles as the printed letter. At z -0.13 it lies on the front of the tile's
        // raised face, which is centred at -0.06 and 0.14 deep.
        if (layout.Picture == PerfectPicture.Sign)
            TerminalArt.Label("Letter", go.Transform, new Vector3(0f, 0f, -0.13f), piece.Name, 0.8f, Ink);
        PuzzleKit.Burst(go.Transform, "Sparkle", new Vector3(0f, 0f, -0.3f),
            [Color.Hex("#FFD23F"), Color.Hex("#FF7FC8"), Color.Hex("#6FD6FF"), Color.White], 18, 4f, 0.22f, 0.6f, 0.3f);
        // PerfectItem.Awake compares the pose with the target and looks for a particle system
        // among the children, so the target fields and the burst must be in place before it runs.
        var item = go.AddComponent<PerfectItem>();
        item.targetPosition = piece.Target;
        item.targetRotation = new Vector3(0f, 0f, piece.TargetAngle);
        // A full local position, not an offset: the tween goes there and back. The camera looks
        // from -z, so WingLeft, with target z 0 and a bump of 0.35, hops to z -0.35, towards the
        // viewer.
        item.winMove = piece.Target + new Vector3(0f, 0f, -layout.BumpHeight);
        return item;
    }

    private static Emoji Traveller(Transform stage)
    {
        var person = PeopleKit.Build("Traveller", stage, PeopleKit.Look(7, female: true));
        person.Transform.LocalPosition = TravellerFeet;
        person.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        person.Transform.LocalScale = new Vector3(1.25f);
        // The emoji hangs on the stage, not on the scaled person, so the person's 1.25 has to be
        // multiplied in by hand here; change it together with the scale above.
        return EmojiArt.Build(stage, "Emoji", TravellerFeet + new Vector3(-0.2f, PeopleKit.Height * 1.25f + 1.3f, -0.4f), 1.4f);
    }

    // ---- the airplane ------------------------------------------------------------------------------------------

    private static readonly Color Hull = Color.Hex("#FFFFFF");
    private static readonly Color Livery = Color.Hex("#2F6FD6");
    private static readonly Color Accent = Color.Hex("#FF5A5F");

    private static void AirplaneBackdrop(Transform picture)
    {
        // A round apron mat with taxi lines, and the fixed body of the plane on it.
        var mat = new ToyMesh()
            .Cylinder(new Vector3(0f, 0f, 0.5f), 4.3f, 0.3f, 'z', Color.Hex("#8FA3B8"), 48)
            .Cylinder(new Vector3(0f, 0f, 0.33f), 4.0f, 0.05f, 'z', Color.Hex("#A9BACB"), 48)
            .Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.12f, 7.4f, 0.02f), Color.Hex("#FFD23F"))
            .Box(new Vector3(0f, -3.0f, 0.3f), new Vector3(5.6f, 0.12f, 0.02f), Color.Hex("#FFD23F"));
        TerminalArt.Place(mat, "Apron", picture, Vector3.Zero, gloss: 0.1f);

        var body = new ToyMesh()
            .Rounded(new Vector3(0f, 0.15f, 0f), new Vector3(1.15f, 4.9f, 0.7f), 0.5f, Hull)
            .Rounded(new Vector3(0f, 0.15f, -0.02f), new Vector3(0.36f, 4.5f, 0.7f), 0.15f, Livery)
            .Rounded(new Vector3(0f, 2.1f, -0.3f), new Vector3(0.8f, 0.35f, 0.2f), 0.12f, Color.Hex("#2A3A55"));
        // Eight pairs of windows, from y 1.4 down to 1.4 - 7 * 0.42 = -1.54, inside the hull's
        // span of -2.3 to 2.6.
        for (int i = 0; i < 8; i++)
        {
            body.Sphere(new Vector3(-0.42f, 1.4f - i * 0.42f, -0.25f), new Vector3(0.14f, 0.18f, 0.1f), Color.Hex("#2A3A55"), 8);
            body.Sphere(new Vector3(0.42f, 1.4f - i * 0.42f, -0.25f), new Vector3(0.14f, 0.18f, 0.1f), Color.Hex("#2A3A55"), 8);
        }
        TerminalArt.Place(body, "Body", picture, Vector3.Zero, gloss: 0.5f);
        // Faint outlines where the loose parts belong.
        var ghost = new ToyMesh();
        // Each x and y repeats a target of PerfectLayout.Level1: wings, tail, nose. Move a target
        // and its outline must follow, or the player is shown the wrong spot.
        foreach (var (x, y, w, h) in new[] { (-1.55f, 0.2f, 2.1f, 1.2f), (1.55f, 0.2f, 2.1f, 1.2f), (0f, -2.45f, 2.6f, 0.9f), (0f, 2.75f, 0.9f, 0.8f) })
            ghost.Rounded(new Vector3(x, y, 0.3f), new Vector3(w, h, 0.02f), 0.3f, Color.Hex("#B9C8D8"));
        TerminalArt.Place(ghost, "Outlines", picture, Vector3.Zero, gloss: 0f);
    }

    /// <summary>
    /// Returns the mesh, modelled around the piece's own origin, and the size of its tap box.
    /// </summary>
    private static (ToyMesh mesh, Vector3 collider) AirplanePart(string name)
    {
        var m = new ToyMesh();
        switch (name)
        {
            case "WingLeft":
            case "WingRight":
                // The left wing is the model and s mirrors it in x. Its root at x 1.0 lands at
                // -1.55 + 1.0 = -0.55, just inside the hull's edge at -0.575, so no gap shows.
                float s = name == "WingLeft" ? 1f : -1f;
                var outline = new List<Vector2> { new(s * 1.0f, 0.55f), new(s * -1.0f, -0.2f), new(s * -1.05f, -0.55f), new(s * 1.0f, -0.25f) };
                // Mirroring turns the counter-clockwise outline clockwise; reversing restores the
                // winding that the left wing and the tail hand to Extrude.
                if (s < 0) outline.Reverse();
                m.Extrude(outline, 0.22f, Vector3.Zero, Hull)
                    .Rounded(new Vector3(s * -0.95f, -0.38f, -0.05f), new Vector3(0.22f, 0.34f, 0.3f), 0.08f, Accent)
                    .Rounded(new Vector3(s * 0.15f, -0.05f, -0.2f), new Vector3(0.42f, 0.8f, 0.36f), 0.18f, Color.Hex("#8A96A8"))
                    .Cylinder(new Vector3(s * 0.15f, 0.32f, -0.2f), 0.16f, 0.06f, 'y', Color.Hex("#3A4250"), 12);
                return (m, new Vector3(2.2f, 1.2f, 0.5f));
            case "Tail":
                var tail = new List<Vector2> { new(-1.25f, -0.35f), new(1.25f, -0.35f), new(1.2f, -0.05f), new(0.3f, 0.4f), new(-0.3f, 0.4f), new(-1.2f, -0.05f) };
                m.Extrude(tail, 0.2f, Vector3.Zero, Hull)
                    .Rounded(new Vector3(0f, 0.05f, -0.2f), new Vector3(0.2f, 0.8f, 0.3f), 0.08f, Livery);
                return (m, new Vector3(2.6f, 0.9f, 0.5f));
            // Nose, and any name not listed above. Its 1.15 and 0.7 repeat the hull's width and
            // depth.
            default:
                m.Sphere(new Vector3(0f, -0.05f, 0f), new Vector3(1.15f, 1.2f, 0.7f), Accent, 16)
                    .Sphere(new Vector3(0f, 0.28f, -0.1f), new Vector3(0.35f, 0.3f, 0.6f), Color.Hex("#FF8A8E"), 10);
                return (m, new Vector3(1.1f, 0.9f, 0.7f));
        }
    }

    // ---- the sign ----------------------------------------------------------------------------------------------

    private static void SignBackdrop(Transform picture)
    {
        // The terminal front behind the sign, and the pavement it stands on.
        var terminal = new ToyMesh()
            .Box(new Vector3(0f, 0.6f, 3.2f), new Vector3(16f, 9f, 0.4f), Color.Hex("#F3EFE6"))
            .Box(new Vector3(0f, 5.2f, 3.0f), new Vector3(16.5f, 0.5f, 0.8f), Color.Hex("#2F6FD6"))
            .Box(new Vector3(0f, -7.7f, 1.5f), new Vector3(16f, 7.2f, 4f), Color.Hex("#C9CFD8"))
            .Box(new Vector3(0f, -4.05f, -0.5f), new Vector3(16f, 0.1f, 0.3f), Color.Hex("#FFD23F"));
        // Seven columns, 2.2 apart and 1.8 wide, reach x 7.5 at most on a wall that ends at 8.
        // Their backs touch the wall's front at z 3.0.
        for (int i = -3; i <= 3; i++)
            terminal.Rounded(new Vector3(i * 2.2f, 2.6f, 2.95f), new Vector3(1.8f, 2.4f, 0.1f), 0.15f, Color.Hex("#8FD0F7"))
                .Rounded(new Vector3(i * 2.2f, -2.3f, 2.95f), new Vector3(1.8f, 3.0f, 0.1f), 0.15f, Color.Hex("#8FD0F7"));
        TerminalArt.Place(terminal, "Terminal", picture, Vector3.Zero, gloss: 0.2f);

        // The posts run from y -4.4 to -0.8: they sink into the pavement, whose top is at -4.1,
        // and overlap the board's lower edge at -0.85.
        var board = new ToyMesh()
            .Rounded(new Vector3(0f, 0f, 0.35f), new Vector3(7.9f, 1.7f, 0.3f), 0.3f, Color.Hex("#2F6FD6"))
            .Rounded(new Vector3(0f, 0f, 0.22f), new Vector3(7.6f, 1.4f, 0.05f), 0.22f, Color.Hex("#1F4E9E"))
            .Box(new Vector3(-3.2f, -2.6f, 0.5f), new Vector3(0.3f, 3.6f, 0.3f), Color.Hex("#8A96A8"))
            .Box(new Vector3(3.2f, -2.6f, 0.5f), new Vector3(0.3f, 3.6f, 0.3f), Color.Hex("#8A96A8"));
        TerminalArt.Place(board, "Board", picture, Vector3.Zero, gloss: 0.35f);
        var ghost = new ToyMesh();
        // Slots at x -3 to 3 in steps of 1, the targets of PerfectLayout.Level2. They sit at z
        // 0.18, in front of the board and behind the tiles, whose backs are at 0.11.
        for (int i = 0; i < 7; i++)
            ghost.Rounded(new Vector3(-3f + i, 0f, 0.18f), new Vector3(0.9f, 1.1f, 0.02f), 0.14f, Color.Hex("#3D7FE0"));
        TerminalArt.Place(ghost, "Slots", picture, Vector3.Zero, gloss: 0f);
    }

    private static ToyMesh LetterTile() => new ToyMesh()
        .Rounded(Vector3.Zero, new Vector3(0.9f, 1.1f, 0.22f), 0.14f, Color.Hex("#FFD23F"))
        .Rounded(new Vector3(0f, 0f, -0.06f), new Vector3(0.76f, 0.96f, 0.14f), 0.1f, Color.Hex("#FFE37A"));
}
