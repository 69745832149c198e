/*
 * Turns a CleanerLayout into a playable scene under the given root. Build puts the controller on
 * the root, then hangs the camera, floor, walls, crates, dirt, bombs and machine below one stage
 * node, so layout points serve as local positions. The pieces meet at run time through colliders:
 * the machine is a solid sphere on the player layer, dirt and bombs are triggers that react to
 * that layer, and walls and crates are solid boxes. CleanerMoves plans its ways from the same
 * radii and boxes.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a hangar floor seen from above: painted concrete inside low safety walls, crates in the way,
/// litter and oil spills to suck up, bombs with lit fuses, and the yellow cleaning machine at the bottom.
/// The floor lies in x-z with the screen's up along +z.
/// </summary>
public static class CleanerTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 1000f, 0f);

    /// <summary>
    /// These radii set more than the colliders: CleanerMoves keeps the machine's centre BombRadius
    /// + MachineRadius + its margin from a bomb, 0.38 + 0.55 + 0.3 = 1.23 units, so a change here
    /// also moves the planned ways.
    /// </summary>
    public const float MachineRadius = 0.55f;
    public const float DirtRadius = 0.32f;
    public const float BombRadius = 0.38f;
    public const float WallHeight = 0.6f;
    public const float WallThickness = 0.5f;

    private static readonly Color Concrete = Color.Hex("#BFC7D1");
    private static readonly Color ConcreteLine = Color.Hex("#AEB7C2");
    private static readonly Color Safety = Color.Hex("#FFC83D");
    private static readonly Color WallBlue = Color.Hex("#2F6FD6");
    private static readonly Color Machine = Color.Hex("#FFB020");

    /// <summary>
    /// CleanerController.Awake gathers the dirt and bombs from its children and subscribes to them
    /// once, so pieces laid out after Awake has run would neither count nor end the level.
    /// </summary>
    public static void Build(GameObject root, CleanerLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<CleanerController>();
        level.LevelQuestion = layout.Question;
        // Finger travel becomes floor distance by this gain: 100 reference pixels at 0.011 drive
        // the machine 1.1 units, and maxSpeed caps how fast that travel is worked off.
        level.unitsPerReferencePixel = layout.UnitsPerReferencePixel;
        level.maxSpeed = layout.MaxSpeed;

        // Pitched 81 degrees down from 16.5 up, the view runs 16.5 / tan 81 = 2.6 units forward
        // before it meets the floor, which cancels the z of -2.6 and centres the picture on the
        // floor. Height, pitch and z therefore have to change together.
        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, 16.5f, -2.6f), new Vector3(81f, 0f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#2B3A55");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 60f;
        level.Setting16x9 = 52f;
        level.Setting4x3 = 56f;
        PuzzleKit.Sun(stage, new Vector3(60f, -30f, 0f));

        Floor(stage, layout.FloorSize);
        var obstacles = TerminalArt.Node("Obstacles", stage, Vector3.Zero).Transform;
        level.obstaclesContainer = obstacles;
        for (int i = 0; i < layout.Blocks.Length; i++) Crate(obstacles, $"Crate{i}", layout.Blocks[i]);
        for (int i = 0; i < layout.Dirt.Length; i++) Dirt(stage, $"Dirt{i}", layout.Dirt[i], i);
        for (int i = 0; i < layout.Bombs.Length; i++) Bomb(stage, $"Bomb{i}", layout.Bombs[i]);
        BuildMachine(stage, level, layout.MachineStart);
    }

    /// <summary>
    /// A layout point's Y is depth on the floor, not height: (0, -4.4) becomes (0, 0, -4.4) in
    /// stage space.
    /// </summary>
    private static Vector3 OnFloor(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    private static void Floor(Transform stage, Vector2 size)
    {
        // The slab's top lies at y = 0 and reaches 2 units past the play area on each side, under
        // the walls and beyond. The paint sits above it at rising heights (0.005, 0.01, then 0.02
        // for the label) so that overlapping layers don't flicker.
        var m = new ToyMesh().Box(new Vector3(0f, -0.25f, 0f), new Vector3(size.X + 4f, 0.5f, size.Y + 4f), Concrete);
        for (float x = -size.X / 2f + 2f; x < size.X / 2f; x += 2f)
            m.Box(new Vector3(x, 0.005f, 0f), new Vector3(0.04f, 0.01f, size.Y), ConcreteLine);
        for (float z = -size.Y / 2f + 2f; z < size.Y / 2f; z += 2f)
            m.Box(new Vector3(0f, 0.005f, z), new Vector3(size.X, 0.01f, 0.04f), ConcreteLine);
        // A painted parking box and the hangar's number.
        m.Box(new Vector3(0f, 0.01f, -size.Y / 2f + 1.3f), new Vector3(2.2f, 0.01f, 0.08f), Safety)
            .Box(new Vector3(-1.1f, 0.01f, -size.Y / 2f + 0.65f), new Vector3(0.08f, 0.01f, 1.3f), Safety)
            .Box(new Vector3(1.1f, 0.01f, -size.Y / 2f + 0.65f), new Vector3(0.08f, 0.01f, 1.3f), Safety);
        TerminalArt.Place(m, "Floor", stage, Vector3.Zero, gloss: 0.15f);
        var number = TerminalArt.Label("HangarNumber", stage, new Vector3(0f, 0.02f, 0.4f), "H2", 2.6f, Color.Hex("#CFD6DE"));
        number.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // Safety walls all round, striped along the top.
        float hx = size.X / 2f + WallThickness / 2f, hz = size.Y / 2f + WallThickness / 2f;
        // The walls stand outside the play area: for a width of 8, hx is 4.25 and the inner face
        // sits at 4. The side walls run one thickness further at both ends to fill the corners, so
        // the top and bottom walls need just the plain width.
        Wall(stage, "WallLeft", new Vector3(-hx, 0f, 0f), new Vector3(WallThickness, WallHeight, size.Y + 2f * WallThickness));
        Wall(stage, "WallRight", new Vector3(hx, 0f, 0f), new Vector3(WallThickness, WallHeight, size.Y + 2f * WallThickness));
        Wall(stage, "WallBottom", new Vector3(0f, 0f, -hz), new Vector3(size.X, WallHeight, WallThickness));
        Wall(stage, "WallTop", new Vector3(0f, 0f, hz), new Vector3(size.X, WallHeight, WallThickness));
    }

    private static void Wall(Transform stage, string name, Vector3 foot, Vector3 size)
    {
        var m = new ToyMesh().Rounded(new Vector3(0f, size.Y / 2f, 0f), size, 0.08f, WallBlue);
        var along = size.X > size.Z ? size.X : size.Z;
        for (float s = -along / 2f + 0.4f; s < along / 2f - 0.2f; s += 0.8f)
        {
            var at = size.X > size.Z ? new Vector3(s, size.Y + 0.005f, 0f) : new Vector3(0f, size.Y + 0.005f, s);
            m.Box(at, new Vector3(0.36f, 0.02f, 0.36f), Safety, yaw: 45f);
        }
        var go = TerminalArt.Place(m, name, stage, foot, gloss: 0.3f);
        // The solid box is taller than the wall looks: centred at 0.3 and 2 high, it spans -0.7 to
        // 1.3 and covers the machine's sphere, which reaches from 0 to 1.1. CleanerMoves finds
        // blocked floor by its non-trigger BoxColliders, so another collider type would drop out
        // of its planning.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = new Vector3(size.X, 2f, size.Z);
    }

    private static void Crate(Transform parent, string name, CleanerBlock block)
    {
        var wood = Color.Hex("#C98B55");
        var dark = Color.Hex("#8A5A3C");
        var h = 0.9f;
        var m = new ToyMesh().Rounded(new Vector3(0f, h / 2f, 0f), new Vector3(block.Size.X, h, block.Size.Y), 0.05f, wood)
            .Box(new Vector3(0f, h + 0.005f, 0f), new Vector3(block.Size.X * 0.96f, 0.02f, 0.14f), dark)
            .Box(new Vector3(0f, h + 0.005f, 0f), new Vector3(0.14f, 0.02f, block.Size.Y * 0.96f), dark)
            .Box(new Vector3(0f, h + 0.01f, 0f), new Vector3(block.Size.X * 0.5f, 0.02f, 0.1f), dark, yaw: 35f);
        var go = TerminalArt.Place(m, name, parent, OnFloor(block.Center), gloss: 0.2f);
        // The box is 2 high although the crate is drawn 0.9 high, so the machine's sphere meets a
        // flat side, not a top edge.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(block.Size.X, 2f, block.Size.Y);
    }

    /// <summary>
    /// The kind is the point's index in the layout, so reordering the points changes looks but not
    /// play. It picks one of four shapes by remainder and adds 47 degrees of yaw per step: kind 5
    /// is a paper cup at 235 degrees, kind 8 an oil spill at 376 - 360 = 16.
    /// </summary>
    private static void Dirt(Transform stage, string name, Vector2 at, int kind)
    {
        var m = new ToyMesh();
        switch (kind % 4)
        {
            case 0: // an oil spill
                m.Sphere(new Vector3(0f, 0.03f, 0f), new Vector3(0.75f, 0.06f, 0.6f), Color.Hex("#4A3B2F"), 14)
                    .Sphere(new Vector3(0.25f, 0.04f, 0.18f), new Vector3(0.35f, 0.06f, 0.3f), Color.Hex("#5C4A3A"), 10)
                    .Sphere(new Vector3(-0.12f, 0.07f, -0.08f), new Vector3(0.18f, 0.03f, 0.12f), Color.Hex("#8C7A6A"), 8);
                break;
            case 1: // a crumpled paper cup
                m.Cylinder(new Vector3(0f, 0.14f, 0f), 0.17f, 0.28f, 'x', Color.White, 10)
                    .Cylinder(new Vector3(0.1f, 0.14f, 0f), 0.18f, 0.06f, 'x', Color.Hex("#E5484D"), 10)
                    .Sphere(new Vector3(-0.25f, 0.1f, 0.2f), new Vector3(0.2f, 0.18f, 0.2f), Color.Hex("#F2F2F2"), 8);
                break;
            case 2: // leaves blown in from the apron
                m.Sphere(new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.05f, 0.26f), Color.Hex("#62B65A"), 10)
                    .Sphere(new Vector3(0.18f, 0.05f, 0.2f), new Vector3(0.42f, 0.05f, 0.22f), Color.Hex("#E89B2E"), 10)
                    .Sphere(new Vector3(-0.2f, 0.06f, 0.15f), new Vector3(0.36f, 0.05f, 0.2f), Color.Hex("#D9532B"), 10);
                break;
            default: // a soda can and a wrapper
                m.Cylinder(new Vector3(0f, 0.12f, 0f), 0.12f, 0.42f, 'z', Color.Hex("#2F9BE0"), 12)
                    .Cylinder(new Vector3(0f, 0.12f, 0.2f), 0.1f, 0.03f, 'z', Color.Hex("#C7CED8"), 12)
                    .Box(new Vector3(0.28f, 0.02f, -0.1f), new Vector3(0.3f, 0.03f, 0.2f), Color.Hex("#FFD23F"), yaw: 25f);
                break;
        }
        var go = TerminalArt.Place(m, name, stage, OnFloor(at), new Vector3(0f, kind * 47f % 360f, 0f), 0.35f);
        go.Transform.LocalScale = new Vector3(1.25f);
        var trigger = go.AddComponent<SphereCollider>();
        // The radius is in local units and the piece is scaled by 1.25, so the scale is divided
        // out: 0.256 * 1.25 gives the 0.32 of DirtRadius on the floor.
        trigger.Radius = DirtRadius / 1.25f;
        trigger.Center = new Vector3(0f, 0.2f, 0f);
        trigger.IsTrigger = true;
        go.AddComponent<CleanerObstacle>();
    }

    private static void Bomb(Transform stage, string name, Vector2 at)
    {
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.01f, 0f), 0.62f, 0.02f, 'y', Color.Hex("#E5484D"), 20)
            .Cylinder(new Vector3(0f, 0.015f, 0f), 0.5f, 0.02f, 'y', Color.Hex("#FFE1DC"), 20)
            .Sphere(new Vector3(0f, 0.36f, 0f), new Vector3(0.66f, 0.66f, 0.66f), Color.Hex("#2A2E38"), 16)
            .Sphere(new Vector3(-0.14f, 0.5f, -0.14f), new Vector3(0.16f, 0.12f, 0.16f), Color.Hex("#6E7886"), 8)
            .Cylinder(new Vector3(0f, 0.72f, 0f), 0.11f, 0.12f, 'y', Color.Hex("#A9B3BF"), 10)
            .Cylinder(new Vector3(0.05f, 0.85f, 0f), 0.03f, 0.2f, 'y', Color.Hex("#8A5A3C"), 6);
        var go = TerminalArt.Place(m, name, stage, OnFloor(at), gloss: 0.6f);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = BombRadius;
        trigger.Center = new Vector3(0f, 0.36f, 0f);
        trigger.IsTrigger = true;
        var bomb = go.AddComponent<BoomObstacle>();

        // The lit fuse sparkles while the bomb waits.
        var spark = new GameObject("Spark", go.Transform);
        spark.Transform.LocalPosition = new Vector3(0.05f, 0.97f, 0f);
        var ps = spark.AddComponent<ParticleSystem>();
        ps.StartColorPalette = [Color.Hex("#FFE36E"), Color.Hex("#FF9F1C"), Color.White];
        ps.EmissionRate = 30f;
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(0.6f, 1.4f);
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.Shape = ParticleShape.Hemisphere;
        ps.Additive = true;
        ps.MaxParticles = 30;

        // The burst starts as a child of the bomb, but BoomObstacle moves it to the machine before
        // deactivating the bomb; otherwise it would be switched off with it.
        bomb.explosionParticle = PuzzleKit.Burst(go.Transform, "Explosion", new Vector3(0f, 0.4f, 0f),
            [Color.Hex("#FFE36E"), Color.Hex("#FF9F1C"), Color.Hex("#E5484D"), Color.Hex("#5A5F6A")], 70, 7f, 0.5f, 0.9f, 0.6f);
        // The flash hangs from the stage, not the bomb, so it outlives the bomb's deactivation. It
        // stays inactive until BoomObstacle switches it on and tweens its scale from 0.3 to 3.2.
        var flash = PuzzleKit.Part(stage, name + "Flash", PuzzleKit.Shared("cleaner-flash", () => Primitives.Sphere(0.5f, 18, 12)),
            new Material(Color.Hex("#FFB020").WithAlpha(0.75f)) { Unlit = true, Transparent = true }, OnFloor(at, 0.4f));
        flash.SetActive(false);
        bomb.flash = flash.Transform;
    }

    private static void BuildMachine(Transform stage, CleanerController level, Vector2 start)
    {
        // The machine must stay a direct child of the stage: CleanerMoves takes its parent's
        // position as the floor's centre and plans 10 units each way from there.
        var go = TerminalArt.Node("Cleaner", stage, OnFloor(start));
        // Dirt and bombs compare the layer of the touching collider's own object, so it has to be
        // set here, where the collider is; without it nothing is collected and no bomb goes off.
        go.Layer = GameLayers.Player;
        var rb = go.AddComponent<Rigidbody>();
        // The controller drives the machine by setting its velocity in x-z, so gravity and height
        // are shut off and it needs no floor to rest on. Rotation is frozen because the controller
        // turns the Body child instead.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var body = go.AddComponent<SphereCollider>();
        body.Radius = MachineRadius;
        body.Center = new Vector3(0f, MachineRadius, 0f);
        level.cleaner = rb;

        // The body is modelled facing +z because the controller's yaw is 0 for a drag up the
        // screen and 90 for one to the right.
        var m = new ToyMesh()
            .Cylinder(new Vector3(0f, 0.18f, 0f), 0.55f, 0.3f, 'y', Machine, 24)
            .Cylinder(new Vector3(0f, 0.35f, -0.05f), 0.45f, 0.08f, 'y', Color.Shade(Machine, 0.8f), 24)
            .Rounded(new Vector3(0f, 0.5f, -0.12f), new Vector3(0.5f, 0.28f, 0.42f), 0.1f, Color.Hex("#F5F7FA"))
            .Box(new Vector3(0f, 0.6f, 0.07f), new Vector3(0.36f, 0.12f, 0.04f), Color.Hex("#3C5F86"))
            // The brush bar sits at the front so the way it faces reads at a glance.
            .Rounded(new Vector3(0f, 0.1f, 0.5f), new Vector3(0.9f, 0.16f, 0.2f), 0.06f, Color.Hex("#2A2E38"))
            .Box(new Vector3(0f, 0.05f, 0.6f), new Vector3(0.84f, 0.06f, 0.06f), Color.Hex("#3FBF6B"))
            .Cylinder(new Vector3(0f, 0.72f, -0.25f), 0.07f, 0.14f, 'y', Color.Hex("#FF9F1C"), 10)
            .Sphere(new Vector3(0.36f, 0.36f, 0.36f), new Vector3(0.12f, 0.1f, 0.08f), Color.Hex("#FFF4C2"), 8)
            .Sphere(new Vector3(-0.36f, 0.36f, 0.36f), new Vector3(0.12f, 0.1f, 0.08f), Color.Hex("#FFF4C2"), 8);
        var child = TerminalArt.Place(m, "Body", go.Transform, Vector3.Zero, gloss: 0.5f);
        // Scaling the child enlarges the drawn body alone; the collider on the parent keeps
        // MachineRadius.
        child.Transform.LocalScale = new Vector3(1.05f);
        level.cleanerChild = child.Transform;
    }
}
