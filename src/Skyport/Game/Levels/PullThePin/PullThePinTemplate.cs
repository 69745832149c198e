using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a pull-the-pin board: glass tubes with chambers, pins that close them, coloured and grey balls and
/// the mug at the bottom. The board stands in the x–y plane, seen by its own camera from −z, high above the
/// apron so nothing of the airport shows behind it.
/// </summary>
public static class PullThePinTemplate
{
    /// <summary>Where the board stands, relative to the level root.</summary>
    public static readonly Vector3 StageOffset = new(0f, 400f, 0f);

    public const float BallRadius = 0.25f;
    private const float WallThickness = 0.2f;
    private const float WallDepth = 0.9f;

    private static readonly Color[] Palette =
    [
        Color.Hex("#FF5A5F"), Color.Hex("#FFB400"), Color.Hex("#3DC46E"),
        Color.Hex("#3D8BFF"), Color.Hex("#B36BFF"), Color.Hex("#FF7FC8"),
    ];

    private static readonly Color GreyBall = Color.Hex("#9AA1AB");

    public static void Build(GameObject root, PullThePinLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;

        var level = root.AddComponent<PullThePinController>();
        level.layout = layout;
        level.LevelQuestion = layout.Question;
        level.ballColors = Palette.Select(c => PuzzleKit.Lit(c, 0.55f)).ToArray();

        var camera = new GameObject("LevelCamera", stage).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0.2f, -15.5f);
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 80f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#BFE6FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.Z;
        // Taller screens step back so the board still fits across.
        level.Setting19x9 = StageOffset.Z - 18f;
        level.Setting16x9 = StageOffset.Z - 15.5f;
        level.Setting4x3 = StageOffset.Z - 15.5f;

        PuzzleKit.Sun(stage, new Vector3(35f, -30f, 0f));
        Backdrop(stage);

        var colored = new GameObject("ColoredBalls", stage).Transform;
        var empty = new GameObject("EmptyBalls", stage).Transform;
        level.coloredBallsContainer = colored;
        level.emptyBallsContainer = empty;

        var tube = PuzzleKit.Glass(Color.Hex("#F4FBFF"), 0.8f);
        var (trigger, percent) = Mug(stage, new Vector3(0f, layout.MugTop, 0f));
        level.triggerBalls = trigger;
        level.txtPercent = percent;

