/*
 * Builds a playable group board under a given root, with every size and distance derived from one
 * layout. Build adds the SortGroupController early, fills in its fields as the parts are made, and
 * calls Traveller for each occupied spot. A slot's index in level.slots equals its index in
 * layout.Start, and the controller decides the win by comparing the group names taken from the
 * slot objects. The controller's Awake collects the travellers and sets up the timer, so it has to
 * run once the board is filled.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the group board: the gate's floor with one coloured mat per tour group, each with four spots named
/// after the group, travellers in their group's colour standing on the spots, and the countdown above.
/// </summary>
public static class SortGroupTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 800f, 0f);
    public const float PeopleScale = 0.85f;

    /// <summary>The groups in kind order: the mat's name and the colour its travellers wear.</summary>
    public static readonly (string Name, string Colour)[] Groups =
    [
        ("RED", "#E5484D"), ("BLUE", "#2F6FD6"), ("GREEN", "#2FAE5B"), ("YELLOW", "#F2B517"),
    ];

    /// <summary>
    /// The layout needs at least one mat column, since it is a divisor, and four Start entries for
    /// each group built.
    /// </summary>
    public static void Build(GameObject root, SortGroupLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<SortGroupController>();
        level.LevelQuestion = layout.Question;
        level.timerDuration = layout.Seconds;
        level.snapRange = layout.SnapRange;
        // The win animation plays this move as a yoyo, so each traveller hops up by 0.6 of the
        // lift and lands again.
        level.winAnimMoveAmount = new Vector3(0f, layout.Lift * 0.6f, 0f);

        int groups = Math.Min(layout.Groups, Groups.Length);
        // Rounds up so that a part-filled last row still counts: 3 groups in 2 columns give (3 +
        // 1) / 2 = 2 rows.
        int matRows = (groups + layout.MatColumns - 1) / layout.MatColumns;
        float mat = layout.Spacing * 2f;
        float pitch = mat + layout.MatGap;
        float w = layout.MatColumns * pitch, d = matRows * pitch;
        // The more demanding side of the board sets the distance: one column of three mats has w
        // 6.2 and d 18.6, giving 25.11 + 1.5 = 26.61.
        float dist = MathF.Max(w * 1.5f, d * 1.35f) + 1.5f;

        // The offsets 0.82 and 0.57 match a pitch of about 55 degrees, so the view centres roughly
        // one unit nearer than the middle of the board.
        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, dist * 0.82f, -dist * 0.57f - 1f), new Vector3(55f, 0f, 0f))
            .AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = dist * 4f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#BFE6FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        level.Setting16x9 = 60f;
        // As tall a view as 16:9: a 4:3 window keeps the signs clear of the HUD and the keys above the banner.
        level.Setting4x3 = 60f;
        PuzzleKit.Sun(stage, new Vector3(50f, -30f, 0f));

        var floor = new GameObject("Floor", stage);
        var tiles = TextureGenerator.Checker(64, 64, 2, TerminalArt.FloorA, TerminalArt.FloorB);
        tiles.FilterMode = FilterMode.Point;
        floor.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedPlane(w * 4f, d * 4f),
            new Material(Color.White) { Name = "Tiles", Texture = tiles, TextureScale = new Vector2(w, d), Glossiness = 0.4f });

        var slotsParent = TerminalArt.Node("Slots", stage, Vector3.Zero).Transform;
        var people = TerminalArt.Node("Travellers", stage, Vector3.Zero).Transform;
        var spot = TextureGenerator.Circle(64, Color.White);
        for (int g = 0; g < groups; g++)
        {
            var (name, hex) = Groups[g];
            var colour = Color.Hex(hex);
            int mc = g % layout.MatColumns, mr = g / layout.MatColumns;
            // Centres the grid on the stage, with row 0 farthest from the camera: three rows at
            // pitch 6.2 lie at z 6.2, 0 and -6.2.
            var centre = new Vector3((mc - (layout.MatColumns - 1) / 2f) * pitch, 0f, ((matRows - 1) / 2f - mr) * pitch);
            TerminalArt.Place(new ToyMesh()
                    .Rounded(Vector3.Zero, new Vector3(mat + 0.3f, 0.1f, mat + 0.3f), 0.3f, Color.Shade(colour, 0.75f))
                    .Rounded(new Vector3(0f, 0.03f, 0f), new Vector3(mat, 0.1f, mat), 0.3f, Color.Shade(colour, 1.15f)),
                "Mat" + name, stage, centre + new Vector3(0f, 0.05f, 0f), gloss: 0.15f);
            var label = TerminalArt.Label("Name" + name, stage, centre + new Vector3(0f, 0.14f, -mat / 2f - 0.35f), name, 0.5f, Color.White);
            label.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            label.OutlineWidth = 0.15f;
            label.OutlineColor = Color.Shade(colour, 0.55f);
            for (int s = 0; s < 4; s++)
            {
                // Spots run left to right, far pair first. At spacing 2.4 they sit 1.2 from the
                // mat's centre, so snap ranges of 1.5 overlap within a mat, and SortSlotBook.Find
                // then takes the first free one in this order. Neighbouring mats' spots are 3.8
                // apart, beyond any overlap.
                var at = centre + new Vector3((s % 2 - 0.5f) * layout.Spacing, 0.2f, (0.5f - s / 2) * layout.Spacing);
                // The slot's object carries its group's name.
                var slot = TerminalArt.Node(name, slotsParent, at);
                var mark = TerminalArt.Node("Spot", slot.Transform, new Vector3(0f, 0.01f, 0f), new Vector3(90f, 0f, 0f)).AddComponent<SpriteRenderer>();
                mark.Texture = spot;
                mark.Size = new Vector2(layout.Spacing * 0.6f);
                mark.Color = Color.White.WithAlpha(0.55f);
                level.slots.Add(slot.Transform);
                int kind = layout.Start[g * 4 + s];
                // A kind of -1 leaves the spot empty, and kinds without a mat are skipped. The
                // traveller gets the slot's exact position because the book seats items only
                // within 0.01 on x and z.
                if (kind >= 0 && kind < groups) Traveller(people, layout, kind, at, g * 4 + s);
            }
        }

        // Stands beyond the far edge of the board, tilted by the camera's 55 degrees so that the
        // text faces it.
        var timerGo = TerminalArt.Node("Timer", stage, new Vector3(0f, 1.8f, d / 2f + 3f), new Vector3(55f, 0f, 0f));
        var timer = timerGo.AddComponent<SortStuffTimer>();
        timer.txtTimer = TerminalArt.Label("Text", timerGo.Transform, Vector3.Zero, "", 1.3f, Color.White);
        timer.txtTimer.OutlineWidth = 0.14f;
        timer.txtTimer.OutlineColor = Color.Hex("#1F4E9E");
        level.timer = timer;
    }

    private static void Traveller(Transform parent, SortGroupLayout layout, int kind, Vector3 at, int index)
    {
        // Turns each traveller by 150 to 209 degrees, fixed by its slot index, so the crowd varies
        // yet is identical on every build: index 1 gives 197.
        var go = TerminalArt.Node("Traveller" + index, parent, at, new Vector3(0f, 180f + (index * 47) % 60 - 30f, 0f));
        go.Transform.LocalScale = new Vector3(PeopleScale);
        var look = PeopleKit.Look(index * 7 + 3, female: index % 2 == 1) with { Shirt = Color.Hex(Groups[kind].Colour) };
        PeopleKit.Build("Model", go.Transform, look);
        // The collider belongs on this object, not on the model, because a drag counts only when
        // the picked object is the one holding SortStuffDragable.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, PeopleKit.Height / 2f, 0f);
        box.Size = new Vector3(1.3f, PeopleKit.Height, 1.3f);
        var item = go.AddComponent<SortStuffDragable>();
        item.ItemId = kind;
        item.liftHeight = layout.Lift;
    }
}
