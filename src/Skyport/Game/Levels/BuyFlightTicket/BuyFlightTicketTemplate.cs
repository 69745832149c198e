/*
 * Builds the node tree of a ticket-selling level in code and wires it to the controller placed on
 * the root. Build makes the camera first, because the monitor's panel and the payment canvas both
 * hold it, then calls a helper for each prop and stores the component it returns in a controller
 * field. BuildQueue fills the controller's quests itself, while BuildHall and BuildWalkers add
 * scenery the controller gets no reference to. The class keeps no changing state: the layout
 * supplies the question, the group sizes and the walker count, and the rest comes from constants.
 * Positions are local to their parent, with negative Z pointing toward the camera.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a ticket counter level, seen from behind the desk: the monitor on the left, the printer and the
/// card on the desk, the queue of groups beyond the ledge and passers-by in the hall behind them. The whole
/// level sits well below the apron, so the hall shuts out the airport backdrop.
/// </summary>
public static class BuyFlightTicketTemplate
{
    public static readonly Vector3 LevelOffset = new(0f, -40f, 0f);
    public const float FloorY = -8f;
    public const float DeskTop = -6.3f;
    public const float PeopleScale = 1.4f;
    public const float GroupSpacing = 1.15f;
    public const float GroupCentreX = 0.9f;
    /// <summary>
    /// The front group starts one QueueStep behind CounterZ, not at the counter, and each later
    /// group stands one more step back.
    /// </summary>
    public const float FirstGroupZ = BuyFlightTicketGameController.CounterZ + BuyFlightTicketGameController.QueueStep;

    public static readonly Vector3 MonitorPosition = new(-1.85f, -4.6f, -4.5f);
    public static readonly Vector2 ScreenSize = new(1.6f, 1.15f);
    public static readonly Vector3 PrinterPosition = new(-0.55f, -6.25f, -3.3f);
    public static readonly Vector3 TicketPosition = new(-0.55f, -6.1f, -4.85f);
    public static readonly Vector3 CardPosition = new(1.35f, -6.2f, -3.7f);
    /// <summary>The middle of the drop zone, at the depth a lifted ticket travels.</summary>
    public static readonly Vector3 DropPoint = new(1.0f, -3.4f, TicketPosition.Z - BuyFlightTicketTicket.LiftDistance);

    private static readonly Color Key = Color.White;
    private static readonly Color KeyInk = TerminalArt.Ink;

    /// <summary>
    /// Expects a layout with at least one group, since the printer is sized from the largest one. A
    /// layout with zero walkers is fine and leaves the hall without passers-by.
    /// </summary>
    public static void Build(GameObject root, BuyFlightTicketLayout layout)
    {
        root.Transform.LocalPosition = LevelOffset;
        var t = root.Transform;
        var level = root.AddComponent<BuyFlightTicketGameController>();
        level.LevelQuestion = layout.Question;

        var camera = BuildCamera(t);
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        // Each aspect ratio has its own field of view. The 16:9 value equals the one BuildCamera
        // gives the camera, so change the two together.
        level.Setting19x9 = 76f;
        level.Setting16x9 = 65f;
        level.Setting4x3 = 52f;

        BuildHall(t);
        // The desk is placed at the height of its top and given a height of DeskTop - FloorY, here
        // 1.7, so it follows when either constant moves.
        Place(CounterArt.Desk(9f, -7.5f, -1.8f, DeskTop - FloorY, 0.6f), "Desk", t, new Vector3(0f, DeskTop, 0f));

        // These offsets have Y 0 because the whole set is placed at DeskTop; their X and Z are
        // level coordinates, as the parent position adds nothing to them.
        Place(CounterArt.DeskThings(new Vector3(-1.75f, 0f, -5.9f), new Vector3(-0.55f, 0f, -4.75f), new Vector3(2.35f, 0f, -3.2f),
            new Vector3(2.3f, 0f, -5.7f), new Vector3(3.3f, 0f, -4.4f)), "DeskThings", t, new Vector3(0f, DeskTop, 0f));

        var (monitor, panel) = BuildMonitor(t, camera);
        level.btnMonitor = monitor;
        level.destinationPanel = panel;

        // Max throws on an empty array, so a layout without groups fails here, before the queue is
        // built.
        level.ticketPrinter = BuildPrinter(t, layout.GroupSizes.Max());
        level.creditCard = BuildCard(t);
        level.payTheBillScene = BuildPayOverlay(t, camera);

        var (bubble, text) = TerminalArt.SpeechBubble(t, new Vector3(GroupCentreX, -3.0f, 0.2f), new Vector2(3.7f, 1.55f), 0.42f);
        level.bubbleTalk = bubble;
        level.bubbleTalkText = text;

        BuildQueue(t, level, layout);
        BuildWalkers(t, layout.Walkers);

        // The pointers are placed relative to the props they point at, so moving a prop constant
        // moves its pointer too. The third also swipes from the ticket up and to the right, ending
        // at (1.15, -4.2, -4.45).
        level.help1 = TerminalArt.HelpPointer("Help1", t, MonitorPosition + new Vector3(0.25f, -0.15f, -0.25f), scale: 0.9f);
        level.help2 = TerminalArt.HelpPointer("Help2", t, CardPosition + new Vector3(0.05f, 0.08f, -0.1f), scale: 0.9f);
        level.help3 = TerminalArt.HelpPointer("Help3", t, TicketPosition + new Vector3(0.1f, 0.1f, -0.1f),
            swipeTo: TicketPosition + new Vector3(1.7f, 1.9f, 0.4f), scale: 0.9f);
    }

    private static Camera BuildCamera(Transform parent)
    {
        var go = TerminalArt.Node("LevelCamera", parent, BuyFlightTicketDestinationPanel.CounterCameraPosition, new Vector3(10f, 0f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 120f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = TerminalArt.Wall;
        return camera;
    }

    private static void BuildHall(Transform t)
    {
        TerminalArt.Hall(t, FloorY, 26f, -13f, 12f, 14f);
        TerminalArt.Pillar(t, "PillarLeft", new Vector3(-7.5f, FloorY, 19.5f), 14f, 4.5f);
        TerminalArt.Pillar(t, "PillarRight", new Vector3(7.5f, FloorY, 19.5f), 14f, 4.5f);
        // The posts stand 2.9 to either side of the group centre. A group of five spans 4 * 1.15 =
        // 4.6, so its outermost members are 2.3 from the centre and still between the posts; check
        // this when allowing larger groups or wider spacing.
        Place(TerminalArt.QueuePosts(5, 3f), "QueuePostsLeft", t, new Vector3(GroupCentreX - 2.9f, FloorY, 2.2f));
        Place(TerminalArt.QueuePosts(5, 3f), "QueuePostsRight", t, new Vector3(GroupCentreX + 2.9f, FloorY, 2.2f));
        TerminalArt.DeparturesBoard(t, new Vector3(-1.5f, 2.6f, 23.5f), 6.4f,
        [
            "SP 102  TOKYO      08:40  BOARDING",
            "SP 215  PARIS      09:15  ON TIME",
            "SP 330  HAWAII     10:05  ON TIME",
            "SP 418  SINGAPORE  11:30  DELAYED",
        ]);
        // The sign's parts are layered by small steps in Z: the accent box lies on the front face,
        // and the text and badge sit at or just beyond its front. Equal depths would make them
        // flicker against each other.
        var sign = TerminalArt.Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(4.2f, 0.8f, 0.2f), 0.2f, TerminalArt.Brand)
                .Box(new Vector3(-1.55f, 0f, -0.11f), new Vector3(0.6f, 0.5f, 0.02f), TerminalArt.Accent),
            "CounterSign", t, new Vector3(6f, 2.4f, 8f), gloss: 0.4f);
        TerminalArt.Label("Text", sign.Transform, new Vector3(0.35f, 0f, -0.12f), "TICKETS", 0.5f, Color.White);
        TerminalArt.Place(CounterArt.AirplaneBadge(0.45f, TerminalArt.Brand), "Icon", sign.Transform, new Vector3(-1.55f, 0f, -0.13f));
    }

    /// <summary>
    /// The casing carries one button for the whole monitor, and a child node carries the panel with
    /// its pages and keys. Both are returned because the controller keeps them separately.
    /// </summary>
    private static (BuyFlightTicketButton monitor, BuyFlightTicketDestinationPanel panel) BuildMonitor(Transform t, Camera camera)
    {
        var go = Place(CounterArt.Monitor(ScreenSize, MonitorPosition.Y - DeskTop), "Monitor", t, MonitorPosition, gloss: 0.5f);
        var collider = go.AddComponent<BoxCollider>();
        // Shifted back so the casing's collider spans Z 0.01 to 0.15, behind the key colliders,
        // which reach from about -0.09 to -0.01. A touch from the front therefore meets a key
        // before the casing; moving this box forward would let it cover the keys.
        collider.Center = new Vector3(0f, 0f, 0.08f);
        collider.Size = new Vector3(ScreenSize.X + 0.16f, ScreenSize.Y + 0.16f, 0.14f);
        var button = go.AddComponent<BuyFlightTicketButton>();
        // The screen and its keys are children of this object, so any animation of its transform
        // would carry them along.
        button.playHitAnimation = false;

        var screen = TerminalArt.Node("Screen", go.Transform, new Vector3(0f, 0f, -0.02f));
        var panel = screen.AddComponent<BuyFlightTicketDestinationPanel>();
        panel.levelCamera = camera;
        var s = screen.Transform;

        // The logo, the prompt and both pages share the screen's origin and are left active here,
        // so they overlap until the panel hides those not in use.
        var logo = TerminalArt.Node("AirlineLogo", s, Vector3.Zero);
        Place(CounterArt.AirplaneBadge(0.55f, Color.White), "Badge", logo.Transform, new Vector3(0f, 0.12f, -0.01f));
        TerminalArt.Label("Name", logo.Transform, new Vector3(0f, -0.28f, -0.02f), "SKYPORT AIR", 0.16f, Color.White);
        panel.airlineLogo = logo;

        var prompt = TerminalArt.Node("EnterLocation", s, Vector3.Zero);
        TerminalArt.Label("Text", prompt.Transform, new Vector3(0f, 0.05f, -0.02f), "TAP HERE\nTO BOOK", 0.22f, TerminalArt.Accent).LineSpacing = 1.2f;
        panel.txtEnterLocation = prompt;

        // Page 0: six destinations in two columns.
        var locations = TerminalArt.Node("LocationGroup", s, Vector3.Zero);
        TerminalArt.Label("Title", locations.Transform, new Vector3(0f, 0.46f, -0.02f), "WHERE TO?", 0.11f, Color.White);
        for (int i = 0; i < 6; i++)
        {
            // Integer division gives the row and the remainder the column: box 0 is at (-0.39,
            // 0.24), box 3 at (0.39, 0) and box 5 at (0.39, -0.24). With boxes of 0.74 by 0.2 this
            // leaves a gap of 0.04 both ways.
            var at = new Vector3(i % 2 == 0 ? -0.39f : 0.39f, 0.24f - 0.24f * (i / 2), -0.03f);
            panel.locationsBoxes.Add(LocationBox(locations.Transform, i, at));
        }
        panel.locationGroup = locations;

        // Page 1: how many tickets.
        var count = TerminalArt.Node("NumberTicketsGroup", s, Vector3.Zero);
        TerminalArt.Label("Title", count.Transform, new Vector3(0f, 0.4f, -0.02f), "HOW MANY TICKETS?", 0.11f, Color.White);
        TerminalArt.Place(CounterArt.Key(new Vector2(0.46f, 0.4f), Color.Hex("#E8EEF8")), "CountBack", count.Transform, new Vector3(0f, 0.03f, -0.02f));
        panel.txtNumberOfTickets = TerminalArt.Label("Count", count.Transform, new Vector3(0f, 0.03f, -0.05f), "0", 0.3f, KeyInk);
        panel.btnMinus = KeyButton(count.Transform, "BtnMinus", new Vector3(-0.52f, 0.03f, -0.03f), new Vector2(0.34f, 0.34f), TerminalArt.Red, "-", 0.3f);
        panel.btnAdd = KeyButton(count.Transform, "BtnAdd", new Vector3(0.52f, 0.03f, -0.03f), new Vector2(0.34f, 0.34f), TerminalArt.Green, "+", 0.3f);
        panel.numberTicketsGroup = count;

        // Parented to the screen rather than to a page, so hiding either page leaves the key in
        // place. The bill label below is attached the same way.
        panel.btnEnter = KeyButton(s, "BtnEnter", new Vector3(0f, -0.45f, -0.03f), new Vector2(0.62f, 0.16f), TerminalArt.Green, "ENTER", 0.1f);

        var bill = TerminalArt.Label("Bill", s, new Vector3(0f, 0f, -0.03f), "", 0.2f, Color.White);
        bill.LineSpacing = 1.15f;
        panel.txtBill = bill;
        return (button, panel);
    }

    /// <summary>
    /// Builds one destination row: a key with a collider, a tick over its own small plate and an
    /// empty name label. The tick is left visible and the name blank, so both must be set before
    /// the row is shown.
    /// </summary>
    private static BuyFlightTicketLocationTickBox LocationBox(Transform parent, int index, Vector3 at)
    {
        var size = new Vector2(0.74f, 0.2f);
        var go = Place(CounterArt.Key(size, Key), "Location" + index, parent, at);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, size.Y, 0.08f);
        var box = go.AddComponent<BuyFlightTicketLocationTickBox>();
        Place(CounterArt.Key(new Vector2(0.13f, 0.13f), Color.Hex("#D5DCE6")), "TickBack", go.Transform, new Vector3(-0.28f, 0f, -0.025f));
        var tick = Place(CounterArt.Tick(0.2f, TerminalArt.Green), "Check", go.Transform, new Vector3(-0.27f, 0.01f, -0.05f));
        box.checkIcon = tick;
        box.txtLocation = TerminalArt.Label("Name", go.Transform, new Vector3(0.06f, 0f, -0.03f), "", 0.1f, KeyInk);
        return box;
    }

    /// <summary>
    /// Mesh and collider share one size, so the touch area always matches the visible key. The
    /// label is a child set slightly in front of the face.
    /// </summary>
    private static BuyFlightTicketButton KeyButton(Transform parent, string name, Vector3 at, Vector2 size, Color color, string text, float fontSize)
    {
        var go = Place(CounterArt.Key(size, color), name, parent, at);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, size.Y, 0.08f);
        var button = go.AddComponent<BuyFlightTicketButton>();
        TerminalArt.Label("Label", go.Transform, new Vector3(0f, 0f, -0.03f), text, fontSize, Color.White);
        return button;
    }

    private static BuyFlightTicketPrintTicket BuildPrinter(Transform t, int largestGroup)
    {
        var go = Place(CounterArt.Printer(DeskTop - PrinterPosition.Y), "TicketPrinter", t, PrinterPosition, gloss: 0.4f);
        var printer = go.AddComponent<BuyFlightTicketPrintTicket>();
        var size = new Vector2(0.62f, 0.3f);
        // Makes at least four printed tickets, and more only when a group needs them: a largest
        // group of 2 gives 4, one of 6 gives 6.
        for (int i = 0; i < Math.Max(4, largestGroup); i++)
        {
            var prop = TerminalArt.Node("PrintedTicket" + i, go.Transform, new Vector3(0f, 0f, 0.13f));
            // The nodes all start at one point, so each paper is raised by 0.004 * i to keep the
            // stack from sharing a depth. The offset is on the child because the printer holds the
            // node, and moving the node then keeps it.
            Place(CounterArt.Ticket(size), "Paper", prop.Transform, new Vector3(0f, 0.004f * i, 0f));
            printer.tickets.Add(prop.Transform);
        }

        // The ticket to drag is a separate, larger object under the level root, not one of the
        // printed stack, so it does not move with the printer.
        var ticket = Place(CounterArt.Ticket(new Vector2(0.9f, 0.42f)), "TicketDragable", t, TicketPosition, new Vector3(-25f, 0f, 0f));
        var collider = ticket.AddComponent<BoxCollider>();
        // The paper lies flat in X and Z, so its height of 0.42 goes on Z. The 0.12 on Y gives the
        // thin sheet some depth to touch.
        collider.Size = new Vector3(0.9f, 0.12f, 0.42f);
        printer.ticketDragable = ticket.AddComponent<BuyFlightTicketTicket>();
        return printer;
    }

    private static BuyFlightTicketButton BuildCard(Transform t)
    {
        var go = Place(CounterArt.Card(new Vector2(1.0f, 0.62f)), "CreditCard", t, CardPosition, new Vector3(-30f, -12f, 0f), 0.6f);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.0f, 0.15f, 0.62f);
        return go.AddComponent<BuyFlightTicketButton>();
    }

    private static BuyFlightTicketPayTheBill BuildPayOverlay(Transform t, Camera camera)
    {
        // Tilted by the same 10 degrees as the level camera, so the panel faces it squarely.
        // Change both angles together.
        var go = TerminalArt.Node("PayTheBill", t, new Vector3(0f, -3.05f, -8.2f), new Vector3(10f, 0f, 0f));
        var pay = go.AddComponent<BuyFlightTicketPayTheBill>();
        var container = TerminalArt.Node("Container", go.Transform, Vector3.Zero);
        pay.scaleContainer = container.Transform;
        var c = container.Transform;
        Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(1.9f, 1.3f, 0.06f), 0.12f, Color.White)
                .Rounded(new Vector3(0f, 0.48f, -0.02f), new Vector3(1.9f, 0.34f, 0.04f), 0.1f, TerminalArt.Brand),
            "Panel", c, Vector3.Zero, gloss: 0.2f);
        TerminalArt.Label("Title", c, new Vector3(0f, 0.48f, -0.06f), "CARD PAYMENT", 0.14f, Color.White);
        // The card mesh lies flat, so it is turned 90 degrees about X to stand against the upright
        // panel.
        Place(CounterArt.Card(new Vector2(0.5f, 0.32f)), "Card", c, new Vector3(-0.55f, 0.12f, -0.05f), new Vector3(-90f, 0f, 0f));
        TerminalArt.Label("Hint", c, new Vector3(0.2f, 0.15f, -0.05f), "TOUCH AND\nHOLD", 0.11f, KeyInk).LineSpacing = 1.15f;
        pay.txtProgress = TerminalArt.Label("Progress", c, new Vector3(0f, -0.17f, -0.05f), "", 0.13f, TerminalArt.BrandDark);
        pay.progressSlider = ProgressBar(c, camera);
        // Hidden only once it is fully built; it has to be activated before the player can see it.
        go.SetActive(false);
        return pay;
    }

    // The bar of the pay overlay is an interface slider on a small canvas standing in the level.
    private static Slider ProgressBar(Transform parent, Camera camera)
    {
        const float unitsPerPixel = 0.001f;
        var canvasGo = GameObject.CreateRect("ProgressCanvas", parent);
        canvasGo.Transform.LocalPosition = new Vector3(0f, -0.42f, -0.05f);
        // At 0.001 units per pixel the 1500 by 150 canvas measures 1.5 by 0.15 units, which fits
        // inside the panel's width of 1.9.
        canvasGo.Transform.LocalScale = new Vector3(unitsPerPixel);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        var rect = (RectTransform)canvasGo.Transform;
        rect.SizeDelta = new Vector2(1500f, 150f);

        var back = GameObject.CreateRect("Bar", canvasGo.Transform);
        var backRect = (RectTransform)back.Transform;
        backRect.AnchorMin = Vector2.Zero;
        backRect.AnchorMax = Vector2.One;
        backRect.SizeDelta = Vector2.Zero;
        var backImage = back.AddComponent<Image>();
        backImage.Color = Color.Hex("#DCE3EE");
        backImage.Shape = ImageShape.RoundedRectangle;
        backImage.CornerRadius = 70f;
        backImage.RaycastTarget = false;

        var fill = GameObject.CreateRect("Fill", back.Transform);
        var fillRect = (RectTransform)fill.Transform;
        fillRect.AnchorMin = Vector2.Zero;
        // With both X anchors at 0 and no extra size the fill has zero width, which agrees with
        // the slider's starting value.
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = TerminalArt.Green;
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.CornerRadius = 70f;
        fillImage.RaycastTarget = false;

        var slider = back.AddComponent<Slider>();
        // The bar only displays progress and takes no input; its images ignore raycasts as well.
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fillRect;
        slider.MinValue = 0f;
        // The range ends at HoldSeconds, so the value is a time in seconds, not a fraction from 0
        // to 1.
        slider.MaxValue = BuyFlightTicketPayTheBill.HoldSeconds;
        slider.Value = 0f;
        return slider;
    }

    /// <summary>
    /// Adds one quest per group in layout order, so quests[0] is the group nearest the desk. A
    /// group size of 0 would still add a quest, with no customers in it.
    /// </summary>
    private static void BuildQueue(Transform t, BuyFlightTicketGameController level, BuyFlightTicketLayout layout)
    {
        var looks = new List<Template>();
        // Ten looks are prepared once and the same list is handed to each customer, so changing it
        // through one would affect the others.
        for (int i = 0; i < 10; i++)
            looks.Add(PeopleKit.Template("Customer" + i, PeopleKit.Look(i + 3, female: i % 2 == 1)));
        var queue = TerminalArt.Node("Queue", t, Vector3.Zero);
        for (int g = 0; g < layout.GroupSizes.Length; g++)
        {
            var quest = new BuyFlightTicketGameController.Quest();
            int n = layout.GroupSizes[g];
            for (int j = 0; j < n; j++)
            {
                // Centres the row on GroupCentreX whatever its size: three people stand at -0.25,
                // 0.9 and 2.05, two at 0.325 and 1.475.
                float x = GroupCentreX + (j - (n - 1) / 2f) * GroupSpacing;
                var go = TerminalArt.Node($"Customer{g}_{j}", queue.Transform, new Vector3(x, FloorY, FirstGroupZ + g * BuyFlightTicketGameController.QueueStep),
                    new Vector3(0f, 180f, 0f));
                go.Transform.LocalScale = new Vector3(PeopleScale);
                var customer = go.AddComponent<BuyFlightTicketCustomer>();
                customer.customerModels = looks;
                customer.defaultState = PlayerState.Idle;
                customer.moveSpeed = 0f;
                customer.playerDirection = 0;
                quest.Cutomers.Add(customer);
            }
            level.quests.Add(quest);
        }
    }

    private static void BuildWalkers(Transform t, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Even walkers take the near lane and odd ones the far lane. The pillars stand at Z
            // 19.5, between the two, so people pass both in front of and behind them.
            var lane = i % 2 == 0 ? 17.5f : 21f;
            // Spreads the starting points over -5 to 5 without randomness, so the same count gives
            // the same hall: the first four stand at about -3, 0.7, 4.4 and -1.9.
            var x = -5f + 10f * ((i * 0.37f + 0.2f) % 1f);
            var go = TerminalArt.Node("Walker" + i, t, new Vector3(x, FloorY, lane));
            go.Transform.LocalScale = new Vector3(PeopleScale);
            PeopleKit.Build("Model", go.Transform, PeopleKit.Look(40 + i, female: i % 2 == 0));
            var walker = go.AddComponent<BuyFlightTicketBot>();
            walker.defaultState = PlayerState.Walk;
            walker.moveSpeed = 1.4f + 0.2f * i;
            walker.turnSpeed = 0.4f;
            // Direction follows the same even and odd split as the lane, so walkers sharing a lane
            // head the same way and differ only in speed.
            walker.playerDirection = i % 2 == 0 ? 1 : -1;
        }
    }

    private static GameObject Place(ToyMesh mesh, string name, Transform parent, Vector3 position, Vector3? euler = null, float gloss = 0.3f) =>
        TerminalArt.Place(mesh, name, parent, position, euler, gloss);
}
