/*
 * Assembles a scene from primitive meshes under one new root. Build passes that root to one
 * builder per area, and these place their shapes with Part, in coordinates local to the transform
 * they receive; Vehicle supplies a posed empty parent, while Wheels and Tree bundle repeated
 * shapes. The builders don't read each other's objects, so their order is free, but their numbers
 * have to agree: moving the terminal, the stand or the road in one means checking the others.
 * Nothing is remembered between calls, so a second Build adds a second complete backdrop.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The backdrop behind the start screen: an apron in front of the terminal, a parked airliner at its stand
/// and a few service vehicles, all from primitives. Built facing the camera rig of the main scene (+z away).
/// </summary>
public static class AirportApron
{
    private static readonly Color Grass = Color.Hex("#7CC46A");
    private static readonly Color Concrete = Color.Hex("#CDD1D6");
    /// <summary>
    /// Shared by the slab joints, the jet bridge and the cart beds, so a change shows on all three.
    /// </summary>
    private static readonly Color ConcreteDark = Color.Hex("#B7BCC3");
    private static readonly Color Asphalt = Color.Hex("#4A5058");
    private static readonly Color Paint = Color.Hex("#F4F4F0");
    private static readonly Color TaxiYellow = Color.Hex("#F2C230");
    private static readonly Color Glass = Color.Hex("#5FA8E8");
    /// <summary>
    /// Serves the dark panes and also plain dark parts: the engine intakes, the bridge leg and the
    /// truck's chassis.
    /// </summary>
    private static readonly Color GlassDark = Color.Hex("#2B3440");
    private static readonly Color Facade = Color.Hex("#F2EEE6");
    private static readonly Color Roof = Color.Hex("#E4E7EC");
    /// <summary>
    /// The fuel truck's tank uses this colour too.
    /// </summary>
    private static readonly Color Fuselage = Color.Hex("#F7F9FC");
    private static readonly Color Livery = Color.Hex("#2F7DE1");
    private static readonly Color Orange = Color.Hex("#F28C28");
    private static readonly Color Red = Color.Hex("#E04848");
    private static readonly Color Teal = Color.Hex("#2EB8A6");
    private static readonly Color Tyre = Color.Hex("#2A2D33");
    private static readonly Color TreeGreen = Color.Hex("#4FA85A");
    private static readonly Color Trunk = Color.Hex("#8A5A3C");

    /// <summary>Where the parked airliner stands (on the ground, its centre).</summary>
    public static readonly Vector3 StandCentre = new(0f, 0f, 8f);

    /// <summary>Builds the backdrop under <paramref name="parent"/>; returns the group of parked vehicles.</summary>
    public static Transform Build(Transform? parent)
    {
        // The root keeps its default local pose, so the coordinates below are in the parent's
        // space.
        var root = new GameObject("AirportApron", parent).Transform;
        BuildGround(root);
        BuildTerminal(root);
        // Side-on at its stand, nose towards the jet bridge: seen whole above the start screen's buttons.
        BuildAirplane(root, StandCentre, yaw: 90f);
        // A separate group lets the caller reach the vehicles through one transform without
        // touching the ground or the terminal.
        var vehicles = new GameObject("ParkedVehicles", root).Transform;
        BuildVehicles(vehicles);
        BuildTrees(root);
        return vehicles;
    }

    /// <summary>
    /// Flat layers are stacked in small height steps, because faces at the same height would
    /// flicker. The grass lies at -0.05 under the apron at 0; a joint 0.02 thick centred at 0.005
    /// tops out at 0.015, the taxiway at 0.01 + 0.015 = 0.025 and its yellow dashes at 0.03 + 0.02
    /// = 0.05. A new marking has to top out above whatever it crosses.
    /// </summary>
    private static void BuildGround(Transform root)
    {
        Part(root, "Grass", Primitives.Plane(400f, 400f), Grass, new Vector3(0f, -0.05f, 0f));
        Part(root, "Apron", Primitives.Plane(44f, 34f), Concrete, new Vector3(0f, 0f, 8f));
        // Joints between the concrete slabs.
        for (float x = -20f; x <= 20f; x += 5.5f)
            Part(root, "Slab joint", Primitives.Box(new Vector3(0.06f, 0.02f, 34f)), ConcreteDark, new Vector3(x, 0.005f, 8f));
        // Gives six joints, at -8, -2.5, 3, 8.5, 14 and 19.5; the next would be 25, the apron's
        // far edge (8 + 17), and fails the test.
        for (float z = -8f; z <= 24f; z += 5.5f)
            Part(root, "Slab joint", Primitives.Box(new Vector3(44f, 0.02f, 0.06f)), ConcreteDark, new Vector3(0f, 0.005f, z));

        // The taxiway in front of the stands, with its yellow centre line.
        Part(root, "Taxiway", Primitives.Box(new Vector3(60f, 0.03f, 7f)), Asphalt, new Vector3(0f, 0.01f, -4f));
        // Each dash is 1.6 long in a step of 3, which leaves gaps of 1.4. The last is centred at
        // 26 and ends at 26.8, inside the taxiway's half length of 30.
        for (float x = -28f; x <= 28f; x += 3f)
            Part(root, "Taxi centre", Primitives.Box(new Vector3(1.6f, 0.04f, 0.22f)), TaxiYellow, new Vector3(x, 0.03f, -4f));

        // The stand: lead-in line along the parked airliner, stop bar at its nose, edges and the red safety lines.
        var stand = StandCentre;
        // Placed relative to the stand's centre, so the lead-in, stop bar and edges move with the
        // airliner when StandCentre changes. The safety lines, jet bridge, vehicles and cones have
        // fixed coordinates and would stay behind.
        Part(root, "Lead-in", Primitives.Box(new Vector3(16f, 0.03f, 0.22f)), TaxiYellow, stand + new Vector3(-2f, 0.02f, 0f));
        Part(root, "Stop bar", Primitives.Box(new Vector3(0.3f, 0.03f, 3f)), Paint, stand + new Vector3(6.6f, 0.02f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The airliner's 9.6 wing span runs along z once it is turned by 90°, reaching 4.8
            // from the centre, so edges at 6.2 leave 1.4 free at each wing tip.
            Part(root, "Stand edge", Primitives.Box(new Vector3(18f, 0.03f, 0.2f)), Paint, stand + new Vector3(0f, 0.02f, side * 6.2f));
            Part(root, "Safety line", Primitives.Box(new Vector3(5f, 0.03f, 0.16f)), Red, new Vector3(side * 12.5f, 0.02f, 15.5f));
        }
        Part(root, "Service road", Primitives.Box(new Vector3(44f, 0.03f, 2.2f)), Asphalt, new Vector3(0f, 0.012f, 17.5f));
        for (float x = -20f; x <= 20f; x += 2.4f)
            Part(root, "Road dash", Primitives.Box(new Vector3(1.2f, 0.04f, 0.12f)), Paint, new Vector3(x, 0.03f, 17.5f));
    }

    private static void BuildTerminal(Transform root)
    {
        var terminal = new GameObject("Terminal", root).Transform;
        // The hall is 7 deep, so its front wall stands at z = 24 - 3.5 = 20.5, behind the service
        // road's far edge at 18.6. Negative local z faces the camera.
        terminal.LocalPosition = new Vector3(0f, 0f, 24f);
        Part(terminal, "Hall", Primitives.RoundedBox(new Vector3(38f, 6f, 7f), 0.4f), Facade, new Vector3(0f, 3f, 0f));
        // Centred just outside the wall at -3.5, so the pane shows 0.07 in front of it; the
        // mullions reach 0.06 further.
        Part(terminal, "Glass front", Primitives.Box(new Vector3(34f, 3.4f, 0.1f)), Glass, new Vector3(0f, 3.1f, -3.52f));
        for (float x = -16f; x <= 16f; x += 2.2f)
            Part(terminal, "Mullion", Primitives.Box(new Vector3(0.14f, 3.4f, 0.14f)), Facade, new Vector3(x, 3.1f, -3.56f));
        Part(terminal, "Canopy", Primitives.Box(new Vector3(39f, 0.3f, 8.6f)), Roof, new Vector3(0f, 6.2f, -0.4f));
        Part(terminal, "Sign", Primitives.RoundedBox(new Vector3(9f, 1.2f, 0.2f), 0.2f), Livery, new Vector3(0f, 5.35f, -3.6f));
        // The player's airport name on the roof, leaning back towards the start camera; hidden until named.
        var nameSign = AirportName.Create(terminal, 12f);
        // Set before Refresh, so that the refresh already runs with this choice.
        nameSign.hideWhenUnnamed = true;
        nameSign.Refresh();
        nameSign.Transform.LocalPosition = new Vector3(0f, 6.9f, -2.2f);
        nameSign.Transform.LocalEulerAngles = new Vector3(65f, 0f, 0f);

        // A jet bridge reaching out towards the parked airliner's front door.
        Part(terminal, "Bridge", Primitives.Box(new Vector3(1.6f, 1.8f, 7f)), ConcreteDark, new Vector3(3.2f, 3.2f, -6.5f), Mathf.Euler(0f, -20f, 0f));
        Part(terminal, "Bridge leg", Primitives.Cylinder(0.2f, 2.4f), GlassDark, new Vector3(4.2f, 1.2f, -8.7f));
        // Caps the bridge's outer end. The bridge is 7 long and turned by -20°, so that end lies
        // at x = 3.2 + 3.5 · sin 20° ≈ 4.4 and z = -6.5 - 3.5 · cos 20° ≈ -9.8. A new angle or
        // length means working out the head and the leg again.
        Part(terminal, "Bridge head", Primitives.Box(new Vector3(2f, 2f, 1.2f)), Roof, new Vector3(4.4f, 3.2f, -9.9f));

        // The control tower beside the terminal.
        Part(terminal, "Tower", Primitives.Cylinder(0.9f, 13f), Facade, new Vector3(-15f, 6.5f, 5f));
        // Spans 12.9 to 14.7: it sinks 0.1 into the 13 high shaft, and the roof cone's base starts
        // exactly at its top.
        Part(terminal, "Tower cab", Primitives.Cylinder(2f, 1.8f), Glass, new Vector3(-15f, 13.8f, 5f));
        Part(terminal, "Tower roof", Primitives.Cone(2.3f, 1f), Red, new Vector3(-15f, 15.2f, 5f));
    }

    /// <summary>A small airliner built from primitives, facing +z before <paramref name="yaw"/>.</summary>
    private static void BuildAirplane(Transform root, Vector3 at, float yaw)
    {
        var plane = new GameObject("ParkedAirplane", root).Transform;
        // The lift of 1.2 puts the tyres on the ground: the main wheels reach down to -0.92 - 0.28
        // = -1.2 and the nose wheel to -0.98 - 0.22 = -1.2. Changing a wheel's radius means
        // changing its height as well.
        plane.LocalPosition = at + new Vector3(0f, 1.2f, 0f);
        plane.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        var alongZ = Mathf.Euler(90f, 0f, 0f);

        // Cylinders stand along y, so alongZ tips them over. The ends lie at z = -4 and 4, where
        // the tail cone and the nose are joined on.
        Part(plane, "Fuselage", Primitives.Cylinder(0.7f, 8f), Fuselage, Vector3.Zero, alongZ);
        // The stretch of 1.5 along z turns the radius of 0.7 into 1.05, which puts the tip at
        // 5.05, short of the stop bar at 6.6.
        Part(plane, "Nose", Primitives.Sphere(0.7f), Fuselage, new Vector3(0f, 0f, 4f), scale: new Vector3(1f, 1f, 1.5f));
        // Pitched the opposite way to the fuselage so that the point faces backwards; its base
        // lies at -4.9 + 0.9 = -4.
        Part(plane, "Tail cone", Primitives.Cone(0.7f, 1.8f), Fuselage, new Vector3(0f, 0.14f, -4.9f), Mathf.Euler(-90f, 0f, 0f));
        // Slightly wider than the 1.4 fuselage, as is the cheat line, so one box shows as a stripe
        // on both sides.
        Part(plane, "Window band", Primitives.Box(new Vector3(1.43f, 0.16f, 6f)), GlassDark, new Vector3(0f, 0.22f, 0.2f));
        Part(plane, "Cheat line", Primitives.Box(new Vector3(1.42f, 0.1f, 7.4f)), Livery, new Vector3(0f, -0.1f, 0f));
        Part(plane, "Cockpit", Primitives.Box(new Vector3(1f, 0.24f, 0.42f)), GlassDark, new Vector3(0f, 0.34f, 4.4f), Mathf.Euler(-25f, 0f, 0f));
        Part(plane, "Wing", Primitives.Box(new Vector3(9.6f, 0.16f, 1.7f)), Fuselage, new Vector3(0f, -0.34f, 0.3f));
        Part(plane, "Tailplane", Primitives.Box(new Vector3(3.6f, 0.12f, 0.9f)), Fuselage, new Vector3(0f, 0.28f, -4.8f));
        Part(plane, "Fin", Primitives.Box(new Vector3(0.14f, 1.8f, 1.3f)), Livery, new Vector3(0f, 1.3f, -4.9f), Mathf.Euler(18f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The top, at -0.76 + 0.36 = -0.40, overlaps the wing's underside at -0.42, so no gap
            // shows.
            Part(plane, "Engine", Primitives.Cylinder(0.36f, 1.2f), Livery, new Vector3(side * 2.4f, -0.76f, 0.8f), alongZ);
            // Pokes 0.045 out of the engine's front face at z = 1.4; flush with it, the two discs
            // would flicker.
            Part(plane, "Intake", Primitives.Cylinder(0.27f, 0.05f), GlassDark, new Vector3(side * 2.4f, -0.76f, 1.42f), alongZ);
            Part(plane, "Main gear", Primitives.Cylinder(0.28f, 0.24f), Tyre, new Vector3(side * 1f, -0.92f, -0.2f), Mathf.Euler(0f, 0f, 90f));
        }
        Part(plane, "Nose gear", Primitives.Cylinder(0.22f, 0.2f), Tyre, new Vector3(0f, -0.98f, 3.2f), Mathf.Euler(0f, 0f, 90f));
    }

    /// <summary>
    /// The cones hang directly from this group, so moving or hiding it affects them along with the
    /// vehicles.
    /// </summary>
    private static void BuildVehicles(Transform vehicles)
    {
        // A tug with a train of baggage carts.
        var tug = Vehicle(vehicles, "Tug", new Vector3(6.8f, 0f, 2.5f), 180f);
        Part(tug, "Body", Primitives.RoundedBox(new Vector3(1.4f, 0.6f, 2.2f), 0.15f), TaxiYellow, new Vector3(0f, 0.45f, 0f));
        Part(tug, "Cab", Primitives.RoundedBox(new Vector3(1.2f, 0.7f, 0.9f), 0.12f), GlassDark, new Vector3(0f, 1.05f, -0.5f));
        Wheels(tug, 0.7f, 0.8f, 0.25f);
        for (int i = 0; i < 3; i++)
        {
            // The carts follow at z = 4.9, 7.3 and 9.7. The yaw of 180° points the tug towards -z,
            // so larger z is behind it; beds 1.8 long leave gaps of 0.6.
            var cart = Vehicle(vehicles, "Baggage cart", new Vector3(6.8f, 0f, 2.5f + 2.4f * (i + 1)), 180f);
            Part(cart, "Bed", Primitives.Box(new Vector3(1.3f, 0.12f, 1.8f)), ConcreteDark, new Vector3(0f, 0.4f, 0f));
            Part(cart, "Bags", Primitives.RoundedBox(new Vector3(1.1f, 0.7f, 1.5f), 0.12f), i % 2 == 0 ? Orange : Teal, new Vector3(0f, 0.82f, 0f));
            Wheels(cart, 0.6f, 0.65f, 0.2f);
        }

        // A fuel truck in front of the wing, clear of the screen's side buttons.
        var fuel = Vehicle(vehicles, "Fuel truck", new Vector3(-3.4f, 0f, 1.4f), 90f);
        Part(fuel, "Cab", Primitives.RoundedBox(new Vector3(1.8f, 1.5f, 1.6f), 0.2f), Red, new Vector3(0f, 1.05f, 2f));
        Part(fuel, "Windscreen", Primitives.Box(new Vector3(1.6f, 0.6f, 0.05f)), GlassDark, new Vector3(0f, 1.4f, 2.82f));
        Part(fuel, "Tank", Primitives.Cylinder(0.95f, 3.6f), Fuselage, new Vector3(0f, 1.25f, -0.6f), Mathf.Euler(90f, 0f, 0f));
        // Runs from z = -2.4 to 2.8, the tank's rear end to the cab's front, so it carries both.
        Part(fuel, "Chassis", Primitives.Box(new Vector3(1.7f, 0.3f, 5.2f)), GlassDark, new Vector3(0f, 0.45f, 0.2f));
        Wheels(fuel, 0.85f, 1.9f, 0.4f);

        // An apron bus waiting at the terminal.
        var bus = Vehicle(vehicles, "Apron bus", new Vector3(3f, 0f, 17.5f), 90f);
        // The bus shares the service road's z of 17.5 and its yaw of 90° lays its length along the
        // road; move the two together.
        Part(bus, "Body", Primitives.RoundedBox(new Vector3(2.4f, 2.2f, 8f), 0.4f), Teal, new Vector3(0f, 1.45f, 0f));
        Part(bus, "Windows", Primitives.Box(new Vector3(2.45f, 0.7f, 7f)), GlassDark, new Vector3(0f, 1.9f, 0f));
        Wheels(bus, 1.1f, 2.8f, 0.42f);

        // Traffic cones at the nose of the parked airliner.
        for (int i = 0; i < 3; i++)
            Part(vehicles, "Cone", Primitives.Cone(0.2f, 0.55f), Orange, new Vector3(-3.2f + i * 1.6f, 0.27f, 16f));
    }

    private static void BuildTrees(Transform root)
    {
        // Beyond the runway and beside the terminal, never between them: the start camera looks over the
        // terminal at the taxiway and runway behind it.
        for (int i = 0; i < 11; i++)
            Tree(root, new Vector3(-40f + i * 8f, 0f, 64f + (i % 2) * 3f));
        // The crown's radius of 1.5 reaches in to x = 22, clear of the canopy's end at 19.5.
        Tree(root, new Vector3(23.5f, 0f, 31f));
        Tree(root, new Vector3(26.5f, 0f, 35f));
    }

    private static void Tree(Transform root, Vector3 at)
    {
        Part(root, "Trunk", Primitives.Cylinder(0.25f, 1.6f), Trunk, at + new Vector3(0f, 0.8f, 0f));
        // The crown's underside is at 2.6 - 1.5 = 1.1, so it swallows the top 0.5 of the trunk.
        Part(root, "Crown", Primitives.Sphere(1.5f, 12, 8), TreeGreen, at + new Vector3(0f, 2.6f, 0f));
    }

    /// <summary>
    /// Returns an empty, posed parent at ground level; the caller adds the parts, with local +z as
    /// the vehicle's front.
    /// </summary>
    private static Transform Vehicle(Transform parent, string name, Vector3 at, float yaw)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = at;
        t.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        return t;
    }

    private static void Wheels(Transform vehicle, float halfWidth, float halfLength, float radius)
    {
        var axle = Mathf.Euler(0f, 0f, 90f);
        // One wheel at each corner. Using the radius as the height makes any size of wheel touch
        // the vehicle's y = 0.
        foreach (var x in new[] { -halfWidth, halfWidth })
            foreach (var z in new[] { -halfLength, halfLength })
                Part(vehicle, "Wheel", Primitives.Cylinder(radius, 0.24f, 16), Tyre, new Vector3(x, radius, z), axle);
    }

    /// <summary>
    /// Position, rotation and scale are local to the parent. A null rotation or scale leaves the
    /// new object's default in place, so callers name only what differs.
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
