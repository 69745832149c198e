/*
 * Assembles the airplane-washing level and connects it to CleanAirplaneController. Build puts the
 * controller on the root and everything visible under one Stage node, so positions here are local
 * to the stage. The airplane comes before the cells, whose places are computed from the same
 * design's length, radius and span. The tools, particles, passengers and helicopter follow, each
 * given to the controller or given a reference to it. The controller's Awake reads the camera,
 * tools, cells, dust and foam template, so these have to be set by the time it runs.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the wash on the apron: a dirty airplane side-on (nose to +x, its left side and right wing towards
/// the camera at -z), the hidden cells over its fuselage, wing and fin, the sprayer and the mop in front of it,
/// passengers watching from behind a rope, the terminal beyond and a helicopter waiting off screen.
/// </summary>
public static class CleanAirplaneTemplate
{
    /// <summary>
    /// Moves the whole set at once. The camera hangs under the stage too, so the layout's camera
    /// poses are stage-local, as the controller's TweenLocalPosition expects.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1200f, 0f);

    /// <summary>
    /// In front of the airplane, between it and the camera, and shared by both tools.
    /// </summary>
    public const float ToolZ = -6.0f;
    public const float ConeLength = 11f;
    public const float ConeRadius = 0.9f;

    private static readonly Color Asphalt = Color.Hex("#5C636C");
    private static readonly Color Paint = Color.Hex("#F5F5F0");
    private static readonly Color Yellow = Color.Hex("#F2C230");
    private static readonly Color Grime = Color.Hex("#6E5A44");

    public static void Build(GameObject root, CleanAirplaneLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<CleanAirplaneController>();
        level.LevelQuestion = layout.Question;
        level.camPlayingPos = layout.CamPlayingPos;
        level.camPlayingAngles = layout.CamPlayingAngles;
        level.camFinishPos = layout.CamFinishPos;

        // The camera starts a little back and settles into its playing pose.
        var camera = TerminalArt.Node("LevelCamera", stage, layout.CamPlayingPos + new Vector3(2f, 2.5f, -5f), layout.CamPlayingAngles + new Vector3(8f, -6f, 0f))
            .AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 120f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#9FD4FF");
        level.LevelCamera = camera;
        PuzzleKit.Sun(stage, new Vector3(40f, -30f, 0f));

        Apron(stage);
        // An index outside the list falls back to the nearest design instead of throwing.
        var design = AirplaneModels.Designs[Math.Clamp(layout.Design, 0, AirplaneModels.Designs.Count - 1)];
        var (plane, _) = AirplaneModels.Build(design, stage);
        // A quarter turn brings the nose from +z to +x, the direction along which BuildCells lays
        // out the fuselage.
        plane.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        BuildCells(stage, level, design, layout);

        // Patches are made wider than the cell spacing so that neighbours overlap into a closed
        // layer: 0.62 * 1.35 is about 0.84 on the first level.
        level.soapBubbleTemplate = WashingKit.FoamPatch("SoapBubblePatch", layout.CellSpacing * 1.35f, 7, layout.Seed);

        var (sprayerGo, gun, nozzle, spray) = WashingKit.Sprayer(stage, "Sprayer", new Vector3(design.Length * 0.3f, 3.4f, ToolZ), 0.8f, camera);
        level.sprayer = sprayerGo.AddComponent<CleanAirplaneDrag>();
        level.sprayerGun = gun;
        level.fireRaycastPos = nozzle;
        level.sprayParticle = spray;
        // The cone hangs from the gun of a sprayer built at 0.8, so its sizes are divided by 0.8
        // to cancel that scale: 11 / 0.8 = 13.75, which comes out as 11 on the stage.
        var cone = WashingKit.SprayCone(gun, new Vector3(0f, 0.66f, 1.0f), ConeLength / 0.8f, ConeRadius / 0.8f);
        // Reports what the cone touches; the controller subscribes in StartLevel, so cells met
        // before then are not sprayed.
        level.sprayerTrigger = cone.AddComponent<ColliderTrigger>();

        var (mopGo, _) = WashingKit.Mop(stage, "Mop", new Vector3(-design.Length * 0.3f, 3.4f, ToolZ), 0.9f, 12f, camera);
        level.mop = mopGo.AddComponent<CleanAirplaneDrag>();
        mopGo.AddComponent<CleanAirplaneMop>().drag = level.mop;

        var foam = new[] { Color.White, Color.Hex("#CDEBFF"), Color.Hex("#FFE3F1") };
        // The starting place does not matter, as the controller moves this burst to each sprayed
        // cell before playing it.
        level.addSoapBubbleParticle = PuzzleKit.Burst(stage, "AddSoapParticle", Vector3.Zero, foam, 8, 2.5f, 0.16f, 0.45f, 0.3f);
        level.enableMopParticle = PuzzleKit.Burst(stage, "EnableMopParticle", mopGo.Transform.LocalPosition,
            [Color.Hex("#FFD23F"), Color.Hex("#3FA9FF"), Color.White], 30, 4f, 0.22f, 0.7f, 0.5f);
        level.finishParticle = PuzzleKit.Burst(stage, "FinishParticle", new Vector3(0f, 2.5f, -1.5f),
            [Color.Hex("#FFD23F"), Color.Hex("#7FE3FF"), Color.White, Color.Hex("#FF8FC4")], 120, 9f, 0.32f, 1.6f, 0.8f);

        Passengers(stage, level, layout);
        Helicopter(stage, level);
    }

    private static void Apron(Transform stage)
    {
        // The slab is 0.2 thick and centred at -0.1, so its top lies at y = 0, where the other
        // pieces stand. The painted lines rise about 0.01 above it, which keeps them from
        // flickering against the asphalt.
        var ground = new ToyMesh()
            .Box(new Vector3(0f, -0.1f, 8f), new Vector3(80f, 0.2f, 60f), Asphalt)
            .Box(new Vector3(0f, 0.005f, 0f), new Vector3(30f, 0.01f, 0.18f), Yellow)
            .Box(new Vector3(0f, 0.005f, -6.2f), new Vector3(30f, 0.01f, 0.12f), Paint)
            .Box(new Vector3(0f, 0.005f, 6.5f), new Vector3(30f, 0.01f, 0.12f), Paint);
        // Dashes 1.2 long at every 2.4 leave gaps as long as the dashes.
        for (int i = -6; i <= 6; i++) ground.Box(new Vector3(i * 2.4f, 0.006f, -3.4f), new Vector3(1.2f, 0.01f, 0.14f), Paint);
        TerminalArt.Place(ground, "Apron", stage, Vector3.Zero, gloss: 0.1f);

        // The terminal beyond, with its glass front and a tower.
        var terminal = new ToyMesh()
            .Box(new Vector3(0f, 3f, 0f), new Vector3(40f, 6f, 4f), Color.Hex("#F3EFE6"))
            .Box(new Vector3(0f, 3.2f, -2.02f), new Vector3(38f, 3.2f, 0.04f), Color.Hex("#5FA8E8"))
            .Box(new Vector3(0f, 6.2f, 0f), new Vector3(40.4f, 0.4f, 4.4f), Color.Hex("#2F6FD6"))
            .Cylinder(new Vector3(-9f, 8f, 1f), 1.1f, 10f, 'y', Color.Hex("#E9EDF2"), 16)
            .Cylinder(new Vector3(-9f, 13.6f, 1f), 2.0f, 1.6f, 'y', Color.Hex("#5FA8E8"), 16)
            .Cylinder(new Vector3(-9f, 14.6f, 1f), 2.2f, 0.4f, 'y', Color.Hex("#E0574B"), 16);
        TerminalArt.Place(terminal, "Terminal", stage, new Vector3(0f, 0f, 22f), gloss: 0.2f);

        // A rope line keeping the passengers back, and a hose reel.
        var rope = new ToyMesh();
        // Posts stand from -4.8 to 4.8, which is the 9.6 length of the rope laid across them
        // below.
        for (int i = -3; i <= 3; i++)
            rope.Cylinder(new Vector3(i * 1.6f, 0.5f, 0f), 0.06f, 1f, 'y', Color.Hex("#C7CED8"), 8)
                .Cylinder(new Vector3(i * 1.6f, 0.04f, 0f), 0.22f, 0.08f, 'y', Color.Hex("#6E7886"), 12);
        rope.Box(new Vector3(0f, 0.86f, 0f), new Vector3(9.6f, 0.06f, 0.06f), Color.Hex("#E5484D"));
        TerminalArt.Place(rope, "Rope", stage, new Vector3(0f, 0f, -7.4f), gloss: 0.4f);
        var reel = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.55f, 0f), 0.5f, 0.5f, 'x', Color.Hex("#3FBF6B"), 18)
            .Cylinder(new Vector3(0f, 0.55f, 0f), 0.56f, 0.06f, 'x', Color.Hex("#2A2E38"), 18)
            .Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.4f, 0.5f), Color.Hex("#6E7886"));
        TerminalArt.Place(reel, "HoseReel", stage, new Vector3(5.2f, 0f, -3.8f), new Vector3(0f, 20f, 0f), 0.3f);
    }

    // Cells (and a smudge of grime over each) on the side of the fuselage, along the near wing and up the fin.
    private static void BuildCells(Transform stage, CleanAirplaneController level, AirplaneDesign d, CleanAirplaneLayout layout)
    {
        // The controller counts this node's children as the cells left to spray, so nothing else
        // may be put under it. The smudges go under a separate node, because they stay until the
        // swap to the mop and then shrink together.
        var cells = TerminalArt.Node("HitCells", stage, Vector3.Zero).Transform;
        var dust = TerminalArt.Node("Dust", stage, Vector3.Zero).Transform;
        level.hitCells = cells;
        level.dust = dust;
        // Seeded, so a layout gets the same smudges on every build. Each cell draws two numbers in
        // turn, so adding a cell early changes the look of those after it.
        var rng = new Random(layout.Seed);
        Material[] grime =
        [
            new(Grime.WithAlpha(0.8f)) { Transparent = true, Glossiness = 0.02f },
            new(Color.Hex("#8F7D62").WithAlpha(0.75f)) { Transparent = true, Glossiness = 0.02f },
            new(Color.Hex("#5E4E3C").WithAlpha(0.8f)) { Transparent = true, Glossiness = 0.02f },
        ];
        var smudgeMesh = PuzzleKit.Shared("wash-smudge", () => Primitives.Sphere(0.5f, 12, 8));
        float L = d.Length, r = d.Radius, s = layout.CellSpacing;
        float centre = r + 0.55f, bodyX = 0.04f * L;
        int n = 0;

        // Adds one trigger box and the smudge over it. The normal points out of the surface and
        // sets both the smudge's tilt and its slight lift off the paint.
        void Cell(Vector3 at, Vector3 normal)
        {
            // The controller's spray handler accepts only objects with "Cell" in the name and this
            // parent, so both have to stay. The counter has already moved on when the grime is
            // picked below: "Cell 0" takes grime[1] and "Cell 2" takes grime[0].
            var cell = TerminalArt.Node($"Cell {n++}", cells, at);
            // Keeps the invisible boxes from catching ordinary raycasts; they still work as
            // triggers.
            cell.Layer = LayerMask.IgnoreRaycast;
            var box = cell.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.22f);
            box.IsTrigger = true;
            // Between 0.9 and 1.4 times the spacing, so about 0.56 to 0.87 on the first level.
            var size = s * (0.9f + 0.5f * (float)rng.NextDouble());
            var smudge = PuzzleKit.Part(dust, "Smudge", smudgeMesh, grime[n % grime.Length], at + normal * 0.02f, scale: new Vector3(size, size * 0.7f, 0.03f));
            // The thin z axis is turned along the normal. On the wing the normal is straight up,
            // where an up hint of UnitY would be parallel to it and leave the rotation undefined,
            // so UnitZ is used. Half a turn of random spin is enough, as a flattened sphere looks
            // the same after 180 degrees.
            smudge.Transform.Rotation = Mathf.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * MathF.PI);
        }

        // The fuselage's near side, in rows round its curve.
        for (int row = 0; row < layout.FuselageRows; row++)
        {
            // Spreads the rows evenly from -40 to 40 degrees, with 0 facing the camera: three rows
            // give -40, 0 and 40. The Max avoids dividing zero by zero for a single row, which
            // then sits at -40.
            var angle = (-40f + 80f * row / Math.Max(1, layout.FuselageRows - 1)) * MathF.PI / 180f;
            var normal = new Vector3(0f, MathF.Sin(angle), -MathF.Cos(angle));
            for (float x = -0.33f * L; x <= 0.38f * L; x += s)
                Cell(new Vector3(bodyX + x, centre + r * MathF.Sin(angle), -r * MathF.Cos(angle)), normal);
        }
        // The near wing's top.
        var wingY = centre + (d.HighWing ? r * 0.85f : -r * 0.55f) + 0.1f;
        // The wing's height and place along the body depend on the design, so the cells follow a
        // high, low or delta wing.
        var wingX = d.Delta ? -L * 0.12f : L * 0.03f;
        var chord = L * 0.16f;
        // Runs outwards from just beyond the fuselage to just short of the tip. The inner loop
        // makes two cells, at -0.25 and 0.25 of the chord; its limit of 0.26 absorbs rounding. The
        // 0.14 shifts them back with the wing's sweep.
        for (float z = r + 0.35f; z <= d.Span * 0.5f - 0.3f; z += s)
            for (float c = -chord * 0.25f; c <= chord * 0.26f; c += chord * 0.5f)
                Cell(new Vector3(wingX + c - (z - r) * 0.14f, wingY, -z), Vector3.UnitY);
        // Up the fin.
        var tailX = 0.04f * L - L * 0.4f;
        var fin = r * 2.6f;
        // Climbs to 80 percent of the fin's height, moving back 0.3 for each unit up to follow its
        // slope.
        for (float y = 0.3f; y <= fin * 0.8f; y += s)
            Cell(new Vector3(tailX - y * 0.3f, centre + r + y, -0.12f), -Vector3.UnitZ);
    }

    private static void Passengers(Transform stage, CleanAirplaneController level, CleanAirplaneLayout layout)
    {
        // One list is shared by all passengers; each picks from it in Awake, so two may look
        // alike.
        var models = new List<Template>();
        for (int i = 0; i < 6; i++) models.Add(PeopleKit.Template($"Passenger{i}", PeopleKit.Look(20 + i * 5, female: i % 2 == 0)));
        for (int i = 0; i < layout.Passengers; i++)
        {
            // Centres the row on x = 0: three passengers stand at -1.25, 0 and 1.25. Every second
            // one stands 0.3 further back.
            var x = (i - (layout.Passengers - 1) / 2f) * 1.25f;
            var go = TerminalArt.Node($"Passenger{i}", stage, new Vector3(x, 0f, -8.2f - 0.3f * (i % 2)));
            go.Transform.LocalScale = new Vector3(0.95f);
            var customer = go.AddComponent<CleanAirplaneCustomer>();
            customer.gameController = level;
            customer.customerModels = models;
        }
    }

    private static void Helicopter(Transform stage, CleanAirplaneController level)
    {
        // The body is modelled with its tail towards -z, so the 90 degree turn points the nose
        // along +x, the way it flies.
        var heli = TerminalArt.Node("Helicopter", stage, new Vector3(-22f, 9f, 4f), new Vector3(0f, 90f, 0f));
        var red = Color.Hex("#E5484D");
        var body = new ToyMesh()
            .Sphere(new Vector3(0f, 0f, 0.2f), new Vector3(1.6f, 1.4f, 2.2f), red, 16)
            .Sphere(new Vector3(0f, 0.15f, 0.9f), new Vector3(1.1f, 0.8f, 0.9f), Color.Hex("#3C5F86"), 14)
            .Cylinder(new Vector3(0f, 0.2f, -1.9f), 0.16f, 2.6f, 'z', red, 10)
            .Box(new Vector3(0f, 0.6f, -3.1f), new Vector3(0.1f, 0.9f, 0.5f), Color.White)
            .Box(new Vector3(0f, 0.1f, -0.1f), new Vector3(1.62f, 0.2f, 1.2f), Color.White)
            .Cylinder(new Vector3(0f, 0.8f, 0.2f), 0.14f, 0.3f, 'y', Color.Hex("#6E7886"), 10)
            .Box(new Vector3(0.6f, -0.95f, 0.2f), new Vector3(0.08f, 0.08f, 2.0f), Color.Hex("#2A2E38"))
            .Box(new Vector3(-0.6f, -0.95f, 0.2f), new Vector3(0.08f, 0.08f, 2.0f), Color.Hex("#2A2E38"))
            .Box(new Vector3(0.5f, -0.75f, 0.2f), new Vector3(0.06f, 0.4f, 0.06f), Color.Hex("#2A2E38"))
            .Box(new Vector3(-0.5f, -0.75f, 0.2f), new Vector3(0.06f, 0.4f, 0.06f), Color.Hex("#2A2E38"));
        TerminalArt.Place(body, "Body", heli.Transform, Vector3.Zero, gloss: 0.5f);
        // Both rotors are separate objects modelled round their own origin, so CleanAirplaneHeli
        // can spin them in place, this one about y and the tail rotor about x.
        var rotor = TerminalArt.Place(new ToyMesh()
                .Box(Vector3.Zero, new Vector3(5.2f, 0.05f, 0.24f), Color.Hex("#2A2E38"))
                .Box(Vector3.Zero, new Vector3(0.24f, 0.05f, 5.2f), Color.Hex("#2A2E38")),
            "Rotor", heli.Transform, new Vector3(0f, 0.98f, 0.2f));
        var tail = TerminalArt.Place(new ToyMesh().Box(Vector3.Zero, new Vector3(0.04f, 1.1f, 0.14f), Color.Hex("#2A2E38")),
            "TailRotor", heli.Transform, new Vector3(0.12f, 0.6f, -3.15f));
        var h = heli.AddComponent<CleanAirplaneHeli>();
        h.gameController = level;
        h.rotor = rotor.Transform;
        h.tailRotor = tail.Transform;
        // Equal to the waiting place above, so the helicopter does not jump when the flight
        // begins.
        h.flyFrom = new Vector3(-22f, 9f, 4f);
        h.flyTo = new Vector3(24f, 10.5f, 6f);
    }
}
