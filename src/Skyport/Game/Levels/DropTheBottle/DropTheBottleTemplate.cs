/*
 * Builds one drop-the-bottle room as a tree of objects and wires it to its controller. Build puts
 * the controller on the root, fills its fields from the layout, then has the helpers hang scenery,
 * furniture, rail, hearts and bottles under one stage object. Stage coordinates tie the parts
 * together: the floor's upper face is y 0, the bottles' plane is z 0, and smaller z is nearer the
 * camera. At run time the controller finds the bottles among its children, hides hearts as lives
 * go and moves the camera it was given. The scripted moves read the same layout and bottle width,
 * so sizes here also decide which drops they count as firm.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a drop-the-bottle room: a wooden floor (which breaks bottles), furniture to land on, a rail the
/// bottles slide along, three hearts for the lives and the room's own camera. The room stands high above the
/// apron, centred on the level's x, which the bottles slide about.
/// </summary>
public static class DropTheBottleTemplate
{
    /// <summary>
    /// The x must stay 0: the bottles slide about the root's x, and the scripted moves compare a
    /// bottle's x less the root's with the x of the furniture, which is placed relative to the
    /// stage.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 800f, 0f);

    /// <summary>Height of the bottles' slide, above the floor.</summary>
    public const float SlideHeight = 5.8f;

    /// <summary>How far the camera stands in front of the bottles' plane on a phone-shaped screen.</summary>
    public const float CameraDistance = 9.4f;

    /// <summary>
    /// A bottle's origin is its middle, so its base hangs half of this below the slide height: 5.8
    /// - 0.5 = 5.3 above the floor.
    /// </summary>
    public const float BottleHeight = 1.0f;
    /// <summary>
    /// Also sets the collider, the rail's length, the camera's fit and the scripted moves' idea of
    /// a firm landing. On Level2's crate (x -0.5, width 1.1) a firm drop lies within 0.55 - 0.18 -
    /// 0.05 = 0.32 of the centre, which just admits the landing at -0.8; a bottle 0.42 wide would
    /// allow only 0.29 and rule it out.
    /// </summary>
    public const float BottleWidth = 0.36f;

    /// <summary>
    /// The layout is kept by reference on the controller as well as read here, and the registered
    /// templates pass the shared static layouts, so treat it as read-only.
    /// </summary>
    public static void Build(GameObject root, DropTheBottleLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;

        // The controller's Awake searches the children for bottles and passes margin and moveSpeed
        // to each one's Init, so the fields below must be set and the bottles must exist under the
        // root before Awake runs.
        var level = root.AddComponent<DropTheBottleController>();
        level.layout = layout;
        level.LevelQuestion = layout.Question;
        level.margin = layout.Margin;
        level.moveSpeed = layout.MoveSpeed;

        var camera = new GameObject("LevelCamera", stage).AddComponent<Camera>();
        // Only x and y last: FitRoom keeps them but rewrites z from cameraDistance and the
        // screen's shape.
        camera.Transform.LocalPosition = new Vector3(0f, 3.3f, -CameraDistance);
        camera.Transform.LocalEulerAngles = new Vector3(1f, 0f, 0f);
        // FitRoom derives the distance from this angle, but only when the aspect changes, so a
        // field of view altered later has no effect on the distance until then.
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#F6E7C8");
        level.LevelCamera = camera;
        // The nearest the camera ever stands once fitted. Level1's half width is 2.55 + 0.18 +
        // 0.35 = 3.08, so with a 60 degree view an aspect of 0.5 needs 3.08 / (0.577 * 0.5), about
        // 10.7, and the camera steps back; above an aspect of about 0.57 it stays at 9.4.
        level.cameraDistance = CameraDistance;
        // The rail's ends, with a little air beyond them.
        level.viewHalfWidth = layout.Margin + BottleWidth * 0.5f + 0.35f;

        PuzzleKit.Sun(stage, new Vector3(40f, -25f, 0f));
        Room(stage);
        foreach (var piece in layout.Pieces) BuildFurniture(stage, piece);
        Rail(stage, layout.Margin);
        // The controller takes a life first and then hides the icon at that index, so the last
        // heart in the array goes first: 3 lives become 2 and icon 2 disappears.
        level.lifeIcons = Hearts(stage);

        // The bottles: children of the level, all waiting at the middle of the rail.
        var colors = new[] { "#3DBA6A", "#B8732E", "#4AA3E8", "#3DBA6A", "#E0574B", "#B8732E" };
        // The colour index wraps, so a layout may ask for more bottles than there are colours; a
        // seventh would take the first colour again.
        for (int i = 0; i < layout.Bottles; i++)
            Bottle(stage, $"Bottle {i + 1}", new Vector3(0f, SlideHeight, 0f), Color.Hex(colors[i % colors.Length]));
    }

    private static void Room(Transform stage)
    {
        var wallMat = PuzzleKit.Lit(Color.Hex("#FBE3B6"), 0.05f);
        var stripe = PuzzleKit.Lit(Color.Hex("#F6D39A"), 0.05f);
        PuzzleKit.Part(stage, "Back wall", PuzzleKit.Shared("room-wall", () => Primitives.Box(new Vector3(16f, 12f, 0.3f))), wallMat, new Vector3(0f, 5f, 3.2f));
        // Nine stripes, 1.6 apart from x -6.4 to 6.4. Each is sunk 0.005 into the wall's front
        // face at z 3.05, so no gap shows behind it.
        for (int i = -4; i <= 4; i++)
            PuzzleKit.Part(stage, "Wallpaper stripe", PuzzleKit.Shared("room-stripe", () => Primitives.Box(new Vector3(0.5f, 11f, 0.05f))), stripe, new Vector3(i * 1.6f, 5.5f, 3.03f));
        var skirting = PuzzleKit.Lit(Color.Hex("#FFFFFF"), 0.3f);
        PuzzleKit.Part(stage, "Skirting", PuzzleKit.Shared("room-skirt", () => Primitives.Box(new Vector3(16f, 0.35f, 0.12f))), skirting, new Vector3(0f, 0.17f, 3.0f));

        // A window with a view of the sky.
        var frame = PuzzleKit.Lit(Color.Hex("#FFFFFF"), 0.3f);
        var sky = new Material(Color.Hex("#8FD3FF")) { Unlit = true };
        // The window is layered towards the camera by falling z: frame 3.02, sky 2.95, bar 2.92,
        // clouds 2.9. Each layer's front face must stay ahead of the one behind or it is hidden.
        PuzzleKit.Part(stage, "Window", PuzzleKit.Shared("room-window", () => Primitives.RoundedBox(new Vector3(2.6f, 2.2f, 0.1f), 0.1f, 2)), frame, new Vector3(-1.2f, 4.1f, 3.02f));
        PuzzleKit.Part(stage, "Window sky", PuzzleKit.Shared("room-sky", () => Primitives.Box(new Vector3(2.3f, 1.9f, 0.05f))), sky, new Vector3(-1.2f, 4.1f, 2.95f));
        PuzzleKit.Part(stage, "Window bar", PuzzleKit.Shared("room-bar", () => Primitives.Box(new Vector3(0.08f, 1.9f, 0.06f))), frame, new Vector3(-1.2f, 4.1f, 2.92f));
        var cloud = new Material(Color.White) { Unlit = true };
        // A sphere flattened to 0.05 deep, and small enough to stay inside the sky pane, which
        // spans x -2.35 to -0.05.
        PuzzleKit.Part(stage, "Cloud", PuzzleKit.Shared("room-cloud", () => Primitives.Sphere(0.5f, 12, 8)), cloud, new Vector3(-1.7f, 4.4f, 2.9f), scale: new Vector3(0.9f, 0.4f, 0.05f));
        PuzzleKit.Part(stage, "Cloud", PuzzleKit.Shared("room-cloud", () => Primitives.Sphere(0.5f, 12, 8)), cloud, new Vector3(-0.6f, 3.7f, 2.9f), scale: new Vector3(0.7f, 0.3f, 0.05f));
        // A picture frame for a homely touch.
        var picture = PuzzleKit.Lit(Color.Hex("#E0574B"), 0.2f);
        PuzzleKit.Part(stage, "Picture", PuzzleKit.Shared("room-picture", () => Primitives.RoundedBox(new Vector3(1.1f, 0.8f, 0.08f), 0.05f, 2)), picture, new Vector3(2f, 4.3f, 3.02f));
        PuzzleKit.Part(stage, "Picture plane", PuzzleKit.Shared("room-plane-pic", () => Primitives.Box(new Vector3(0.8f, 0.5f, 0.04f))), PuzzleKit.Lit(Color.Hex("#FFF6D6")), new Vector3(2f, 4.3f, 2.97f));

        // The floor: planks on a solid slab tagged "Floor".
        var floor = PuzzleKit.Wall(stage, "Floor", new Vector3(0f, -0.5f, -1.8f), new Vector3(16f, 1f, 10f), PuzzleKit.Lit(Color.Hex("#C98B55"), 0.2f));
        // The furniture is left without this tag, which is what sets a landing on it apart from a
        // hit on the floor.
        floor.Tag = BottleController.FLOOR_TAG;
        var plank = PuzzleKit.Lit(Color.Hex("#B77944"), 0.2f);
        // Lines run from z -6.3 to 2.7, within the slab's -6.8 to 3.2, and stand 0.015 proud of it
        // so they are not buried in its surface.
        for (int i = -7; i <= 3; i++)
            PuzzleKit.Part(stage, "Plank line", PuzzleKit.Shared("room-plank", () => Primitives.Box(new Vector3(16f, 0.02f, 0.05f))), plank, new Vector3(0f, 0.005f, i * 0.9f));
    }

    /// <summary>
    /// Whatever the kind, the landing surface must have its upper face at piece.Top and span
    /// piece.Width about piece.X, because the scripted moves judge drops from the layout's numbers
    /// and not from the objects built here.
    /// </summary>
    private static void BuildFurniture(Transform stage, DropTheBottleFurniture piece)
    {
        var group = new GameObject(piece.Kind, stage).Transform;
        group.LocalPosition = new Vector3(piece.X, 0f, 0f);
        switch (piece.Kind)
        {
            case "Table":
            {
                var wood = PuzzleKit.Lit(Color.Hex("#8A5A3C"), 0.3f);
                var cloth = PuzzleKit.Lit(Color.Hex("#FF7F6E"), 0.15f);
                // The centre is half the thickness below Top, so the upper face lands on it: for
                // Top 1.5 the slab spans 1.34 to 1.5, and the legs below are 1.34 tall to meet it.
                PuzzleKit.Wall(group, "Table top", new Vector3(0f, piece.Top - 0.08f, 0f), new Vector3(piece.Width, 0.16f, 1.6f), wood);
                PuzzleKit.Part(group, "Cloth", PuzzleKit.Shared($"cloth:{piece.Width:0.##}", () => Primitives.Box(new Vector3(piece.Width * 0.7f, 0.02f, 1.62f))), cloth, new Vector3(0f, piece.Top + 0.005f, 0f));
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                        PuzzleKit.Wall(group, "Table leg", new Vector3(sx * (piece.Width * 0.5f - 0.15f), (piece.Top - 0.16f) * 0.5f, sz * 0.6f),
                            new Vector3(0.14f, piece.Top - 0.16f, 0.14f), wood);
                break;
            }
            case "Stool":
            {
                var seat = PuzzleKit.Lit(Color.Hex("#3D8BFF"), 0.3f);
                var metal = PuzzleKit.Lit(Color.Hex("#9AA1AB"), 0.6f);
                // The seat is square, so the width serves as depth too. With Top 1.3 it spans 1.1
                // to 1.3, and the leg fills the 1.1 beneath.
                PuzzleKit.Wall(group, "Stool seat", new Vector3(0f, piece.Top - 0.1f, 0f), new Vector3(piece.Width, 0.2f, piece.Width), seat);
                PuzzleKit.Wall(group, "Stool leg", new Vector3(0f, (piece.Top - 0.2f) * 0.5f, 0f), new Vector3(0.16f, piece.Top - 0.2f, 0.16f), metal);
                PuzzleKit.Wall(group, "Stool foot", new Vector3(0f, 0.04f, 0f), new Vector3(piece.Width * 0.8f, 0.08f, piece.Width * 0.8f), metal);
                break;
            }
            // Catches "Crate" and any other kind, so a misspelt or differently cased "Table" or
            // "Stool" is built as a crate without an error.
            default:
            {
                var crate = PuzzleKit.Lit(Color.Hex("#E8B04F"), 0.15f);
                var slat = PuzzleKit.Lit(Color.Hex("#C98B2E"), 0.15f);
                PuzzleKit.Wall(group, "Crate", new Vector3(0f, piece.Top * 0.5f, 0f), new Vector3(piece.Width, piece.Top, 1.3f), crate);
                // The crate's front face is at z -0.65; slats rest on it at -0.66 and the cross
                // lies just ahead at -0.67, so it shows over them.
                PuzzleKit.Part(group, "Crate slat", PuzzleKit.Shared($"slat:{piece.Width:0.##}", () => Primitives.Box(new Vector3(piece.Width + 0.02f, 0.12f, 0.02f))), slat, new Vector3(0f, piece.Top * 0.5f, -0.66f));
                PuzzleKit.Part(group, "Crate slat", PuzzleKit.Shared($"slat:{piece.Width:0.##}", () => Primitives.Box(new Vector3(piece.Width + 0.02f, 0.12f, 0.02f))), slat, new Vector3(0f, piece.Top - 0.1f, -0.66f));
                // The cross follows the front's diagonal at nine tenths of its length: a 1.5 by
                // 1.1 crate gives 1.86 * 0.9 = 1.67 at about 36 degrees. Both sizes change the
                // length, so both are in the key.
                PuzzleKit.Part(group, "Crate cross", PuzzleKit.Shared($"cross:{piece.Width:0.##}:{piece.Top:0.##}", () => Primitives.Box(new Vector3(MathF.Sqrt(piece.Width * piece.Width + piece.Top * piece.Top) * 0.9f, 0.1f, 0.02f))),
                    slat, new Vector3(0f, piece.Top * 0.5f, -0.67f), new Vector3(0f, 0f, MathF.Atan2(piece.Top, piece.Width) * 180f / MathF.PI));
                break;
            }
        }
    }

    private static void Rail(Transform stage, float margin)
    {
        var metal = PuzzleKit.Lit(Color.Hex("#6C7785"), 0.6f);
        // Puts the rail's centre 0.25 above the bottles' tops, at 5.8 + 0.5 + 0.25 = 6.55.
        var y = SlideHeight + BottleHeight * 0.5f + 0.25f;
        // The length must agree with the end knobs placed below: for margin 2.55 it is 5.86, half
        // of which, 2.93, equals 2.55 + 0.18 + 0.2. The quarter turn lays the upright cylinder
        // along x.
        PuzzleKit.Part(stage, "Rail", PuzzleKit.Shared($"rail:{margin:0.##}", () => Primitives.Cylinder(0.06f, margin * 2f + BottleWidth + 0.4f, 12)), metal,
            new Vector3(0f, y, 0f), new Vector3(0f, 0f, 90f));
        foreach (var side in new[] { -1f, 1f })
            PuzzleKit.Part(stage, "Rail end", PuzzleKit.Shared("rail-end", () => Primitives.Sphere(0.14f, 12, 8)), metal, new Vector3(side * (margin + BottleWidth * 0.5f + 0.2f), y, 0f));
    }

    private static GameObject[] Hearts(Transform stage)
    {
        var red = PuzzleKit.Lit(Color.Hex("#FF4B5C"), 0.5f);
        var mesh = PuzzleKit.Shared("heart", HeartMesh);
        // Sized from the controller's starting lives so that each life has an icon.
        var hearts = new GameObject[DropTheBottleController.START_LIVES];
        for (int i = 0; i < hearts.Length; i++)
        {
            hearts[i] = PuzzleKit.Part(stage, $"Life {i + 1}", mesh, red, new Vector3(-2.3f + i * 0.7f, 7.05f, 0f), scale: new Vector3(0.6f));
        }
        return hearts;
    }

    /// <summary>
    /// Traces a heart curve as a closed outline and extrudes it. Dividing by 32 brings the width
    /// from 32 to 1, which lets the caller's scale of 0.6 read as the heart's width.
    /// </summary>
    private static Mesh HeartMesh()
    {
        var outline = new List<Vector2>();
        // Stops one step short of a full turn, because the point at 40 would repeat the first. The
        // points start at the notch and run clockwise.
        for (int i = 0; i < 40; i++)
        {
            var t = MathF.PI * 2f * i / 40f;
            // The exponent must stay a whole number: the sine is negative on the left half, and a
            // fractional power of a negative number is NaN.
            var x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            outline.Add(new Vector2(x, y) / 32f);
        }
        return Primitives.Extrude(outline, 0.25f);
    }

    /// <summary>
    /// The pieces a bottle bursts into, waiting hidden inside it: flat glass slivers of its colour, a scrap of
    /// label and the cap, laid on their sides so they slide along the boards.
    /// </summary>
    private static BottleShards Shards(Transform bottle, Material glass, Material label, Material cap)
    {
        var group = new GameObject("Shards", bottle);
        var sliver = PuzzleKit.Shared("bottle-sliver", () => Primitives.Cone(0.09f, 0.3f, 3));
        var chip = PuzzleKit.Shared("bottle-chip", () => Primitives.Box(new Vector3(0.12f, 0.025f, 0.09f)));
        var pieces = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            // Sizes cycle through 0.8, 1.05 and 1.3 so the slivers do not look alike.
            var size = 0.8f + (i % 3) * 0.25f;
            pieces.Add(PuzzleKit.Part(group.Transform, "Sliver", sliver, glass, new Vector3(0f, 0.03f, 0f), new Vector3(0f, 0f, 90f), new Vector3(size)).Transform);
        }
        pieces.Add(PuzzleKit.Part(group.Transform, "Label scrap", chip, label, new Vector3(0f, 0.015f, 0f)).Transform);
        // Shares its mesh key with the cap of the unbroken bottle, so the sizes in both places
        // must be changed together.
        pieces.Add(PuzzleKit.Part(group.Transform, "Cap", PuzzleKit.Shared("bottle-cap", () => Primitives.Cylinder(0.08f, 0.06f, 14)), cap, new Vector3(0f, 0.03f, 0f), new Vector3(0f, 0f, 90f)).Transform);
        var shards = group.AddComponent<BottleShards>();
        shards.pieces = pieces.ToArray();
        // Hides the whole group at once; the pieces themselves stay active, so activating the
        // group is enough to show them.
        group.SetActive(false);
        return shards;
    }

    /// <summary>A glass bottle with its body, label, neck and cap, the aiming beam below it and its effects.</summary>
    private static BottleController Bottle(Transform stage, string name, Vector3 at, Color glass)
    {
        var go = new GameObject(name, stage);
        go.Transform.LocalPosition = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 8f;
        // Gravity does not move a kinematic body, so the bottle stays at rail height while it
        // slides.
        body.IsKinematic = true;
        body.AngularDrag = 0.3f;
        // The room is a stage seen from the front: bottles stay in its plane and tumble only within it.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var box = go.AddComponent<BoxCollider>();
        // The box is centred on the origin and covers the full height, so the visible parts below
        // must fit between -0.5 and 0.5 for the bottle to look as if it rests on what it lands on.
        box.Size = new Vector3(BottleWidth, BottleHeight, BottleWidth);
        box.Friction = 0.8f;

        var glassMat = PuzzleKit.Lit(glass, 0.85f);
        var label = PuzzleKit.Lit(Color.Hex("#FFF6D6"), 0.2f);
        var cap = PuzzleKit.Lit(Color.Hex("#FFC93C"), 0.7f);
        const float h = BottleHeight;
        // Holds the parts of the unbroken bottle and nothing else, so they can be hidden together
        // while the shards and effects, which are its siblings, still show.
        var whole = new GameObject("Glass", go.Transform);
        // The parts stack from the base up: body -0.5 to 0.08, shoulder 0.08 to 0.3, neck 0.23 to
        // 0.49, cap 0.44 to 0.5. The neck starts inside the shoulder to cover the cone's tip.
        PuzzleKit.Part(whole.Transform, "Body", PuzzleKit.Shared("bottle-body", () => Primitives.Cylinder(BottleWidth * 0.5f, h * 0.58f, 20)), glassMat, new Vector3(0f, -h * 0.21f, 0f));
        PuzzleKit.Part(whole.Transform, "Label", PuzzleKit.Shared("bottle-label", () => Primitives.Cylinder(BottleWidth * 0.5f + 0.01f, h * 0.24f, 20)), label, new Vector3(0f, -h * 0.22f, 0f));
        PuzzleKit.Part(whole.Transform, "Shoulder", PuzzleKit.Shared("bottle-shoulder", () => Primitives.Cone(BottleWidth * 0.5f, h * 0.22f, 20)), glassMat, new Vector3(0f, h * 0.19f, 0f));
        PuzzleKit.Part(whole.Transform, "Neck", PuzzleKit.Shared("bottle-neck", () => Primitives.Cylinder(0.065f, h * 0.26f, 14)), glassMat, new Vector3(0f, h * 0.36f, 0f));
        PuzzleKit.Part(whole.Transform, "Cap", PuzzleKit.Shared("bottle-cap", () => Primitives.Cylinder(0.08f, 0.06f, 14)), cap, new Vector3(0f, h * 0.5f - 0.03f, 0f));
        // Broken glass catches the light: paler than the bottle, so the slivers read on the wooden floor.
        var shards = Shards(go.Transform, PuzzleKit.Lit(Color.Lerp(glass, Color.White, 0.45f), 0.9f), label, cap);

        // The aiming beam: a soft column from the bottle down to the floor.
        var beamMat = new Material(Color.Hex("#FFFFFF").WithAlpha(0.28f)) { Transparent = true, Unlit = true };
        // The distance from the bottle's base to the floor, 5.8 - 0.5 = 5.3. The beam mesh is 1
        // tall, so this doubles as its y scale, and its centre sits half of it below the base.
        var beamLength = at.Y - h * 0.5f;
        var indicator = PuzzleKit.Part(go.Transform, "Indicator", PuzzleKit.Shared("bottle-beam", () => Primitives.Box(new Vector3(BottleWidth * 0.9f, 1f, 0.02f))), beamMat,
            new Vector3(0f, -h * 0.5f - beamLength * 0.5f, -0.25f), scale: new Vector3(1f, beamLength, 1f));
        var target = new Material(Color.Hex("#FF4B5C").WithAlpha(0.7f)) { Transparent = true, Unlit = true };
        // Sits at the lower end of the unit-high beam, which is the floor. As a child it inherits
        // the beam's stretch, so its y scale of 1 / 5.3 cancels that and keeps the ring's shape;
        // the 0.01 floor prevents division by zero.
        PuzzleKit.Part(indicator.Transform, "Target", PuzzleKit.Shared("bottle-target", () => Primitives.Torus(0.25f, 0.04f, 20, 6)), target,
            new Vector3(0f, -0.5f, 0f), scale: new Vector3(1f, 1f / MathF.Max(0.01f, beamLength), 1f));

        var bottle = go.AddComponent<BottleController>();
        bottle.rb = body;
        bottle.indicator = indicator;
        bottle.intact = whole;
        bottle.shards = shards;
        // Placed at the base, where an upright bottle touches what it lands on, whereas the
        // breaking burst below starts from the bottle's middle.
        bottle.hitBottleParticle = PuzzleKit.Burst(go.Transform, "Hit puff", new Vector3(0f, -h * 0.5f, 0f),
            [Color.White, Color.Hex("#F6E7C8")], 10, 1.6f, 0.12f, 0.4f, 0f, ParticleShape.Hemisphere);
        bottle.bottleBrokenParticle = PuzzleKit.Burst(go.Transform, "Shards", Vector3.Zero,
            [glass, Color.Shade(glass, 1.3f), Color.White, Color.Hex("#BFE6FF")], 26, 3.5f, 0.1f, 0.9f, 1f, ParticleShape.Hemisphere);
        return bottle;
    }
}
