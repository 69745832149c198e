/*
 * Assembles a complete scene from primitives in one call to Build, which sets up camera and sun
 * and then hands over to one helper per group. The airplane has to exist before the confetti and
 * the canvas, because the first takes its position and the second animates it when the button is
 * clicked. Nearly all visible geometry goes through Part, which creates a child object with a mesh
 * and colour and places it relative to its parent. After building, only the button's listener
 * keeps state: the click count and the airplane's resting height.
 */
using System.Numerics;
using Skyport.Engine;
using Color = Skyport.Engine.Color;

namespace Skyport.Engine.Tests.Hosting;

/// <summary>
/// A small scene that exercises the engine end to end: an apron with a runway under the sky, a parked
/// airplane and some ground equipment, lit by the sun; on the canvas a title and a button that makes the
/// airplane hop (a tween) with a burst of confetti (particles).
/// </summary>
public static class DemoScene
{
    private static readonly Color Grass = Color.Hex("#7CC46A");
    private static readonly Color Concrete = Color.Hex("#C9CDD3");
    private static readonly Color Asphalt = Color.Hex("#4A5058");
    private static readonly Color Paint = Color.Hex("#F4F4F0");
    private static readonly Color TaxiYellow = Color.Hex("#F2C230");
    private static readonly Color Fuselage = Color.Hex("#F7F9FC");
    private static readonly Color Livery = Color.Hex("#2F7DE1");
    /// <summary>
    /// Also used for tyres, engine intakes, the tug's cab, the hangar door and the tower cab, so
    /// changing it recolours far more than glass.
    /// </summary>
    private static readonly Color Windows = Color.Hex("#2B3440");
    private static readonly Color Orange = Color.Hex("#F28C28");
    private static readonly Color Red = Color.Hex("#E04848");
    private static readonly Color Teal = Color.Hex("#2EB8A6");

