/*
 * Builds the sorting level in code under a given root: controller, camera, light, table, slot
 * marks, items and instruction. Build makes a stage node first and hangs the visible parts below
 * it, so their positions are measured from the middle of the table top. It then walks the grid row
 * by row, adds each slot to the controller's list and calls Item where the layout starts with
 * something. Item takes its model from ItemMesh and adds the collider and the dragging. Cloths,
 * slots and items share RowZ, which keeps them lined up.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the sort-stuff table: a wooden table with rows of slot marks and the items on them (apples, ducks,
/// books, mugs), seen from above and in front by the level's own camera, far above the airport.
/// </summary>
public static class SortStuffTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 600f, 0f);

    private static readonly Color Wood = Color.Hex("#C98B57");
    private static readonly Color WoodDark = Color.Hex("#A86F43");
    private static readonly Color Cloth = Color.Hex("#F7F1E3");

    public static void Build(GameObject root, SortStuffLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<SortStuffController>();
        level.LevelQuestion = layout.Question;
        level.snapRange = layout.SnapRange;
        level.winAnimMoveAmount = new Vector3(0f, layout.Lift, 0f);

        float w = layout.Columns * layout.Spacing, d = layout.Rows * layout.Spacing;
        // The distance follows whichever side of the grid needs more room, plus a fixed 60. With 4
        // columns and 3 rows spaced 100 apart, w is 400 and d is 300, giving max(580, 465) + 60 =
        // 640.
        float dist = MathF.Max(w * 1.45f, d * 1.55f) + 60f;
        // 0.87 and 0.5 are about the sine and cosine of the 60 degree pitch, so the camera's axis
        // meets the table top close to its middle. The d * 0.08 shift moves that point a little to
        // the front. A new pitch needs new factors.
        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, dist * 0.87f, -dist * 0.5f - d * 0.08f), new Vector3(60f, 0f, 0f))
            .AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 5f;
        camera.FarClipPlane = dist * 3f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#BFE6FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        // Equal to the FieldOfView given to the camera above; change the two together.
        level.Setting16x9 = 60f;
        level.Setting4x3 = 50f;
        PuzzleKit.Sun(stage, new Vector3(50f, -30f, 0f));

        // The table top stands at y = 0, a little larger than the grid.
        float margin = layout.Spacing * 0.45f;
        // The board is 12 high and centred at -6, which puts its top at 0. The darker box reaches
        // from -13.5 to -11.5, overlapping the board's underside at -12 so that no gap shows.
        TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, -6f, 0f), new Vector3(w + margin * 2f, 12f, d + margin * 2f), 5f, Wood)
                .Box(new Vector3(0f, -12.5f, 0f), new Vector3(w + margin * 2f - 4f, 2f, d + margin * 2f - 4f), WoodDark)
                .Box(new Vector3(0f, -300f, 0f), new Vector3(w * 6f, 2f, d * 8f), Color.Hex("#E9E2D3")),
            "Table", stage, Vector3.Zero, gloss: 0.3f);
        // A strip is 1 high and centred at 0.2, so its top lies at 0.7, below the slot marks at
        // 0.9 and the items at 1. Its depth of 0.9 spacings leaves a bare line between rows.
        for (int r = 0; r < layout.Rows; r++)
            TerminalArt.Place(new ToyMesh().Rounded(Vector3.Zero, new Vector3(w + margin, 1f, layout.Spacing * 0.9f), 4f, Cloth),
                "Row" + r, stage, new Vector3(0f, 0.2f, RowZ(layout, r)), gloss: 0.1f);

        // White, so that each slot's Color alone decides the tint; the slots share this one
        // texture.
        var slotTexture = TextureGenerator.RoundedRect(64, 64, 14f, Color.White);
        var items = TerminalArt.Node("Items", stage, Vector3.Zero).Transform;
        for (int r = 0; r < layout.Rows; r++)
            for (int c = 0; c < layout.Columns; c++)
            {
                // Centres the columns on x = 0: four columns stand at -1.5, -0.5, 0.5 and 1.5
                // spacings.
                var at = new Vector3((c - (layout.Columns - 1) / 2f) * layout.Spacing, 0f, RowZ(layout, r));
                var slot = TerminalArt.Node($"Slot{r}_{c}", stage, at + new Vector3(0f, 0.9f, 0f), new Vector3(90f, 0f, 0f))
                    .AddComponent<SpriteRenderer>();
                slot.Texture = slotTexture;
                slot.Size = new Vector2(layout.Spacing * 0.86f);
                slot.Color = Color.Hex("#3DC46E");
                // The list is filled row by row, so a slot's index is r * Columns + c, the same as
                // in layout.Start. Swapping the loops would break that match.
                level.slots.Add(slot);
                int kind = layout.Start[r * layout.Columns + c];
                // A negative kind leaves the slot empty.
                if (kind >= 0) Item(items, layout, kind, at + new Vector3(0f, 1f, 0f), r * layout.Columns + c);
            }
        level.textInstruction = TerminalArt.Label("Instruction", stage, new Vector3(0f, 2f, -d / 2f - margin * 0.6f), "SAME KIND, SAME ROW", 10f,
            Color.White).GameObject;
        level.textInstruction.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>Row 0 is the far one, at the top of the screen.</summary>
    public static float RowZ(SortStuffLayout layout, int row) => ((layout.Rows - 1) / 2f - row) * layout.Spacing;

    private static void Item(Transform parent, SortStuffLayout layout, int kind, Vector3 at, int index)
    {
        // The turn varies by index but is the same in every build, within -20 to 19 degrees: index
        // 0 gives -20, index 1 gives 17, index 2 gives 74 % 40 - 20 = 14. ItemMesh draws a mug for
        // kinds other than 0, 1 and 2.
        var go = TerminalArt.Place(ItemMesh(kind), "Item" + index, parent, at, new Vector3(0f, (index * 37) % 40 - 20f, 0f), 0.5f);
        go.Transform.LocalScale = new Vector3(layout.ItemScale);
        var box = go.AddComponent<BoxCollider>();
        // Measured at the model's unit size, before ItemScale: the box stands on the origin, from
        // 0 to 0.8 high, and one box serves all kinds.
        box.Center = new Vector3(0f, 0.4f, 0f);
        box.Size = new Vector3(1.1f, 0.8f, 1.1f);
        var item = go.AddComponent<SortStuffDragable>();
        item.ItemId = kind;
        item.liftHeight = layout.Lift;
    }

    /// <summary>One kind's model at unit size, standing on its origin: an apple, a duck, a book, a mug.</summary>
    public static ToyMesh ItemMesh(int kind) => kind switch
    {
        0 => new ToyMesh()
            .Sphere(new Vector3(0f, 0.38f, 0f), new Vector3(0.78f, 0.72f, 0.78f), Color.Hex("#E5373D"), 16)
            .Cylinder(new Vector3(0f, 0.8f, 0f), 0.04f, 0.2f, 'y', Color.Hex("#6B4226"), 6)
            .Sphere(new Vector3(0.12f, 0.82f, 0f), new Vector3(0.24f, 0.06f, 0.14f), Color.Hex("#3FBF6B"), 8),
        1 => new ToyMesh()
            .Sphere(new Vector3(0f, 0.26f, 0.05f), new Vector3(0.8f, 0.5f, 0.9f), Color.Hex("#FFD23D"), 16)
            .Sphere(new Vector3(0f, 0.62f, -0.22f), new Vector3(0.44f, 0.44f, 0.44f), Color.Hex("#FFD23D"), 14)
            .Cone(new Vector3(0f, 0.6f, -0.5f), 0.1f, 0.22f, Color.Hex("#FF8A3D"), pitch: -90f)
            .Sphere(new Vector3(-0.12f, 0.7f, -0.38f), new Vector3(0.07f, 0.07f, 0.07f), Color.Hex("#22262E"), 6)
            .Sphere(new Vector3(0.12f, 0.7f, -0.38f), new Vector3(0.07f, 0.07f, 0.07f), Color.Hex("#22262E"), 6),
        2 => new ToyMesh()
            .Rounded(new Vector3(0f, 0.14f, 0f), new Vector3(0.8f, 0.28f, 1f), 0.04f, Color.Hex("#2F6FD6"))
            .Box(new Vector3(0.03f, 0.14f, 0f), new Vector3(0.76f, 0.22f, 0.96f), Color.Hex("#FFFDF5"))
            .Box(new Vector3(-0.2f, 0.29f, 0f), new Vector3(0.1f, 0.01f, 0.9f), Color.Hex("#FFC83D")),
        _ => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.32f, 0f), 0.32f, 0.64f, 'y', Color.Hex("#8E5BD6"), 16)
            .Cylinder(new Vector3(0f, 0.62f, 0f), 0.27f, 0.05f, 'y', Color.Hex("#5A3A1E"), 16)
            .Cylinder(new Vector3(0.4f, 0.34f, 0f), 0.14f, 0.1f, 'z', Color.Hex("#8E5BD6"), 10),
    };
}
