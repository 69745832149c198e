/*
 * Builds a window-washing level in code under a given root: the controller goes on the root, and
 * the scenery, camera, cells and tools hang from a stage node moved far up. Build takes the pane's
 * width and height from the layout, has View and Window make the surroundings, then creates the
 * working parts and stores each in the controller's fields. The controller reads several of those
 * fields once in its Awake, so they must be filled before it runs. Depth carries the design: the
 * camera looks along +z, and smaller z means nearer to the player.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the tower's big window seen from inside: the pane (x-y, facing the camera at -z) under a film of
/// dirt, the apron and a parked airplane beyond it, the hidden cells on the glass, the foam sprayer on the sill
/// and the mop waiting for the second phase.
/// </summary>
public static class CleanGlassTemplate
{
    public static readonly Vector3 StageOffset = new(0f, 1100f, 0f);

    /// <summary>
    /// Stage depths, nearest the camera first: sprayer -1.6, mop -0.75, foam -0.12, then cells at
    /// -0.06, dirt at -0.03 and pane at 0.02. The spray ray runs along +z, so the nozzle has to
    /// stay on the camera side of the cells.
    /// </summary>
    public const float SprayerZ = -1.6f;
    public const float MopZ = -0.75f;
    public const float PatchZ = -0.12f;

    private static readonly Color Frame = Color.Hex("#D9DEE6");
    private static readonly Color FrameDark = Color.Hex("#8A94A3");
    private static readonly Color WallColor = Color.Hex("#F3EFE6");

    public static void Build(GameObject root, CleanGlassLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<CleanGlassController>();
        level.LevelQuestion = layout.Question;

        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, -0.2f, -12f), new Vector3(0f, 0f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 80f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#9FD4FF");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 58f;
        level.Setting16x9 = 50f;
        level.Setting4x3 = 52f;
        PuzzleKit.Sun(stage, new Vector3(35f, -20f, 0f));

        float w = layout.Width, h = layout.Height;
        View(stage);
        Window(stage, w, h);

        // The dirt on the glass: blotchy brown, fading out when the mop comes.
        var dust = TerminalArt.Node("Dust", stage, new Vector3(0f, 0f, -0.03f)).AddComponent<SpriteRenderer>();
        dust.Texture = DirtTexture(layout.Seed);
        dust.Size = new Vector2(w, h);
        level.spriteDust = dust;

        var cells = TerminalArt.Node("HitCells", stage, Vector3.Zero).Transform;
        level.hitCells = cells;
        // Cells tile the pane edge to edge from the bottom left: with 6 by 8 cells of 0.9, cell
        // 0-0 is centred at (-2.25, -3.15). A layout needs well over MopAtCells cells for a
        // spraying phase; 48 take 25 hits, because the cell just destroyed still counts in the
        // controller's check.
        for (int row = 0; row < layout.Rows; row++)
            for (int col = 0; col < layout.Columns; col++)
            {
                var at = new Vector3(-w / 2f + (col + 0.5f) * layout.CellSize, -h / 2f + (row + 0.5f) * layout.CellSize, -0.06f);
                // SprayOnce picks its targets by finding "Cell" in the collider's object name, so
                // renaming these would make the spray pass through them.
                var cell = TerminalArt.Node($"Cell {row}-{col}", cells, at);
                var box = cell.AddComponent<BoxCollider>();
                box.Size = new Vector3(layout.CellSize, layout.CellSize, 0.04f);
                box.IsTrigger = true;
            }

        level.soapBubbleTemplate = WashingKit.FoamPatch("SoapBubblePatch", layout.CellSize * 1.25f, layout.BubblesPerPatch, layout.Seed);
        // The controller writes this into a patch's world position, whereas the other depths here
        // are local to the stage, hence the stage's own z is added.
        level.patchZ = stage.Position.Z + PatchZ;

        // Starts over the sill near its right end, below the opening: at (2.1, -3.95) for a pane
        // of 5.4 by 7.2.
        var (sprayerGo, gun, nozzle, spray) = WashingKit.Sprayer(stage, "Sprayer", new Vector3(w / 2f - 0.6f, -h / 2f - 0.35f, SprayerZ), 0.9f);
        level.sprayer = sprayerGo.AddComponent<CleanGlassDrag>();
        level.sprayerGun = gun;
        level.fireRaycastPos = nozzle;
        level.sprayParticle = spray;

        var (mopGo, _) = WashingKit.Mop(stage, "Mop", new Vector3(0f, -h / 2f + 0.6f, MopZ), 0.9f, 1.4f);
        level.mop = mopGo.AddComponent<CleanGlassDrag>();
        // The mop needs both components: the drag raises the event on which the controller checks
        // whether the foam is gone, and this one wipes the patches its trigger meets.
        mopGo.AddComponent<CleanGlassMop>();

        var foam = new[] { Color.White, Color.Hex("#CDEBFF"), Color.Hex("#FFE3F1") };
        // The position is only a placeholder, as the controller moves this burst to the hit point
        // before each play.
        level.addSoapBubbleParticle = PuzzleKit.Burst(stage, "AddSoapParticle", Vector3.Zero, foam, 10, 2.5f, 0.16f, 0.45f, 0.3f);
        // Placed beside the mop under the same parent, at the mop's starting point, so the mop
        // must be built first and dragging it does not carry the burst along.
        level.enableMopParticle = PuzzleKit.Burst(mopGo.Transform.Parent!, "EnableMopParticle", mopGo.Transform.LocalPosition,
            [Color.Hex("#FFD23F"), Color.Hex("#3FA9FF"), Color.White], 30, 4f, 0.22f, 0.7f, 0.5f);
        level.finishParticle = PuzzleKit.Burst(stage, "FinishParticle", new Vector3(0f, 0f, -0.8f),
            [Color.Hex("#FFD23F"), Color.Hex("#7FE3FF"), Color.White, Color.Hex("#FF8FC4")], 90, 7f, 0.3f, 1.3f, 0.8f);
    }

    /// <summary>
    /// Noise, splats and streaks all follow from the seed, so a layout gets the same dirt on every
    /// build. The splats and streaks draw from one generator in turn, so an added or reordered draw
    /// changes all the marks after it.
    /// </summary>
    private static Texture2D DirtTexture(int seed)
    {
        var brown = Color.Hex("#6B4F36");
        var t = TextureGenerator.Noise(96, 128, 14f, brown.WithAlpha(0.92f), Color.Hex("#9C7B55").WithAlpha(0.55f), seed);
        // A few darker splats, and streaks where rain ran down the glass.
        var rng = new Random(seed);
        var splat = Color.Hex("#4A3726");
        for (int k = 0; k < 16; k++)
        {
            int cx = rng.Next(96), cy = rng.Next(128), r = 3 + rng.Next(6);
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                {
                    // A splat centred near the border is cut off there instead of writing outside
                    // the 96 by 128 texture.
                    if (cx + x is < 0 or >= 96 || cy + y is < 0 or >= 128) continue;
                    // Falls from 1 at the splat's centre to 0 at its radius. The blend below stays
                    // at 0.7 while this is at least 0.625, then fades: for radius 8, a pixel 4
                    // away gets 0.5 and so a blend of 0.56.
                    var k2 = 1f - MathF.Sqrt(x * x + y * y) / r;
                    if (k2 <= 0f) continue;
                    var under = t.GetPixel(cx + x, cy + y);
                    t.SetPixel(cx + x, cy + y, Color.Lerp(under, splat.WithAlpha(0.95f), MathF.Min(1f, k2 * 1.6f) * 0.7f));
                }
        }
        for (int k = 0; k < 10; k++)
        {
            // The start row lies between 40 and 127, inside the texture; a streak longer than the
            // rows below it is stopped by the y >= 0 test.
            int x = rng.Next(96), top = 40 + rng.Next(88), len = 20 + rng.Next(40);
            for (int y = top; y > top - len && y >= 0; y--)
                t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), Color.Hex("#C8B08E").WithAlpha(0.6f), 0.5f));
        }
        t.Name = "Window dirt";
        t.Apply();
        return t;
    }

    private static void View(Transform stage)
    {
        var sky = new Material(Color.White) { Unlit = true, Texture = TextureGenerator.Gradient(4, 64, Color.Hex("#D8F0FF"), Color.Hex("#7EC3F5")) };
        // The sky stands 52 units from the camera, inside its far clip distance of 80; moving it
        // back much further would cut it off.
        PuzzleKit.Part(stage, "Sky", PuzzleKit.Shared("glass-sky", () => Primitives.Quad(80f, 50f)), sky, new Vector3(0f, 8f, 40f));
        var apron = PuzzleKit.Lit(Color.Hex("#7D848C"), 0.1f);
        PuzzleKit.Part(stage, "Apron", PuzzleKit.Shared("glass-apron", () => Primitives.Box(new Vector3(80f, 0.2f, 40f))), apron, new Vector3(0f, -8f, 24f));
        var grass = PuzzleKit.Lit(Color.Hex("#86C96B"), 0.05f);
        // The apron's top is at -7.9. The grass overlaps it and rises 0.05 higher, and the taxi
        // line floats just above it, so no two surfaces share a height and flicker.
        PuzzleKit.Part(stage, "Grass", PuzzleKit.Shared("glass-grass", () => Primitives.Box(new Vector3(80f, 0.2f, 10f))), grass, new Vector3(0f, -7.95f, 38f));
        var paint = PuzzleKit.Lit(Color.Hex("#F2C230"), 0.1f);
        PuzzleKit.Part(stage, "TaxiLine", PuzzleKit.Shared("glass-line", () => Primitives.Box(new Vector3(60f, 0.02f, 0.3f))), paint, new Vector3(0f, -7.88f, 20f));
        var (plane, _) = AirplaneModels.Build(AirplaneModels.Designs[2], stage);
        plane.Transform.LocalPosition = new Vector3(-2f, -7.9f, 22f);
        plane.Transform.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        plane.Transform.LocalScale = new Vector3(1.2f);
    }

    private static void Window(Transform stage, float w, float h)
    {
        var wall = PuzzleKit.Lit(WallColor, 0.05f);
        // The frame bars lie outside the w by h opening and the wall starts where they end: for h
        // = 7.2 the top slab begins at 3.6 + 0.28 = 3.88. The side slabs are h + 2 * bar tall,
        // which exactly fills the gap between top and bottom.
        float bar = 0.28f, outer = 30f;
        // The wall round the opening.
        PuzzleKit.Part(stage, "WallTop", Primitives.Box(new Vector3(outer, outer, 0.4f)), wall, new Vector3(0f, h / 2f + bar + outer / 2f, 0.3f));
        PuzzleKit.Part(stage, "WallBottom", Primitives.Box(new Vector3(outer, outer, 0.4f)), wall, new Vector3(0f, -h / 2f - bar - outer / 2f, 0.3f));
        PuzzleKit.Part(stage, "WallLeft", Primitives.Box(new Vector3(outer, h + 2f * bar, 0.4f)), wall, new Vector3(-w / 2f - bar - outer / 2f, 0f, 0.3f));
        PuzzleKit.Part(stage, "WallRight", Primitives.Box(new Vector3(outer, h + 2f * bar, 0.4f)), wall, new Vector3(w / 2f + bar + outer / 2f, 0f, 0.3f));

        // The two dark crossbars reach forward only to z = -0.01, behind the dirt at -0.03, so the
        // film covers them too.
        var frame = new ToyMesh()
            .Rounded(new Vector3(0f, h / 2f + bar / 2f, 0f), new Vector3(w + 2f * bar, bar, 0.3f), 0.06f, Frame)
            .Rounded(new Vector3(0f, -h / 2f - bar / 2f, 0f), new Vector3(w + 2f * bar, bar, 0.3f), 0.06f, Frame)
            .Rounded(new Vector3(-w / 2f - bar / 2f, 0f, 0f), new Vector3(bar, h, 0.3f), 0.06f, Frame)
            .Rounded(new Vector3(w / 2f + bar / 2f, 0f, 0f), new Vector3(bar, h, 0.3f), 0.06f, Frame)
            .Box(new Vector3(0f, 0f, 0.05f), new Vector3(0.08f, h, 0.12f), FrameDark)
            .Box(new Vector3(0f, h * 0.18f, 0.05f), new Vector3(w, 0.08f, 0.12f), FrameDark)
            // The sill the sprayer rests on, and a bucket of soapy water.
            .Rounded(new Vector3(0f, -h / 2f - bar - 0.12f, -0.9f), new Vector3(w + 2.4f, 0.24f, 2.0f), 0.08f, Color.Hex("#C9D1DB"))
            .Cylinder(new Vector3(-w / 2f + 0.6f, -h / 2f - bar + 0.3f, -1.1f), 0.45f, 0.7f, 'y', Color.Hex("#E5484D"), 18)
            .Cylinder(new Vector3(-w / 2f + 0.6f, -h / 2f - bar + 0.64f, -1.1f), 0.4f, 0.04f, 'y', Color.Hex("#CDEBFF"), 18)
            .Sphere(new Vector3(-w / 2f + 0.5f, -h / 2f - bar + 0.7f, -1.1f), new Vector3(0.3f, 0.2f, 0.3f), Color.White, 10)
            .Sphere(new Vector3(-w / 2f + 0.75f, -h / 2f - bar + 0.72f, -1.0f), new Vector3(0.22f, 0.16f, 0.22f), Color.White, 10);
        TerminalArt.Place(frame, "Frame", stage, Vector3.Zero, gloss: 0.5f);
        var glass = PuzzleKit.Glass(Color.Hex("#BFE4FF"), 0.16f);
        // The pane's size differs by layout, so it is part of the shared mesh's key; the view's
        // meshes have fixed sizes and get by with plain names.
        PuzzleKit.Part(stage, "Pane", PuzzleKit.Shared($"glass-pane:{w:0.##}:{h:0.##}", () => Primitives.Quad(w, h)), glass, new Vector3(0f, 0f, 0.02f));
    }
}
