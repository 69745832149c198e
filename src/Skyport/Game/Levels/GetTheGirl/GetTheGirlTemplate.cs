/*
 * Turns a layout record into a playable board under a given root object. Build puts the controller
 * on the root and a stage below it, then hangs the camera, scenery, walls, pins, walkers and balls
 * on that stage in the layout's own coordinates. The helpers join meshes, colliders and bodies to
 * the behaviours that run the puzzle, which meet again through tags and object names. Pins are
 * built in one pass and linked in a second, since one pin may unlock another.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a get-the-girl board in the x–y plane, seen from −z by its own camera high above the apron: a
/// sandstone house cut into rooms, golden pins with their arrows, the two lovers, masked enemies and balls.
/// </summary>
public static class GetTheGirlTemplate
{
    /// <summary>
    /// Its z is also added to the camera settings in Build, so the stage and those settings shift
    /// together along z.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 600f, 0f);
    /// <summary>
    /// Walls and pins share this thickness, centred on z = 0, so they fill −0.6 to 0.6 and the
    /// walkers' 0.56 deep boxes stay well inside.
    /// </summary>
    public const float Depth = 1.2f;
    /// <summary>
    /// Sets both the drawn rod and its collider, and the layouts count on it: a ledge pin at y
    /// −0.95 has its top at −0.82, just where an enemy with feet at −0.84 starts after Walker's
    /// 0.02 lift.
    /// </summary>
    public const float PinRadius = 0.13f;

    private static readonly Color Stone = Color.Hex("#E9B872");
    private static readonly Color StoneDark = Color.Hex("#C98F4E");
    private static readonly Color Grass = Color.Hex("#6CC26B");
    private static readonly Color Room = Color.Hex("#FFE6EE");
    private static readonly Color Sky = Color.Hex("#BFE6FF");
    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color GoldDeep = Color.Hex("#F29E1F");
    private static readonly Color ArrowGreen = Color.Hex("#3DC46E");
    private static readonly Color ArrowRed = Color.Hex("#F2545B");
    private static readonly Color HeartRed = Color.Hex("#FF4D6D");
    private static readonly Color HeartBroken = Color.Hex("#7A6F8F");
    private static readonly Color BallColor = Color.Hex("#3D8BFF");

    /// <summary>
    /// The controller collects players, bots and pins from its children, so whatever takes part in
    /// play has to hang somewhere under root.
    /// </summary>
    public static void Build(GameObject root, GetTheGirlLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<GetTheGirlController>();
        level.LevelQuestion = layout.Question;
        level.layout = layout;
        level.burstColors = [BallColor, Color.Hex("#8FC1FF"), Color.White];

        var camera = new GameObject("LevelCamera", stage).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 3.0f, -20.5f);
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 80f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.Z;
        // Narrower screens step back so the house and the pins' handles still fit across.
        level.Setting19x9 = StageOffset.Z - 24f;
        // Equals the z the camera was given above; the taller screen's −24 lies farther from the
        // board and the 4:3 value of −15.5 nearer.
        level.Setting16x9 = StageOffset.Z - 20.5f;
        level.Setting4x3 = StageOffset.Z - 15.5f;

        PuzzleKit.Sun(stage, new Vector3(35f, -30f, 0f));
        Backdrop(stage);
        foreach (var (center, size) in layout.Walls) Wall(stage, center, size);
        var pins = new Dictionary<string, GetTheGirlPin>();
        foreach (var spot in layout.Pins) pins[spot.Name] = Pin(stage, spot, layout.PinMoveDuration);
        // Needs the finished dictionary, because PinBall may name a pin listed before or after it.
        // A name that matches no pin is passed over without an error. The unlock runs at the tap
        // itself, while the first pin is still sliding.
        foreach (var spot in layout.Pins)
            if (spot.Unlocks is { } other && pins.TryGetValue(other, out var target))
                pins[spot.Name].movedTrigger.Add(() => target.CanMove(true));

        Lover(stage, "Boy", layout.Boy, PeopleKit.Look(2, female: false) with { Shirt = Color.Hex("#4E9BE8"), Hair = Color.Hex("#5A3A24") }, layout.WalkerScale, speedFor: 0.5f);
        Lover(stage, "Girl", layout.Girl, PeopleKit.Look(6, female: true) with { Shirt = Color.Hex("#F08CB8"), Hair = Color.Hex("#B8742F") },
            layout.WalkerScale, speedFor: 0.5f);
        // The index also picks the enemy's skin, so neighbours in the list look different.
        for (int i = 0; i < layout.Enemies.Length; i++) Enemy(stage, "Enemy" + (i + 1), layout.Enemies[i], i, layout.WalkerScale);
        for (int i = 0; i < layout.Balls.Length; i++) Ball(stage, "Ball" + (i + 1), layout.Balls[i], layout.BallRadius);
    }

    /// <summary>
    /// The back wall fills z 0.65 to 0.95, just behind the walls, which end at 0.6, so the two
    /// never share a surface.
    /// </summary>
    private static void Backdrop(Transform stage)
    {
        // The house's back wall and the lawn it stands on.
        PuzzleKit.Part(stage, "BackWall", PuzzleKit.Shared("girl-back", () => Primitives.RoundedBox(new Vector3(10.2f, 8.8f, 0.3f), 0.2f, 2)),
            PuzzleKit.Lit(Room, 0.05f), new Vector3(0f, 0f, Depth * 0.5f + 0.2f));
        // Six high and centred at −7.4, it tops out at −4.4, the underside of the ground slab.
        PuzzleKit.Part(stage, "Lawn", PuzzleKit.Shared("girl-lawn", () => Primitives.RoundedBox(new Vector3(30f, 6f, 6f), 0.3f, 2)),
            PuzzleKit.Lit(Grass, 0.1f), new Vector3(0f, -7.4f, 2f));
        // The base sits at y 4.4, the top of the side walls, and overhangs their outer faces at
        // ±5.2 by 0.6. The chimney starts at 0.8 above that base, inside the slope, which is about
        // 1.34 high at x 2.8, so no gap shows.
        var roof = new ToyMesh()
            .Extrude([new(-5.8f, 0f), new(5.8f, 0f), new(0f, 2.6f)], Depth + 0.6f, Vector3.Zero, Color.Hex("#E5484D"))
            .Box(new Vector3(2.8f, 1.6f, 0f), new Vector3(0.7f, 1.6f, 0.7f), Color.Hex("#B83B30"));
        TerminalArt.Place(roof, "Roof", stage, new Vector3(0f, 4.4f, 0.2f), gloss: 0.3f);
    }

    /// <summary>
    /// Floors and upright walls are built alike; the Obstacle tag is what makes a walker's ray
    /// treat one as a reason to turn round.
    /// </summary>
    private static void Wall(Transform stage, Vector2 center, Vector2 size)
    {
        // The lighter panel lies on the face towards the camera and leaves a 0.06 border. The 0.05
        // minimum keeps it from shrinking to nothing on a thin wall; a 0.2 wide cup side still
        // gets 0.08.
        var go = new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(size.X, size.Y, Depth), 0.08f, Stone)
            .Box(new Vector3(0f, 0f, -Depth * 0.5f - 0.005f), new Vector3(MathF.Max(0.05f, size.X - 0.12f), MathF.Max(0.05f, size.Y - 0.12f), 0.01f),
                Color.Shade(Stone, 1.06f))
            .ToObject("Wall", stage, 0.15f);
        go.Transform.LocalPosition = new Vector3(center.X, center.Y, 0f);
        go.Tag = GetTheGirlWalker.OBSTACLE_TAG;
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, Depth);
        // A darker seam where a wall meets the lawn reads as depth at phone size.
        if (size.Y < 0.5f)
            TerminalArt.Place(new ToyMesh().Box(Vector3.Zero, new Vector3(size.X, 0.06f, Depth + 0.02f), StoneDark), "Seam", go.Transform,
                new Vector3(0f, -size.Y * 0.5f + 0.03f, 0f));
    }

    /// <summary>
    /// The object's origin is the handle end of the rod, and everything else is placed from there
    /// along dir. For PinMiddle on the first board, handle (0, −2) and inner (0, −4) give length 2,
    /// dir (0, −1), angle −90 and a rod centred at (0, −1). The two ends must differ, or the
    /// division by length yields NaN.
    /// </summary>
    private static GetTheGirlPin Pin(Transform stage, GetTheGirlPinSpot spot, float duration)
    {
        var go = new GameObject(spot.Name, stage);
        go.Tag = GetTheGirlWalker.OBSTACLE_TAG;
        go.Transform.LocalPosition = new Vector3(spot.Handle.X, spot.Handle.Y, 0f);
        var along = spot.Inner - spot.Handle;
        var length = along.Length();
        var dir = along / length;
        var angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        var rod = new GameObject("Rod", go.Transform);
        rod.Transform.LocalPosition = new Vector3(dir.X * length * 0.5f, dir.Y * length * 0.5f, 0f);
        rod.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        // The length is part of the shared mesh's key because rods of different lengths need
        // different meshes. The quarter turn lays the capsule along the rod's local x axis, which
        // angle then aims at the inner end.
        PuzzleKit.Part(rod.Transform, "Metal", PuzzleKit.Shared($"girl-rod:{length:0.##}", () => Primitives.Capsule(PinRadius, length, 14, 4)),
            PuzzleKit.Lit(Gold, 0.75f), Vector3.Zero, new Vector3(0f, 0f, 90f));
        // Sits 0.36 beyond the rod's end, on the side away from it. Scripted play looks this child
        // up by the name "Handle" to know where to tap, so the name must stay.
        var ring = PuzzleKit.Part(go.Transform, "Handle", PuzzleKit.Shared("girl-ring", () => Primitives.Torus(0.34f, 0.11f, 24, 10)),
            PuzzleKit.Lit(GoldDeep, 0.6f), new Vector3(-dir.X * 0.36f, -dir.Y * 0.36f, 0f), new Vector3(90f, 0f, 0f));

        // Slippery, so a pulled pin slides out from under what stands on it.
        var body = go.AddComponent<BoxCollider>();
        body.Friction = 0f;
        // The box belongs to the unrotated pin object, so it can only be level or upright, and the
        // layouts keep their rods to those two directions. PinLedge on the first board gets 5.2 by
        // 0.26, centred 2.6 left of its handle.
        body.Center = new Vector3(dir.X * length * 0.5f, dir.Y * length * 0.5f, 0f);
        body.Size = MathF.Abs(dir.X) > 0.5f ? new Vector3(length, PinRadius * 2f, Depth) : new Vector3(PinRadius * 2f, length, Depth);
        // A second box, one unit square around the ring, gives a finger far more to hit than the
        // 0.26 thick rod.
        var handle = go.AddComponent<BoxCollider>();
        handle.Friction = 0f;
        handle.Center = ring.Transform.LocalPosition;
        handle.Size = new Vector3(1.0f, 1.0f, Depth);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the resting balls cannot push the pin and only its slide tween moves it.
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var pin = go.AddComponent<GetTheGirlPin>();
        pin.direction = spot.Slide;
        pin.moveDuration = duration;
        pin.canMove = !spot.Locked;
        // The arrows stand beside the handle and point the way the pin slides.
        var slide = Vector2.Normalize(spot.Slide);
        // The slide direction turned a quarter anticlockwise: an upward slide puts the arrow on
        // the left, a slide to the right puts it above, one to the left below. The slide must not
        // be zero, as it was normalised.
        var side = new Vector2(-slide.Y, slide.X) * 0.75f;
        var at = ring.Transform.LocalPosition + new Vector3(side.X, side.Y, -0.3f);
        // Both arrows take the same spot; the pin's CanMove shows green when free and red when
        // locked.
        pin.arrowGreen = Arrow(go.Transform, "ArrowGreen", at, slide, ArrowGreen);
        pin.arrowRed = Arrow(go.Transform, "ArrowRed", at, slide, ArrowRed);
        return pin;
    }

    private static GameObject Arrow(Transform parent, string name, Vector3 at, Vector2 direction, Color color)
    {
        // The mesh is drawn pointing along +x, its shaft from −0.33 to 0.09 and its head on to
        // 0.40, so this angle alone aims it: 90 for up, 180 for left.
        var angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var m = new ToyMesh()
            .Box(new Vector3(-0.12f, 0f, 0f), new Vector3(0.42f, 0.16f, 0.1f), color)
            .Extrude([new(0f, -0.26f), new(0.32f, 0f), new(0f, 0.26f)], 0.1f, new Vector3(0.08f, 0f, 0f), color);
        var go = TerminalArt.Place(m, name, parent, at, new Vector3(0f, 0f, angle), gloss: 0.4f);
        return go;
    }

    private static GameObject Walker(Transform stage, string name, GetTheGirlWalkerSpot spot, CharacterLook look, float scale)
    {
        var go = new GameObject(name, stage);
        // The origin is at the feet. The ground's top is at −4, so a walker with feet there starts
        // at −3.98, just clear of the floor instead of sunk into it.
        go.Transform.LocalPosition = new Vector3(spot.Feet.X, spot.Feet.Y + 0.02f, 0f);
        var model = PeopleKit.Build("Model", go.Transform, look);
        model.Transform.LocalScale = new Vector3(scale);
        var height = PeopleKit.Height * scale;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        // The 0.56 width is twice the walker's halfWidth of 0.28, which the wall ray adds to its
        // reach; change them together.
        box.Size = new Vector3(0.56f, height, 0.56f);
        box.Friction = 0f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // Physics may drop a walker but not topple it or push it out of the board's plane; its
        // turns come from the tween in Face.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        return go;
    }

    /// <summary>
    /// The speedFor argument is not a speed: it becomes rayLength. With 0.5 the ray reaches 0.78
    /// from the walker's middle. The tag and the component are both needed, as a lover checks for
    /// both before reporting a meeting.
    /// </summary>
    private static void Lover(Transform stage, string name, GetTheGirlWalkerSpot spot, CharacterLook look, float scale, float speedFor)
    {
        var go = Walker(stage, name, spot, look, scale);
        go.Tag = GetTheGirlWalker.PLAYER_TAG;
        var lover = go.AddComponent<GetTheGirlPlayer>();
        lover.moveSpeed = spot.Speed;
        lover.playerDirection = spot.Direction;
        lover.rayLength = speedFor;
        lover.rayHeight = PeopleKit.Height * scale * 0.5f;
        var top = PeopleKit.Height * scale + 0.55f;
        lover.iconWin = Heart(go.Transform, "IconWin", top, HeartRed, broken: false);
        lover.iconLose = Heart(go.Transform, "IconLose", top, HeartBroken, broken: true);
    }

    private static void Enemy(Transform stage, string name, GetTheGirlWalkerSpot spot, int index, float scale)
    {
        // Odd entries are taken, 1 for the first enemy and 3 for the second, wrapping round at the
        // end of the skin list.
        var look = new CharacterLook(PeopleKit.Skins[(index * 2 + 1) % PeopleKit.Skins.Length], PeopleKit.Dark, Color.Hex("#5B3F8C"),
            Color.Hex("#2F3A48"), HairStyle.Cap, PeopleKit.Dark);
        var go = Walker(stage, name, spot, look, scale);
        // A bandit's mask across the eyes.
        var head = go.Transform.Find("Model/Body/Head");
        // Parented to the head so it follows the animation; a model without that path simply goes
        // unmasked.
        if (head is not null)
            new ToyMesh().Box(new Vector3(0f, 0.43f, 0.27f), new Vector3(0.68f, 0.16f, 0.1f), PeopleKit.Dark).ToObject("Mask", head);
        var animator = go.GetComponentInChildren<Animator>()!;
        animator.AddTriggerState("Attack", Punch(), 0.5f, "Attack");
        var bot = go.AddComponent<GetTheGirlBot>();
        bot.moveSpeed = spot.Speed;
        bot.playerDirection = spot.Direction;
        // Slightly longer than the lovers' 0.5, so an enemy turns 0.88 from a wall, measured from
        // its middle.
        bot.rayLength = 0.6f;
        bot.rayHeight = PeopleKit.Height * scale * 0.5f;
    }

    /// <summary>Both arms thrust forward and back.</summary>
    private static AnimationClip Punch() => (pose, t) =>
    {
        // Half a sine wave over 0.5 seconds, the same figure given to the Attack state: 0 at the
        // start, 1 at 0.25 with the arms at −90 degrees, and back to 0 at 0.5. The clamp holds the
        // rest pose afterwards.
        var k = MathF.Sin(Math.Clamp(t / 0.5f, 0f, 1f) * MathF.PI);
        pose.Rotate(ProceduralClips.ArmLeft, new Vector3(-90f * k, 0f, 0f));
        pose.Rotate(ProceduralClips.ArmRight, new Vector3(-90f * k, 0f, 0f));
    };

    private static void Ball(Transform stage, string name, Vector2 at, float radius)
    {
        var go = new GameObject(name, stage);
        go.Tag = GetTheGirlWalker.BALL_TAG;
        go.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        go.Transform.LocalScale = new Vector3(radius * 2f);
        go.AddComponent<MeshRenderer>().Set(PuzzleKit.BallMesh, PuzzleKit.Lit(BallColor, 0.6f));
        var collider = go.AddComponent<SphereCollider>();
        // Measured before scaling: the object is scaled by twice the radius, so 0.5 × 0.84 gives
        // the layout's 0.42. On the first board the ball's underside is then at 2.53, exactly the
        // top of PinBall.
        collider.Radius = 0.5f;
        collider.Friction = 0.2f;
        collider.Bounciness = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        // Rotation stays free, so a ball can roll, but it cannot leave the plane the walkers move
        // in.
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
    }

    /// <summary>A heart above a lover's head: two lobes and a point; the broken one is grey with a white crack.</summary>
    private static Transform Heart(Transform parent, string name, float y, Color color, bool broken)
    {
        var m = new ToyMesh()
            .Sphere(new Vector3(-0.2f, 0.08f, 0f), new Vector3(0.46f, 0.46f, 0.3f), color, 14)
            .Sphere(new Vector3(0.2f, 0.08f, 0f), new Vector3(0.46f, 0.46f, 0.3f), color, 14)
            .Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.46f, 0.46f, 0.28f), color, roll: 45f);
        // The two slivers reach from z −0.17 to −0.15, in front of the heart's face, and lean
        // opposite ways to form a zigzag.
        if (broken)
            m.Box(new Vector3(-0.04f, 0.1f, -0.16f), new Vector3(0.06f, 0.3f, 0.02f), Color.White, roll: 20f)
             .Box(new Vector3(0.03f, -0.14f, -0.16f), new Vector3(0.06f, 0.28f, 0.02f), Color.White, roll: -25f);
        var go = TerminalArt.Place(m, name, parent, new Vector3(0f, y, 0f), gloss: 0.5f);
        // The icon keeps facing the camera while its walker turns.
        go.AddComponent<GetTheGirlFaceCamera>();
        // The lover keeps this transform and scales it up from zero once the outcome is known.
        return go.Transform;
    }
}
