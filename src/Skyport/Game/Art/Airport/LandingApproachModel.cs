/*
 * Generates the static scenery of a landing level from an ApproachPlan, as merged meshes under one
 * "Landscape" object. Build is the entry point and runs land, runway, airport and mountain in that
 * order. Land and mountain draw from one seeded Random, so the sequence of draws is part of the
 * result: adding or removing a draw changes whatever is generated after it. Each stage fills
 * AirportMesh buffers with coloured shapes and attaches them under the landscape once they are
 * complete. Travel runs towards smaller x, with the runway centred on z = 0 and heights measured
 * from GroundHeight.
 */
using System.Numerics;
using Skyport.Engine;
using static Skyport.Game.Art.AirportPalette;

namespace Skyport.Game.Art;

/// <summary>Where the approach's landmarks lie, in the local space of the airplane's parent (x falls towards the runway).</summary>
public readonly record struct ApproachPlan(float RunwayStartX, float RunwayEndX, float RunwayHeight, float MountainX, int Seed);

/// <summary>
/// The landscape of the landing level: fields, woods, villages and a river under the approach, the runway
/// with its markings and lights from the threshold on, the airport beside it, and the mountain beyond the
/// runway's end. Built as a few merged meshes under <c>parent</c>.
/// </summary>
public static class LandingApproachModel
{
    /// <summary>
    /// Base y of the land. Flat layers lie a few hundredths above it, and the runway box is built
    /// up from it to the plan's RunwayHeight.
    /// </summary>
    public const float GroundHeight = 2.9f;
    /// <summary>
    /// Edge lines, threshold bars, shoulders and edge lights are all placed from this value, but
    /// the piano keys and touchdown bars use fixed z offsets that reach 54.6, so a narrower runway
    /// needs those changed too.
    /// </summary>
    public const float RunwayHalfWidth = 60f;

    /// <summary>Where the rock starts, from <see cref="ApproachPlan.MountainX"/> (negative: further along the way).</summary>
    public const float MountainFootOffset = -2f;

    /// <summary>Height of the rock on the runway's line <paramref name="d"/> units beyond its foot (before the ridge caps it).</summary>
    public static float SlopeHeight(float d) => d <= 40f ? d * 2.2f : 88f + (d - 40f) * 1.5f;

    /// <summary>
    /// Expects RunwayStartX &gt; RunwayEndX &gt; MountainX and a RunwayHeight above GroundHeight,
    /// because lengths and thicknesses are plain differences of these values.
    /// </summary>
    public static void Build(Transform parent, ApproachPlan plan)
    {
        var rng = new Random(plan.Seed);
        var landscape = new GameObject("Landscape", parent).Transform;
        BuildLand(landscape, plan, rng);
        BuildRunway(landscape, plan);
        BuildAirport(landscape, plan);
        BuildMountain(landscape, plan, rng);
    }

    // ---- land ----------------------------------------------------------------------------------------------

