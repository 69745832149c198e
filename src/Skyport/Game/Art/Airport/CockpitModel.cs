using System.Numerics;
using Skyport.Engine;
using static Skyport.Game.Art.AirportPalette;

namespace Skyport.Game.Art;

/// <summary>The pieces of a built cockpit that a level wires up.</summary>
public sealed class CockpitParts
{
    public required Camera Camera { get; init; }
    public required Material GlassMaterial { get; init; }
    public required TextLabel SpeedText { get; init; }
    public required TextLabel StatusText { get; init; }
    public required CockpitButton GearButton { get; init; }
    public required CockpitButton StopButton { get; init; }
    public required CockpitLever Lever { get; init; }
    public required SpriteRenderer BrokenOverlay { get; init; }
    public required GameObject HintGear { get; init; }
    public required GameObject HintLever { get; init; }
    public required GameObject HintStop { get; init; }
}

/// <summary>A push button's cap (the pressable object, with its collider) and its looks.</summary>
public sealed record CockpitButton(GameObject Cap, MeshRenderer Renderer, Material Enabled, Material Disabled);

/// <summary>The lever's handle (a child of its slot, moving along the slot's local y) and its looks.</summary>
public sealed record CockpitLever(GameObject Handle, MeshRenderer Renderer, Material Enabled, Material Disabled, float MinLocalY, float MaxLocalY);

/// <summary>
/// The cockpit seen by the level camera: the windscreen with its frame and misted glass, the glare shield, and
/// the instrument panel with the status and speed displays, the landing-gear and stop-engine buttons with
/// their labels, the pitch lever in its slot, the hint arrows and the cracked-glass overlay.
/// <para>
/// Everything is laid out in the camera's own frame (camera at the origin looking along +z), by where it
/// appears on a 9:16 portrait screen with a 60° vertical view: <see cref="At"/> turns screen coordinates
/// (−1 … 1 across and up) at a depth into a position. Taller screens see more of the panel below, wider
/// ones a little less at the sides, so nothing that matters sits near the edges.
/// </para>
/// </summary>
public static class CockpitModel
{
    /// <summary>Vertical view of the 9:16 layout, degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>Depth of the instrument panel's face.</summary>
    public const float PanelDepth = 2.4f;

    private const float TanHalf = 0.57735f;          // tan 30°
    private const float Aspect = 9f / 16f;

    /// <summary>A point that appears at screen (u, v), −1 … 1 from the left and the bottom, at depth <paramref name="z"/>.</summary>
    public static Vector3 At(float u, float v, float z) => new(u * TanHalf * Aspect * z, v * TanHalf * z, z);

    /// <summary>World height of the whole screen at depth <paramref name="z"/>.</summary>
    public static float ScreenHeightAt(float z) => 2f * TanHalf * z;

    public static CockpitParts Build(Transform cockpit)
    {
        var cameraObject = new GameObject("LevelCamera", cockpit);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 7000f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.Skybox;

        var glass = BuildWindscreen(cockpit);
        var panel = BuildPanel(cockpit);
        var (status, speed) = BuildDisplays(cockpit);
        var gear = BuildButton(cockpit, "LandingGearButton", At(-0.6f, -0.65f, PanelDepth), GearBlue, "LANDING GEAR");
        var stop = BuildButton(cockpit, "StopEngineButton", At(-0.05f, -0.65f, PanelDepth), StopRed, "STOP ENGINE");
        var lever = BuildLever(cockpit);
        var overlay = BuildOverlay(cockpit);

        var hintGear = BuildHint(cockpit, "Help1", gear.Cap.Transform.LocalPosition - new Vector3(0f, 0f, 0.06f), 0.15f, null);
        var hintStop = BuildHint(cockpit, "Help3", stop.Cap.Transform.LocalPosition - new Vector3(0f, 0f, 0.06f), 0.15f, null);
        var leverTop = cockpit.InverseTransformPoint(lever.Handle.Transform.Position);
        var hintLever = BuildHint(cockpit, "Help2", leverTop - new Vector3(0f, 0f, 0.08f), 0.15f, new Vector3(0f, -0.01f, -0.03f));

        _ = panel;
        return new CockpitParts
        {
            Camera = camera,
            GlassMaterial = glass,
            SpeedText = speed,
            StatusText = status,
            GearButton = gear,
            StopButton = stop,
            Lever = lever,
            BrokenOverlay = overlay,
            HintGear = hintGear,
            HintLever = hintLever,
            HintStop = hintStop,
        };
    }