        if (layout.Board == PullThePinBoard.SideBySide) BuildSideBySide(stage, level, colored, empty, tube);
        else BuildMixingBasin(stage, level, colored, empty, tube);
    }

    // Two chambers side by side: colour on the left, grey on the right, a funnel to the mug below.
    private static void BuildSideBySide(Transform stage, PullThePinController level, Transform colored, Transform empty, Material tube)
    {
        var board = new GameObject("Tubes", stage).Transform;
        Chamber(board, "Left", -2.2f, -0.1f, 1.87f, 6.6f, tube);
        Chamber(board, "Right", 0.1f, 2.2f, 1.87f, 6.6f, tube);
        Funnel(board, 2.3f, 1.55f, 0.8f, -0.7f, tube);
        Neck(board, 0.8f, -0.7f, -3.55f, tube);

        Pin(stage, "PinLeft", y: 1.75f, inner: -0.05f, outer: -2.45f);
        Pin(stage, "PinRight", y: 1.75f, inner: 0.05f, outer: 2.45f);

        Balls(colored, "Colored", -2.05f, -0.25f, 2.05f, 12, level.ballColors, isColored: true);
        Balls(empty, "Grey", 0.25f, 2.05f, 2.05f, 8, null, isColored: false);
    }

    // Grey balls top left, colour top right, a mixing basin below both closed by a third pin.
    private static void BuildMixingBasin(Transform stage, PullThePinController level, Transform colored, Transform empty, Material tube)
    {
        var board = new GameObject("Tubes", stage).Transform;
        Chamber(board, "Left", -2.2f, -0.1f, 3.47f, 7.4f, tube);
        Chamber(board, "Right", 0.1f, 2.2f, 3.47f, 7.4f, tube);
        // The basin: steep sides meeting at an opening closed by the bottom pin.
        Funnel(board, 2.3f, 3.15f, 1.2f, 0.95f, tube);
        Neck(board, 1.2f, 0.55f, -3.85f, tube);

        Pin(stage, "PinLeft", y: 3.35f, inner: -0.05f, outer: -2.45f);
        Pin(stage, "PinRight", y: 3.35f, inner: 0.05f, outer: 2.45f);
        Pin(stage, "PinBottom", y: 0.75f, inner: -1.35f, outer: 2.2f);

        Balls(empty, "Grey", -2.05f, -0.25f, 3.65f, 10, null, isColored: false);
        Balls(colored, "Colored", 0.25f, 2.05f, 3.65f, 10, level.ballColors, isColored: true);
    }

    private static void Backdrop(Transform stage)
    {
        var back = PuzzleKit.Lit(Color.Hex("#8FD0F7"), 0.1f);
        PuzzleKit.Part(stage, "Backboard", PuzzleKit.Shared("pin-back", () => Primitives.RoundedBox(new Vector3(9.4f, 17.5f, 0.3f), 0.5f, 3)),
            back, new Vector3(0f, 0f, 1.6f));
        var dots = PuzzleKit.Lit(Color.Hex("#A9DCFA"), 0.1f);
        for (int i = 0; i < 14; i++)
        {
            var x = -3.9f + (i * 2.37f) % 7.8f;
            var y = -7.5f + i * 1.13f;
            PuzzleKit.Part(stage, "Bubble", PuzzleKit.Shared("pin-dot", () => Primitives.Cylinder(0.5f, 0.05f, 20)), dots,
                new Vector3(x, y, 1.42f), new Vector3(-90f, 0f, 0f), new Vector3(0.3f + (i % 3) * 0.25f, 1f, 0.3f + (i % 3) * 0.25f));
        }
    }

    // Side walls of a chamber from bottom to top.
    private static void Chamber(Transform board, string name, float left, float right, float bottom, float top, Material tube)
    {
        var h = top - bottom;
        var y = (top + bottom) * 0.5f;
        PuzzleKit.Wall(board, name + " wall L", new Vector3(left - WallThickness * 0.5f, y, 0f), new Vector3(WallThickness, h, WallDepth), tube);
        PuzzleKit.Wall(board, name + " wall R", new Vector3(right + WallThickness * 0.5f, y, 0f), new Vector3(WallThickness, h, WallDepth), tube);
    }

    // Two walls from (±outer, top) to (±inner, bottom).
    private static void Funnel(Transform board, float outer, float top, float inner, float bottom, Material tube)
    {
        PuzzleKit.WallBetween(board, "Funnel L", new Vector2(-outer, top), new Vector2(-inner, bottom), WallThickness, WallDepth, tube);
        PuzzleKit.WallBetween(board, "Funnel R", new Vector2(outer, top), new Vector2(inner, bottom), WallThickness, WallDepth, tube);
    }

    // Straight walls under an outlet, so the balls drop into the mug instead of flying off the funnel's slope.
    private static void Neck(Transform board, float halfWidth, float top, float bottom, Material tube)
    {
        var h = top - bottom;
        var y = (top + bottom) * 0.5f;
        PuzzleKit.Wall(board, "Neck L", new Vector3(-halfWidth, y, 0f), new Vector3(WallThickness, h, WallDepth), tube);
        PuzzleKit.Wall(board, "Neck R", new Vector3(halfWidth, y, 0f), new Vector3(WallThickness, h, WallDepth), tube);
    }

    /// <summary>A horizontal pin from <paramref name="inner"/> to <paramref name="outer"/> (its handle end), pulled out towards the handle.</summary>
    private static PullThePinDragable Pin(Transform stage, string name, float y, float inner, float outer)
    {
        var go = new GameObject(name, stage);
        var dir = MathF.Sign(outer - inner);
        var length = MathF.Abs(outer - inner);
        go.Transform.LocalPosition = new Vector3(outer, y, 0f);
        var metal = PuzzleKit.Lit(Color.Hex("#FFC93C"), 0.75f);
        var tip = PuzzleKit.Lit(Color.Hex("#F29E1F"), 0.6f);
        // The rod runs from the handle inwards.
        PuzzleKit.Part(go.Transform, "Rod", PuzzleKit.Shared($"pin-rod:{length:0.##}", () => Primitives.Capsule(0.11f, length, 14, 4)), metal,
            new Vector3(-dir * length * 0.5f, 0f, 0f), new Vector3(0f, 0f, 90f));
        PuzzleKit.Part(go.Transform, "Handle", PuzzleKit.Shared("pin-ring", () => Primitives.Torus(0.32f, 0.1f, 24, 10)), tip,
            new Vector3(dir * 0.32f, 0f, 0f), new Vector3(90f, 0f, 0f));
        // Slippery, so a pulled pin slides out from under the balls instead of dragging them into the wall.
        var rod = go.AddComponent<BoxCollider>();
        rod.Friction = 0f;
        rod.Center = new Vector3(-dir * length * 0.5f, 0f, 0f);
        rod.Size = new Vector3(length, 0.22f, WallDepth);
        var handle = go.AddComponent<BoxCollider>();
        handle.Friction = 0f;
        handle.Center = new Vector3(dir * 0.36f, 0f, 0f);
        handle.Size = new Vector3(0.9f, 0.9f, WallDepth);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var pin = go.AddComponent<PullThePinDragable>();
        pin.dragAxis = new Vector3(dir, 0f, 0f);
        return pin;
    }

    /// <summary>Stacks <paramref name="count"/> balls in rows between two walls, from <paramref name="bottom"/> up.</summary>
    private static void Balls(Transform container, string name, float left, float right, float bottom, int count, Material[]? colors, bool isColored)
    {
        var diameter = BallRadius * 2f;
        var gap = 0.04f;
        var perRow = Math.Max(1, (int)((right - left + gap) / (diameter + gap)));
        var grey = PuzzleKit.Lit(GreyBall, 0.35f);
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            // Odd rows sit half a ball over, as a pile settles.
            var shift = row % 2 == 1 ? (diameter + gap) * 0.5f : 0f;
            var x = left + BallRadius + col * (diameter + gap) + shift;
            if (x > right - BallRadius) x -= diameter + gap;
            var y = bottom + BallRadius + row * (diameter * 0.9f + gap);
            var material = isColored && colors is { Length: > 0 } ? colors[i % colors.Length] : grey;
            Ball(container, $"{name} ball {i + 1}", new Vector3(x, y, 0f), material, isColored);
        }
    }

    /// <summary>One ball under physics, held in the board's plane until it reaches the mug.</summary>
    public static PullThePinBall Ball(Transform container, string name, Vector3 localPosition, Material material, bool isColored)
    {
        var go = new GameObject(name, container);
        go.Tag = PullThePinBall.BALL_TAG;
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(BallRadius * 2f);
        var renderer = go.AddComponent<MeshRenderer>().Set(PuzzleKit.BallMesh, material);
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Friction = 0.1f;
        collider.Bounciness = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        body.AngularDrag = 0.5f;
        var ball = go.AddComponent<PullThePinBall>();
        ball.CL = collider;
        ball.rb = body;
        ball.renderer = renderer;
        ball.IsColored = isColored;
        return ball;
    }

    /// <summary>A glass mug whose rim is at <paramref name="top"/>: walls all round, a trigger in its mouth, the percentage on its front.</summary>
    private static (ColliderTrigger Trigger, TextLabel Percent) Mug(Transform stage, Vector3 top)
    {
        const float radius = 1.75f, height = 3.4f, wall = 0.2f;
        var mug = new GameObject("Mug", stage).Transform;
        mug.LocalPosition = top;
        var body = PuzzleKit.Glass(Color.Hex("#FFFFFF"), 0.35f);
        var band = PuzzleKit.Lit(Color.Hex("#FF6F61"), 0.45f);
        var bottomMat = PuzzleKit.Lit(Color.Hex("#E0574B"), 0.3f);

        PuzzleKit.Part(mug, "Glass", PuzzleKit.Shared("mug-glass", () => Primitives.Cylinder(radius, height, 32)), body, new Vector3(0f, -height * 0.5f, 0f));
        PuzzleKit.Part(mug, "Rim", PuzzleKit.Shared("mug-rim", () => Primitives.Torus(radius, 0.12f, 36, 10)), band, Vector3.Zero);
        PuzzleKit.Part(mug, "Base", PuzzleKit.Shared("mug-base", () => Primitives.Cylinder(radius + 0.05f, 0.35f, 32)), bottomMat, new Vector3(0f, -height + 0.1f, 0f));
        PuzzleKit.Part(mug, "Handle", PuzzleKit.Shared("mug-handle", () => Primitives.Torus(0.85f, 0.2f, 24, 10)), band,
            new Vector3(radius + 0.45f, -height * 0.5f, 0f), new Vector3(90f, 0f, 0f));

        // Solid walls: a ring of boxes standing round the rim, and the floor.
        const int sides = 14;
        for (int i = 0; i < sides; i++)
        {
            var a = i * MathF.PI * 2f / sides;
            var side = new GameObject("Mug wall", mug);
            side.Transform.LocalPosition = new Vector3(MathF.Cos(a) * (radius + wall * 0.5f), -height * 0.5f, MathF.Sin(a) * (radius + wall * 0.5f));
            side.Transform.LocalEulerAngles = new Vector3(0f, -a * 180f / MathF.PI, 0f);
            side.AddComponent<BoxCollider>().Size = new Vector3(wall, height, 2f * MathF.PI * radius / sides + 0.1f);
        }
        var floor = new GameObject("Mug floor", mug);
        floor.Transform.LocalPosition = new Vector3(0f, -height + 0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(radius * 2f, 0.3f, radius * 2f);

        var mouth = new GameObject("MugTrigger", mug);
        mouth.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var box = mouth.AddComponent<BoxCollider>();
        box.Size = new Vector3(radius * 1.9f, 0.6f, radius * 1.9f);
        box.IsTrigger = true;
        var trigger = mouth.AddComponent<ColliderTrigger>();

        var label = new GameObject("PercentText", mug);
        label.Transform.LocalPosition = new Vector3(0f, -height * 0.55f, -radius - 0.3f);
        var text = label.AddComponent<TextLabel>();
        text.FontSize = 1.1f;
        text.Color = Color.White;
        text.OutlineWidth = 0.12f;
        text.OutlineColor = Color.Hex("#B83B30");
        text.Text = "0%";
        return (trigger, text);
    }
}