    private static void BuildLand(Transform parent, ApproachPlan plan, Random rng)
    {
        // The flat layers overlap, so each has its own height to decide which one shows: meadow
        // 0.03, fields 0.05, sand 0.07, water 0.09, roads 0.1 above the ground.
        var ground = new AirportMesh();
        // Reaches 2600 past MountainX, which leaves land under the whole massif: its rearmost
        // points lie at most 1512 past it (2 offset, 1500 depth, 10 jitter).
        ground.Flat(plan.MountainX - 2600f, -5000f, 6000f, 5000f, GroundHeight, Grass);
        // The airfield's mown grass around the runway.
        ground.Flat(plan.RunwayEndX - 160f, -420f, plan.RunwayStartX + 520f, 420f, GroundHeight + 0.03f, Meadow);

        // A patchwork of fields under the approach and to both sides.
        Color[] crops = { Wheat, Meadow, GrassDark, Field, AirportPalette.Hill, Soil, Wheat, Meadow };
        const float cell = 170f;
        // Starts 40 beyond the mown grass, which ends at RunwayStartX + 520. Cells are 170 by 136,
        // and the inset of 7 on each side leaves 14-wide strips of grass between fields of 156 by
        // 122.
        for (float x = plan.RunwayStartX + 560f; x < 5200f; x += cell)
            for (float z = -3200f; z < 3200f; z += cell * 0.8f)
            {
                // A skipped cell uses one draw and a planted one uses two, so changing this chance
                // reshuffles everything generated later, not just the fields.
                if (rng.NextDouble() < 0.22) continue;
                var c = crops[rng.Next(crops.Length)];
                float inset = 7f;
                ground.Flat(x + inset, z + inset, x + cell - inset, z + cell * 0.8f - inset, GroundHeight + 0.05f, c);
            }
        // Fields beside the airfield too.
        for (float x = plan.RunwayEndX - 300f; x < plan.RunwayStartX + 560f; x += cell)
            foreach (var side in new[] { -1f, 1f })
                for (float d = 470f; d < 3200f; d += cell * 0.8f)
                {
                    if (rng.NextDouble() < 0.25) continue;
                    var c = crops[rng.Next(crops.Length)];
                    // Mirrors the field to the chosen side, keeping the same 14 gap. For d = 470
                    // it covers z from 470 to 592, or from -470 to -592.
                    float z0 = side * d, z1 = side * (d + cell * 0.8f - 14f);
                    ground.Flat(x + 7f, z0, x + cell - 7f, z1, GroundHeight + 0.05f, c);
                }

        // A river winding across the approach, with sandy banks.
        float riverX = plan.RunwayStartX + 1150f;
        for (float z = -5000f; z < 5000f; z += 100f)
        {
            // The far centre b of one step uses the same formula as the near centre a of the next,
            // so consecutive bands meet without a gap. The sand is 12 wider than the water on each
            // side, which leaves the banks visible.
            float a = riverX + 120f * MathF.Sin(z / 700f), b = riverX + 120f * MathF.Sin((z + 100f) / 700f);
            Band(ground, a, b, z, z + 100f, 46f, GroundHeight + 0.07f, Sand);
            Band(ground, a, b, z, z + 100f, 34f, GroundHeight + 0.09f, Water);
        }
        // Roads: one along the airfield, one across the approach.
        ground.Flat(plan.MountainX - 200f, -500f, 6000f, -484f, GroundHeight + 0.1f, Road);
        ground.Flat(plan.RunwayStartX + 700f, -5000f, plan.RunwayStartX + 716f, 5000f, GroundHeight + 0.1f, Road);
        ground.Attach(parent, "Ground", AirportMesh.Lit("Ground", 0.05f));

        var trees = new AirportMesh();
        for (int i = 0; i < 46; i++)
        {
            var x = (float)(plan.RunwayStartX + 300f + rng.NextDouble() * 4600f);
            var z = (float)((rng.NextDouble() * 2 - 1) * 3000f);
            // Keeps the last stretch before the threshold open. The position is drawn before this
            // test, so a rejected wood still uses two draws, and fewer than 46 woods may result.
            if (MathF.Abs(z) < 140f && x < plan.RunwayStartX + 900f) continue;
            Wood(trees, rng, new Vector3(x, GroundHeight, z), 4 + rng.Next(7));
        }
        // Woods close beside the approach, where they stream past the windscreen.
        for (int i = 0; i < 26; i++)
        {
            var x = (float)(plan.RunwayStartX + 350f + rng.NextDouble() * 3000f);
            var side = rng.Next(2) == 0 ? -1f : 1f;
            // Centres lie 170 to 550 from the centreline. Wood scatters trees up to 70 from the
            // centre, so trunks stay at least 100 away from the flight line.
            var z = side * (float)(170f + rng.NextDouble() * 380f);
            Wood(trees, rng, new Vector3(x, GroundHeight, z), 2 + rng.Next(5));
        }
        for (int i = 0; i < 14; i++)
        {
            // Spans x from RunwayEndX - 200 to RunwayStartX + 400. With centres at least 520 out
            // and a scatter of 70, the trunks stay outside the mown grass, which ends at 420.
            var x = (float)(plan.RunwayEndX - 200f + rng.NextDouble() * (plan.RunwayStartX - plan.RunwayEndX + 600f));
            var side = rng.Next(2) == 0 ? -1f : 1f;
            var z = side * (float)(520f + rng.NextDouble() * 1800f);
            Wood(trees, rng, new Vector3(x, GroundHeight, z), 3 + rng.Next(6));
        }
        trees.Attach(parent, "Trees", AirportMesh.Lit("Trees"));

        var village = new AirportMesh();
        // Village centres are fixed and only the houses vary. Houses scatter up to 160 in z, so
        // the centre nearest the flight line, at z = -300, keeps its house centres at least 140
        // from it.
        Village(village, rng, new Vector3(plan.RunwayStartX + 1600f, GroundHeight, -620f), 9);
        Village(village, rng, new Vector3(plan.RunwayStartX + 2500f, GroundHeight, 700f), 12);
        Village(village, rng, new Vector3(plan.RunwayStartX + 900f, GroundHeight, 420f), 6);
        Village(village, rng, new Vector3(plan.RunwayStartX + 2000f, GroundHeight, -330f), 5);
        Village(village, rng, new Vector3(plan.RunwayStartX + 3400f, GroundHeight, -300f), 8);
        village.Attach(parent, "Villages", AirportMesh.Lit("Villages", 0.25f));

        var hills = new AirportMesh();
        for (int i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = (float)(plan.RunwayEndX + rng.NextDouble() * 6000f);
            // Rims reach at most 1.15 × 700 = 805 from the centre, so even the nearest hill stays
            // about 1495 away from the centreline.
            var z = side * (float)(2300f + rng.NextDouble() * 1800f);
            HillAt(hills, rng, new Vector3(x, GroundHeight, z), (float)(300f + rng.NextDouble() * 400f), (float)(90f + rng.NextDouble() * 160f));
        }
        hills.Attach(parent, "Hills", AirportMesh.Lit("Hills", 0.05f));
    }

