/*
 * Builds the level from simple meshes, colliders and components and hands the pieces to
 * OverloadedGameController. Build is the entry: it places ground, walkway, stand, airplane and
 * canvas once, but wraps passengers and bus in templates, whose Passenger and Bus callbacks run
 * when the controller creates one. Scenery and buses hang under one raised Stage object, so their
 * coordinates are local to it, while the canvas hangs under the root. The lane runs along z with
 * the bus stopping at 0, the stand lies towards positive x, and the airplane's door is at
 * layout.PlaneZ.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the apron-bus level on its own stretch of apron high above the airport: the stand with its crowd
/// to the right of the bus lane, a walkway to the bus door, the bus (built in parts that can burst), the
/// airplane further up the lane with its stairs, and the rating, trip icons and hint on a canvas.
/// </summary>
public static class OverloadedTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 800f, 0f);
    /// <summary>
    /// Added to the layout's stand ranges: a passenger's x of 2.2 to 8.5 becomes 4.0 to 10.3 on the
    /// stage, which ends at the edge of the paved area drawn in Apron.
    /// </summary>
    public static readonly Vector3 StandPosition = new(1.8f, 0f, 0f);
    public const float BusWidth = 3f, BusLength = 10f, BusHeight = 2.6f, Wall = 0.18f;
    /// <summary>
    /// Half the length of the door opening along z. Walkway, rails, side walls, lintel, door and
    /// door trigger are derived from it, so changing it here keeps them in line.
    /// </summary>
    public const float DoorHalf = 2.2f;
    public const float PlaneX = 11.5f;
    public const float PlaneScale = 2.6f;

    private static readonly Color Asphalt = Color.Hex("#8E96A3");
    private static readonly Color Lane = Color.Hex("#F5F7FA");
    private static readonly Color Stripe = Color.Hex("#FFC83D");
    private static readonly Color StandColor = Color.Hex("#D9DEE6");
    private static readonly Color GrassColor = Color.Hex("#7CCB6B");

    public static readonly Color[] BusColors =
    [
        Color.Hex("#1FB5A8"), Color.Hex("#FF6F61"), Color.Hex("#3D8BFF"), Color.Hex("#FFB400"), Color.Hex("#A070D8"),
    ];

    /// <summary>
    /// Fills in what the controller's Awake reads (counts, containers, templates, text and icons),
    /// so the controller must not wake before this method has finished.
    /// </summary>
    public static void Build(GameObject root, OverloadedLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<OverloadedGameController>();
        level.LevelQuestion = layout.Question;
        level.layout = layout;
        level.numberOfBots = layout.Passengers;
        level.numberOfQuests = layout.Trips;
        level.randomDefaultBots = layout.RandomDefaultBots;

        var camera = new GameObject("LevelCamera", stage).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(4f, 27f, -15.5f);
        camera.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 160f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#9FD4FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        // Narrow screens widen the view so the stand and the lane both fit across.
        level.Setting19x9 = 62f;
        // The middle value equals the FieldOfView given to the camera above; keep the two in step.
        level.Setting16x9 = 55f;
        level.Setting4x3 = 46f;

        PuzzleKit.Sun(stage, new Vector3(50f, -35f, 0f));
        Apron(stage);
        // Handed over because the controller hides it on a burst and shows it again for a second
        // chance.
        level.bridge = Bridge(stage);

        // An empty container apart from the painted stand area. The controller counts its active
        // passengers as the waiting crowd, so scenery does not belong under it.
        var stand = new GameObject("Stand", stage);
        stand.Transform.LocalPosition = StandPosition;
        level.startBotsContainers = stand.Transform;
        // Being a child of this container marks a passenger as delivered, and the controller then
        // leaves its target alone.
        level.finishedBotsContainer = new GameObject("Finished", stage).Transform;
        level.goalAirplane = Airplane(stage, layout);

        for (int i = 0; i < 8; i++)
        {
            // Made once per template and captured by the callback, so passengers from the same
            // template look alike. The seeds run 3, 10, 17 and so on, and odd indexes are female.
            var look = PeopleKit.Look(i * 7 + 3, female: i % 2 == 1);
            level.botTemplates.Add(new Template("Passenger" + i, go => Passenger(go, look, layout)));
        }
        // The callback captures the stage because the controller creates the bus under its own
        // transform. Each call builds a whole new bus, which is how a burst one is replaced.
        level.transporterTemplate = new Template("Transporter", go => Bus(go, stage, layout));

        BuildCanvas(root.Transform, level, layout);
    }

    // ---- the ground ----------------------------------------------------------------------------------------

    private static void Apron(Transform stage)
    {
        // Heights are staggered by small steps so that surfaces do not flicker through each other:
        // grass tops out at 0, asphalt at 0.01 and the lane lines at 0.022.
        var ground = new ToyMesh()
            .Box(new Vector3(0f, -0.5f, 20f), new Vector3(140f, 1f, 160f), GrassColor)
            .Box(new Vector3(2f, -0.49f, 20f), new Vector3(30f, 1f, 160f), Asphalt)
            // The bus lane, dashed down its middle.
            .Box(new Vector3(-1.9f, 0.012f, 20f), new Vector3(0.16f, 0.02f, 160f), Lane)
            .Box(new Vector3(1.9f, 0.012f, 20f), new Vector3(0.16f, 0.02f, 160f), Lane);
        // Thirty dashes of 2.4, one every 5 units from z = -40 to 105. They lie at x = -4.2, to
        // the left of the two solid lines at -1.9 and 1.9.
        for (int i = 0; i < 30; i++)
            ground.Box(new Vector3(-4.2f, 0.012f, -40f + i * 5f), new Vector3(0.16f, 0.02f, 2.4f), Stripe);
        var go = TerminalArt.Place(ground, "Apron", stage, Vector3.Zero, gloss: 0.1f);
        // One box carries the whole ground. Its top is at y = 0, the height at which passengers
        // are placed and the bus floor ends; without friction it does not brake the walkers.
        var floor = go.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 20f);
        floor.Size = new Vector3(140f, 1f, 160f);
        floor.Friction = 0f;

        // The stand: a raised-looking paved area with a canopy edge and queue posts.
        var stand = new ToyMesh()
            .Rounded(new Vector3(6f, 0.01f, 0f), new Vector3(8.6f, 0.04f, 10.6f), 0.2f, StandColor)
            .Box(new Vector3(10.4f, 0.2f, 0f), new Vector3(0.3f, 0.4f, 10.6f), TerminalArt.Brand)
            .Box(new Vector3(6f, 0.02f, 5.25f), new Vector3(8.6f, 0.03f, 0.18f), Stripe)
            .Box(new Vector3(6f, 0.02f, -5.25f), new Vector3(8.6f, 0.03f, 0.18f), Stripe);
        // Decoration: it gets no collider here, so the crowd stands on the floor box beneath it.
        TerminalArt.Place(stand, "StandArea", stage, Vector3.Zero, gloss: 0.2f);
        var gate = TerminalArt.Label("GateText", stage, new Vector3(9.2f, 0.06f, 0f), "GATE 7", 1.1f, TerminalArt.BrandDark);
        // The first angle lays the text flat on the ground, the second turns it in that plane.
        gate.Transform.LocalEulerAngles = new Vector3(90f, -90f, 0f);
    }

    /// <summary>The walkway to the bus door, with low rails that funnel the crowd into the doorway.</summary>
    private static GameObject Bridge(Transform stage)
    {
        // Spans x from 1.6 to 4.2, so it begins just beside the bus wall at 1.5, and is 0.6 wider
        // than the door opening at either end.
        var m = new ToyMesh().Box(new Vector3(2.9f, 0.03f, 0f), new Vector3(2.6f, 0.04f, 2f * DoorHalf + 1.2f), Color.Hex("#4A5060"));
        // Five stripes spread evenly over the opening: the first lies at z = -1.8, the step is 0.9
        // and the last lies at 1.8.
        for (int i = 0; i < 5; i++)
            m.Box(new Vector3(2.9f, 0.055f, -DoorHalf + 0.4f + i * (2f * DoorHalf - 0.8f) / 4f), new Vector3(2.4f, 0.01f, 0.3f), Stripe);
        var go = TerminalArt.Place(m, "Bridge", stage, Vector3.Zero, gloss: 0.1f);
        // The ends of one rail in x and z: from (1.6, 2.1) at the doorway out to (6.2, 4.6). With
        // its mirror image, the gap narrows from 9.2 to 4.2.
        var from = new Vector2(BusWidth / 2f + 0.1f, DoorHalf - 0.1f);
        var to = new Vector2(6.2f, 4.6f);
        // The sign mirrors the rail to the other side of the doorway by flipping its z values.
        foreach (var sign in new[] { 1f, -1f })
        {
            var d = new Vector2(to.X - from.X, (to.Y - from.Y) * sign);
            var length = d.Length();
            // Turns the box, which is modelled along x, onto the line from doorway to stand. The
            // minus is there because a positive turn about y swings +x towards -z; the first rail
            // gets about -28.5 degrees.
            var yaw = -MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var rail = TerminalArt.Place(new ToyMesh()
                    .Box(new Vector3(0f, 0.8f, 0f), new Vector3(length, 0.12f, 0.12f), Stripe)
                    .Box(new Vector3(-length / 2f + 0.06f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), TerminalArt.MetalDark)
                    .Box(new Vector3(length / 2f - 0.06f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), TerminalArt.MetalDark),
                "Rail", go.Transform, new Vector3((from.X + to.X) / 2f, 0f, (from.Y + to.Y) / 2f * sign), new Vector3(0f, yaw, 0f), 0.3f);
            // Solid to a height of 1 and without friction, so people pressed against a rail slide
            // along it towards the door instead of sticking.
            var box = rail.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.Size = new Vector3(length, 1f, 0.15f);
            box.Friction = 0f;
        }
        return go;
    }

    /// <summary>The airplane beside the lane, its stairs down to the apron; returns the goal at the stairs' foot.</summary>
    private static Transform Airplane(Transform stage, OverloadedLayout layout)
    {
        var design = AirplaneModels.Designs[1];
        var (plane, _) = AirplaneModels.Build(design, stage);
        plane.Transform.LocalScale = new Vector3(PlaneScale);
        // Nose towards the stand, the front door level with the bus's stop.
        var doorFromNose = design.Length * 0.22f * PlaneScale;
        // The door sits 22 % of the length behind the nose, so the nose is moved that far towards
        // the stand to bring the door to PlaneZ.
        var noseZ = layout.PlaneZ - doorFromNose;
        plane.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The offset of 0.55 lengths leads from the nose to the model's origin. Together with the
        // door offset, the origin ends up a third of the scaled length (0.33) beyond PlaneZ.
        plane.Transform.LocalPosition = new Vector3(PlaneX, 0f, noseZ + design.Length * 0.55f * PlaneScale);

        var radius = design.Radius * PlaneScale;
        var doorY = (design.Radius + 0.55f) * PlaneScale;
        // Slightly less than the full radius, so that the stairs reach into the curved fuselage
        // without a visible gap.
        var sideX = PlaneX - radius * 0.95f;
        // The stairs run out 1.1 units for each unit of height, towards the lane, so the foot has
        // the smaller x.
        var stairsFoot = sideX - doorY * 1.1f;
        var stairs = new ToyMesh()
            .Box(new Vector3((stairsFoot + sideX) * 0.5f, 0.35f, 0f), new Vector3(sideX - stairsFoot + 0.6f, 0.7f, 2.2f), Color.Hex("#F5F7FA"))
            .Box(new Vector3(sideX - 0.5f, doorY * 0.5f, 0f), new Vector3(1.0f, doorY, 1.8f), Color.Hex("#E0E5EC"));
        int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            // The middle of step i as a share of the climb: the eight steps sit at 1/16, 3/16 and
            // so on to 15/16. They end 1 unit before the fuselage, where the landing block stands,
            // and the extra 0.05 in width closes the seams.
            var k = (i + 0.5f) / steps;
            stairs.Box(new Vector3(stairsFoot + (sideX - 1f - stairsFoot) * k, doorY * k, 0f), new Vector3((sideX - 1f - stairsFoot) / steps + 0.05f, 0.12f, 1.6f),
                Color.Hex("#9AA3AF"));
        }
        // Two handrails, mirrored in z and tilted by the same rise and run as the steps, so they
        // must change with the stairs.
        stairs.Box(new Vector3((stairsFoot + sideX) * 0.5f - 0.5f, doorY * 0.5f + 0.6f, 0.85f), new Vector3(sideX - stairsFoot - 1f, 0.08f, 0.08f), Stripe, roll: -MathF.Atan2(doorY, sideX - 1f - stairsFoot) * 180f / MathF.PI)
              .Box(new Vector3((stairsFoot + sideX) * 0.5f - 0.5f, doorY * 0.5f + 0.6f, -0.85f), new Vector3(sideX - stairsFoot - 1f, 0.08f, 0.08f), Stripe, roll: -MathF.Atan2(doorY, sideX - 1f - stairsFoot) * 180f / MathF.PI);
        TerminalArt.Place(stairs, "Stairs", stage, new Vector3(0f, 0f, layout.PlaneZ), gloss: 0.3f);
        // The open door on the fuselage, at the top of the stairs.
        TerminalArt.Place(new ToyMesh().Rounded(Vector3.Zero, new Vector3(0.2f, 1.8f, 1.1f), 0.2f, Color.Hex("#27344A")), "PlaneDoor", stage,
            new Vector3(sideX + 0.05f, doorY + 0.9f, layout.PlaneZ));

        // The point passengers walk to after a trip. The box is a trigger so that it notices them
        // without blocking them; it reaches from the ground to y = 2 around the stairs' foot.
        var goal = new GameObject("AirplaneGoal", stage);
        goal.Transform.LocalPosition = new Vector3(stairsFoot - 0.2f, 1f, layout.PlaneZ);
        var box = goal.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 2f, 2.6f);
        // Marks the top of the stairs for the goal component, which receives its transform.
        var door = new GameObject("AirplaneDoor", stage);
        door.Transform.LocalPosition = new Vector3(sideX, doorY, layout.PlaneZ);
        goal.AddComponent<OverloadedAirplaneGoal>().door = door.Transform;
        return goal.Transform;
    }

    // ---- people --------------------------------------------------------------------------------------------

    private static void Passenger(GameObject go, CharacterLook look, OverloadedLayout layout)
    {
        var model = PeopleKit.Build("Model", go.Transform, look);
        // Scale and turn go on the model alone, so the root with the collider and body keeps its
        // own unscaled axes.
        model.Transform.LocalScale = new Vector3(layout.PassengerScale);
        model.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        // Matches the capsule to the scaled model; centring it at half its height puts the feet at
        // the root's origin, so a local y of 0 means standing on the floor.
        var height = PeopleKit.Height * layout.PassengerScale;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        capsule.Friction = 0f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // High drag makes a passenger lose speed quickly once nothing drives it, as the floor
        // gives no friction. Frozen rotation keeps the capsules upright when the crowd pushes.
        rb.Drag = 10f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var bot = go.AddComponent<OverloadedBot>();
        bot.rigidBody = rb;
        bot.model = model.Transform;
        // CreateBot writes speed and minDistance again from the controller's layout, so the values
        // there have the last word.
        bot.speed = layout.WalkSpeed;
        bot.minDistance = layout.MinDistance;
    }

    // ---- the bus -------------------------------------------------------------------------------------------

    private static void Bus(GameObject go, Transform stage, OverloadedLayout layout)
    {
        // Moves the bus from the controller's transform to the raised stage, where the local zero
        // below is its stop beside the walkway.
        go.Transform.SetParent(stage, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var t = go.Transform;
        // One new material per bus, shared by its painted parts: a change through busMaterial
        // colours them together and leaves other buses alone. The painted meshes are white so as
        // not to tint it.
        var paint = new Material(Color.White) { Name = "BusPaint", Glossiness = 0.45f };
        var body = new GameObject("Body", t).Transform;
        float hw = BusWidth / 2f, hl = BusLength / 2f, h = BusHeight;

        // Chassis and floor (not painted), with wheels and the lights.
        var chassis = new ToyMesh().Box(new Vector3(0f, -0.05f, 0f), new Vector3(BusWidth, 0.1f, BusLength), Color.Hex("#4A5060"));
        VehicleKit.Axles(chassis, hw - 0.2f, 0.38f, 0.3f, hl - 1.6f, -hl + 1.6f);
        // The collider lies between y = -0.1 and 0, level with the apron, so that passengers meet
        // no step at the door.
        Part(body, "Floor", chassis, null, Vector3.Zero, new Vector3(0f, -0.05f, 0f), new Vector3(BusWidth, 0.1f, BusLength));

        // The wall's mesh is centred on its own origin and moved into place by Part, so the panel
        // moves and turns about its middle.
        var side = new ToyMesh().Box(Vector3.Zero, new Vector3(Wall, h, BusLength), Color.White);
        VehicleKit.SideWindows(side, Wall / 2f + 0.01f, 0.3f, 1.0f, -hl + 0.8f, hl - 0.8f, 5);
        side.Box(new Vector3(-Wall / 2f - 0.01f, 0.3f, 0f), new Vector3(0.02f, 1.0f, BusLength - 1.6f), VehicleKit.Glass);
        var left = Part(body, "SideLeft", side, paint, new Vector3(-hw + Wall / 2f, h / 2f, 0f), Vector3.Zero, new Vector3(Wall, h, BusLength));

        // The wall left on either side of the door: 5 - 2.2 = 2.8 long, centred at z = 3.6 and
        // -3.6.
        var stub = hl - DoorHalf;
        foreach (var (name, z) in new[] { ("SideRightFront", hl - stub / 2f), ("SideRightBack", -hl + stub / 2f) })
            Part(body, name, new ToyMesh().Box(Vector3.Zero, new Vector3(Wall, h, stub), Color.White)
                .Box(new Vector3(Wall / 2f + 0.01f, 0.3f, 0f), new Vector3(0.02f, 1.0f, stub - 0.4f), VehicleKit.Glass),
                paint, new Vector3(hw - Wall / 2f, h / 2f, z), Vector3.Zero, new Vector3(Wall, h, stub));
        // Above the door opening.
        Part(body, "Lintel", new ToyMesh().Box(Vector3.Zero, new Vector3(Wall, 0.4f, 2f * DoorHalf), Color.White), paint,
            new Vector3(hw - Wall / 2f, h - 0.2f, 0f), Vector3.Zero, new Vector3(Wall, 0.4f, 2f * DoorHalf));

        var front = new ToyMesh().Box(Vector3.Zero, new Vector3(BusWidth, h, Wall), Color.White)
            .Box(new Vector3(0f, 0.35f, Wall / 2f + 0.01f), new Vector3(BusWidth - 0.4f, 1.1f, 0.02f), VehicleKit.Glass);
        VehicleKit.HeadLights(front, Wall / 2f + 0.02f, -h / 2f + 0.45f, hw - 0.4f);
        var frontGo = Part(body, "Front", front, paint, new Vector3(0f, h / 2f, hl - Wall / 2f), Vector3.Zero, new Vector3(BusWidth, h, Wall));
        var back = new ToyMesh().Box(Vector3.Zero, new Vector3(BusWidth, h, Wall), Color.White)
            .Box(new Vector3(0f, 0.4f, -Wall / 2f - 0.01f), new Vector3(BusWidth - 0.6f, 0.8f, 0.02f), VehicleKit.Glass);
        VehicleKit.TailLights(back, -Wall / 2f - 0.02f, -h / 2f + 0.45f, hw - 0.4f);
        var backGo = Part(body, "Back", back, paint, new Vector3(0f, h / 2f, -hl + Wall / 2f), Vector3.Zero, new Vector3(BusWidth, h, Wall));
        // Overhangs the walls by 0.05 all round. Part places its centre 0.1 above them, so its
        // underside rests on their top edge.
        var roof = new ToyMesh().Rounded(Vector3.Zero, new Vector3(BusWidth + 0.1f, 0.2f, BusLength + 0.1f), 0.08f, Color.White)
            .Rounded(new Vector3(0f, 0.2f, -1.5f), new Vector3(1.6f, 0.25f, 2.6f), 0.08f, VehicleKit.Chrome);
        Part(body, "Roof", roof, paint, new Vector3(0f, h + 0.1f, 0f), Vector3.Zero, new Vector3(BusWidth + 0.1f, 0.2f, BusLength + 0.1f));

        // The door: glass leaves across the opening, squeezed to nothing along the bus when open.
        var doorMesh = new ToyMesh();
        // Four leaves centred at -1.65, -0.55, 0.55 and 1.65, each 1.056 long, which leaves narrow
        // gaps between them.
        for (int i = 0; i < 4; i++)
            doorMesh.Box(new Vector3(0f, 0f, -DoorHalf * 0.75f + i * DoorHalf * 0.5f), new Vector3(0.06f, h - 0.45f, DoorHalf * 0.48f), VehicleKit.GlassLight);
        doorMesh.Box(new Vector3(0f, 0f, 0f), new Vector3(0.08f, h - 0.45f, 0.06f), VehicleKit.Trim);
        // The collider fills the opening up to just below the lintel, so the door bars the way at
        // full size and clears it when squeezed.
        var door = Part(body, "Door", doorMesh, null, new Vector3(hw - 0.05f, (h - 0.4f) / 2f, 0f), Vector3.Zero, new Vector3(0.1f, h - 0.45f, 2f * DoorHalf));

        // Sits at the bus's origin, so the layout's RiderX and RiderZ are positions inside the
        // bus.
        var riders = new GameObject("Riders", t).Transform;
        var seats = new GameObject("Seats", t).Transform;
        var transporter = go.AddComponent<OverloadedTransporter>();
        // Two columns of six places. Integer division gives both seats of a pair the same row:
        // seat 7 is in row 3, at z = 0.6 in the right column. Twelve are made whatever the layout
        // says, which matches the larger of the two capacities.
        for (int i = 0; i < 12; i++)
        {
            var seat = new GameObject("Seat" + i, seats);
            seat.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.85f : 0.05f, 0f, -3f + (i / 2) * 1.2f);
            transporter.moveTargets.Add(seat.Transform);
        }
        var trigger = new GameObject("DoorTrigger", t);
        // The trigger covers x from 0.7 to 1.2, just inside the wall's inner face at 1.32, so a
        // passenger touches it on stepping in and not while queuing outside.
        trigger.Transform.LocalPosition = new Vector3(hw - 0.55f, 1f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 2f, 2f * DoorHalf);

        transporter.capacity = layout.Capacity;
        transporter.passDoorTrigger = trigger.AddComponent<ColliderTrigger>();
        transporter.botContainer = riders;
        transporter.bodyContainer = body;
        transporter.door = door;
        // Front, back and the closed side wall are handed over one by one; the other body parts
        // are reachable through bodyContainer.
        transporter.tfFront = frontGo.Transform;
        transporter.tfBack = backGo.Transform;
        transporter.tfSide = left.Transform;
        transporter.busMaterial = paint;
        transporter.busColors.AddRange(BusColors);
        transporter.layout = layout;
    }

    /// <summary>One body part: its mesh (painted with the bus's paint when given), a box collider and a kinematic body.</summary>
    private static GameObject Part(Transform body, string name, ToyMesh mesh, Material? paint, Vector3 position, Vector3 colliderCenter, Vector3 colliderSize)
    {
        var go = mesh.ToObject(name, body, 0.4f);
        go.Transform.LocalPosition = position;
        // Parts without paint, the floor and the door, keep the colours of their mesh.
        if (paint is not null) go.GetComponent<MeshRenderer>()!.Material = paint;
        var box = go.AddComponent<BoxCollider>();
        box.Center = colliderCenter;
        box.Size = colliderSize;
        box.Friction = 0f;
        // Kinematic and without gravity, the part stays where the bus carries it and pushes
        // passengers without being pushed back. A part needs its own body to fly off separately in
        // a burst.
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 5f;
        return go;
    }

    // ---- canvas --------------------------------------------------------------------------------------------

    private static void BuildCanvas(Transform root, OverloadedGameController level, OverloadedLayout layout)
    {
        var canvasGo = GameObject.CreateRect("BusCanvas", root);
        // Below zero, so canvases with the default order are drawn over this one.
        canvasGo.AddComponent<Canvas>().SortingOrder = -1;
        var c = canvasGo.Transform;
        // The position given here is where ShowTextWithAnim brings the rating to rest. The
        // controller's Awake hides the text until the first trip.
        var perfect = ScreenKit.Outlined(ScreenKit.Label(c, "TxtPerfect", "PERFECT!", 130f, Color.White, ScreenKit.Center, new Vector2(0f, 260f),
            new Vector2(1000f, 200f)), 9f);
        perfect.OutlineColor = Color.Hex("#E09A12");
        perfect.HorizontalOverflow = HorizontalWrapMode.Overflow;
        level.txtPerfect = perfect;

        var hint = ScreenKit.Panel(c, "Instruction", ScreenKit.Bottom, new Vector2(0f, 300f), new Vector2(700f, 120f), ScreenKit.Ink.WithAlpha(0.6f), 60f);
        // Lets touches through the panel, so that holding a finger on the hint is not caught by
        // it.
        hint.RaycastTarget = false;
        ScreenKit.Label(hint.Transform, "Text", "HOLD TO WALK", 64f, Color.White, ScreenKit.Center, Vector2.Zero, new Vector2(680f, 110f));
        level.goTxtInstruction = hint.GameObject;

        // Each trip gets 150 units, with its icon in the middle: for two trips the row is 300 wide
        // and the icons sit at 75 and 225 from its left edge.
        var row = ScreenKit.Rect("TripIcons", c, ScreenKit.Bottom, new Vector2(0f, 170f), new Vector2(layout.Trips * 150f, 110f));
        for (int i = 0; i < layout.Trips; i++)
        {
            var icon = ScreenKit.Panel(row, "Trip" + i, new Vector2(0f, 0.5f), new Vector2(75f + i * 150f, 0f), new Vector2(120f, 84f), ScreenKit.Sky, 22f);
            icon.RaycastTarget = false;
            icon.OutlineThickness = 5f;
            icon.OutlineColor = Color.White;
            // A little bus: windows and two wheels.
            for (int w = 0; w < 3; w++)
                ScreenKit.Panel(icon.Transform, "Window" + w, ScreenKit.Center, new Vector2(-32f + w * 32f, 12f), new Vector2(24f, 22f), Color.White, 6f)
                    .RaycastTarget = false;
            foreach (var x in new[] { -30f, 30f })
                ScreenKit.Panel(icon.Transform, "Wheel", ScreenKit.Bottom, new Vector2(x, 2f), new Vector2(26f, 26f), ScreenKit.Ink, 13f).RaycastTarget = false;
            // Added from left to right, and the controller lights the first ones, so the rightmost
            // icon goes out first. ShowIcons also relies on the shared parent to hide the whole
            // row.
            level.airplaneIcons.Add(icon.GameObject);
        }
    }
}