    // ---- windscreen ----------------------------------------------------------------------------------------

    private static Material BuildWindscreen(Transform cockpit)
    {
        const float z = 2.7f;
        var frame = new AirportMesh();
        // Slanted side pillars that close in towards the roof.
        foreach (var side in new[] { -1f, 1f })
        {
            var bottomIn = At(side * 0.96f, -0.2f, z);
            var topIn = At(side * 0.80f, 1.05f, z);
            var outline = new List<Vector2>
            {
                new(side * 1.6f, bottomIn.Y - 0.2f), new(bottomIn.X, bottomIn.Y - 0.2f), new(topIn.X, topIn.Y + 0.3f), new(side * 1.6f, topIn.Y + 0.3f),
            };
            frame.Extrude(outline, 0.12f, new Vector3(0, 0, z), Frame);
            // A light trim along the glass edge.
            var trim = new List<Vector2>
            {
                new(bottomIn.X, bottomIn.Y), new(bottomIn.X - side * 0.025f, bottomIn.Y), new(topIn.X - side * 0.025f, topIn.Y), new(topIn.X, topIn.Y),
            };
            frame.Extrude(trim, 0.04f, new Vector3(0, 0, z - 0.08f), FrameLight);
        }
        // The roof beam with its overhead panel.
        var roof = At(0f, 0.93f, z);
        frame.Box(new Vector3(0f, roof.Y + 0.25f, z), new Vector3(3.2f, 0.5f, 0.14f), Frame);
        frame.Box(new Vector3(0f, roof.Y + 0.005f, z - 0.07f), new Vector3(3.2f, 0.03f, 0.04f), FrameLight);
        frame.Attach(cockpit, "WindscreenFrame", AirportMesh.Lit("Frame", 0.3f));

        // The glass: clear, with misty wisps that stream past until the gear comes down.
        var glassMat = new Material(new Color(1f, 1f, 1f, 0.9f))
        {
            Name = "Windscreen glass",
            Texture = CockpitTextures.GlassStreaks(),
            TextureScale = new Vector2(1f, 1f),
            Transparent = true,
            Unlit = true,
        };
        var glass = new GameObject("WindscreenGlass", cockpit);
        glass.Transform.LocalPosition = new Vector3(0f, At(0f, 0.3f, z + 0.05f).Y, z + 0.05f);
        glass.AddComponent<MeshRenderer>().Set(PuzzleKit.SharedQuad(2.2f, 2.6f), glassMat);
        return glassMat;
    }

    // ---- panel ---------------------------------------------------------------------------------------------