    /// <summary>
    /// Adds one slanted strip between centres xa at za and xb at zb. The half width is measured
    /// along x, not across the flow, so neighbouring strips share their end edges exactly. The
    /// vertex order makes the cross product of the edges point up, as it does in the hill and
    /// mountain triangles.
    /// </summary>
    private static void Band(AirportMesh m, float xa, float xb, float za, float zb, float halfWidth, float y, Color c)
    {
        var a0 = new Vector3(xa - halfWidth, y, za);
        var a1 = new Vector3(xa + halfWidth, y, za);
        var b0 = new Vector3(xb - halfWidth, y, zb);
        var b1 = new Vector3(xb + halfWidth, y, zb);
        m.Triangle(a0, b0, b1, c);
        m.Triangle(a0, b1, a1, c);
    }

    /// <summary>
    /// Scatters trees over a 140 by 140 square around the given point. The number of draws depends
    /// on the tree kinds picked, because only cones draw a colour.
    /// </summary>
    private static void Wood(AirportMesh m, Random rng, Vector3 at, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = at + new Vector3((float)(rng.NextDouble() * 2 - 1) * 70f, 0f, (float)(rng.NextDouble() * 2 - 1) * 70f);
            var h = (float)(34f + rng.NextDouble() * 26f);
            var r = h * 0.32f;
            // The trunk stands from 0 to 8 above the ground, and the cone below starts at 6, so
            // the crown overlaps the trunk and no gap shows.
            m.Cylinder(p + new Vector3(0, 4f, 0), 2.6f, 8f, Trunk, segments: 6);
            if (rng.Next(3) == 0)
                m.Sphere(p + new Vector3(0, 8f + r, 0), new Vector3(r * 2.2f), TreeLight, segments: 7);
            else
                m.Cone(p + new Vector3(0, 6f + h / 2f, 0), r, h, rng.Next(2) == 0 ? TreeGreen : TreeLight, segments: 7);
        }
    }

    private static void Village(AirportMesh m, Random rng, Vector3 at, int houses)
    {
        for (int i = 0; i < houses; i++)
        {
            var p = at + new Vector3((float)(rng.NextDouble() * 2 - 1) * 160f, 0f, (float)(rng.NextDouble() * 2 - 1) * 160f);
            var w = (float)(26f + rng.NextDouble() * 16f);
            var d = (float)(20f + rng.NextDouble() * 10f);
            var h = (float)(14f + rng.NextDouble() * 10f);
            var yaw = rng.Next(2) * 90f;
            var wall = rng.Next(2) == 0 ? Wall : WallWarm;
            var roof = rng.Next(3) == 0 ? RoofBlue : RoofRed;
            m.Box(p + new Vector3(0, h / 2f, 0), new Vector3(w, h, d), wall, new Vector3(0, yaw, 0));
            // A pitched roof: a triangle extruded along the house.
            var roofShape = new[] { new Vector2(-d / 2f - 2f, 0f), new Vector2(0f, d * 0.45f), new Vector2(d / 2f + 2f, 0f) };
            // The profile lies across the depth d and is extruded along the width w, hence the
            // extra quarter turn over the walls. It overhangs 2 at the eaves and 1.5 at each
            // gable: a house with w = 30 and d = 24 gets a roof 33 long, 28 across and 10.8 high.
            m.Extrude(roofShape, w + 3f, p + new Vector3(0, h, 0), roof, new Vector3(0, yaw + 90f, 0));
        }
    }

    /// <summary>
    /// Builds an irregular cone from a rim on the ground, a raised middle ring and one peak, with
    /// three triangles per segment.
    /// </summary>
    private static void HillAt(AirportMesh m, Random rng, Vector3 at, float radius, float height)
    {
        const int segments = 9;
        var rim = new Vector3[segments];
        var mid = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            rim[i] = at + dir * radius * (float)(0.85 + rng.NextDouble() * 0.3);
            // The middle ring falls at 0.4 to 0.6 of the radius and 0.55 to 0.75 of the height, so
            // it stays inside the rim (at least 0.85) and below the peak whatever is drawn.
            mid[i] = at + dir * radius * 0.5f * (float)(0.8 + rng.NextDouble() * 0.4) + new Vector3(0, height * (float)(0.55 + rng.NextDouble() * 0.2), 0);
        }
        var top = at + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            // Wraps the last segment back to the first, closing the ring.
            int j = (i + 1) % segments;
            m.Triangle(rim[i], mid[i], mid[j], AirportPalette.Hill);
            m.Triangle(rim[i], mid[j], rim[j], Shade(AirportPalette.Hill, 0.94f));
            m.Triangle(mid[i], top, mid[j], Shade(GrassDark, 1.05f));
        }
    }

    // ---- runway --------------------------------------------------------------------------------------------

    private static void BuildRunway(Transform parent, ApproachPlan plan)
    {
        float start = plan.RunwayStartX, end = plan.RunwayEndX, top = plan.RunwayHeight;
        float len = start - end, mid = (start + end) / 2f;
        var strip = new AirportMesh();
        // Fills the space from the ground up to the runway surface, so the sides are closed when
        // the runway stands above the land.
        strip.Box(new Vector3(mid, (top + GroundHeight) / 2f, 0f), new Vector3(len, top - GroundHeight, RunwayHalfWidth * 2f), Asphalt);
        // Shoulders, just below the runway surface.
        foreach (var side in new[] { -1f, 1f })
            strip.Box(new Vector3(mid, (top + GroundHeight) / 2f - 0.05f, side * (RunwayHalfWidth + 6f)), new Vector3(len, top - GroundHeight, 12f), AsphaltLight);

        // Paint boxes are 0.04 thick and centred here, so they run from the surface to 0.04 above
        // it.
        float y = top + 0.02f;
        var h = new Vector3(0f, 0.04f, 0f);
        // Accepts its corners in either order, since it uses midpoints and absolute sizes; the
        // calls below rely on that for falling x and mirrored z. It adds to strip, so all painting
        // must come before strip is attached.
        void Paint(float x0, float x1, float z0, float z1, Color c) =>
            strip.Box(new Vector3((x0 + x1) / 2f, y, (z0 + z1) / 2f), new Vector3(MathF.Abs(x1 - x0), h.Y, MathF.Abs(z1 - z0)), c);

        // Threshold bar and the piano keys just past it.
        Paint(start, start - 4f, -RunwayHalfWidth + 2f, RunwayHalfWidth - 2f, AirportPalette.Paint);
        for (int i = 0; i < 6; i++)
        {
            // The six keys on each side cover z from 8 to 54.6, inside the threshold bar's 58.
            float z = 8f + i * 8.4f;
            Paint(start - 12f, start - 60f, z, z + 4.6f, AirportPalette.Paint);
            Paint(start - 12f, start - 60f, -z, -z - 4.6f, AirportPalette.Paint);
        }
        // Edge lines, the centre line dashes, touchdown zone bars and the aiming point.
        foreach (var side in new[] { -1f, 1f })
            Paint(start - 4f, end + 4f, side * (RunwayHalfWidth - 3f), side * (RunwayHalfWidth - 4.6f), AirportPalette.Paint);
        // Dashes are 30 long with gaps of 25. The limit leaves the last one ending more than 30
        // before the runway's end, clear of the far bar.
        for (float x = start - 130f; x > end + 60f; x -= 55f)
            Paint(x, x - 30f, -1.4f, 1.4f, AirportPalette.Paint);
        foreach (var zoneX in new[] { start - 170f, start - 330f })
            foreach (var side in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++)
                {
                    float z = side * (12f + i * 6f);
                    Paint(zoneX, zoneX - 26f, z, z + side * 3.2f, AirportPalette.Paint);
                }
        foreach (var side in new[] { -1f, 1f })
            Paint(start - 230f, start - 290f, side * 14f, side * 24f, AirportPalette.Paint);
        // The far end: a threshold bar and a yellow chevron overrun.
        Paint(end + 4f, end, -RunwayHalfWidth + 2f, RunwayHalfWidth - 2f, AirportPalette.Paint);
        strip.Attach(parent, "Runway", AirportMesh.Lit("Runway", 0.1f));

        // The runway number, painted across the surface so it reads from the approach.
        var number = new GameObject("Runway number", parent);
        // Sits between the piano keys, which end at start - 60, and the first centre dash at start
        // - 130, and 0.01 above the top of the paint.
        number.Transform.LocalPosition = new Vector3(start - 100f, y + 0.03f, 0f);
        number.Transform.LocalRotation = Mathf.Euler(90f, -90f, 0f);
        var label = number.AddComponent<TextLabel>();
        label.Text = "27";
        label.FontSize = 34f;
        label.Color = AirportPalette.Paint;

        // Lights: edge lights, end lights, the approach light bars and the green threshold bar.
        var lights = new AirportMesh();
        var bulb = new Vector3(2.6f, 2.6f, 2.6f);
        for (float x = start - 10f; x > end; x -= 70f)
            foreach (var side in new[] { -1f, 1f })
                lights.Sphere(new Vector3(x, top + 1.2f, side * (RunwayHalfWidth + 3f)), bulb, LightWhite, 6);
        for (float z = -RunwayHalfWidth + 6f; z <= RunwayHalfWidth - 6f; z += 12f)
        {
            // Green lies 3 before the threshold and red 3 beyond the far end, because x falls
            // along the runway.
            lights.Sphere(new Vector3(start + 3f, top + 1.2f, z), bulb, LightGreen, 6);
            lights.Sphere(new Vector3(end - 3f, top + 1.2f, z), bulb, LightRed, 6);
        }
        // Eleven rows of five lamps. The loop for the supporting bars below repeats these bounds
        // and this step, so change both together or the lamps lose their supports.
        for (float x = start + 40f; x <= start + 520f; x += 48f)
        {
            for (float z = -18f; z <= 18f; z += 9f)
                lights.Sphere(new Vector3(x, GroundHeight + 3f, z), bulb * 1.2f, LightWhite, 6);
        }
        // Slope indicator lights beside the touchdown zone: two red, two white.
        for (int i = 0; i < 4; i++)
            lights.Sphere(new Vector3(start - 260f, top + 1.6f, -RunwayHalfWidth - 22f - i * 8f), bulb * 1.4f, i < 2 ? LightRed : LightWhite, 6);
        // Emission applies to the whole material, so the lamps have a mesh of their own, apart
        // from the unlit bars that carry them.
        var lightMat = new Material(Color.White) { Name = "Runway lights", Emission = new Color(0.55f, 0.55f, 0.5f), Glossiness = 0.6f };
        lights.Attach(parent, "Runway lights", lightMat);

        var bars = new AirportMesh();
        for (float x = start + 40f; x <= start + 520f; x += 48f)
            bars.Box(new Vector3(x, GroundHeight + 1.5f, 0f), new Vector3(1.2f, 3f, 40f), Shade(Road, 0.8f));
        bars.Attach(parent, "Approach light bars", AirportMesh.Lit("Approach bars"));
    }

    // ---- the airport beside the runway ---------------------------------------------------------------------

    private static void BuildAirport(Transform parent, ApproachPlan plan)
    {
        var m = new AirportMesh();
        float x = plan.RunwayStartX - 420f;
        float g = GroundHeight;
        // Taxiway from the runway to the apron, with its yellow centre line.
        m.Box(new Vector3(x, g + 0.2f, 150f), new Vector3(36f, 0.4f, 180f), Asphalt);
        m.Box(new Vector3(x, g + 0.42f, 150f), new Vector3(2f, 0.05f, 180f), TaxiYellow);
        m.Box(new Vector3(x - 60f, g + 0.2f, 300f), new Vector3(520f, 0.4f, 130f), AsphaltLight);
        // Terminal with its glass front, a hangar and the control tower.
        m.Rounded(new Vector3(x - 60f, g + 22f, 410f), new Vector3(420f, 44f, 90f), 6f, Wall);
        // The terminal's front face is at z = 365, so this 1-thick pane sits directly before it,
        // on the side facing the runway.
        m.Box(new Vector3(x - 60f, g + 24f, 364.5f), new Vector3(390f, 22f, 1f), Glass);
        m.Box(new Vector3(x - 60f, g + 46f, 405f), new Vector3(430f, 4f, 100f), PanelShade);
        var hangar = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            var a = MathF.PI * i / 10f;
            // Traces a half ellipse from (70, 0) over (0, 48) to (-70, 0); the edge closing the
            // outline forms the floor.
            hangar.Add(new Vector2(MathF.Cos(a) * 70f, MathF.Sin(a) * 48f));
        }
        m.Extrude(hangar, 120f, new Vector3(x + 260f, g, 380f), RoofBlue, new Vector3(0, 0, 0));
        m.Cylinder(new Vector3(x - 330f, g + 60f, 300f), 12f, 120f, Wall, segments: 12);
        // The cab spans 119 to 137 above the ground, overlapping the 120-high shaft by 1, and the
        // roof continues from 137.
        m.Cylinder(new Vector3(x - 330f, g + 128f, 300f), 26f, 18f, Glass, segments: 10);
        m.Cylinder(new Vector3(x - 330f, g + 140f, 300f), 30f, 6f, RoofRed, segments: 10);
        m.Attach(parent, "Airport", AirportMesh.Lit("Airport", 0.3f));
    }

    // ---- the mountain --------------------------------------------------------------------------------------

    /// <summary>A faceted massif rising steeply from <see cref="ApproachPlan.MountainX"/> on, widest straight ahead.</summary>
    private static void BuildMountain(Transform parent, ApproachPlan plan, Random rng)
    {
        const int cols = 26, rows = 30;
        const float depth = 1500f, halfWidth = 2600f;
        // The rock rises from the ray targets' line, so a crash always happens in front of the face, never inside it.
        float foot = plan.MountainX + MountainFootOffset;
        var heights = new float[cols + 1, rows + 1];
        var points = new Vector3[cols + 1, rows + 1];
        for (int i = 0; i <= cols; i++)
            for (int j = 0; j <= rows; j++)
            {
                // i runs away from the runway, j across.
                float d = i / (float)cols * depth;
                float z = (j / (float)rows * 2f - 1f) * halfWidth;
                // The ridge limit is 560 on the runway's line and falls to about 148 at the sides.
                float ridge = 420f * MathF.Exp(-(z * z) / (1300f * 1300f)) + 140f;
                float rise = SlopeHeight(d);
                // The wave scales the ridge limit between 0.5 and 1. Near the foot SlopeHeight is
                // lower and decides: the first row behind it, at d ≈ 57.7, rises to about 114.5.
                float hgt = MathF.Min(rise, ridge * (0.75f + 0.25f * MathF.Sin(d / 240f + z / 500f)));
                // Shifts a point by up to 35 up or down, so inner points only approximate
                // SlopeHeight. Border points skip the draw altogether.
                float jitter = (i == 0 || j == 0 || j == rows) ? 0f : (float)(rng.NextDouble() - 0.5) * 70f;
                // Gives 0, 1/3, 2/3 and then 1 over the outer columns, which brings both flanks
                // down to the ground.
                float edgeFall = MathF.Min(1f, MathF.Min(j, rows - j) / 3f);
                heights[i, j] = i == 0 ? 0f : MathF.Max(0f, hgt * edgeFall + jitter * edgeFall);
                // The jitter only moves points away from the runway, so no rock stands in front of
                // the foot line. At most 10 against a row spacing of about 57.7, it also cannot
                // make rows swap places.
                float x = foot - d - (i == 0 ? 0f : (float)rng.NextDouble() * 10f);
                points[i, j] = new Vector3(x, GroundHeight + heights[i, j], z + (j == 0 || j == rows ? 0f : (float)(rng.NextDouble() - 0.5) * 40f));
            }
        var m = new AirportMesh();
        // Needs a second pass, because each cell uses points from the next row and column.
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                var a = points[i, j];
                var b = points[i + 1, j];
                var c = points[i + 1, j + 1];
                var d = points[i, j + 1];
                m.Triangle(a, b, c, RockColour(a, b, c, rng));
                m.Triangle(a, c, d, RockColour(a, c, d, rng));
            }
        m.Attach(parent, "Mountain", AirportMesh.Lit("Mountain", 0.05f));
    }

    /// <summary>
    /// Colours one facet by its mean height above the ground and its steepness. The tests run from
    /// the top down, and only facets that reach the last step draw from rng.
    /// </summary>
    private static Color RockColour(Vector3 a, Vector3 b, Vector3 c, Random rng)
    {
        var h = (a.Y + b.Y + c.Y) / 3f - GroundHeight;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // 0 is level and 1 is vertical. The absolute value makes vertex order irrelevant; a 60°
        // slope has n.Y = 0.5 and so gives 0.5.
        var steep = 1f - MathF.Abs(n.Y);
        if (h > 380f) return Snow;
        if (h > 310f && steep < 0.55f) return Snow;
        if (h < 50f) return steep < 0.5f ? GrassDark : RockDark;
        var pick = rng.Next(3);
        return pick == 0 ? Rock : pick == 1 ? RockLight : RockDark;
    }
}
