/*
 * Builds the food machine level as a tree of objects under a given root, from one layout's snacks,
 * money, camera positions and slot zone. Build creates the stage, the level controller and the
 * camera, then passes them to one builder each for the room, the machine, the snacks and the
 * money. The builders share no state of their own: they hand over results by filling public fields
 * on the controller, the buttons and the notes. The controller later finds buttons and notes by
 * searching its children, so they have to stay below the root. The player's side is negative z, so
 * a smaller z is nearer the camera.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the food machine in a corner of the terminal: the glass front with the snacks on their shelves,
/// the side panel with the display, the snack keys and the money slot, the pickup bin below, and the notes
/// and coins held ready in front of the slot.
/// </summary>
public static class FoodMachineTemplate
{
    /// <summary>
    /// Positions in the builders are relative to the stage, so camera and scenery move together. At
    /// 1200 units up, things at the root's own height lie far outside the level camera's 80-unit
    /// range.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1200f, 0f);
    /// <summary>The notes' space: the slot zone (x 1.5 to 2.9, y −4.6 to −3.9) lies over the slot in it.</summary>
    public static readonly Vector3 MoneySpace = new(0f, 8.5f, -1.3f);
    /// <summary>
    /// In stage space. Subtracting MoneySpace gives x 2.2 and y 4.25 - 8.5 = -4.25, the exact
    /// middle of the default slot zone, so moving the slot means moving MoneySpace or the layout's
    /// zone with it.
    /// </summary>
    public static readonly Vector3 SlotPosition = new(2.2f, 4.25f, -1.02f);

    private static readonly Color Body = Color.Hex("#E5484D");
    private static readonly Color BodyDark = Color.Hex("#B8343A");
    private static readonly Color Panel = Color.Hex("#3B4250");
    private static readonly Color Inside = Color.Hex("#2A3140");
    private static readonly Color Steel = Color.Hex("#C9D1DB");
    private static readonly Color Display = Color.Hex("#173A6B");

    public static void Build(GameObject root, FoodMachineLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        // Sits on the root, above the stage, so that its child search reaches the buttons and
        // notes built below.
        var level = root.AddComponent<FooodATMGameController>();
        level.LevelQuestion = layout.Question;
        level.cameraPlayingZ = layout.CameraPlayZ;
        level.camEnterMoneyLocalPos = layout.CameraPay;
        level.slotZoneMin = layout.SlotZoneMin;
        level.slotZoneMax = layout.SlotZoneMax;

        // A direct child of the stage, because the controller moves it by local position: first to
        // cameraPlayingZ, then to camEnterMoneyLocalPos. Those moves leave the rotation alone, so
        // this 4 degree tilt also holds in the close view of the slot.
        var camera = TerminalArt.Node("LevelCamera", stage, layout.CameraStart, new Vector3(4f, 0f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 80f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = TerminalArt.Wall;
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        level.Setting16x9 = 60f;
        // As tall a view as 16:9: a 4:3 window keeps the signs clear of the HUD and the keys above the banner.
        level.Setting4x3 = 60f;
        PuzzleKit.Sun(stage, new Vector3(35f, -30f, 0f));

        BuildRoom(stage);
        BuildMachine(stage, level);
        BuildSnacks(stage, level, layout);
        BuildMoney(stage, level, layout, camera);
    }

    private static void BuildRoom(Transform stage)
    {
        var floor = new GameObject("Floor", stage);
        var tiles = TextureGenerator.Checker(64, 64, 2, TerminalArt.FloorA, TerminalArt.FloorB);
        // Point filtering keeps the edges between tiles sharp when the small texture is stretched
        // over the floor.
        tiles.FilterMode = FilterMode.Point;
        // Twelve repeats across 40 units make each repeat of the pattern about 3.33 units wide.
        floor.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedPlane(40f, 40f),
            new Material(Color.White) { Name = "Tiles", Texture = tiles, TextureScale = new Vector2(12f, 12f), Glossiness = 0.45f });
        floor.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        TerminalArt.Place(new ToyMesh()
                .Box(new Vector3(0f, 7f, 2.6f), new Vector3(40f, 14f, 0.4f), TerminalArt.Wall)
                .Box(new Vector3(0f, 0.3f, 2.35f), new Vector3(40f, 0.6f, 0.1f), TerminalArt.BrandDark)
                .Box(new Vector3(-7.5f, 8.5f, 2.35f), new Vector3(5f, 4f, 0.1f), TerminalArt.Sky)
                .Box(new Vector3(7.5f, 8.5f, 2.35f), new Vector3(5f, 4f, 0.1f), TerminalArt.Sky),
            "Wall", stage, Vector3.Zero, gloss: 0.15f);
    }

    /// <summary>
    /// The body, case, panel, slot and bin are one mesh placed at zero, so its numbers are stage
    /// positions. The body's front face is at z 0.5 - 1.5 = -1, and details are stacked towards the
    /// player in small steps: the panel ends at -1.05, the display at -1.07, and the text floats at
    /// -1.09. Keep these gaps, or surfaces will flicker or hide each other.
    /// </summary>
    private static void BuildMachine(Transform stage, FooodATMGameController level)
    {
        var m = new ToyMesh()
            .Rounded(new Vector3(0f, 5.1f, 0.5f), new Vector3(6.2f, 10.2f, 3f), 0.25f, Body)
            .Box(new Vector3(0f, 10.05f, -0.9f), new Vector3(6.2f, 0.5f, 0.3f), BodyDark)
            // The show case in front: a dark back, a frame, and the shelves the snacks stand on.
            .Box(new Vector3(-0.9f, 6.3f, -1.0f), new Vector3(4.0f, 6.4f, 0.05f), Inside)
            .Box(new Vector3(-2.98f, 6.3f, -1.55f), new Vector3(0.16f, 6.6f, 1.1f), BodyDark)
            .Box(new Vector3(1.18f, 6.3f, -1.55f), new Vector3(0.16f, 6.6f, 1.1f), BodyDark)
            .Box(new Vector3(-0.9f, 9.55f, -1.55f), new Vector3(4.3f, 0.16f, 1.1f), BodyDark)
            .Box(new Vector3(-0.9f, 3.05f, -1.55f), new Vector3(4.3f, 0.16f, 1.1f), BodyDark)
            .Box(new Vector3(-0.9f, 8.05f, -1.5f), new Vector3(4.0f, 0.1f, 1.0f), Steel)
            .Box(new Vector3(-0.9f, 6.25f, -1.5f), new Vector3(4.0f, 0.1f, 1.0f), Steel)
            .Box(new Vector3(-0.9f, 4.45f, -1.5f), new Vector3(4.0f, 0.1f, 1.0f), Steel)
            // The side panel.
            .Rounded(new Vector3(2.1f, 5.8f, -1.0f), new Vector3(1.6f, 7.4f, 0.1f), 0.1f, Panel)
            .Box(new Vector3(2.1f, 8.6f, -1.06f), new Vector3(1.4f, 1.3f, 0.02f), Display)
            // The money slot: a bright frame round a dark slit.
            .Rounded(new Vector3(SlotPosition.X, SlotPosition.Y, -1.07f), new Vector3(1.3f, 0.5f, 0.06f), 0.08f, Color.Hex("#FFC83D"))
            .Box(new Vector3(SlotPosition.X, SlotPosition.Y, -1.1f), new Vector3(1.0f, 0.16f, 0.02f), Color.Hex("#11151C"))
            // The pickup bin with its flap.
            .Box(new Vector3(-0.9f, 1.55f, -1.0f), new Vector3(4.0f, 1.5f, 0.05f), Inside)
            .Box(new Vector3(-0.9f, 1.2f, -1.15f), new Vector3(4.0f, 0.8f, 0.08f), Color.Hex("#5B6474"))
            .Box(new Vector3(-0.9f, 1.62f, -1.2f), new Vector3(1.2f, 0.1f, 0.06f), Steel);
        TerminalArt.Place(m, "Machine", stage, Vector3.Zero, gloss: 0.45f);
        // The glass in front of the shelves.
        var glass = TerminalArt.Node("Glass", stage, new Vector3(-0.9f, 6.3f, -2.08f));
        // The pane has the size of the case's dark back. At z -2.08 it clears the shelves, which
        // end at -2.0, and the shelf tags at -2.02, yet stays behind the frame's edge at -2.1.
        glass.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedQuad(4.0f, 6.4f), PuzzleKit.Glass(Color.Hex("#BFE6FF"), 0.18f));

        TerminalArt.Label("Brand", stage, new Vector3(0f, 10.05f, -1.08f), "SNACKS", 0.36f, Color.White);
        // Starts empty because the controller writes it: a title on waking, then the chosen
        // snack's name and price on two lines.
        level.txtPrice = TerminalArt.Label("TxtPrice", stage, new Vector3(2.1f, 8.75f, -1.09f), "", 0.19f, Color.Hex("#7CF29C"));
        level.txtPrice.LineSpacing = 1.15f;
        level.txtInserted = TerminalArt.Label("TxtInserted", stage, new Vector3(2.1f, 3.6f, -1.09f), "", 0.3f, Color.White);
        TerminalArt.Label("SlotCaption", stage, new Vector3(2.1f, 4.75f, -1.09f), "INSERT", 0.16f, Color.Hex("#FFC83D"));
        // An accepted note slides to this point, then sinks 2 units along z, from -1.02 to 0.98,
        // which ends inside the body.
        level.insertMoneyTF = TerminalArt.Node("InsertMoney", stage, SlotPosition).Transform;
    }

    private static void BuildSnacks(Transform stage, FooodATMGameController level, FoodMachineLayout layout)
    {
        var snacks = TerminalArt.Node("Snacks", stage, Vector3.Zero).Transform;
        // Three shelves of two give six places; further snacks in a layout get neither model nor
        // key.
        for (int i = 0; i < layout.Snacks.Length && i < 6; i++)
        {
            var snack = layout.Snacks[i];
            int row = i / 2, col = i % 2;
            // Has to match the shelf tops in BuildMachine: 8.1, 6.3 and 4.5. For example, i = 3
            // gives row 1, column 1, so code B2 on the shelf at 6.3.
            float shelf = 8.1f - row * 1.8f;
            string code = $"{(char)('A' + row)}{col + 1}";
            var at = new Vector3(-1.9f + col * 2f, shelf + 0.05f, -1.45f);
            // The parent lies at the stage's origin, so the model's local position equals its
            // stage position. The drop relies on this, as it moves the model by local position to
            // dropPosition.
            var item = TerminalArt.Place(SnackMesh(snack.Model), "Snack" + code, snacks, at, new Vector3(0f, 0f, 0f), 0.45f);
            TerminalArt.Label("Tag" + code, stage, new Vector3(at.X, shelf - 0.2f, -2.02f), $"{code}  ${snack.Price}", 0.22f, Color.White);

            // Its key on the side panel.
            var key = TerminalArt.Place(new ToyMesh()
                    .Rounded(Vector3.Zero, new Vector3(0.6f, 0.5f, 0.14f), 0.08f, Color.Hex("#F3EFE6")),
                "Key" + code, stage, new Vector3(1.78f + col * 0.66f, 7.45f - row * 0.62f, -1.12f), gloss: 0.4f);
            // Deeper than the 0.14 key, so the touch area stands out in front of its face.
            key.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 0.3f);
            TerminalArt.Label("Code", key.Transform, new Vector3(0f, 0.07f, -0.09f), code, 0.2f, TerminalArt.Ink);
            // The button is a separate object linking the key that is pressed to the model that
            // drops.
            var button = TerminalArt.Node("Button" + code, stage, Vector3.Zero).AddComponent<FoodATMButton>();
            button.FoodName = snack.Name;
            button.FoodPrice = snack.Price;
            // Left empty here; the button fills it from FoodPrice when it wakes.
            button.txtPrice = TerminalArt.Label("Price", key.Transform, new Vector3(0f, -0.13f, -0.09f), "", 0.14f, TerminalArt.BrandDark);
            button.btnTrigger = key.AddComponent<ColliderTrigger>();
            button.item = item.Transform;
            // The column picks the side of the bin: x is -1.5 or -0.3, either side of the bin's
            // middle at -0.9. At z -1.5 the snack lands in front of the flap.
            button.dropPosition = new Vector3(-0.9f + (col - 0.5f) * 1.2f, 1.25f, -1.5f);
        }
    }

    /// <summary>
    /// Notes and coins are direct children of the Money node because the slot test compares their
    /// local position with the zone. They start at y -5.9 or lower, below the zone's lower edge of
    /// -4.6, so letting go without dragging inserts nothing.
    /// </summary>
    private static void BuildMoney(Transform stage, FooodATMGameController level, FoodMachineLayout layout, Camera camera)
    {
        var space = TerminalArt.Node("Money", stage, MoneySpace).Transform;
        // Coins in a row under the slot, notes in a row below them.
        int coins = 0, notes = 0;
        for (int i = 0; i < layout.Money.Length; i++)
        {
            int value = layout.Money[i];
            // Values of 1 and 2 become coins, larger ones notes. Each kind has its own counter,
            // which steps as x is worked out, so a note's z already uses the raised count: the
            // first lies at x 0.35, z -1.0, the second at x 2.35, z -1.05.
            bool coin = value <= 2;
            var at = coin
                ? new Vector3(0.5f + 1.0f * coins++, -5.9f, -0.9f)
                : new Vector3(0.35f + 2.0f * notes++, -7.05f, -0.95f - 0.05f * notes);
            // The tilt follows the index in the whole money list, not the count of notes: a note
            // at index 3 turns -8 degrees, one at index 4 turns 10. Insertion turns it straight
            // again.
            var go = TerminalArt.Place(coin ? CoinMesh() : NoteMesh(value), (coin ? "Coin" : "Note") + value, space, at,
                new Vector3(0f, 0f, coin ? 0f : (i % 2 == 0 ? 10f : -8f)), 0.5f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = coin ? new Vector3(0.8f, 0.8f, 0.2f) : new Vector3(1.7f, 0.9f, 0.1f);
            // The offsets put the text just ahead of the faces, which end near -0.07 on a coin and
            // -0.03 on a note.
            var label = TerminalArt.Label("Value", go.Transform, new Vector3(0f, 0f, coin ? -0.09f : -0.04f), "$" + value, coin ? 0.3f : 0.36f,
                coin ? Color.Hex("#6B4A00") : Color.White);
            if (!coin)
            {
                label.OutlineWidth = 0.1f;
                label.OutlineColor = Color.Hex("#1F5E34");
            }
            var money = go.AddComponent<FoodATMMoney>();
            // This is the amount added to the payment; the label only displays it.
            money.MoneyValue = value;
            // Dragging casts its ray through this camera to find the finger on the note's plane.
            money.levelCamera = camera;
        }
    }

    private static ToyMesh NoteMesh(int value)
    {
        var green = value >= 10 ? Color.Hex("#2F8F6B") : Color.Hex("#3FAF5B");
        return new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(1.7f, 0.86f, 0.04f), 0.06f, green)
            .Box(new Vector3(0f, 0f, -0.021f), new Vector3(1.5f, 0.68f, 0.01f), Color.Shade(green, 1.25f))
            .Sphere(new Vector3(-0.55f, 0f, -0.025f), new Vector3(0.36f, 0.36f, 0.01f), Color.Shade(green, 0.8f), 12)
            .Sphere(new Vector3(0.55f, 0f, -0.025f), new Vector3(0.36f, 0.36f, 0.01f), Color.Shade(green, 0.8f), 12);
    }

    /// <summary>
    /// The axis is z, so the round face looks at the player. The inner disc ends at -0.07 against
    /// the rim's -0.06, which keeps it visible.
    /// </summary>
    private static ToyMesh CoinMesh() => new ToyMesh()
        .Cylinder(Vector3.Zero, 0.4f, 0.12f, 'z', Color.Hex("#F2C230"), 20)
        .Cylinder(new Vector3(0f, 0f, -0.04f), 0.32f, 0.06f, 'z', Color.Hex("#FFD95A"), 20);

    /// <summary>A snack's model standing on its origin: chips, a can, a candy bar, cookies, a sandwich, a juice box.</summary>
    public static ToyMesh SnackMesh(int model) => model switch
    {
        0 => new ToyMesh()
            .Rounded(new Vector3(0f, 0.6f, 0f), new Vector3(1.0f, 1.2f, 0.45f), 0.2f, Color.Hex("#FFB020"))
            .Box(new Vector3(0f, 0.6f, -0.24f), new Vector3(0.7f, 0.4f, 0.02f), Color.Hex("#E5373D")),
        1 => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.5f, 0f), 0.32f, 1.0f, 'y', Color.Hex("#E5373D"), 16)
            .Cylinder(new Vector3(0f, 0.5f, 0f), 0.325f, 0.2f, 'y', Color.White, 16)
            .Cylinder(new Vector3(0f, 1.02f, 0f), 0.27f, 0.05f, 'y', Color.Hex("#C9D1DB"), 16),
        2 => new ToyMesh()
            .Rounded(new Vector3(0f, 0.15f, 0f), new Vector3(1.3f, 0.3f, 0.4f), 0.06f, Color.Hex("#6B3A1E"))
            .Box(new Vector3(0.15f, 0.15f, -0.21f), new Vector3(0.8f, 0.26f, 0.02f), Color.Hex("#B36BFF")),
        3 => new ToyMesh()
            .Cylinder(new Vector3(0f, 0.45f, 0f), 0.45f, 0.9f, 'y', Color.Hex("#2F6FD6"), 16)
            .Cylinder(new Vector3(0f, 0.93f, 0f), 0.4f, 0.08f, 'y', Color.Hex("#C98B57"), 16),
        4 => new ToyMesh()
            .Extrude([new(-0.6f, 0f), new(0.6f, 0f), new(0f, 0.9f)], 0.5f, Vector3.Zero, Color.Hex("#F2D59A"))
            .Extrude([new(-0.5f, 0.08f), new(0.5f, 0.08f), new(0f, 0.8f)], 0.52f, Vector3.Zero, Color.Hex("#7BC86C")),
        _ => new ToyMesh()
            .Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 1.1f, 0.4f), Color.Hex("#FF8A1F"))
            .Cylinder(new Vector3(0.15f, 1.2f, 0f), 0.04f, 0.3f, 'y', Color.White, 6)
            .Sphere(new Vector3(0f, 0.6f, -0.21f), new Vector3(0.3f, 0.3f, 0.02f), Color.Hex("#FFD23D"), 10),
    };
}
