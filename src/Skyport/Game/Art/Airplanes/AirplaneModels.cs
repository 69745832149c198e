/*
 * Turns a table of airplane designs into scene objects. Build creates a root at ground level and a
 * raised Body child, then places the parts from the design's length, radius and span, so changing
 * one of these moves everything derived from it. Positions worked out early, such as the nose end
 * and the wing height, are reused for engines and gear, which makes the order of the steps matter.
 * Jet, Propeller and Wheel assemble small groups, and every visible piece is made by Part. The
 * wheels are returned separately so that a caller can turn them.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>How one showroom airplane is shaped and painted.</summary>
public sealed record AirplaneDesign(
    string Name,
    int Price,
    float Length,
    float Radius,
    float Span,
    bool HighWing,
    AirplaneEngines Engines,
    bool TTail,
    bool Delta,
    Color Body,
    Color Livery,
    Color Accent);

/// <summary>
/// Each value selects a case of the engine switch in Build; a value without a case there would give
/// an airplane with no engines.
/// </summary>
public enum AirplaneEngines
{
    NoseProp,
    TwinWing,
    TwinRear,
    FourWing,
    FourProps,
    TwinTail,
}

/// <summary>
/// The showroom airplanes, built from primitives. Every model faces +z with its wheels on y = 0, so a traffic
/// slot can carry it at its own origin. The order is the stored identity of each airplane: append only.
/// </summary>
public static class AirplaneModels
{
    private static readonly Color Glass = Color.Hex("#27344A");
    private static readonly Color Tyre = Color.Hex("#24272D");
    private static readonly Color Metal = Color.Hex("#9AA3AF");
    /// <summary>
    /// Must stay above Designs: static fields are initialised in the order they are written, and
    /// the table reads this colour.
    /// </summary>
    private static readonly Color White = Color.Hex("#F7F9FC");

    /// <summary>
    /// The arguments run name, price, length, radius, span, high wing, engines, T-tail, delta, then
    /// body, livery and accent colours. CITY JET thus costs 600, is built from length 8.2 and span
    /// 7.4, and has a low wing with a T-tail.
    /// </summary>
    public static readonly IReadOnlyList<AirplaneDesign> Designs = new[]
    {
        new AirplaneDesign("PUDDLE HOPPER", 100, 6.2f, 0.55f, 8.4f, true, AirplaneEngines.NoseProp, false, false,
            Color.Hex("#FFD23F"), Color.Hex("#E04848"), White),
        new AirplaneDesign("CITY JET", 600, 8.2f, 0.62f, 7.4f, false, AirplaneEngines.TwinRear, true, false,
            White, Color.Hex("#1FB5A5"), Color.Hex("#0E6E66")),
        new AirplaneDesign("SKY LINER", 1200, 10f, 0.78f, 9.6f, false, AirplaneEngines.TwinWing, false, false,
            White, Color.Hex("#2F7DE1"), Color.Hex("#F2C230")),
        new AirplaneDesign("CARGO LIFTER", 2000, 10.4f, 0.95f, 11.6f, true, AirplaneEngines.FourProps, true, false,
            Color.Hex("#9DB07A"), Color.Hex("#5E6E45"), Color.Hex("#F28C28")),
        new AirplaneDesign("JUMBO", 3500, 12.4f, 1.05f, 12.4f, false, AirplaneEngines.FourWing, false, false,
            White, Color.Hex("#E04848"), Color.Hex("#8A1E2E")),
        new AirplaneDesign("SONIC DART", 5000, 11.6f, 0.6f, 6.4f, false, AirplaneEngines.TwinTail, false, true,
            Color.Hex("#EDE8F7"), Color.Hex("#7A4FE0"), Color.Hex("#FF5FA2")),
    };

    /// <summary>Builds airplane <paramref name="design"/> under <paramref name="parent"/>; returns its root and its wheels.</summary>
    public static (GameObject Root, Transform[] Wheels) Build(AirplaneDesign design, Transform? parent)
    {
        var root = new GameObject(design.Name, parent);
        var body = new GameObject("Body", root.Transform).Transform;
        // Leaves 0.55 between the fuselage's underside and the ground: radius 0.55 puts the centre
        // line at 1.10.
        var gearHeight = design.Radius + 0.55f;
        body.LocalPosition = new Vector3(0f, gearHeight, 0f);
        var wheels = new List<Transform>();
        // Cylinders and cones are built along y; this turn lays y onto +z, and the tail cone's -90
        // lays it onto -z.
        var alongZ = Mathf.Euler(90f, 0f, 0f);
        // The fuselage is 0.72 L long and centred at 0.04 L, so it runs from -0.32 L to 0.40 L;
        // for L = 10 that is -3.2 to 4. Nose and tail cone are fitted to those two ends.
        float L = design.Length, r = design.Radius, half = L * 0.5f;

        // Fuselage, nose and tail cone.
        Part(body, "Fuselage", Primitives.Cylinder(r, L * 0.72f), design.Body, new Vector3(0f, 0f, 0.04f * L), alongZ);
        if (design.Delta)
        {
            // The cone is centred at 0.55 L, so its base meets the fuselage at 0.40 L and its tip
            // reaches 0.70 L.
            Part(body, "Nose", Primitives.Cone(r, L * 0.3f), design.Body, new Vector3(0f, -0.04f, 0.04f * L + L * 0.36f + L * 0.15f), alongZ);
        }
        else
        {
            // The sphere sits on the fuselage end with its rear half inside, and the stretch
            // carries its tip 1.6 r forward.
            Part(body, "Nose", Primitives.Sphere(r, 18, 12), design.Body, new Vector3(0f, 0f, 0.04f * L + L * 0.36f),
                scale: new Vector3(1f, 1f, 1.6f));
        }
        // Centred at -0.42 L, it runs from -0.32 L to -0.52 L. The small lift makes the tail rise
        // a little.
        Part(body, "Tail cone", Primitives.Cone(r, L * 0.2f), design.Body, new Vector3(0f, r * 0.18f, 0.04f * L - L * 0.36f - L * 0.1f),
            Mathf.Euler(-90f, 0f, 0f));

        // Livery: a cheat line along the cabin, a belly band and windows.
        Part(body, "Cheat line", Primitives.Box(new Vector3(r * 2.03f, r * 0.2f, L * 0.7f)), design.Livery, new Vector3(0f, -r * 0.1f, 0.04f * L));
        Part(body, "Belly", Primitives.Box(new Vector3(r * 1.6f, r * 0.3f, L * 0.6f)), design.Accent, new Vector3(0f, -r * 0.78f, 0.04f * L));
        // One box passes right through the cabin. At 2.04 r it is just wider than the 2 r
        // fuselage, so 0.02 r shows on each side; any width below the fuselage's own there would
        // hide the windows.
        Part(body, "Windows", Primitives.Box(new Vector3(r * 2.04f, r * 0.16f, L * 0.52f)), Glass, new Vector3(0f, r * 0.3f, 0.06f * L));
        // The front end of the fuselage cylinder, 0.40 L, from which cockpit, hump, nose propeller
        // and nose wheel are placed.
        var noseZ = 0.04f * L + L * 0.36f;
        Part(body, "Cockpit", Primitives.Box(new Vector3(r * 1.3f, r * 0.3f, r * 0.6f)), Glass, new Vector3(0f, r * 0.45f, noseZ + r * 0.4f),
            Mathf.Euler(-28f, 0f, 0f));

        // Wings.
        var wingY = design.HighWing ? r * 0.85f : -r * 0.55f;
        var wingZ = design.Delta ? -L * 0.12f : L * 0.03f;
        if (design.Delta)
        {
            // Drawn flat in x and y; the 90 degree turn lays y onto +z, so the point at 0.26 L
            // faces forward and the wide edge lies behind.
            var outline = new List<Vector2> { new(0f, L * 0.26f), new(design.Span * 0.5f, -L * 0.2f), new(-design.Span * 0.5f, -L * 0.2f) };
            Part(body, "Delta wing", Primitives.Extrude(outline, 0.16f), design.Body, new Vector3(0f, wingY, wingZ), Mathf.Euler(90f, 0f, 0f));
            // Thicker than the 0.16 wing so that it stands out of the surface. For SONIC DART it
            // is 5.76 wide where the wing, at the stripe's front edge, is about 5.80, so the ends
            // stay on the wing.
            Part(body, "Wing stripe", Primitives.Box(new Vector3(design.Span * 0.9f, 0.18f, 0.3f)), design.Livery, new Vector3(0f, wingY, wingZ - L * 0.17f));
        }
        else
        {
            var chord = L * 0.16f;
            for (int side = -1; side <= 1; side += 2)
            {
                // Each half is span / 2 wide and centred at span / 4, so before turning it reaches
                // from the centre line to the tip. The side factor mirrors position and angle.
                Part(body, "Wing", Primitives.Box(new Vector3(design.Span * 0.5f, 0.16f, chord)), design.Body,
                    new Vector3(side * design.Span * 0.25f, wingY, wingZ), Mathf.Euler(0f, side * -8f, 0f));
                Part(body, "Wing tip", Primitives.Box(new Vector3(0.6f, 0.18f, chord * 0.9f)), design.Livery,
                    new Vector3(side * design.Span * 0.48f, wingY + 0.01f, wingZ - side * 0.0f - design.Span * 0.035f));
            }
            // Spans 0.57 r to 0.87 r in height, joining a high wing at 0.85 r to the cabin roof.
            if (design.HighWing)
                Part(body, "Wing root", Primitives.Box(new Vector3(r * 1.4f, r * 0.3f, chord)), design.Body, new Vector3(0f, r * 0.72f, wingZ));
        }

        // Tail.
        var tailZ = 0.04f * L - L * 0.4f;
        // Before its tilt the fin spans 0.87 r to 3.47 r, so its foot is sunk into the fuselage
        // and leaves no gap.
        var finHeight = r * 2.6f;
        Part(body, "Fin", Primitives.Box(new Vector3(0.14f, finHeight, L * 0.14f)), design.Livery,
            new Vector3(0f, r + finHeight * 0.45f, tailZ), Mathf.Euler(20f, 0f, 0f));
        if (!design.Delta)
        {
            // With radius 0.62 a T-tail puts the plane at 1.99, near the fin's top, against 0.19
            // on the fuselage.
            var tailplaneY = design.TTail ? r + finHeight * 0.85f : r * 0.3f;
            var tailplaneZ = design.TTail ? tailZ - L * 0.06f : tailZ;
            Part(body, "Tailplane", Primitives.Box(new Vector3(design.Span * 0.36f, 0.12f, L * 0.08f)), design.Body,
                new Vector3(0f, tailplaneY, tailplaneZ));
        }
        // The hump depends on the engine layout, so any further design with FourWing gets one too.
        if (design.Engines == AirplaneEngines.FourWing)
            Part(body, "Hump", Primitives.Capsule(r * 0.62f, L * 0.3f), design.Body, new Vector3(0f, r * 0.62f, noseZ - L * 0.14f), alongZ);

        // Engines.
        switch (design.Engines)
        {
            case AirplaneEngines.NoseProp:
                // At 1.55 r this lies just inside the nose tip at 1.6 r, so the spinner comes out
                // of the nose.
                Propeller(body, new Vector3(0f, 0f, noseZ + r * 1.55f), r * 2.2f, design.Accent);
                break;
            case AirplaneEngines.TwinWing:
                for (int side = -1; side <= 1; side += 2) Jet(body, new Vector3(side * design.Span * 0.22f, wingY - r * 0.55f, wingZ + 0.4f), r * 0.5f, L * 0.14f, design.Livery);
                break;
            case AirplaneEngines.FourWing:
                for (int side = -1; side <= 1; side += 2)
                {
                    // The lowest part of JUMBO: the engine's underside is 1.54 below the centre
                    // line, which is 1.60 high, leaving about 0.06. Check this when changing
                    // radius or gear height.
                    Jet(body, new Vector3(side * design.Span * 0.18f, wingY - r * 0.5f, wingZ + 0.6f), r * 0.42f, L * 0.12f, design.Livery);
                    Jet(body, new Vector3(side * design.Span * 0.34f, wingY - r * 0.45f, wingZ + 0.1f), r * 0.4f, L * 0.11f, design.Livery);
                }
                break;
            case AirplaneEngines.TwinRear:
                for (int side = -1; side <= 1; side += 2) Jet(body, new Vector3(side * r * 1.55f, r * 0.35f, tailZ + L * 0.12f), r * 0.42f, L * 0.14f, design.Livery);
                break;
            case AirplaneEngines.TwinTail:
                for (int side = -1; side <= 1; side += 2) Jet(body, new Vector3(side * r * 1.1f, wingY - r * 0.25f, tailZ + L * 0.06f), r * 0.45f, L * 0.24f, design.Accent);
                break;
            case AirplaneEngines.FourProps:
                for (int side = -1; side <= 1; side += 2)
                {
                    for (int k = 1; k <= 2; k++)
                    {
                        // k = 1 and 2 give 0.29 and 0.45 of the span. On CARGO LIFTER the centres
                        // are 1.86 apart and the blades 1.43 long, so neighbouring propellers do
                        // not touch.
                        var at = new Vector3(side * design.Span * (0.13f + 0.16f * k), wingY - 0.1f, wingZ + L * 0.1f);
                        Part(body, "Nacelle", Primitives.Cylinder(r * 0.3f, L * 0.14f), design.Accent, at, alongZ);
                        Propeller(body, at + new Vector3(0f, 0f, L * 0.075f), r * 1.5f, Metal);
                    }
                }
                break;
        }

        // Landing gear: one nose wheel, two main wheels.
        var noseWheelZ = noseZ - r * 0.4f;
        var mainWheelZ = wingZ - L * 0.06f;
        // Wheels hang from the root, not the raised body, and each centre is as high as its
        // radius, which puts the tyre on y = 0.
        wheels.Add(Wheel(root.Transform, new Vector3(0f, 0.24f, noseWheelZ), 0.24f, body, gearHeight));
        for (int side = -1; side <= 1; side += 2)
            wheels.Add(Wheel(root.Transform, new Vector3(side * r * 1.05f, 0.32f, mainWheelZ), 0.32f, body, gearHeight));
        // The order is nose wheel, then the main wheels at -x and +x.
        return (root, wheels.ToArray());
    }

    /// <summary>
    /// The strut is gearHeight - at.Y long and centred midway: with gear height 1.10 and an axle at
    /// 0.24 it measures 0.86, centred at 0.67.
    /// </summary>
    private static Transform Wheel(Transform root, Vector3 at, float radius, Transform body, float gearHeight)
    {
        // The strut hangs from the fuselage to the axle; the wheel itself spins about x.
        Part(root, "Strut", Primitives.Cylinder(0.07f, gearHeight - at.Y), Metal, new Vector3(at.X, (gearHeight + at.Y) * 0.5f, at.Z));
        var wheel = new GameObject("Wheel", root).Transform;
        wheel.LocalPosition = at;
        // The tyre is turned on its own child object, which leaves the wheel's axes straight so
        // that a turn about x rolls it.
        Part(wheel, "Tyre", Primitives.Cylinder(radius, 0.22f, 14), Tyre, Vector3.Zero, Mathf.Euler(0f, 0f, 90f));
        Part(wheel, "Hub", Primitives.Box(new Vector3(0.24f, radius * 0.8f, 0.12f)), Metal, Vector3.Zero);
        return wheel;
    }

    private static void Jet(Transform body, Vector3 at, float radius, float length, Color color)
    {
        var alongZ = Mathf.Euler(90f, 0f, 0f);
        Part(body, "Engine", Primitives.Cylinder(radius, length), color, at, alongZ);
        // Set 0.01 ahead of the engine's front, so the dark disc stands 0.035 proud instead of
        // sharing a face with it.
        Part(body, "Intake", Primitives.Cylinder(radius * 0.78f, 0.05f), Glass, at + new Vector3(0f, 0f, length * 0.5f + 0.01f), alongZ);
    }

    private static void Propeller(Transform body, Vector3 at, float span, Color color)
    {
        Part(body, "Spinner", Primitives.Cone(0.2f, 0.4f), color, at, Mathf.Euler(90f, 0f, 0f));
        // Each box is a full blade pair through the hub; 30 and -60 degrees are a right angle
        // apart, so two boxes give four blades.
        Part(body, "Blade", Primitives.Box(new Vector3(span, 0.16f, 0.05f)), Glass, at + new Vector3(0f, 0f, -0.1f), Mathf.Euler(0f, 0f, 30f));
        Part(body, "Blade", Primitives.Box(new Vector3(span, 0.16f, 0.05f)), Glass, at + new Vector3(0f, 0f, -0.1f), Mathf.Euler(0f, 0f, -60f));
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition,
        Quaternion? localRotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, color);
        go.Transform.LocalPosition = localPosition;
        // Rotation and scale are set only when given; otherwise the new object keeps its own.
        if (localRotation is { } q) go.Transform.LocalRotation = q;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go.Transform;
    }
}
