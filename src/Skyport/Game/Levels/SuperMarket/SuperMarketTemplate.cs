/*
 * Builds the whole checkout scene from primitives and hands its parts to a SuperMarketController.
 * Build adds the controller first, because the helpers take it as an argument or return parts that
 * are stored in its fields. Two spaces are in use: the stage with y up, which holds the shop,
 * display, cashier and help pointers, and the counter, a node turned by 90° so that the layout's
 * flat points can be used as they are. The receipt hangs on the camera instead. The layout moves
 * the main stations and the camera, while most sizes are fixed numbers here that have to agree
 * with one another.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the checkout, seen from the till above the counter: the conveyor on the left bringing the
/// products, the scanner in the middle with the code display standing behind it, the cart on the right, the
/// keypad in front, the cashier across the counter, and the receipt that slides up in front of the camera.
/// </summary>
public static class SuperMarketTemplate
{
    /// <summary>
    /// Applied to the Stage node and not to the root, so camera, light, counter and shop shift
    /// together and local positions below the stage can ignore it.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1000f, 0f);

    /// <summary>Colours of the digits 1 to 9.</summary>
    public static readonly string[] DigitColours =
        ["#E5373D", "#FF8A1F", "#E0A800", "#2FAE5B", "#1FA3A8", "#2F6FD6", "#7B4FD6", "#D6458E", "#5B6474"];

    private static readonly Color CounterTop = Color.Hex("#D3DBE6");
    private static readonly Color CounterFront = Color.Hex("#2F6FD6");
    private static readonly Color Belt = Color.Hex("#2A2E38");
    private static readonly Color Steel = Color.Hex("#A9B3BF");
    private static readonly Color Screen = Color.Hex("#173A6B");

    public static void Build(GameObject root, SuperMarketLayout layout)
    {
        // The scene hangs below this node, while the controller goes on the root itself.
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<SuperMarketController>();
        level.LevelQuestion = layout.Question;
        level.numberOfItems = layout.Products;
        level.checkZone = layout.CheckZone;
        level.cartZone = layout.CartZone;

        var camera = TerminalArt.Node("LevelCamera", stage, layout.CameraPosition, layout.CameraEuler).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 120f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#F3EFE6");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        level.Setting16x9 = 60f;
        // As tall a view as 16:9: a 4:3 window keeps the signs clear of the HUD and the keys above the banner.
        level.Setting4x3 = 60f;
        PuzzleKit.Sun(stage, new Vector3(55f, -25f, 0f));

        BuildShop(stage);
        // The counter's space: x across, y along the counter away from the till, z down into it.
        var counter = TerminalArt.Node("Counter", stage, Vector3.Zero, new Vector3(90f, 0f, 0f)).Transform;
        // With this turn a counter point (x, y, z) lies at (x, −z, y) on the stage. A layout point
        // (2, 3) is therefore stage (2, 0, 3), and anything rising above the counter has a
        // negative z.
        level.counter = counter;
        BuildCounter(counter, layout);

        level.stayPos = TerminalArt.Node("StayPos", counter, new Vector3(layout.Stay, 0f)).Transform;
        level.checkPos = TerminalArt.Node("CheckPos", counter, new Vector3(layout.Check, 0f)).Transform;
        level.dropToCartPos = TerminalArt.Node("DropToCartPos", counter, new Vector3(layout.Cart, 0f)).Transform;
        // Same spot as the drop target but 0.4 higher, which is above the cart's floor (top at z
        // −0.1) and below the rim (z −1.2).
        level.stayInCartPos = TerminalArt.Node("StayInCartPos", counter, new Vector3(layout.Cart.X, layout.Cart.Y, -0.4f)).Transform;
        level.itemsParent = TerminalArt.Node("Items", counter, new Vector3(layout.Queue.X, layout.Queue.Y - 1.4f, 0f)).Transform;

        // BuildScanner starts the bar 1.1 to the left of the scanner's centre, the same figure as
        // scanBarFrom. The range of 2.2 matches the length of the red cross lines, so change these
        // numbers together.
        level.scanBar = BuildScanner(counter, layout);
        level.scanBarFrom = -1.1f;
        level.scanBarTo = 1.1f;
        // Index 0 holds the colour of digit 1, so a digit d belongs to entry d − 1. ToList creates
        // the nine materials once; a bare Select would make new ones at every enumeration.
        level.numberMaterials = DigitColours.Select(h => new Material(Color.Hex(h)) { Name = "Digit", Glossiness = 0.4f }).ToList();
        BuildDisplay(stage, level, layout);
        BuildKeypad(counter, layout);
        BuildCart(counter, layout);
        level.people = BuildCashier(stage);
        // The receipt is a child of the camera, so it keeps its place in the view whatever camera
        // position and angle the layout gives.
        BuildReceipt(camera.Transform, level);

        var check = layout.Check;
        // The pointers stand on the stage, so the layout's Y goes into z and the 1.3 is height
        // above the counter. Passing a layout point as x and y would lift the pointer into the air
        // instead.
        level.helpMoveToCheck = TerminalArt.HelpPointer("HelpMoveToCheck", stage, new Vector3(layout.Stay.X, 1.3f, layout.Stay.Y),
            swipeTo: new Vector3(check.X, 1.3f, check.Y), scale: 1.3f);
        level.helpMoveToCart = TerminalArt.HelpPointer("HelpMoveToCart", stage, new Vector3(check.X, 1.3f, check.Y),
            swipeTo: new Vector3(layout.Cart.X, 1.3f, layout.Cart.Y), scale: 1.3f);
        // The keypad's layout point is the centre of key 5, so this pointer lands in the middle of
        // the digits.
        level.helpEnterCode = TerminalArt.HelpPointer("HelpEnterCode", stage, new Vector3(layout.Keypad.X, 0.5f, layout.Keypad.Y + 0.1f), scale: 1.3f);
        // Enter lies two key pitches nearer the till than key 5, the same offset BuildKeypad uses.
        // The pointer misses the key if just one of them changes.
        level.helpPressEnter = TerminalArt.HelpPointer("HelpPressEnter", stage,
            new Vector3(layout.Keypad.X, 0.5f, layout.Keypad.Y - 2f * layout.KeyPitch + 0.1f), scale: 1.3f);
    }

    private static void BuildShop(Transform stage)
    {
        var floor = new GameObject("Floor", stage);
        // Point filtering keeps the edges between tiles hard, where smoothing would blur them.
        var tiles = TextureGenerator.Checker(64, 64, 2, Color.Hex("#EFE7D6"), Color.Hex("#D2C6AE"));
        tiles.FilterMode = FilterMode.Point;
        floor.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedPlane(60f, 60f),
            new Material(Color.White) { Name = "Tiles", Texture = tiles, TextureScale = new Vector2(20f, 20f), Glossiness = 0.4f });
        floor.Transform.LocalPosition = new Vector3(0f, -3.2f, 10f);
        // Shelves across the aisle behind the cashier.
        var shelves = new ToyMesh();
        // Three boards at heights −2, −0.7 and 0.6. The goods are centred 0.5 above their board
        // and are 0.9 high, so they sink slightly into it and no gap shows.
        for (int i = 0; i < 3; i++)
        {
            shelves.Box(new Vector3(0f, -2f + i * 1.3f, 14f), new Vector3(22f, 0.15f, 1.4f), Color.Hex("#FFFFFF"));
            // Fourteen goods from x −10 to 10.15 stay on the 22-wide board. The colour index
            // starts 4 further on each row, so the first column takes colours 0, 4 and 8 and goods
            // above one another differ. The remainder keeps the index inside the nine colours.
            for (int k = 0; k < 14; k++)
                shelves.Rounded(new Vector3(-10f + k * 1.55f, -1.5f + i * 1.3f, 14f), new Vector3(0.9f, 0.9f, 0.9f), 0.12f,
                    Color.Hex(DigitColours[(k + i * 4) % DigitColours.Length]));
        }
        shelves.Box(new Vector3(0f, 0f, 14.8f), new Vector3(22f, 6.4f, 0.2f), Color.Hex("#C9D1DB"));
        TerminalArt.Place(shelves, "Shelves", stage, Vector3.Zero, gloss: 0.3f);
    }

    private static void BuildCounter(Transform counter, SuperMarketLayout layout)
    {
        // The slab fills z 0 to 0.3, which puts its upper face at z 0, the level of the layout's
        // points. The belt's upper face is at z −0.09, a little above it.
        var m = new ToyMesh()
            // The top and its front; the counter runs from the till (y −8) to behind the scanner (y 4.5).
            .Box(new Vector3(0f, -1.5f, 0.15f), new Vector3(10.4f, 13f, 0.3f), CounterTop)
            .Box(new Vector3(0f, -8f, 1.6f), new Vector3(10.4f, 0.3f, 3f), CounterFront)
            .Box(new Vector3(0f, 4.9f, 1.6f), new Vector3(10.4f, 0.3f, 3f), CounterFront)
            // The conveyor along the left, with steel rails and a divider.
            .Box(new Vector3(layout.Stay.X, 3f, -0.04f), new Vector3(2.3f, 14f, 0.1f), Belt)
            .Box(new Vector3(layout.Stay.X - 1.2f, 3f, -0.12f), new Vector3(0.12f, 14f, 0.26f), Steel)
            .Box(new Vector3(layout.Stay.X + 1.2f, 3f, -0.12f), new Vector3(0.12f, 14f, 0.26f), Steel);
        // Fourteen ribs one unit apart, from y −3.5 to 9.5, on a belt that runs from −4 to 10.
        // Each is 0.02 thick and centred at −0.1, so it rests on the belt's face. They are part of
        // the counter's single mesh and can't move separately.
        for (int i = 0; i < 14; i++)
            m.Box(new Vector3(layout.Stay.X, -3.5f + i, -0.1f), new Vector3(2.2f, 0.05f, 0.02f), Color.Hex("#3B4250"));
        TerminalArt.Place(m, "CounterTop", counter, Vector3.Zero, gloss: 0.3f);
    }

    private static Transform BuildScanner(Transform counter, SuperMarketLayout layout)
    {
        var c = new Vector3(layout.Check, 0f);
        // The layers are stacked so that no two faces share a depth and flicker: the steel plate
        // ends at z −0.10, the dark glass at −0.12 and the red lines at −0.13.
        TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, -0.04f), new Vector3(2.9f, 2.9f, 0.12f), 0.1f, Steel)
                .Box(new Vector3(0f, 0f, -0.11f), new Vector3(2.5f, 2.5f, 0.02f), Color.Hex("#34465E"))
                .Box(new Vector3(0f, 0f, -0.125f), new Vector3(2.2f, 0.06f, 0.01f), Color.Hex("#FF5A5F"))
                .Box(new Vector3(0f, 0f, -0.125f), new Vector3(0.06f, 2.2f, 0.01f), Color.Hex("#FF5A5F")),
            "Scanner", counter, c, gloss: 0.7f);
        // The beam hangs below an empty node, and that node is what the controller receives, so
        // moving it carries the beam along. At z −0.15 the beam, 0.04 thick, just clears the red
        // lines.
        var bar = TerminalArt.Node("ScanBar", counter, c + new Vector3(-1.1f, 0f, -0.15f));
        var beam = TerminalArt.Place(new ToyMesh().Box(Vector3.Zero, new Vector3(0.12f, 2.4f, 0.04f), Color.Hex("#FF2020")), "Beam", bar.Transform, Vector3.Zero);
        // Replaces the material that came with the mesh by an emissive one, so the beam glows red
        // whatever the light. This relies on Place having put a MeshRenderer on the object.
        beam.GetComponent<MeshRenderer>()!.Material = new Material(Color.White) { Name = "Beam", Emission = Color.Hex("#FF2020"), Glossiness = 0f };
        return bar.Transform;
    }

    // The code display stands behind the scanner, leaning back toward the till so it faces the camera.
    private static void BuildDisplay(Transform stage, SuperMarketController level, SuperMarketLayout layout)
    {
        // Matching the camera's pitch would set the screen square to the view; 10° less leaves it
        // a little more upright. As the angle is derived from the layout, a steeper camera tilts
        // the display with it. It stands 3.2 beyond the scanner.
        var display = TerminalArt.Node("Display", stage, new Vector3(layout.Check.X, 1.6f, layout.Check.Y + 3.2f), new Vector3(layout.CameraEuler.X - 10f, 0f, 0f));
        var d = display.Transform;
        TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, 0.1f), new Vector3(4.6f, 2.6f, 0.2f), 0.15f, Color.Hex("#3B4250"))
                .Box(new Vector3(0f, 0f, -0.01f), new Vector3(4.3f, 2.3f, 0.02f), Screen)
                .Cylinder(new Vector3(0f, -1.8f, 0.3f), 0.15f, 1.4f, 'y', Steel, 10),
            "Monitor", d, Vector3.Zero, gloss: 0.4f);

        // The code, money and wrong-code groups share this position just in front of the screen's
        // face (z −0.02), so two of them active together would overlap.
        var code = TerminalArt.Node("EnterNumberGroup", d, new Vector3(0f, 0f, -0.03f));
        level.enterNumberGroup = code;
        TerminalArt.Label("CodeCaption", code.Transform, new Vector3(-1.75f, 0.55f, -0.01f), "CODE", 0.3f, Color.Hex("#9FC3FF"), LabelAlignment.Left, LabelAnchor.MiddleLeft);
        TerminalArt.Label("TypedCaption", code.Transform, new Vector3(-1.75f, -0.55f, -0.01f), "YOU", 0.3f, Color.Hex("#9FC3FF"), LabelAlignment.Left, LabelAnchor.MiddleLeft);
        // One tile per digit of a three-digit code, added left to right, so index i in both lists
        // is the same digit: wanted above, typed below. The tiles stand at x −0.2, 0.75 and 1.7;
        // the last ends at 2.11 on a screen that ends at 2.15, so a fourth would not fit.
        for (int i = 0; i < 3; i++)
        {
            level.requestNumbers.Add(DigitTile(code.Transform, new Vector3(-0.2f + i * 0.95f, 0.55f, -0.02f)));
            level.answerNumbers.Add(DigitTile(code.Transform, new Vector3(-0.2f + i * 0.95f, -0.55f, -0.02f)));
        }

        var money = TerminalArt.Node("MoneyGroup", d, new Vector3(0f, 0f, -0.03f));
        level.moneyGroup = money;
        level.txtDescription = TerminalArt.Label("Description", money.Transform, new Vector3(0f, 0.5f, -0.01f), "", 0.42f, Color.White);
        level.txtPrice = TerminalArt.Label("Price", money.Transform, new Vector3(0f, -0.4f, -0.01f), "", 0.75f, Color.Hex("#7CF29C"));
        var wrong = TerminalArt.Node("WrongCodeGroup", d, new Vector3(0f, 0f, -0.03f));
        level.wrongCodeGroup = wrong;
        TerminalArt.Label("Wrong", wrong.Transform, new Vector3(0f, 0.2f, -0.01f), "WRONG\nCODE", 0.6f, Color.Hex("#FF6B6B")).LineSpacing = 1.1f;
        // The code group stays active, so the display starts out on it.
        money.SetActive(false);
        wrong.SetActive(false);
    }

    private static SuperMarketNumber DigitTile(Transform parent, Vector3 at)
    {
        var tile = TerminalArt.Place(new ToyMesh().Rounded(Vector3.Zero, new Vector3(0.82f, 0.82f, 0.06f), 0.14f, Color.White),
            "Digit", parent, at, gloss: 0.3f);
        var number = tile.AddComponent<SuperMarketNumber>();
        number.tileRenderer = tile.GetComponent<MeshRenderer>();
        // The tile's face is at z −0.03, so the text floats 0.02 in front of it and isn't buried.
        number.txtMesh = TerminalArt.Label("Text", tile.Transform, new Vector3(0f, 0f, -0.05f), "", 0.62f, Color.White);
        number.txtMesh.OutlineWidth = 0.08f;
        number.txtMesh.OutlineColor = Color.Hex("#22262E");
        // A tile is returned hidden and blank. SuperMarketNumber.Init gives it digit and colour
        // but doesn't activate it, so whoever fills a tile must also show it.
        tile.SetActive(false);
        return number;
    }

    // Digits 1 to 9 in three rows as on a phone (1 at the far left), and a wide enter key in front.
    private static void BuildKeypad(Transform counter, SuperMarketLayout layout)
    {
        var k = layout.Keypad;
        float p = layout.KeyPitch;
        // The key rows lie at +1, 0, −1 and −2 pitches from the keypad's point, so their middle is
        // half a pitch below it. That is where the base is centred.
        TerminalArt.Place(new ToyMesh().Rounded(Vector3.Zero, new Vector3(3f * p + 0.4f, 4f * p + 0.4f, 0.2f), 0.25f, Color.Hex("#3B4250")),
            "KeypadBase", counter, new Vector3(k.X, k.Y - 0.5f * p, -0.1f), gloss: 0.3f);
        for (int d = 1; d <= 9; d++)
        {
            // Digit 6 gives column 2 and row 1, so it sits one pitch to the right at the keypad's
            // own y. Digit 1 gives column 0 and row 0: one pitch left and one pitch away from the
            // till.
            int col = (d - 1) % 3, row = (d - 1) / 3;
            var at = new Vector3(k.X + (col - 1) * p, k.Y + (1 - row) * p, -0.3f);
            Key(counter, d.ToString(), at, new Vector2(p - 0.18f, p - 0.18f), Color.Hex(DigitColours[d - 1]), d.ToString(), 0.7f);
        }
        // Three pitches less the usual gap of 0.18 makes the key's ends line up with the outer
        // edges of the digit columns above it.
        Key(counter, SuperMarketButton.Enter, new Vector3(k.X, k.Y - 2f * p, -0.3f), new Vector2(3f * p - 0.18f, p - 0.18f), Color.Hex("#2FAE5B"), "ENTER", 0.55f);
    }

    private static void Key(Transform counter, string value, Vector3 at, Vector2 size, Color colour, string text, float fontSize)
    {
        // A darker body with a smaller, brighter cap on top. The cap is shifted 0.05 away from the
        // till, which leaves 0.09 of the body showing along the near edge and gives the key a
        // visible front.
        var go = TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, 0.06f), new Vector3(size.X, size.Y, 0.22f), 0.16f, Color.Shade(colour, 0.7f))
                .Rounded(new Vector3(0f, 0.05f, -0.04f), new Vector3(size.X - 0.08f, size.Y - 0.08f, 0.16f), 0.14f, colour),
            "Key" + value, counter, at, gloss: 0.45f);
        // The collider has the key's full width and height but not the gap, so neighbouring keys
        // don't overlap for a touch. Its depth of 0.4 exceeds the height of body and cap together.
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 0.4f);
        // The key's face looks up at the till: the label lies on it, upright for the camera.
        var label = TerminalArt.Label("Label", go.Transform, new Vector3(0f, 0.05f, -0.13f), text, fontSize, Color.White);
        label.OutlineWidth = 0.1f;
        label.OutlineColor = Color.Shade(colour, 0.5f);
        // The value identifies the key, not the text on it: SuperMarketMoves.Press searches the
        // level's buttons for this string and taps the first match, so values must be unique.
        go.AddComponent<SuperMarketButton>().btnValue = value;
    }

    private static void BuildCart(Transform counter, SuperMarketLayout layout)
    {
        var c = new Vector3(layout.Cart, 0f);
        var red = Color.Hex("#E5484D");
        var m = new ToyMesh()
            .Box(new Vector3(0f, 0f, -0.05f), new Vector3(2.6f, 2.8f, 0.1f), Color.Hex("#C9D1DB"));
        // Each tuple is a wall's centre and its extent in x and y. The two walls across and the
        // two along overlap at the corners, which closes the box, and they rise from z 0 to −1.2
        // with the top left open for the drop.
        foreach (var (x, y, w, h) in new[] { (0f, 1.4f, 2.8f, 0.16f), (0f, -1.4f, 2.8f, 0.16f), (-1.3f, 0f, 0.16f, 2.8f), (1.3f, 0f, 0.16f, 2.8f) })
            m.Box(new Vector3(x, y, -0.6f), new Vector3(w, h, 1.2f), red);
        for (int i = -2; i <= 2; i++)
            m.Box(new Vector3(i * 0.5f, -1.42f, -0.6f), new Vector3(0.06f, 0.06f, 1.1f), Color.Hex("#FFFFFF"));
        // The handle sits on the till's side, just below the height of the rim.
        m.Rounded(new Vector3(0f, -1.9f, -1.1f), new Vector3(2.4f, 0.22f, 0.22f), 0.1f, Color.Hex("#22262E"));
        TerminalArt.Place(m, "Cart", counter, c, gloss: 0.4f);
    }

    private static SuperMarketPeople BuildCashier(Transform stage)
    {
        var go = TerminalArt.Node("Cashier", stage, new Vector3(3.3f, -1.6f, 6.2f), new Vector3(0f, 200f, 0f));
        go.Transform.LocalScale = new Vector3(1.45f);
        var look = PeopleKit.Look(11, female: true) with { Shirt = Color.Hex("#2FAE5B") };
        var model = PeopleKit.Build("Model", go.Transform, look);
        var animator = model.GetComponent<Animator>();
        // An active animator could write its own pose over the head, which SuperMarketPeople turns
        // with tweens.
        if (animator) animator!.Enabled = false;
        var people = go.AddComponent<SuperMarketPeople>();
        // If the model has no Body or Head, neckTF stays null. SuperMarketPeople then skips the
        // gesture and runs its callback at once, so play goes on without the nod.
        people.neckTF = model.Transform.Find("Body")?.Find("Head");
        return people;
    }

    // The receipt hangs in front of the camera, below the view until it slides up.
    private static void BuildReceipt(Transform camera, SuperMarketController level)
    {
        // Starts at the same place as billHiddenPosition, so keep the two equal. At distance 4 a
        // 60° view reaches about 2.3 below its centre, and 2.7 at 68°; the paper's upper edge is
        // at −3.25, out of sight in both.
        var bill = TerminalArt.Node("Receipt", camera, new Vector3(0f, -5f, 4f));
        level.billRTransform = bill.Transform;
        level.billHiddenPosition = new Vector3(0f, -5f, 4f);
        level.billShownPosition = new Vector3(0f, 0.1f, 4f);
        var paper = Color.Hex("#FFFDF5");
        var m = new ToyMesh().Box(new Vector3(0f, 0f, 0.02f), new Vector3(2.5f, 3.5f, 0.02f), paper);
        // Squares turned by 45° form the torn lower edge. Their diagonal of about 0.212 is just
        // over the step of 0.208, so the points touch, and twelve steps cover the paper's width of
        // 2.5. The upper halves vanish into the sheet, which ends at y −1.75.
        for (int i = 0; i < 12; i++)
            m.Box(new Vector3(-1.25f + 0.104f + i * 0.208f, -1.77f, 0.02f), new Vector3(0.15f, 0.15f, 0.02f), paper, roll: 45f);
        m.Box(new Vector3(0f, 1.18f, 0.005f), new Vector3(2.2f, 0.02f, 0.01f), Color.Hex("#9AA1AB"))
         .Box(new Vector3(0f, -1.1f, 0.005f), new Vector3(2.2f, 0.02f, 0.01f), Color.Hex("#9AA1AB"));
        var sheet = TerminalArt.Place(m, "Paper", bill.Transform, Vector3.Zero, gloss: 0.05f);
        // Unlit keeps the paper evenly bright, whatever way the camera it hangs on is turned to
        // the light.
        sheet.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        var ink = Color.Hex("#22262E");
        TerminalArt.Label("Title", bill.Transform, new Vector3(0f, 1.45f, -0.01f), "RECEIPT", 0.24f, ink);
        // Names and prices are two separate labels so that one can align left and the other right.
        // They share top edge, font size and line spacing, which keeps line n of one beside line n
        // of the other; change these in both.
        level.txtItems = TerminalArt.Label("Items", bill.Transform, new Vector3(-1.05f, 1.05f, -0.01f), "", 0.16f, ink, LabelAlignment.Left, LabelAnchor.UpperLeft);
        level.txtItems.LineSpacing = 1.3f;
        level.txtPrices = TerminalArt.Label("Prices", bill.Transform, new Vector3(1.05f, 1.05f, -0.01f), "", 0.16f, ink, LabelAlignment.Right, LabelAnchor.UpperRight);
        level.txtPrices.LineSpacing = 1.3f;
        TerminalArt.Label("TotalCaption", bill.Transform, new Vector3(-1.05f, -1.38f, -0.01f), "TOTAL", 0.22f, ink, LabelAlignment.Left, LabelAnchor.MiddleLeft);
        // Starts empty, like the two lists above. It shares the caption's height, so the sum reads
        // as one line with "TOTAL".
        level.txtTotalPrice = TerminalArt.Label("Total", bill.Transform, new Vector3(1.05f, -1.38f, -0.01f), "", 0.24f, ink, LabelAlignment.Right, LabelAnchor.MiddleRight);
    }
}