    public static void Build(World world)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 400f;
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, -12f);
        // Must follow the position, because the viewing direction is worked out from where the
        // camera stands.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 6f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);

        BuildGround();
        var airplane = BuildAirplane(new Vector3(0f, 0f, 2f), yaw: 150f);
        BuildEquipment();
        var confetti = BuildConfetti(airplane);
        BuildCanvas(airplane, confetti);
    }

    /// <summary>
    /// The first entry is the starting text, and each click moves on by one: the fourth click shows
    /// the last entry, the fifth wraps round to the first.
    /// </summary>
    private static readonly string[] Labels = ["TAKE OFF", "AGAIN!", "ONE MORE", "BOARDING…", "CLEARED!"];

    private static void BuildCanvas(Transform airplane, ParticleSystem confetti)
    {
        var canvasObject = GameObject.CreateRect("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var title = GameObject.CreateRect("Title", root);
        var titleRect = title.RectTransform!;
        // The anchors span the top edge, so a SizeDelta width of 0 means the full parent width,
        // while 240 is the real height. With the pivot on the top edge, the title covers 120 to
        // 360 units below the top.
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.SizeDelta = new Vector2(0f, 240f);
        titleRect.AnchoredPosition = new Vector2(0f, -120f);
        var titleText = title.AddComponent<Text>();
        titleText.Content = "Skyport";
        titleText.FontSize = 150f;
        titleText.Bold = true;
        titleText.Color = Color.White;
        titleText.OutlineThickness = 6f;
        titleText.OutlineColor = Color.Hex("#1E4E8C");
        titleText.ShadowOffset = new Vector2(0f, -8f);

        var subtitle = GameObject.CreateRect("Subtitle", root);
        var subRect = subtitle.RectTransform!;
        subRect.AnchorMin = new Vector2(0f, 1f);
        subRect.AnchorMax = new Vector2(1f, 1f);
        subRect.Pivot = new Vector2(0.5f, 1f);
        subRect.SizeDelta = new Vector2(0f, 80f);
        // Starts 10 units under the title's lower edge at 360, so moving or resizing the title
        // means moving this too.
        subRect.AnchoredPosition = new Vector2(0f, -370f);
        var subText = subtitle.AddComponent<Text>();
        subText.Content = "<color=#FFE066>DAY 1</color> · your airport awaits";
        subText.FontSize = 52f;
        subText.Color = Color.White;
        subText.OutlineThickness = 3f;
        subText.OutlineColor = Color.Hex("#1E4E8C");

        var buttonObject = GameObject.CreateRect("Button", root);
        var buttonRect = buttonObject.RectTransform!;
        // Both anchors meet at one point at the bottom centre, so here SizeDelta is the button's
        // actual size. Its lower edge sits 200 units above the bottom and its upper edge at 390.
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.Pivot = new Vector2(0.5f, 0f);
        buttonRect.SizeDelta = new Vector2(620f, 190f);
        buttonRect.AnchoredPosition = new Vector2(0f, 200f);
        var background = buttonObject.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = 60f;
        background.Color = Color.Hex("#2FBF71");
        background.OutlineThickness = 8f;
        background.OutlineColor = Color.Hex("#1F8A50");
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = background;

        var label = GameObject.CreateRect("Label", buttonObject.Transform);
        label.RectTransform!.StretchToParent();
        var labelText = label.AddComponent<Text>();
        labelText.Content = Labels[0];
        labelText.FontSize = 80f;
        labelText.Bold = true;
        labelText.Color = Color.White;
        // The label covers the whole button, so it is taken out of hit testing and presses reach
        // the background.
        labelText.RaycastTarget = false;

        int clicks = 0;
        // Read once, before any hop; reading it in the listener would take a height from mid-air
        // and let the airplane climb with repeated clicks.
        var restY = airplane.Position.Y;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            labelText.Content = Labels[clicks % Labels.Length];
            buttonObject.Transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f);
            // A hop with a full turn; a click during the hop starts it again from the ground.
            Tween.Kill(airplane);
            // Stopping a tween leaves the airplane wherever it was, so the height is put back
            // before the next hop starts from it.
            airplane.Position = new Vector3(airplane.Position.X, restY, airplane.Position.Z);
            // Two loops of 0.45 s, up and back down, take 0.9 s, the same as the turn below;
            // change both durations together. From a rest height of 1.1 the hop peaks at 3.6.
            airplane.TweenPositionY(restY + 2.5f, 0.45f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            // Through a float: a rotation tween takes the shortest way, and a full turn is no way at all.
            float yaw = 0f;
            // Taken at each click, so the turn begins and ends on the heading the airplane has at
            // that moment: from 150 it runs to 510, which is 150 again.
            var startYaw = airplane.EulerAngles.Y;
            Tween.To(airplane, () => yaw, v => { yaw = v; airplane.EulerAngles = new Vector3(0f, startYaw + v, 0f); }, 360f, 0.9f)
                .SetEase(Ease.InOutQuad);
            confetti.Emit(60);
        });
    }

    private static ParticleSystem BuildConfetti(Transform airplane)
    {
        var go = new GameObject("Confetti");
        // The emitter is not a child of the airplane, so it stays at its starting point, (0, 2.6,
        // 2), while the airplane hops and turns.
        go.Transform.Position = airplane.Position + new Vector3(0f, 1.5f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // No looping, no automatic start and a rate of zero keep the system silent, so particles
        // come only from the Emit call in the button's listener.
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.8f;
        ps.StartSpeed = new FloatRange(5f, 9f);
        ps.StartLifetime = new FloatRange(1.2f, 1.8f);
        ps.StartSize = new FloatRange(0.3f, 0.5f);
        ps.GravityModifier = 1f;
        ps.Drag = 0.6f;
        ps.StartColorPalette = [Color.Hex("#FF5A5F"), Color.Hex("#FFC145"), Color.Hex("#3DDC97"), Color.Hex("#4CC9F0"), Color.White];
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    private static void BuildGround()
    {
        var root = new GameObject("Airport").Transform;
        // Lies slightly below the apron at height 0, because two surfaces at the same height would
        // flicker where they overlap. The painted parts are raised a little for the same reason.
        Part(root, "Grass", Primitives.Plane(400f, 400f), Grass, new Vector3(0f, -0.05f, 0f));
        Part(root, "Apron", Primitives.Plane(26f, 30f), Concrete, new Vector3(0f, 0f, 2f));

        // A runway across the view, beyond the apron, with its centre line and threshold bars.
        Part(root, "Runway", Primitives.Box(new Vector3(240f, 0.04f, 9f)), Asphalt, new Vector3(0f, 0.01f, 24f));
        // Dashes of 3.5 with a spacing of 7 leave gaps as long as the dashes; the last of the 35
        // is centred at x = 118.
        for (float x = -120f; x <= 120f; x += 7f)
            Part(root, "Centre line", Primitives.Box(new Vector3(3.5f, 0.06f, 0.3f)), Paint, new Vector3(x, 0.03f, 24f));
        // Six bars from z = 20.6 to 27.4, evenly spread about the runway's centre at 24.
        for (int i = 0; i < 6; i++)
            Part(root, "Threshold", Primitives.Box(new Vector3(4f, 0.06f, 0.5f)), Paint, new Vector3(-9f, 0.03f, 20.6f + i * 1.36f));

        // Taxi line to the stand and the stand's stop bar.
        Part(root, "Taxi line", Primitives.Box(new Vector3(0.25f, 0.03f, 28f)), TaxiYellow, new Vector3(0f, 0.02f, 4f));
        // Runs from z = 16 to 22, overlapping the taxi line, which ends at 18, and crossing the
        // runway's near edge at 19.5. Sharing height and colour hides the overlap.
        Part(root, "Taxi link", Primitives.Box(new Vector3(0.25f, 0.03f, 6f)), TaxiYellow, new Vector3(0f, 0.02f, 19f));
        Part(root, "Stop bar", Primitives.Box(new Vector3(3f, 0.03f, 0.3f)), Paint, new Vector3(0f, 0.02f, -2.5f));
        // Steps from -1 to 1, giving one line on each side of the stand.
        for (int side = -1; side <= 1; side += 2)
            Part(root, "Stand edge", Primitives.Box(new Vector3(0.2f, 0.03f, 14f)), Paint, new Vector3(side * 6f, 0.02f, 2f));
    }

    /// <summary>A small airliner facing +z, built from primitives.</summary>
    private static Transform BuildAirplane(Vector3 at, float yaw)
    {
        var plane = new GameObject("Airplane").Transform;
        // The lift of 1.1 puts the wheels on the ground: the main gear reaches 0.84 + 0.26 below
        // the origin and the nose gear 0.9 + 0.2. Changing a wheel's radius or height means
        // changing this as well.
        plane.Position = at + new Vector3(0f, 1.1f, 0f);
        plane.EulerAngles = new Vector3(0f, yaw, 0f);
        // Cylinders stand upright along y; this turn lays them along the airplane's length.
        var alongZ = Mathf.Euler(90f, 0f, 0f);

        Part(plane, "Fuselage", Primitives.Cylinder(0.62f, 7f), Fuselage, Vector3.Zero, alongZ);
        // Centred on the fuselage's front end at z = 3.5 with the same radius, so the joint is
        // smooth, and stretched by half to look pointed.
        Part(plane, "Nose", Primitives.Sphere(0.62f), Fuselage, new Vector3(0f, 0f, 3.5f), scale: new Vector3(1f, 1f, 1.5f));
        // Turned the opposite way from the cylinders so that the tip points aft.
        Part(plane, "Tail cone", Primitives.Cone(0.62f, 1.6f), Fuselage, new Vector3(0f, 0.12f, -4.3f), Mathf.Euler(-90f, 0f, 0f));
        // A little wider than the fuselage's diameter of 1.24, so the band shows on both sides
        // instead of vanishing inside.
        Part(plane, "Window band", Primitives.Box(new Vector3(1.27f, 0.16f, 5.2f)), Windows, new Vector3(0f, 0.2f, 0.2f));
        Part(plane, "Cheat line", Primitives.Box(new Vector3(1.26f, 0.1f, 6.6f)), Livery, new Vector3(0f, -0.08f, 0f));
        Part(plane, "Windscreen", Primitives.RoundedBox(new Vector3(0.78f, 0.14f, 0.5f), 0.05f), Windows, new Vector3(0f, 0.47f, 3.6f), Mathf.Euler(-22f, 0f, 0f));

        Part(plane, "Wing", Primitives.Box(new Vector3(8.4f, 0.14f, 1.5f)), Fuselage, new Vector3(0f, -0.3f, 0.3f));
        Part(plane, "Tailplane", Primitives.Box(new Vector3(3.2f, 0.12f, 0.8f)), Fuselage, new Vector3(0f, 0.25f, -4.2f));
        Part(plane, "Fin", Primitives.Box(new Vector3(0.12f, 1.6f, 1.2f)), Livery, new Vector3(0f, 1.15f, -4.3f), Mathf.Euler(-18f, 0f, 0f));

        for (int side = -1; side <= 1; side += 2)
        {
            Part(plane, "Engine", Primitives.Cylinder(0.32f, 1.1f), Livery, new Vector3(side * 2.1f, -0.68f, 0.7f), alongZ);
            // The engine's front face is at 0.7 + 0.55 = 1.25, so this thin disc pokes out just
            // ahead of it.
            Part(plane, "Intake", Primitives.Cylinder(0.24f, 0.05f), Windows, new Vector3(side * 2.1f, -0.68f, 1.27f), alongZ);
            // A quarter turn about z lays the cylinder's axis across the airplane, like an axle.
            Part(plane, "Main gear", Primitives.Cylinder(0.26f, 0.22f), Windows, new Vector3(side * 0.9f, -0.84f, -0.2f), Mathf.Euler(0f, 0f, 90f));
        }
        Part(plane, "Nose gear", Primitives.Cylinder(0.2f, 0.18f), Windows, new Vector3(0f, -0.9f, 2.8f), Mathf.Euler(0f, 0f, 90f));
        return plane;
    }

    private static void BuildEquipment()
    {
        var root = new GameObject("Equipment").Transform;
        // Baggage containers behind the wing.
        Color[] colors = [Orange, Teal, Orange, Teal];
        // Spaced 1.7 apart at a depth of 1.4, which leaves gaps of 0.3.
        for (int i = 0; i < colors.Length; i++)
            Part(root, "Container", Primitives.RoundedBox(new Vector3(1.4f, 1.3f, 1.4f), 0.12f), colors[i], new Vector3(-4.2f, 0.65f, 7f + i * 1.7f));
        // A tug waiting by the nose.
        var tug = new GameObject("Tug", root).Transform;
        tug.Position = new Vector3(3.6f, 0f, 8.5f);
        tug.EulerAngles = new Vector3(0f, -70f, 0f);
        Part(tug, "Body", Primitives.RoundedBox(new Vector3(1.3f, 0.6f, 2.2f), 0.15f), TaxiYellow, new Vector3(0f, 0.45f, 0f));
        Part(tug, "Cab", Primitives.RoundedBox(new Vector3(1.1f, 0.7f, 0.8f), 0.12f), Windows, new Vector3(0f, 1.05f, -0.5f));
        // The parity of i picks the side and its half picks front or rear: 0 and 1 are the front
        // pair, 2 and 3 the rear. A height equal to the radius rests the wheels on the ground.
        for (int i = 0; i < 4; i++)
            Part(tug, "Wheel", Primitives.Cylinder(0.25f, 0.2f), Windows, new Vector3(i % 2 == 0 ? -0.65f : 0.65f, 0.25f, i < 2 ? 0.7f : -0.7f), Mathf.Euler(0f, 0f, 90f));
        // Fuel tanks and a control tower in the distance.
        Part(root, "Fuel tank", Primitives.Cylinder(1.4f, 2.6f), Fuselage, new Vector3(6.5f, 1.3f, 34f));
        Part(root, "Fuel tank", Primitives.Cylinder(1.4f, 2.6f), Red, new Vector3(9.8f, 1.3f, 35f));
        Part(root, "Hangar", Primitives.RoundedBox(new Vector3(12f, 5f, 8f), 0.4f), Color.Hex("#9DB4C8"), new Vector3(-2f, 2.5f, 40f));
        // The hangar's front face is at z = 36, and the door straddles it so that most of its
        // thickness stands out in front.
        Part(root, "Hangar door", Primitives.Box(new Vector3(8f, 3.8f, 0.1f)), Windows, new Vector3(-2f, 1.9f, 35.96f));
        Part(root, "Tower", Primitives.Cylinder(0.7f, 9f), Concrete, new Vector3(-8f, 4.5f, 32f));
        // The cab spans heights 8.9 to 10.3, sinking 0.1 into the shaft, whose top is at 9; the
        // roof then starts at 10.3. Changing one height means shifting the parts above it.
        Part(root, "Tower cab", Primitives.Cylinder(1.5f, 1.4f), Windows, new Vector3(-8f, 9.6f, 32f));
        Part(root, "Tower roof", Primitives.Cone(1.7f, 0.8f), Red, new Vector3(-8f, 10.7f, 32f));
    }

    /// <summary>
    /// The pose is relative to the parent, so a group can be moved or turned as a whole. A rotation
    /// or scale left null keeps the new object's default.
    /// </summary>
    private static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition,
        Quaternion? localRotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, color);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) go.Transform.LocalRotation = r;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go.Transform;
    }
}