    private static GameObject BuildPanel(Transform cockpit)
    {
        const float z = PanelDepth;
        var top = At(0f, -0.17f, z).Y;
        var m = new AirportMesh();
        // The glare shield: a dark ledge over the panel.
        m.Rounded(new Vector3(0f, top - 0.03f, z + 0.02f), new Vector3(3.0f, 0.1f, 0.2f), 0.04f, Glare);
        m.Box(new Vector3(0f, top - 0.085f, z - 0.08f), new Vector3(3.0f, 0.015f, 0.02f), FrameLight);
        // The panel face, well below the screen's bottom for tall screens.
        m.Rounded(new Vector3(0f, top - 1.4f, z + 0.1f), new Vector3(3.0f, 2.8f, 0.2f), 0.06f, Panel);
        // Panel seams and a few small dials and switches for life.
        var seamY = At(0f, -0.545f, z).Y;
        m.Box(new Vector3(0f, seamY, z - 0.002f), new Vector3(3.0f, 0.012f, 0.01f), PanelShade);
        var lowY = At(0f, -0.98f, z).Y;
        for (int i = 0; i < 4; i++)
        {
            var c = At(-0.75f + i * 0.42f, -0.98f, z);
            m.Cylinder(new Vector3(c.X, lowY, z - 0.02f), 0.075f, 0.04f, Bezel, new Vector3(90f, 0f, 0f), 18);
            m.Cylinder(new Vector3(c.X, lowY, z - 0.045f), 0.06f, 0.02f, i % 2 == 0 ? SkyDial : Display, new Vector3(90f, 0f, 0f), 18);
            m.Box(new Vector3(c.X + 0.02f, lowY + 0.01f, z - 0.06f), new Vector3(0.05f, 0.008f, 0.005f), Paint, new Vector3(0f, 0f, 25f + i * 30f));
        }
        // A row of toggle switches under the status display.
        for (int i = 0; i < 6; i++)
        {
            var c = At(-0.85f + i * 0.12f, -1.14f, z);
            m.Box(new Vector3(c.X, c.Y, z - 0.01f), new Vector3(0.035f, 0.06f, 0.02f), Bezel);
            m.Cylinder(new Vector3(c.X, c.Y + 0.012f, z - 0.04f), 0.008f, 0.05f, Paint, new Vector3(-60f, 0f, 0f), 8);
        }
        var r = m.Attach(cockpit, "InstrumentPanel", AirportMesh.Lit("Panel", 0.35f));
        return r.GameObject;
    }

    private static (TextLabel status, TextLabel speed) BuildDisplays(Transform cockpit)
    {
        const float z = PanelDepth;
        var m = new AirportMesh();
        var statusAt = At(0f, -0.3f, z);
        var statusSize = new Vector2(At(1.7f, 0f, z).X, 0.15f);
        m.Rounded(new Vector3(0f, statusAt.Y, z - 0.01f), new Vector3(statusSize.X + 0.06f, statusSize.Y + 0.06f, 0.04f), 0.03f, Bezel);
        m.Rounded(new Vector3(0f, statusAt.Y, z - 0.03f), new Vector3(statusSize.X, statusSize.Y, 0.02f), 0.02f, Display);

        var speedAt = At(-0.33f, -0.45f, z);
        var speedSize = new Vector2(At(1.12f, 0f, z).X, 0.15f);
        m.Rounded(new Vector3(speedAt.X, speedAt.Y, z - 0.01f), new Vector3(speedSize.X + 0.06f, speedSize.Y + 0.06f, 0.04f), 0.03f, Bezel);
        m.Rounded(new Vector3(speedAt.X, speedAt.Y, z - 0.03f), new Vector3(speedSize.X, speedSize.Y, 0.02f), 0.02f, Display);
        var screens = m.Attach(cockpit, "Displays", AirportMesh.Lit("Displays", 0.5f));
        screens.Material!.Emission = new Color(0.05f, 0.05f, 0.06f);

        var status = Label(cockpit, "StatusText", new Vector3(0f, statusAt.Y, z - 0.05f), 0.085f, ScreenText);
        status.Text = "OPEN LANDING GEAR";
        var speed = Label(cockpit, "SpeedText", new Vector3(speedAt.X, speedAt.Y, z - 0.05f), 0.095f, ScreenAmber);
        speed.Text = "600 km/h";
        return (status, speed);
    }

    private static TextLabel Label(Transform parent, string name, Vector3 at, float size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var label = go.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Anchor = LabelAnchor.MiddleCenter;
        label.Alignment = LabelAlignment.Center;
        return label;
    }

    // ---- controls ------------------------------------------------------------------------------------------

