/*
 * Checks what a renderer backend would read from the scene: visibility from a camera, the world's
 * renderer list, the sun light, line geometry and coloured label text. Nothing is drawn; the tests
 * change components and read the computed state back. Each test that uses components opens a
 * HeadlessHost first, since objects and renderers belong to its world. The markup theory calls the
 * parser directly and needs no host.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// The camera keeps its default rotation and so looks along +z. A position with negative z
    /// therefore sees objects at the origin.
    /// </summary>
    private static Camera MakeCamera(Vector3 position)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        return cam;
    }

    [Fact]
    public void Visibility_follows_the_culling_mask_the_frustum_and_activation()
    {
        using var host = new HeadlessHost(1000, 1000);
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var box = new GameObject("box").AddComponent<MeshRenderer>().Set(Primitives.Box(1f), Color.White);
        Assert.True(box.IsVisibleFrom(cam));

        box.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        Assert.False(box.IsVisibleFrom(cam));
        // At distance 10 a 60° view reaches 10 × tan 30°, about 5.8, to each side, as the screen
        // is square. A unit box at 9.5 starts at 9 and is outside; at 5 it starts at 4.5 and is
        // inside.
        box.Transform.Position = new Vector3(9.5f, 0, 0); // off to the side of a 60° view at distance 10
        Assert.False(box.IsVisibleFrom(cam));
        box.Transform.Position = new Vector3(5f, 0, 0);
        Assert.True(box.IsVisibleFrom(cam));
        box.Transform.LocalScale = new Vector3(2, 2, 2); // bounds follow the transform
        Assert.Equal(new Vector3(2, 2, 2), box.Bounds.Size);

        box.GameObject.Layer = 5;
        // The mask has one bit per layer. This one clears bit 5, and -1 sets all the bits.
        cam.CullingMask = ~(1 << 5);
        Assert.False(box.IsVisibleFrom(cam));
        cam.CullingMask = -1;
        Assert.True(box.IsVisibleFrom(cam));

        box.Enabled = false;
        Assert.False(box.IsVisibleFrom(cam));
        Assert.DoesNotContain(box, host.World.Renderers);
        box.Enabled = true;
        Assert.Contains(box, host.World.Renderers);

        cam.Orthographic = true;
        // The size is half the view height, so the view spans -2 to 2. The box is now 2 wide: at 4
        // it starts at 3 and is outside, at 2.5 it starts at 1.5 and overlaps.
        cam.OrthographicSize = 2f;
        box.Transform.Position = new Vector3(4f, 0, 0);
        Assert.False(box.IsVisibleFrom(cam));
        box.Transform.Position = new Vector3(2.5f, 0, 0);
        Assert.True(box.IsVisibleFrom(cam));
    }

    [Fact]
    public void The_renderer_list_survives_removal_from_the_middle()
    {
        using var host = new HeadlessHost();
        var rs = Enumerable.Range(0, 5).Select(i => new GameObject($"r{i}").AddComponent<SpriteRenderer>()).ToArray();
        EngineObject.DestroyImmediate(rs[1].GameObject);
        rs[3].GameObject.SetActive(false);
        // Both sides are sorted by name, so the test does not depend on the order of the list
        // after a removal.
        Assert.Equal(new[] { rs[0], rs[2], rs[4] }.OrderBy(r => r.Name), host.World.Renderers.OrderBy(r => r.Name));
        rs[3].GameObject.SetActive(true);
        Assert.Equal(4, host.World.Renderers.Count);
        // The stored index must still lead to the renderer's own slot after others have left the
        // list.
        Assert.Equal(rs[3], host.World.Renderers[rs[3].registryIndex]);
    }

    [Fact]
    public void The_sun_is_the_first_enabled_directional_light()
    {
        using var host = new HeadlessHost();
        Assert.Null(Light.Sun);
        var a = new GameObject("a").AddComponent<Light>();
        var b = new GameObject("b").AddComponent<Light>();
        // A quarter turn about x points the light's forward axis straight down. The tolerance
        // absorbs the rounding of the rotation.
        a.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(a, Light.Sun);
        Assert.True(Vector3.Distance(a.Direction, -Vector3.UnitY) < 1e-4f);
        a.Enabled = false;
        Assert.Same(b, Light.Sun);
    }

    [Fact]
    public void Line_points_grow_keep_their_values_and_measure_the_path()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        Assert.Equal(0, line.PositionCount);
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(3, 0, 0));
        line.PositionCount = 5; // grows past the first buffer
        line.SetPosition(2, new Vector3(3, 4, 0));
        // Shrinking keeps the first three points. The setter then ignores an index past the count,
        // while the getter throws.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(1));
        line.SetPosition(7, Vector3.One); // logged, ignored
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
        // The path is 3 along x and then 4 along y. Distance 4 is 1 into the second leg, and a
        // distance past the end gives the last point.
        Assert.Equal(7f, line.GetLength(), 4);
        Assert.Equal(new Vector3(3, 1, 0), line.GetPointAtDistance(4f));
        Assert.Equal(new Vector3(3, 4, 0), line.GetPointAtDistance(100f));
        line.Loop = true;
        // Looping adds the closing edge from (3,4) back to (0,0), which is 5 long.
        Assert.Equal(12f, line.GetLength(), 4);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        Assert.Equal(0.5f, line.ColorAt(0.5f).R, 4);
        line.AddPosition(new Vector3(0, 4, 0));
        Assert.Equal(4, line.PositionCount);
        Assert.True(line.Bounds.Contains(new Vector3(0, 4, 0)));

        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        // Positions are now local, so the object's offset of 10 along x is added to (3,4,0).
        Assert.Equal(new Vector3(13, 4, 0), line.GetWorldPosition(2));
        Assert.True(line.Bounds.Contains(new Vector3(13, 4, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Theory]
    [InlineData("<color=red>2</color> tickets", "2 tickets", 0, 1f, 0f)]
    [InlineData("a <color=#00FF00>b <color=blue>c</color> d</color>", "a b c d", 4, 0f, 0f)]
    [InlineData("<b>bold</b> <size=20>big</size>", "bold big", 0, 1f, 1f)]
    [InlineData("x < y <unknown> z", "x < y <unknown> z", 0, 1f, 1f)]
    [InlineData("<color=nonsense>t</color>", "t", 0, 1f, 1f)]
    [InlineData("unclosed <color=red>tail", "unclosed tail", 9, 1f, 0f)]
    public void Colour_tags_are_read_and_stripped(string text, string plain, int index, float r, float g)
    {
        var colors = new List<Color>();
        Assert.Equal(plain, ColorMarkup.Parse(text, Color.White, colors));
        // One colour per visible character, so tags leave no entries behind.
        Assert.Equal(plain.Length, colors.Count);
        Assert.Equal(r, colors[index].R, 3);
        Assert.Equal(g, colors[index].G, 3);
    }

    [Fact]
    public void Labels_parse_when_their_text_changes()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "<color=red>1</color> ticket\nto Paris";
        label.Color = Color.Gray;
        Assert.Equal("1 ticket\nto Paris", label.PlainText);
        Assert.Equal(Color.Red, label.CharacterColors[0]);
        // Index 2 is the untagged "t". The label's colour was set after its text, so untagged
        // characters must follow later colour changes too.
        Assert.Equal(Color.Gray, label.CharacterColors[2]);
        label.FontSize = 2f;
        label.Anchor = LabelAnchor.UpperLeft;
        var b = label.Bounds;
        Assert.True(b.Min.X >= -1e-4f && b.Max.Y <= 1e-4f, "an upper-left anchor puts the text right of and below the origin");
        // Two lines at font size 2 make a height of 4.
        Assert.Equal(4f, b.Size.Y, 3);
    }
}
