/*
 * Checks what a SceneDrawList gathers from a headless world: which renderers each pass holds, in
 * what order, and which meshes and textures it hands over for upload. It also checks where
 * LabelLayout puts the glyphs of a label. Each test opens a HeadlessHost first, because objects
 * created after it land in host.World without being passed one, then sets up a scene, runs the
 * list or layout and compares the result. Some tests run one list several times, since it
 * remembers between calls what it has already offered. Text widths come from the measurer passed
 * in.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class SceneDrawListTests
{
    /// <summary>
    /// The rotation stays at its default, from which a camera looks along +Z: placed at z = -10, it
    /// sees a box at z = 0 but not one at z = -20.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, float depth = 0)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Depth = depth;
        return cam;
    }

    private static MeshRenderer Box(string name, Vector3 position, Material material)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>().Set(Primitives.Box(1f), material);
        r.Transform.Position = position;
        return r;
    }

    /// <summary>
    /// Keeps the order of the list, so comparing names checks the sorting as well as the
    /// membership.
    /// </summary>
    private static List<string> Names(List<SceneDrawItem> items) => items.Select(i => i.Renderer.Name).ToList();

    [Fact]
    public void Cameras_come_in_depth_order_and_each_sees_only_what_it_culls_in()
    {
        using var host = new HeadlessHost(1000, 1000);
        var front = MakeCamera("front", new Vector3(0, 0, -10), depth: 2);
        var back = MakeCamera("back", new Vector3(0, 0, -10), depth: -1);
        // Shares depth 2 with front, so the expected order also fixes the tie: the camera created
        // first comes first.
        var same = MakeCamera("same", new Vector3(0, 0, -10), depth: 2);
        var off = MakeCamera("off", new Vector3(0, 0, -10), depth: -5);
        // With depth -5 this camera would lead the list, so back coming first shows that a
        // disabled camera gets no pass.
        off.Enabled = false;
        var seen = Box("seen", Vector3.Zero, new Material(Color.White));
        var behind = Box("behind", new Vector3(0, 0, -20), new Material(Color.White));
        var layered = Box("layered", new Vector3(1, 0, 0), new Material(Color.White));
        layered.GameObject.Layer = 5;
        // Clears bit 5 and leaves the other bits set, so front skips layered but still sees boxes
        // on the default layer.
        front.CullingMask = ~(1 << 5);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Intensity = 0.5f;
        sun.Transform.Rotation = Mathf.Euler(new Vector3(90, 0, 0));

        var list = new SceneDrawList();
        list.Build(host.World, HeadlessTextMeasurer.Instance);

        Assert.Equal(new[] { back, front, same }, list.Passes.Select(p => p.Camera));
        Assert.Equal(["seen", "layered"], Names(list.Passes[0].Opaque));
        Assert.Equal(["seen"], Names(list.Passes[1].Opaque));
        // Every pass agrees with the renderer's own visibility test.
        foreach (var pass in list.Passes)
            foreach (var r in new[] { seen, behind, layered })
                Assert.Equal(r.IsVisibleFrom(pass.Camera!), pass.Opaque.Any(i => i.Renderer == r));
        // IsVisible answers for all the cameras together once Build has run, whereas IsVisibleFrom
        // answers for one.
        Assert.True(seen.IsVisible);
        Assert.False(behind.IsVisible);
        // The sun lights every pass: straight down, at its intensity.
        Assert.All(list.Passes, p => Assert.Equal(-1f, p.SunDirection.Y, 3));
        Assert.All(list.Passes, p => Assert.Equal(0.5f, p.SunColor.X, 3));

        // Rebuilding reuses the passes and forgets what went away.
        EngineObject.DestroyImmediate(same.GameObject);
        // This brings the box in front of the cameras at z = -10. With same gone, front is still
        // Passes[1], and its mask lets the default layer through.
        behind.Transform.Position = new Vector3(0, 0, 5);
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        Assert.Equal(new[] { back, front }, list.Passes.Select(p => p.Camera));
        Assert.Contains(list.Passes[1].Opaque, i => i.Renderer == behind);
    }

    [Fact]
    public void Blended_work_sorts_by_queue_then_far_to_near_then_sorting_order()
    {
        using var host = new HeadlessHost(1000, 1000);
        MakeCamera("cam", new Vector3(0, 0, -10));
        // A negative queue stands for the usual transparent one. Initialisers run in the order
        // written, so RenderQueue is set after Transparent, which by itself gives a material
        // TransparentQueue; the other way round, 2600 could be lost.
        Material Clear(int queue = -1) => new(Color.White) { Transparent = true, RenderQueue = queue < 0 ? Material.TransparentQueue : queue };
        Box("near", new Vector3(0, 0, -5), Clear());
        Box("far", new Vector3(0, 0, 20), Clear());
        Box("mid", new Vector3(0, 0, 5), Clear());
        // The ties stand one unit to the side of mid yet count as equally deep, so depth is
        // measured along the view, 15 for all three. By straight-line distance they would be
        // slightly farther than mid and both sort before it.
        var tieA = Box("tieA", new Vector3(1, 0, 5), Clear());
        var tieB = Box("tieB", new Vector3(1, 0, 5), Clear());
        tieA.SortingOrder = 3;
        tieB.SortingOrder = -3;
        // Only 2 units from the camera, this box would come last by distance; its lower queue puts
        // it first.
        Box("early", new Vector3(0, 0, -8), Clear(2600));
        Box("solid", new Vector3(0, 0, 30), new Material(Color.White));
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "HI";
        // At z = 40 the label is the farthest blended item and would be drawn early by depth.
        // Being always on top moves it to OverlayQueue, which sorts after the rest.
        label.AlwaysOnTop = true;
        label.Transform.Position = new Vector3(0, 0, 40);

        var list = new SceneDrawList();
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        var pass = Assert.Single(list.Passes);

        Assert.Equal(["solid"], Names(pass.Opaque));
        // mid and the ties are equally deep: their sorting orders decide.
        Assert.Equal(["early", "far", "tieB", "mid", "tieA", "near", "label"], Names(pass.Blended));
        Assert.Equal(SceneDrawList.OverlayQueue, pass.Blended[^1].Queue);
    }

    [Fact]
    public void A_model_tree_is_listed_whatever_its_activity_without_children_switched_off()
    {
        using var host = new HeadlessHost(1000, 1000);
        var root = Box("root", new Vector3(100, 0, 0), new Material(Color.White));
        // Switching off the root makes the whole tree inactive in the world, which BuildModel has
        // to look past.
        root.GameObject.SetActive(false);
        var child = Box("child", new Vector3(100, 1, 0), new Material(Color.White));
        child.Transform.SetParent(root.Transform);
        var hidden = Box("hidden", new Vector3(100, 2, 0), new Material(Color.White));
        hidden.Transform.SetParent(root.Transform);
        // This child is switched off itself, not just through its parent, and that is what leaves
        // it out.
        hidden.GameObject.SetActive(false);

        var list = new SceneDrawList();
        // The view is given as a position and rotation instead of a camera, which is why the
        // returned pass has a null Camera.
        var pass = list.BuildModel(root.GameObject, new Vector3(100, 0, -5), Quaternion.Identity, 30f, new Rect(0, 0, 100, 100), host.World, HeadlessTextMeasurer.Instance);

        Assert.Equal(["root", "child"], Names(pass.Opaque));
        Assert.Null(pass.Camera);
    }

    [Fact]
    public void Meshes_are_offered_for_upload_once_when_enabled_seen_or_not()
    {
        using var host = new HeadlessHost(1000, 1000);
        MakeCamera("cam", new Vector3(0, 0, -10));
        var seen = Box("seen", Vector3.Zero, new Material(Color.White));
        var culled = Box("culled", new Vector3(0, 0, -50), new Material(Color.White));
        var list = new SceneDrawList();

        list.Build(host.World, HeadlessTextMeasurer.Instance);
        // The sort puts the mesh of seen first, so the check does not depend on the order in which
        // the list offers the two.
        Assert.Equal(new[] { seen.Mesh, culled.Mesh }, list.MeshesToPrepare.OrderBy(m => m == seen.Mesh ? 0 : 1));
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        Assert.Empty(list.MeshesToPrepare);

        var swapped = Primitives.Sphere(1f);
        // What counts as new is the mesh, not the renderer: a renderer already dealt with is
        // offered again once its mesh changes, even though it is still behind the camera.
        culled.Mesh = swapped;
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        Assert.Equal(new[] { swapped }, list.MeshesToPrepare);
    }

    [Fact]
    public void Collected_ahead_a_renderer_is_not_offered_again_by_the_next_build_and_brings_its_textures()
    {
        using var host = new HeadlessHost(1000, 1000);
        MakeCamera("cam", new Vector3(0, 0, -10));
        var list = new SceneDrawList();
        // Building while the scene has no boxes gives the list a past, so the boxes below are
        // newcomers to a list already in use.
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        var texture = TextureGenerator.Checker(8, 8, 2, Color.White, Color.Black);
        var built = Box("built late", Vector3.Zero, new Material(Color.White) { Texture = texture });
        var plain = Box("plain", new Vector3(1, 0, 0), new Material(Color.White));

        // Collects without building passes. The texture is found through the material of the first
        // box; the second has none and adds only its mesh.
        list.CollectToPrepare(host.World);
        Assert.Equal(new[] { built.Mesh!, plain.Mesh! }, list.MeshesToPrepare);
        Assert.Equal(new[] { texture }, list.TexturesToPrepare);
        // Each call starts the offer afresh, so an empty list here means the meshes collected
        // above are remembered as handed over.
        list.Build(host.World, HeadlessTextMeasurer.Instance);
        Assert.Empty(list.MeshesToPrepare);
        list.CollectToPrepare(host.World);
        Assert.Empty(list.MeshesToPrepare);
        Assert.Empty(list.TexturesToPrepare);
    }

    /// <summary>
    /// In the last case the first line is 3 × 0.55 = 1.65 wide, so centred it starts at -0.825, and
    /// C follows two advances later at 0.275. D alone is 0.55 wide and starts at -0.275. Two lines
    /// of height 1 centred on the anchor have their tops at 1 and 0, with y pointing up.
    /// </summary>
    [Theory]
    // anchor, alignment, text: expected pen x of each glyph and the top of its line (size 1, 0.55 per glyph)
    [InlineData(LabelAnchor.MiddleCenter, LabelAlignment.Center, "AB", new[] { -0.55f, 0f }, new[] { 0.5f, 0.5f })]
    [InlineData(LabelAnchor.UpperLeft, LabelAlignment.Left, "AB\nC", new[] { 0f, 0.55f, 0f }, new[] { 0f, 0f, -1f })]
    [InlineData(LabelAnchor.LowerRight, LabelAlignment.Right, "AB\nC", new[] { -1.1f, -0.55f, -0.55f }, new[] { 2f, 2f, 1f })]
    [InlineData(LabelAnchor.MiddleCenter, LabelAlignment.Center, "A C\nD", new[] { -0.825f, 0.275f, -0.275f }, new[] { 1f, 1f, 0f })]
    public void Labels_are_laid_out_by_anchor_alignment_and_line(LabelAnchor anchor, LabelAlignment alignment, string text, float[] xs, float[] tops)
    {
        using var host = new HeadlessHost();
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = text;
        label.Anchor = anchor;
        label.Alignment = alignment;

        var layout = new LabelLayout();
        layout.Build(label, HeadlessTextMeasurer.Instance);

        Assert.Equal(xs.Length, layout.Glyphs.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], layout.Glyphs[i].X, 3);
            Assert.Equal(tops[i], layout.Glyphs[i].LineTop, 3);
        }
        // Spaces advance the pen but draw nothing; each glyph keeps its place in the text for its colour.
        Assert.DoesNotContain(layout.Glyphs, g => g.Character == ' ');
        // Index counts spaces and line breaks too: in "A C\nD" the D has index 4 although it is
        // the third glyph.
        Assert.All(layout.Glyphs, g => Assert.Equal(text[g.Index], g.Character));
    }

    [Fact]
    public void Label_spacing_and_size_scale_the_layout_and_the_measurer_sets_the_widths()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "iW";
        label.Anchor = LabelAnchor.UpperLeft;
        label.FontSize = 2f;
        label.CharacterSpacing = 0.25f;
        label.LineSpacing = 1.5f;

        var layout = new LabelLayout();
        layout.Build(label, new NarrowI());
        Assert.Equal(0f, layout.Glyphs[0].X, 3);
        // 'i' is 0.2 em, then the spacing of a quarter em: 2 × 0.2 + 2 × 0.25.
        Assert.Equal(0.9f, layout.Glyphs[1].X, 3);
        // The spacing after the last glyph counts towards the width: 0.9 to the start of W, 2 for
        // W and 0.5 of spacing make 3.4.
        Assert.Equal(0.9f + 2f + 0.5f, layout.Width, 3);
        // One line of size 2 at a line spacing of 1.5 is 3 high.
        Assert.Equal(3f, layout.Height, 3);
        // The glyph box (one size tall) is centred in the taller line.
        Assert.Equal(-0.5f, layout.Glyphs[0].LineTop, 3);
    }

    /// <summary>
    /// Gives 'i' a different width from other characters, so a layout that assumed equal widths or
    /// ignored the measurer passed to it would fail. Bold has no effect here.
    /// </summary>
    private sealed class NarrowI : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Sum(c => Advance(c, fontSize, bold)), fontSize);
        public float Advance(char c, float fontSize, bool bold) => (c == 'i' ? 0.2f : 1f) * fontSize;
    }
}
