/*
 * Turns a DrawMatchingLayout into a playable scene of game objects, colliders and components.
 * Build is the entry point: it creates a stage node, adds the controller to the root, sets up the
 * camera, then hands the layout to the helpers for floor, obstacles, bays and cars. A car and its
 * bay come from the same layout entry and carry that entry's index as their id, which is what
 * pairs them. Helpers place their objects in stage coordinates, where y 0 is the asphalt surface.
 * The one thing kept between builds is the line texture.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a draw-the-path board: an airport car park seen from above (floor x-z, screen up along +z), the
/// electric cars waiting at the bottom, their charging bays in matching colours at the top, and cones,
/// barriers and baggage carts in between.
/// </summary>
public static class DrawMatchingTemplate
{
    /// <summary>
    /// Camera, sun and board all hang under the stage node, so changing this moves them together
    /// and leaves their relative positions alone.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1300f, 0f);

    public const float CarScale = 0.32f;
    /// <summary>
    /// Collider size in stage units. CarScale does not affect it, because that scale goes on the
    /// model child and the collider sits on the unscaled car root.
    /// </summary>
    public static readonly Vector3 CarSize = new(0.62f, 0.5f, 1.3f);
    public static readonly Vector2 BaySize = new(1.2f, 1.8f);

    private static readonly Color Asphalt = Color.Hex("#5C636C");
    private static readonly Color Paint = Color.Hex("#F5F5F0");

    /// <summary>
    /// The layout needs at least one car, since the hint reads Cars[0], and each Skin must be a
    /// valid key into SkinCatalog.All.
    /// </summary>
    public static void Build(GameObject root, DrawMatchingLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<DrawMatchingGameController>();
        level.LevelQuestion = layout.Question;

        // From 16 up and pitched down 72 degrees, the view centre reaches 16 / tan 72, about 5.2,
        // forward, so it meets the floor near z -0.4, close to the middle of the board.
        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, 16f, -5.6f), new Vector3(72f, 0f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#86C96B");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 60f;
        level.Setting16x9 = 52f;
        level.Setting4x3 = 44f;
        PuzzleKit.Sun(stage, new Vector3(55f, -35f, 0f));

        Floor(stage, layout.FloorSize);
        for (int i = 0; i < layout.Obstacles.Length; i++) Obstacle(stage, $"Obstacle{i}", layout.Obstacles[i]);
        for (int i = 0; i < layout.Cars.Length; i++)
        {
            var place = layout.Cars[i];
            var color = SkinCatalog.All[place.Skin].Color;
            Bay(stage, i, place, color);
            Car(stage, i, place, color, layout);
        }

        // The hint: a glove drawing from the first car to its bay.
        var first = layout.Cars[0];
        // The pointer's path is a straight line that ignores obstacles and stops 45% of the way:
        // from z -4 to a bay at z 4 it ends at z -0.4.
        var hint = TerminalArt.HelpPointer("Help1", stage, OnFloor(first.Start, 0.6f), OnFloor(Vector2.Lerp(first.Start, first.Goal, 0.45f), 0.6f), 1.3f);
        hint.Transform.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        level.help1 = hint;
    }

    /// <summary>
    /// Layout points are 2D, so their Y becomes world z; the y argument is the height above the
    /// asphalt.
    /// </summary>
    private static Vector3 OnFloor(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    private static void Floor(Transform stage, Vector2 size)
    {
        // The slab is 0.5 thick and centred at -0.25, which puts its top at y 0. The extra 1 on
        // each dimension leaves a 0.5 strip per side for the kerbs, so with size.X 10 they cover x
        // 5 to 5.5 and the inner 10 stays clear.
        var m = new ToyMesh().Box(new Vector3(0f, -0.25f, 0f), new Vector3(size.X + 1f, 0.5f, size.Y + 1f), Asphalt);
        // Kerbs all round and lane arrows.
        float hx = size.X / 2f + 0.25f, hz = size.Y / 2f + 0.25f;
        // The side kerbs run the full slab length and the end kerbs only size.X, so they meet at
        // the corners without overlapping.
        m.Box(new Vector3(-hx, 0.08f, 0f), new Vector3(0.5f, 0.16f, size.Y + 1f), Color.Hex("#D9DEE6"))
            .Box(new Vector3(hx, 0.08f, 0f), new Vector3(0.5f, 0.16f, size.Y + 1f), Color.Hex("#D9DEE6"))
            .Box(new Vector3(0f, 0.08f, -hz), new Vector3(size.X, 0.16f, 0.5f), Color.Hex("#D9DEE6"))
            .Box(new Vector3(0f, 0.08f, hz), new Vector3(size.X, 0.16f, 0.5f), Color.Hex("#D9DEE6"));
        // With size.Y 12 the dashes sit at z -4.8, -3.2 and so on up to 4.8, seven in all. They
        // float 0.001 above the asphalt so the two surfaces do not coincide.
        for (float z = -size.Y / 2f + 1.2f; z < size.Y / 2f - 1f; z += 1.6f)
            m.Box(new Vector3(0f, 0.006f, z), new Vector3(0.1f, 0.01f, 0.7f), Color.Hex("#F2C230"));
        var go = TerminalArt.Place(m, "Floor", stage, Vector3.Zero, gloss: 0.1f);
        go.Tag = DrawMatchingDraw.FloorTag;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.25f, 0f);
        box.Size = new Vector3(size.X + 1f, 0.5f, size.Y + 1f);
        // Grass and a terminal edge beyond the car park.
        TerminalArt.Place(new ToyMesh().Box(new Vector3(0f, -0.3f, 0f), new Vector3(60f, 0.4f, 60f), Color.Hex("#86C96B")), "Grass", stage, Vector3.Zero, gloss: 0.05f);
    }

    /// <summary>
    /// The bay's local +z end is its head, with the charger and the closing line; the -z end has no
    /// line and is the way in. GoalYaw turns lines, paint and trigger together.
    /// </summary>
    private static void Bay(Transform stage, int id, DrawMatchingCarPlace place, Color color)
    {
        var go = TerminalArt.Node($"Goal{id}", stage, OnFloor(place.Goal), new Vector3(0f, place.GoalYaw, 0f));
        var t = go.Transform;
        // The lines top out at 0.017 and the tinted paint at 0.013, so the white stays visible
        // where they overlap.
        var lines = new ToyMesh()
            .Box(new Vector3(-BaySize.X / 2f, 0.012f, 0f), new Vector3(0.08f, 0.01f, BaySize.Y), Paint)
            .Box(new Vector3(BaySize.X / 2f, 0.012f, 0f), new Vector3(0.08f, 0.01f, BaySize.Y), Paint)
            .Box(new Vector3(0f, 0.012f, BaySize.Y / 2f), new Vector3(BaySize.X + 0.08f, 0.01f, 0.08f), Paint)
            // The charger at the head of the bay, with a plug symbol in the car's colour.
            .Rounded(new Vector3(0f, 0.45f, BaySize.Y / 2f + 0.2f), new Vector3(0.5f, 0.9f, 0.3f), 0.08f, Color.Hex("#E9EDF2"))
            .Box(new Vector3(0f, 0.91f, BaySize.Y / 2f + 0.2f), new Vector3(0.3f, 0.02f, 0.18f), color)
            .Box(new Vector3(0f, 0.6f, BaySize.Y / 2f + 0.04f), new Vector3(0.22f, 0.22f, 0.02f), Color.Hex("#3A3F4B"));
        TerminalArt.Place(lines, "Lines", t, Vector3.Zero, gloss: 0.3f);
        // A 1 by 1 slab under a shared key, stretched to the bay by scale; the material is made
        // per bay because the colour differs.
        var paint = PuzzleKit.Part(t, "Paint", PuzzleKit.Shared("bay-paint", () => Primitives.Box(new Vector3(1f, 0.01f, 1f))),
            new Material(color.WithAlpha(0.55f)) { Transparent = true }, new Vector3(0f, 0.008f, 0f), scale: new Vector3(BaySize.X, 1f, BaySize.Y));
        var goal = go.AddComponent<DrawMatchingGoal>();
        goal.CarId = id;
        goal.paint = paint.GetComponent<MeshRenderer>();
        // Repeats the tint and 0.55 alpha of the material above, so change both together.
        goal.SetColor(color.WithAlpha(0.55f));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        // Ends 0.05 inside the centre of each side line, making the trigger 1.1 by 1.7 for a 1.2
        // by 1.8 bay.
        trigger.Size = new Vector3(BaySize.X - 0.1f, 1f, BaySize.Y - 0.1f);
        trigger.IsTrigger = true;
    }

    private static void Car(Transform stage, int id, DrawMatchingCarPlace place, Color color, DrawMatchingLayout layout)
    {
        var go = TerminalArt.Node($"Car{id}", stage, OnFloor(place.Start), new Vector3(0f, place.StartYaw, 0f));
        go.Tag = DrawMatchingCar.CarTag;
        // A skin must yield a model here; a null result would throw on the next line.
        var model = SkinCatalog.Build(place.Skin, go.Transform)!;
        model.Transform.LocalScale = new Vector3(CarScale);
        var body = go.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, CarSize.Y / 2f, 0f);
        body.Size = CarSize;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the car moves only when code moves it, not through
        // forces.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 1f;
        var sensor = TerminalArt.Node("Sensor", go.Transform, Vector3.Zero);
        var sense = sensor.AddComponent<BoxCollider>();
        sense.Center = body.Center;
        // Reaches 0.03 past the solid body on each side at the same height, so it overlaps a
        // neighbour slightly before the body touches it.
        sense.Size = CarSize + new Vector3(0.06f, 0f, 0.06f);
        sense.IsTrigger = true;

        var draw = go.AddComponent<DrawMatchingDraw>();
        draw.capLineWidth = layout.LineWidth;
        draw.lineColor = color;
        draw.capLineTex = PathTexture();
        // Reconfigured below from a burst into a steady stream of 24 particles a second. It is
        // parented to the stage, so it does not inherit the car's position or yaw.
        draw.drawParticle = PuzzleKit.Burst(stage, $"DrawParticle{id}", Vector3.Zero, [color, Color.White], 0, 1f, 0.2f, 0.4f, 0f);
        draw.drawParticle.EmissionRate = 24f;
        draw.drawParticle.Looping = true;
        draw.drawParticle.Bursts = [];

        var car = go.AddComponent<DrawMatchingCar>();
        car.Id = id;
        car.moveSpeed = layout.MoveSpeed;
        car.rotateSpeed = layout.RotateSpeed;
        car.ignoreObstacle = place.IgnoreObstacle;
        car.crashParticle = PuzzleKit.Burst(stage, $"CrashParticle{id}", Vector3.Zero,
            [Color.Hex("#FFE36E"), Color.Hex("#FF9F1C"), Color.White, Color.Hex("#6E7886")], 40, 5f, 0.3f, 0.8f, 0.8f);
        Battery(go.Transform, car);
    }

    // A battery hovering over the roof: red while waiting, a green bar filling while it charges, then a star.
    private static void Battery(Transform car, DrawMatchingCar c)
    {
        // Lies along the car, so it reads across the screen when the car faces up.
        var at = new Vector3(0f, 1.1f, -0.05f);
        // The white face is inset 0.04 within the dark case and stands 0.01 higher, leaving a dark
        // rim; the small box at z 0.45 is the battery's terminal.
        TerminalArt.Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(0.42f, 0.05f, 0.8f), 0.06f, Color.Hex("#2A2E38"))
                .Rounded(new Vector3(0f, 0.01f, 0f), new Vector3(0.34f, 0.05f, 0.72f), 0.05f, Color.White)
                .Box(new Vector3(0f, 0f, 0.45f), new Vector3(0.18f, 0.05f, 0.1f), Color.Hex("#2A2E38")),
            "Battery", car, at, gloss: 0.4f);
        // Covers only the rear end of the white face, z -0.34 to -0.14, to read as nearly empty.
        c.batteryWarning = TerminalArt.Place(new ToyMesh().Box(new Vector3(0f, 0f, -0.24f), new Vector3(0.28f, 0.05f, 0.2f), Color.Hex("#E5484D")),
            "BatteryWarning", car, at + new Vector3(0f, 0.03f, 0f), gloss: 0.2f);
        var charging = TerminalArt.Node("BatteryCharging", car, at + new Vector3(0f, 0.035f, 0f));
        // The bar is centred on its own origin, so scaling it along z alone shrinks it from both
        // ends.
        var bar = TerminalArt.Place(new ToyMesh().Box(Vector3.Zero, new Vector3(0.28f, 0.05f, 0.66f), Color.Hex("#3FBF6B")), "Bar", charging.Transform, Vector3.Zero, gloss: 0.2f);
        c.batteryCharging = charging;
        c.chargeBar = bar.Transform;
        var star = TerminalArt.Place(new ToyMesh()
                .Cylinder(Vector3.Zero, 0.26f, 0.04f, 'y', Color.Hex("#FFD23F"), 5)
                .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.3f, 0.02f, 0.08f), Color.White),
            "GoalStar", car, at + new Vector3(0f, 0.35f, 0f), gloss: 0.5f);
        // Despite the field's name this is a placed mesh, a five-sided disc with a white bar on
        // top, not a particle system.
        c.getGoalParticle = star;
    }

    /// <summary>
    /// Built on first use and then shared by all cars and later boards, so altering its pixels
    /// changes every line drawn with it.
    /// </summary>
    private static Texture2D? pathTexture;

    // White dashes with soft edges, tinted by the line's colour.
    private static Texture2D PathTexture()
    {
        if (pathTexture is not null) return pathTexture;
        var t = new Texture2D(32, 16) { Name = "Path", WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 32; x++)
            {
                // Alpha climbs over the outer rows: 0, 1/3, 2/3, then clamped to 1 from the fourth
                // row in, mirrored at the other edge.
                var edge = MathF.Min(y, 15 - y) / 3f;
                // The last 10 of 32 columns drop to 0.55 instead of 0, so the line pulses but has
                // no gaps.
                var dash = x < 22 ? 1f : 0.55f;
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(edge, 0f, 1f) * dash * 0.95f));
            }
        t.Apply();
        return pathTexture = t;
    }

    /// <summary>
    /// Meshes are modelled around the origin, Size.X wide and Size.Y deep, then moved and yawed as
    /// one. An unrecognised Kind falls through to the baggage cart.
    /// </summary>
    private static void Obstacle(Transform stage, string name, DrawMatchingObstacle o)
    {
        var m = new ToyMesh();
        switch (o.Kind)
        {
            case "Cones":
                // About one cone per 0.6 of width, at least one. Width 2 gives 3 cones, each
                // centred in its own third at x -0.67, 0 and 0.67. Size.Y affects only the
                // collider here.
                var n = Math.Max(1, (int)MathF.Round(o.Size.X / 0.6f));
                for (int i = 0; i < n; i++)
                {
                    var x = -o.Size.X / 2f + (i + 0.5f) * o.Size.X / n;
                    m.Box(new Vector3(x, 0.03f, 0f), new Vector3(0.42f, 0.06f, 0.42f), Color.Hex("#2A2E38"))
                        .Cone(new Vector3(x, 0.35f, 0f), 0.18f, 0.62f, Color.Hex("#FF7A1F"), segments: 12)
                        .Cylinder(new Vector3(x, 0.36f, 0f), 0.13f, 0.09f, 'y', Color.White, 12);
                }
                break;
            case "Barrier":
                m.Box(new Vector3(0f, 0.35f, 0f), new Vector3(o.Size.X, 0.24f, 0.14f), Color.White);
                // The stripes are 0.01 thicker and taller than the rail so they stand proud of it.
                // Width 2 puts them at x -0.8, -0.3, 0.2 and 0.7.
                for (float x = -o.Size.X / 2f + 0.2f; x < o.Size.X / 2f; x += 0.5f)
                    m.Box(new Vector3(x, 0.35f, 0f), new Vector3(0.22f, 0.25f, 0.15f), Color.Hex("#E5484D"), roll: 30f);
                m.Box(new Vector3(-o.Size.X / 2f + 0.1f, 0.2f, 0f), new Vector3(0.12f, 0.4f, o.Size.Y), Color.Hex("#6E7886"))
                    .Box(new Vector3(o.Size.X / 2f - 0.1f, 0.2f, 0f), new Vector3(0.12f, 0.4f, o.Size.Y), Color.Hex("#6E7886"));
                break;
            default: // a baggage cart with suitcases
                // Bed, rail and wheels follow Size, but the suitcases have fixed places and sizes;
                // a cart under about 0.82 by 1.1 would have them overhanging.
                m.Rounded(new Vector3(0f, 0.3f, 0f), new Vector3(o.Size.X, 0.12f, o.Size.Y), 0.04f, Color.Hex("#3A3F4B"))
                    .Box(new Vector3(0f, 0.55f, -o.Size.Y / 2f + 0.05f), new Vector3(o.Size.X, 0.5f, 0.06f), Color.Hex("#6E7886"))
                    .Rounded(new Vector3(-0.18f, 0.55f, -0.2f), new Vector3(0.42f, 0.4f, 0.6f), 0.06f, Color.Hex("#2F6FD6"))
                    .Rounded(new Vector3(0.22f, 0.52f, 0.3f), new Vector3(0.38f, 0.34f, 0.5f), 0.06f, Color.Hex("#E5484D"))
                    .Rounded(new Vector3(0.1f, 0.86f, -0.1f), new Vector3(0.36f, 0.26f, 0.5f), 0.06f, Color.Hex("#FFC83D"));
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                        m.Cylinder(new Vector3(sx * (o.Size.X / 2f - 0.08f), 0.12f, sz * (o.Size.Y / 2f - 0.2f)), 0.12f, 0.08f, 'x', Color.Hex("#22252B"), 12);
                break;
        }
        var go = TerminalArt.Place(m, name, stage, OnFloor(o.At), new Vector3(0f, o.Yaw, 0f), 0.35f);
        go.Tag = DrawMatchingCar.ObstacleTag;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.4f, 0f);
        // The full Size footprint blocks, up to 0.8 high, including the spaces between cones.
        box.Size = new Vector3(o.Size.X, 0.8f, o.Size.Y);
    }
}