    /// <summary>
    /// A round push button in a square bezel. The cap is turned so that its local x points at the camera: the
    /// press squashes local x.
    /// </summary>
    private static CockpitButton BuildButton(Transform cockpit, string name, Vector3 at, Color color, string caption)
    {
        const float radius = 0.1f;
        var bezel = new AirportMesh();
        bezel.Rounded(new Vector3(at.X, at.Y, at.Z - 0.02f), new Vector3(0.3f, 0.3f, 0.05f), 0.04f, Bezel);
        bezel.Cylinder(new Vector3(at.X, at.Y, at.Z - 0.05f), radius + 0.02f, 0.02f, Glare, new Vector3(90f, 0f, 0f), 24);
        bezel.Attach(cockpit, name + "Bezel", AirportMesh.Lit("Bezel", 0.3f));

        var cap = new GameObject(name, cockpit);
        cap.Transform.LocalPosition = new Vector3(at.X, at.Y, at.Z - 0.06f);
        // Local x towards the camera (−z of the cockpit): the depth axis.
        cap.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        var mesh = new AirportMesh();
        // A domed cap standing along local x, its face at x = +0.06.
        mesh.Cylinder(new Vector3(0.03f, 0f, 0f), radius, 0.06f, Color.White, new Vector3(0f, 0f, 90f), 24);
        mesh.Cylinder(new Vector3(0.065f, 0f, 0f), radius * 0.8f, 0.012f, Shade(Color.White, 1.0f), new Vector3(0f, 0f, 90f), 24);
        var enabled = new Material(color) { Name = name + " on", Emission = Shade(color, 0.35f), Glossiness = 0.6f };
        var disabled = new Material(Disabled) { Name = name + " off", Glossiness = 0.3f };
        var renderer = cap.AddComponent<MeshRenderer>().Set(mesh.ToMesh(name), disabled);
        var collider = cap.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.14f, 0.28f, 0.28f);
        collider.Center = new Vector3(0.04f, 0f, 0f);

