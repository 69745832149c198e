/*
 * Builds a luggage level under a given root from a layout and hands the pieces to the controller
 * it adds there. Build sets up the camera, scenery and hints, and for each hold creates a
 * compartment node with its wall trigger, door and suitcases, appended in the same order so that
 * one index finds them all. Positions are relative to the stage, whose origin is the middle of the
 * first opening's bottom edge: x runs along the compartments, and +z leads into the hold, away
 * from the camera. Depths must keep their order, because suitcases find their place by casting
 * rays along +z from the carrying depth to the wall trigger.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the luggage hold: the airplane's belly with a row of compartment openings 8 units apart, a hinged
/// door over each, and a two-shelf baggage cart in front where the suitcases wait. Seen from the apron by the
/// level's own camera, far above the airport so nothing of it shows behind.
/// </summary>
public static class SortLuggageTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 300f, 0f);
    /// <summary>
    /// Height of the hinge above the opening. It equals half the thickness of the door's collider,
    /// so a door opened to 90 degrees covers y 4 to 4.3 over a 4 high opening and stays out of the
    /// probes' way.
    /// </summary>
    public const float DoorHinge = 0.15f;
    /// <summary>
    /// Shelf heights match the layouts' start positions: a 2 high suitcase waiting at y -2.4
    /// measures 1.88 after the gap, so its underside is at -3.34, just above this shelf. The lower
    /// shelf pairs with y -5.4 in the same way.
    /// </summary>
    public const float ShelfTop1 = -3.45f;
    public const float ShelfTop2 = -6.45f;

    private static readonly Color Hull = Color.Hex("#F4F6FA");
    private static readonly Color HullShade = Color.Hex("#DDE3EC");
    private static readonly Color Stripe = Color.Hex("#2F6FD6");
    private static readonly Color Inside = Color.Hex("#6F8299");
    private static readonly Color InsideDark = Color.Hex("#56677D");
    private static readonly Color CartFrame = Color.Hex("#FFB020");
    private static readonly Color Rubber = Color.Hex("#2A2E38");

    /// <summary>
    /// The components' Awake methods read what is set here, such as the controller's lists and a
    /// suitcase's isDraggableSuitcase, so Awake has to run after the build is complete. The layout
    /// needs at least one hold, and the first hold at least one suitcase, for the hint below.
    /// </summary>
    public static void Build(GameObject root, SortLuggageLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;
        var level = root.AddComponent<SortLuggageGameController>();
        level.LevelQuestion = layout.Question;
        level.spacing = layout.Spacing;
        // The camera is a child of the stage and the controller tweens its local pose, so these
        // values are relative to the stage, without StageOffset.
        level.camPlayingPosition = layout.CameraPlay;
        level.camPlayingAngles = Vector3.Zero;

        var camera = TerminalArt.Node("LevelCamera", stage, layout.CameraStart, layout.CameraStartEuler).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 120f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#9FD4FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        level.Setting16x9 = 60f;
        level.Setting4x3 = 56f;

        PuzzleKit.Sun(stage, new Vector3(35f, -25f, 0f));
        int n = layout.Holds.Length;
        BuildBelly(stage, layout, n);
        BuildCart(stage, layout, n);

        for (int i = 0; i < n; i++)
        {
            // Each compartment has its own origin at the middle of its opening's bottom edge, so
            // the layout can give suitcase positions in the same terms for every hold.
            var compartment = TerminalArt.Node("Compartment" + i, stage, new Vector3(layout.Spacing * i, 0f, 0f)).Transform;
            level.wallTriggers.Add(WallTrigger(compartment, layout));
            level.doors.Add(Door(compartment, layout));
            var quest = new SortLuggageGameController.Quest();
            var bags = layout.Holds[i].Bags;
            for (int k = 0; k < bags.Length; k++) quest.Suitcases.Add(Suitcase(compartment, layout, bags[k], k));
            level.quests.Add(quest);
        }

        // Placed one spacing before the first compartment because the controller's Awake moves it
        // right by spacing times the number of compartments, which lands it on the last.
        var burst = PuzzleKit.Burst(stage, "WinParticle", new Vector3(-layout.Spacing, layout.Opening.Y / 2f, -2f),
            [Color.Hex("#FF5A5F"), Color.Hex("#FFC83D"), Color.Hex("#3DC46E"), Color.Hex("#3D8BFF")], 60, 9f, 0.35f, 1.4f);
        level.WinParticle = burst;

        // The first hint shows a drag, so it takes the first suitcase that is not tapped and falls
        // back to the first of all. In Level1 the pointer goes from (0, -5.4) to (0, 1), 0.6
        // nearer the camera than the carried suitcases.
        var first = layout.Holds[0].Bags.FirstOrDefault(b => !b.Tapped) ?? layout.Holds[0].Bags[0];
        level.help1 = TerminalArt.HelpPointer("Help1", stage, new Vector3(first.Start.X, first.Start.Y, layout.CarryZ - 0.6f),
            swipeTo: new Vector3(first.Packed.X, first.Packed.Y, layout.CarryZ - 0.6f), scale: 1.6f);
        // Shown once the first compartment is packed; with a 4 high opening it sits at y 4.4, just
        // above the door's hinge and in front of the belly.
        level.help2 = TerminalArt.HelpPointer("Help2", stage, new Vector3(0.6f, layout.Opening.Y + 0.4f, -2.2f), scale: 1.6f);
        var caption = TerminalArt.Label("TapToStart", stage, new Vector3(0f, -8f, -2f), "TAP TO START", 0.6f, Color.White);
        level.goTxtTapToStart = caption.GameObject;
    }

    // The belly: a white panel with the openings cut out, a blue stripe, and a lit compartment behind each opening.
    private static void BuildBelly(Transform stage, SortLuggageLayout layout, int n)
    {
        float w = layout.Opening.X, h = layout.Opening.Y;
        // The hull reaches three spacings beyond the centres of the first and last compartments:
        // with 2 holds at spacing 8 it runs from -24 to 32.
        float left = -3f * layout.Spacing, right = layout.Spacing * (n + 2);
        float bottom = ShelfTop2 - 1.2f, top = h + 3.4f;
        // The two hull boxes fill y from bottom to 0 and from h to top, leaving the band of the
        // openings free for the pillars. Their front face is at z -0.1; the stripes are centred
        // slightly nearer the camera so they show on top of it.
        var m = new ToyMesh()
            .Box(new Vector3((left + right) / 2f, (bottom + 0f) / 2f, -0.05f), new Vector3(right - left, -bottom, 0.1f), Hull)
            .Box(new Vector3((left + right) / 2f, (h + top) / 2f, -0.05f), new Vector3(right - left, top - h, 0.1f), Hull)
            .Box(new Vector3((left + right) / 2f, h + 2.2f, -0.11f), new Vector3(right - left, 0.5f, 0.02f), Stripe)
            .Box(new Vector3((left + right) / 2f, h + 1.7f, -0.11f), new Vector3(right - left, 0.16f, 0.02f), Color.Hex("#FFC83D"))
            .Box(new Vector3((left + right) / 2f, -0.9f, -0.12f), new Vector3(right - left, 0.2f, 0.04f), HullShade)
            .Box(new Vector3((left + right) / 2f, bottom + 0.6f, -0.12f), new Vector3(right - left, 1.2f, 0.04f), Color.Hex("#BFC8D4"));
        // Pillars between the openings, with a frame round each opening.
        for (int i = -3; i <= n + 1; i++)
        {
            // A pillar fills the space from one opening's right edge to the next one's left edge:
            // for i = 0, with spacing 8 and width 6, x 3 to 5. Spacing must stay larger than the
            // opening's width, or the box has no width left.
            float x0 = layout.Spacing * i + w / 2f, x1 = layout.Spacing * (i + 1) - w / 2f;
            m.Box(new Vector3((x0 + x1) / 2f, h / 2f, -0.05f), new Vector3(x1 - x0, h, 0.1f), Hull);
        }
        for (int i = 0; i < n; i++)
        {
            // The inside surfaces lie flush with the opening, with the floor's top at y 0. The
            // back wall's face is at z 1.3, behind both the packed suitcases (z 0.05 to 0.95) and
            // the wall trigger (1.05 to 1.25); a greater BagDepth or PackedZ needs a deeper hold.
            float cx = layout.Spacing * i;
            m.Box(new Vector3(cx, -0.08f, -0.14f), new Vector3(w + 0.36f, 0.16f, 0.08f), HullShade)
             .Box(new Vector3(cx, h + 0.08f, -0.14f), new Vector3(w + 0.36f, 0.16f, 0.08f), HullShade)
             .Box(new Vector3(cx - w / 2f - 0.1f, h / 2f, -0.14f), new Vector3(0.16f, h, 0.08f), HullShade)
             .Box(new Vector3(cx + w / 2f + 0.1f, h / 2f, -0.14f), new Vector3(0.16f, h, 0.08f), HullShade)
             // Inside: back wall, floor, ceiling and sides, with ribs.
             .Box(new Vector3(cx, h / 2f, 1.35f), new Vector3(w, h, 0.1f), Inside)
             .Box(new Vector3(cx, -0.05f, 0.65f), new Vector3(w, 0.1f, 1.4f), InsideDark)
             .Box(new Vector3(cx, h + 0.05f, 0.65f), new Vector3(w, 0.1f, 1.4f), InsideDark)
             .Box(new Vector3(cx - w / 2f - 0.05f, h / 2f, 0.65f), new Vector3(0.1f, h, 1.4f), InsideDark)
             .Box(new Vector3(cx + w / 2f + 0.05f, h / 2f, 0.65f), new Vector3(0.1f, h, 1.4f), InsideDark);
            // Two ribs, at one and two thirds of the height.
            for (int r = 1; r < 3; r++)
                m.Box(new Vector3(cx, h * r / 3f, 1.28f), new Vector3(w, 0.06f, 0.04f), InsideDark);
        }
        TerminalArt.Place(m, "Belly", stage, Vector3.Zero, gloss: 0.35f);
        // The apron under the cart.
        TerminalArt.Place(new ToyMesh().Box(new Vector3((left + right) / 2f, ShelfTop2 - 1.3f, 0f), new Vector3(right - left + 20f, 0.2f, 30f), Color.Hex("#8E969F")),
            "Apron", stage, Vector3.Zero, gloss: 0.1f);
    }

    // A long baggage cart in front of the belly: two shelves on which the suitcases wait.
    private static void BuildCart(Transform stage, SortLuggageLayout layout, int n)
    {
        // The cart ends half a spacing outside the first and last compartments, so with 2 holds it
        // spans x -4 to 12 and its posts stand between the waiting groups of suitcases.
        float left = -layout.Spacing / 2f, right = layout.Spacing * (n - 0.5f);
        float z = layout.CarryZ;
        var m = new ToyMesh();
        // Each box is centred 0.1 below y so that its top face lies exactly at the shelf height.
        foreach (var y in new[] { ShelfTop1, ShelfTop2 })
            m.Box(new Vector3((left + right) / 2f, y - 0.1f, z), new Vector3(right - left, 0.2f, 1.6f), Color.Hex("#C9D1DB"))
             .Box(new Vector3((left + right) / 2f, y - 0.25f, z - 0.82f), new Vector3(right - left, 0.3f, 0.06f), CartFrame);
        // The 0.01 of slack keeps the last post even if repeated float addition overshoots right a
        // little; n holds get n + 1 posts.
        for (float x = left; x <= right + 0.01f; x += layout.Spacing)
        {
            // The post's centre and length put its top level with the upper shelf and its foot 0.6
            // below the lower one.
            m.Box(new Vector3(x, (ShelfTop1 + ShelfTop2) / 2f - 0.3f, z - 0.8f), new Vector3(0.18f, ShelfTop1 - ShelfTop2 + 0.6f, 0.18f), CartFrame);
            m.Cylinder(new Vector3(x, ShelfTop2 - 0.85f, z - 0.5f), 0.42f, 0.3f, 'x', Rubber, 14);
        }
        TerminalArt.Place(m, "Cart", stage, Vector3.Zero, gloss: 0.3f);
    }

    private static GameObject WallTrigger(Transform compartment, SortLuggageLayout layout)
    {
        // SortLuggageSuitcase.Probe recognises the opening by this name, so it must go on
        // containing WallTriggerName. The trigger lies behind the packed suitcases: 0.5 + 0.45 +
        // 0.2 = 1.15, so a ray meets a suitcase already in place before it meets the trigger.
        var go = TerminalArt.Node("Wall_Trigger", compartment, new Vector3(0f, layout.Opening.Y / 2f, layout.PackedZ + layout.BagDepth / 2f + 0.2f));
        var box = go.AddComponent<BoxCollider>();
        // Exactly as wide and high as the opening, so a probe outside the opening's edge misses it
        // and the drop is refused.
        box.Size = new Vector3(layout.Opening.X, layout.Opening.Y, 0.2f);
        box.IsTrigger = true;
        return go;
    }

    private static SortLuggageDoor Door(Transform compartment, SortLuggageLayout layout)
    {
        // The panel is larger than the opening to cover its edges: 6.3 by 4.25 for a 6 by 4
        // opening. Hung from y 4.15, it reaches down to -0.1.
        float w = layout.Opening.X + 0.3f, h = layout.Opening.Y + 0.25f;
        // The node sits on the hinge line and the panel hangs below it, so turning the node about
        // x swings the door from its top edge.
        var hinge = TerminalArt.Node("Door", compartment, new Vector3(0f, layout.Opening.Y + DoorHinge, -0.2f));
        var panel = TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, -h / 2f, 0f), new Vector3(w, h, 0.16f), 0.08f, Hull)
                .Box(new Vector3(0f, -h / 2f + 0.3f, -0.09f), new Vector3(w - 0.3f, 0.35f, 0.02f), Stripe)
                .Rounded(new Vector3(0f, -h + 0.45f, -0.12f), new Vector3(1.2f, 0.26f, 0.1f), 0.06f, Color.Hex("#6E7886"))
                .Box(new Vector3(-w / 2f + 0.4f, -0.15f, -0.09f), new Vector3(0.4f, 0.14f, 0.04f), Color.Hex("#A9B3BF"))
                .Box(new Vector3(w / 2f - 0.4f, -0.15f, -0.09f), new Vector3(0.4f, 0.14f, 0.04f), Color.Hex("#A9B3BF")),
            "Panel", hinge.Transform, Vector3.Zero, gloss: 0.4f);
        // The collider is on the hinge node, beside the door script that handles the tap, and
        // turns with it.
        var box = hinge.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -h / 2f, 0f);
        box.Size = new Vector3(w, h, 0.3f);
        var door = hinge.AddComponent<SortLuggageDoor>();
        // The panel is modelled in its closed pose, so no rotation means shut.
        door.closeAngles = Vector3.Zero;
        door.bouceBackAngles = new Vector3(35f, 0f, 0f);
        door.doorMesh = panel.GetComponent<MeshRenderer>();
        // Keeps the panel's own material, which the door puts back after each warning flash.
        door.doorNormalMat = door.doorMesh!.Material;
        door.doorWarningMat = new Material(Color.Hex("#FF6B6B")) { Name = "DoorWarning", Glossiness = 0.4f, Emission = Color.Hex("#5A0000") };
        return door;
    }

    private static SortLuggageSuitcase Suitcase(Transform compartment, SortLuggageLayout layout, SortLuggageBag bag, int index)
    {
        // Each suitcase gives up half the gap on every side. Two 3 wide ones at x -1.5 and 1.5
        // become 2.88 wide, leaving 0.12 between them and 0.06 to the opening's edge.
        var size = new Vector3(bag.Size.X - layout.Gap, bag.Size.Y - layout.Gap, layout.BagDepth);
        var colour = Color.Hex(bag.Colour);
        var go = TerminalArt.Place(SuitcaseMesh(size, colour), "Suitcase" + index, compartment,
            new Vector3(bag.Start.X, bag.Start.Y, layout.CarryZ), new Vector3(0f, 0f, bag.StartRoll), 0.45f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Added before the suitcase script, whose Awake looks up the outline on the same object.
        go.AddComponent<Outline>().OutlineWidth = 5f;
        var suitcase = go.AddComponent<SortLuggageSuitcase>();
        suitcase.correctPositionZ = layout.PackedZ;
        suitcase.packedPosition = new Vector3(bag.Packed.X, bag.Packed.Y, layout.PackedZ);
        if (bag.Tapped)
        {
            suitcase.isClickableSuitcase = true;
            suitcase.isDraggableSuitcase = false;
            // A tap flies the suitcase straight to its packed place and turns it upright, which
            // also undoes a StartRoll such as 90. It then counts as fitting without a probe, so it
            // gets no corners.
            suitcase.destinationPosition = suitcase.packedPosition;
            suitcase.destinationRotation = Vector3.Zero;
            // The text is 30 percent of the suitcase's height but at most 0.7: 0.564 for a height
            // of 1.88, 0.7 for 3.88. As a child it moves and turns with the suitcase, just in
            // front of its face.
            TerminalArt.Label("Tap", go.Transform, new Vector3(0f, 0f, -size.Z / 2f - 0.03f), "TAP", MathF.Min(0.7f, size.Y * 0.3f), Color.White)
                .OutlineWidth = 0.12f;
        }
        else
        {
            // Probes a little inside each corner, just behind the back face, looking into the hold.
            const float inset = 0.15f;
            // The inset leaves some tolerance: a suitcase can overhang the opening by a little
            // under 0.15 and still have its probes inside. The probes start behind the back face,
            // at z -0.4 when carried, so their rays do not begin inside the suitcase's own
            // collider.
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                var c = TerminalArt.Node("Corner", go.Transform,
                    new Vector3(sx * (size.X / 2f - inset), sy * (size.Y / 2f - inset), size.Z / 2f + 0.05f));
                // Probe needs as many hits as this list has entries, so one blocked corner is
                // enough to refuse the drop.
                suitcase.corners.Add(c.Transform);
            }
        }
        return suitcase;
    }

    /// <summary>A hard-shell suitcase facing −z: a rounded body, ribs, corner caps, a handle on top and two wheels.</summary>
    public static ToyMesh SuitcaseMesh(Vector3 size, Color colour)
    {
        var dark = Color.Shade(colour, 0.72f);
        float w = size.X, h = size.Y, d = size.Z;
        // The body is 0.1 lower than size, leaving room for the handle and the bottom strip. The
        // corner radius shrinks with the shorter side, so a 0.88 wide suitcase gets 0.176 instead
        // of 0.22.
        var m = new ToyMesh().Rounded(Vector3.Zero, new Vector3(w, h - 0.1f, d), MathF.Min(0.22f, MathF.Min(w, h) * 0.2f), colour);
        // Divides the width into parts of about 0.8, at least two, with a rib on each inner
        // boundary: 2.88 gives 4 parts and 3 ribs, 0.88 gives 2 parts and 1 rib.
        int ribs = Math.Max(2, (int)MathF.Round(w / 0.8f));
        for (int i = 1; i < ribs; i++)
            m.Box(new Vector3(-w / 2f + w * i / ribs, 0f, -d / 2f - 0.01f), new Vector3(0.07f, h * 0.7f, 0.03f), dark);
        m.Box(new Vector3(0f, 0f, -d / 2f - 0.015f), new Vector3(w * 0.96f, 0.08f, 0.03f), dark);
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            m.Rounded(new Vector3(sx * (w / 2f - 0.12f), sy * (h / 2f - 0.16f), -d / 2f - 0.02f), new Vector3(0.22f, 0.22f, 0.05f), 0.05f, Rubber);
        // The handle rises 0.03 above the nominal height, which still fits in the 0.06 that the
        // default gap leaves on each side.
        m.Rounded(new Vector3(0f, h / 2f - 0.02f, 0f), new Vector3(MathF.Min(0.9f, w * 0.5f), 0.1f, 0.18f), 0.04f, Rubber);
        // One dark strip along the underside, nine tenths of the width and depth.
        m.Box(new Vector3(0f, -h / 2f + 0.02f, 0f), new Vector3(w * 0.9f, 0.06f, d * 0.9f), dark);
        return m;
    }
}