        var label = Label(cockpit, name + "Label", new Vector3(at.X, at.Y - 0.232f, at.Z - 0.01f), 0.046f, LabelInk);
        label.Text = caption;
        label.LineSpacing = 1.05f;
        return new CockpitButton(cap, renderer, enabled, disabled);
    }

    private static readonly Color LabelInk = AirportPalette.Label;

    /// <summary>
    /// The pitch lever: a slot whose local unit is one screen height at the panel's depth, so the handle keeps
    /// under the finger; the handle starts at the top (level flight).
    /// </summary>
    private static CockpitLever BuildLever(Transform cockpit)
    {
        const float z = PanelDepth;
        var bottom = At(0.66f, -0.86f, z);
        var top = At(0.66f, -0.5f, z);
        var travel = top.Y - bottom.Y;

        var plate = new AirportMesh();
        var mid = (top + bottom) / 2f;
        plate.Rounded(new Vector3(mid.X, mid.Y, z - 0.01f), new Vector3(0.32f, travel + 0.18f, 0.04f), 0.04f, Bezel);
        plate.Rounded(new Vector3(mid.X, mid.Y, z - 0.03f), new Vector3(0.05f, travel + 0.06f, 0.02f), 0.02f, Display);
        // Ticks beside the slot.
        for (int i = 0; i <= 5; i++)
        {
            var y = bottom.Y + travel * i / 5f;
            plate.Box(new Vector3(mid.X - 0.085f, y, z - 0.035f), new Vector3(i % 5 == 0 ? 0.06f : 0.035f, 0.008f, 0.005f), Paint);
        }
        plate.Attach(cockpit, "LeverPlate", AirportMesh.Lit("Lever plate", 0.3f));

        var caption = Label(cockpit, "LeverLabel", new Vector3(mid.X, top.Y + 0.135f, z - 0.03f), 0.05f, LabelInk);
        caption.Text = "PITCH";
        var upMark = Label(cockpit, "LeverUpLabel", new Vector3(mid.X - 0.185f, top.Y, z - 0.01f), 0.04f, LabelInk);
        upMark.Text = "LEVEL";
        upMark.Anchor = LabelAnchor.MiddleRight;
        upMark.Alignment = LabelAlignment.Right;
        var downMark = Label(cockpit, "LeverDownLabel", new Vector3(mid.X - 0.185f, bottom.Y, z - 0.01f), 0.04f, LabelInk);
        downMark.Text = "DOWN";
        downMark.Anchor = LabelAnchor.MiddleRight;
        downMark.Alignment = LabelAlignment.Right;

        // The slot: scaled so that one local unit is one screen height at this depth.
        var scale = ScreenHeightAt(z);
        var slot = new GameObject("LeverSlot", cockpit);
        slot.Transform.LocalPosition = new Vector3(bottom.X, bottom.Y, z - 0.06f);
        slot.Transform.LocalScale = new Vector3(scale);
        float maxLocal = travel / scale;

        var handle = new GameObject("LeverHandle", slot.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, maxLocal, 0f);
        var k = 1f / scale;
        var grip = new AirportMesh();
        grip.Box(new Vector3(0f, -0.03f * k, 0.03f * k), new Vector3(0.035f * k, 0.08f * k, 0.04f * k), Color.White);
        grip.Rounded(new Vector3(0f, 0f, 0f), new Vector3(0.26f * k, 0.085f * k, 0.085f * k), 0.035f * k, Color.White, segments: 3);
        grip.Rounded(new Vector3(0f, 0f, -0.044f * k), new Vector3(0.2f * k, 0.03f * k, 0.01f * k), 0.01f * k, Shade(Color.White, 0.85f));
        var enabled = new Material(LeverOrange) { Name = "Lever on", Emission = Shade(LeverOrange, 0.3f), Glossiness = 0.6f };
        var disabled = new Material(Disabled) { Name = "Lever off", Glossiness = 0.3f };
        var renderer = handle.AddComponent<MeshRenderer>().Set(grip.ToMesh("Lever handle"), disabled);
        var collider = handle.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.34f * k, 0.2f * k, 0.12f * k);
        return new CockpitLever(handle, renderer, enabled, disabled, 0f, maxLocal);
    }

    // ---- hints and overlay ---------------------------------------------------------------------------------

    /// <summary>The names of a hint's parts, for the level to animate.</summary>
    public const string HintRingName = "Ring";
    public const string HintArrowName = "Arrow";

    /// <summary>
    /// A glowing yellow ring around a control, and optionally a chunky down arrow beside it (at
    /// <paramref name="arrowOffset"/> from the ring's centre) showing which way to drag.
    /// </summary>
    private static GameObject BuildHint(Transform cockpit, string name, Vector3 centre, float radius, Vector3? arrowOffset)
    {
        var go = new GameObject(name, cockpit);
        go.Transform.LocalPosition = centre;
        var mat = new Material(Hint) { Name = name, Emission = new Color(0.45f, 0.38f, 0.1f), Glossiness = 0.4f };

        var ring = new GameObject(HintRingName, go.Transform);
        // The torus lies on x–z: stand it up to face the camera.
        ring.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        var torus = new AirportMesh();
        torus.Add(PuzzleKit.SharedTorus(radius, 0.016f, 40, 8), Matrix4x4.Identity, Color.White);
        ring.AddComponent<MeshRenderer>().Set(torus.ToMesh(name + " ring"), mat);

        if (arrowOffset is { } offset)
        {
            var outline = new List<Vector2>
            {
                new(0f, -0.09f), new(0.06f, -0.025f), new(0.024f, -0.025f), new(0.024f, 0.07f), new(-0.024f, 0.07f), new(-0.024f, -0.025f), new(-0.06f, -0.025f),
            };
            var rim = new List<Vector2>();
            foreach (var p in outline) rim.Add(p * 1.3f);
            var m = new AirportMesh();
            m.Extrude(rim, 0.008f, new Vector3(0f, 0f, 0.01f), Glare);
            m.Extrude(outline, 0.01f, Vector3.Zero, Hint);
            var arrow = new GameObject(HintArrowName, go.Transform);
            arrow.Transform.LocalPosition = offset;
            arrow.AddComponent<MeshRenderer>().Set(m.ToMesh(name + " arrow"), new Material(Color.White) { Name = name + " arrow", Emission = mat.Emission, Glossiness = 0.4f });
        }
        return go;
    }

    private static SpriteRenderer BuildOverlay(Transform cockpit)
    {
        // On the windscreen itself, so the panel in front stays whole.
        const float z = 2.72f;
        var go = new GameObject("BrokenOverlay", cockpit);
        go.Transform.LocalPosition = new Vector3(0f, At(0f, 0.35f, z).Y, z);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = CockpitTextures.CrackedGlass();
        sprite.Size = new Vector2(2.3f, 2.3f);
        sprite.Color = new Color(1f, 1f, 1f, 0f);
        sprite.SortingOrder = 100;
        return sprite;
    }
}
