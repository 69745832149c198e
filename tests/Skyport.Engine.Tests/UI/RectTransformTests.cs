/*
 * Checks the layout arithmetic of rectangles: how anchors, pivot, offsets, rotation and parent
 * changes turn into positions and corners. Tests build elements under a fixture canvas, change one
 * property and compare the result with numbers worked out by hand. With the overlay canvas, world
 * coordinates equal canvas units counted from the bottom-left of the window, so world corners can
 * be compared directly with anchored positions. Near and Corners carry these comparisons, since
 * the values come from float arithmetic and rarely match exactly.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together. Tests with fractional
    /// canvas scales or rotation pass a wider one.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds while the rectangle
    /// is neither rotated nor mirrored; callers that rotate have to sort the two points themselves.
    /// </summary>
    private static (Vector2 min, Vector2 max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The expected scale is the geometric mean of width / 1080 and height / 1920. For 1080 x 1440
    /// that is the square root of 1 x 0.75, or 0.866; for 1920 x 1080 the two ratios cancel out to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1440, 0.8660254f)] // 4:3
    [InlineData(1080, 2340, 1.1039701f)] // 19.5:9
    [InlineData(1920, 1080, 1f)]
    public void Overlay_canvas_is_the_window_in_reference_units(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(w, h) / scale, ui.Root.Size, 0.05f);
        var (min, max) = Corners(ui.Root);
        Near(Vector2.Zero, min);
        Near(new Vector2(w, h) / scale, max, 0.05f);
        // The way back: the canvas's far corner in canvas units has to land on the window's far
        // corner in pixels.
        Near(new Vector2(w, h), ui.Canvas.CanvasToScreenPoint(ui.Root.Size), 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 1440)]
    [InlineData(1080, 2340)]
    public void Anchors_and_pivot_place_children_on_every_window(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var size = ui.Root.Size;

        // Top-left corner panel, pivot at its top-left.
        var topLeft = GameObject.CreateRect("tl", ui.Root).RectTransform!;
        topLeft.AnchorMin = topLeft.AnchorMax = new Vector2(0, 1);
        topLeft.Pivot = new Vector2(0, 1);
        topLeft.SizeDelta = new Vector2(200, 100);
        // Measured from the parent's top-left, where negative y goes down. In a 1920 high canvas
        // the panel's top is at 1890 and its bottom at 1790.
        topLeft.AnchoredPosition = new Vector2(20, -30);
        var (min, max) = Corners(topLeft);
        Near(new Vector2(20, size.Y - 130), min);
        Near(new Vector2(220, size.Y - 30), max);

        // Stretched with insets.
        var fill = GameObject.CreateRect("fill", ui.Root).RectTransform!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.OffsetMin = new Vector2(10, 20);
        // The upper offset counts from the top-right anchor, so insets are negative there.
        // Together the insets take 10 + 30 from the width and 20 + 40 from the height.
        fill.OffsetMax = new Vector2(-30, -40);
        Near(size - new Vector2(40, 60), fill.Rect.Size);
        (min, max) = Corners(fill);
        Near(new Vector2(10, 20), min);
        Near(size - new Vector2(30, 40), max);

        // Centred child with a centre pivot, nested inside the top-left panel.
        var inner = GameObject.CreateRect("inner", topLeft).RectTransform!;
        // Anchors and pivot keep their defaults, the centre. The panel's centre is at x = 20 + 100
        // and y = size.Y - 30 - 50; the offset adds 10, and half of the 50 wide child is taken
        // off.
        inner.SizeDelta = new Vector2(50, 50);
        inner.AnchoredPosition = new Vector2(10, 0);
        (min, max) = Corners(inner);
        Near(new Vector2(20 + 100 + 10 - 25, size.Y - 80 - 25), min);
        Near(new Vector2(50, 50), max - min);

        // Gives a stretched element a fixed width without moving its lower anchor, so the size has
        // to be absorbed by the offsets.
        fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, fill.Rect.Width, 3);
        Assert.Equal(new Vector2(0, 0), fill.AnchorMin);
    }

    [Fact]
    public void Children_follow_a_resized_parent_and_a_resized_window()
    {
        using var ui = new UiFixture(1080, 1920);
        var panel = UiFixture.Rect("panel", ui.Root, 100, 100, 400, 400);
        var badge = GameObject.CreateRect("badge", panel).RectTransform!;
        badge.AnchorMin = badge.AnchorMax = Vector2.One;
        badge.SizeDelta = new Vector2(40, 40);
        Near(new Vector2(500, 500), new Vector2(badge.Position.X, badge.Position.Y));

        // The panel's pivot is its bottom-left, so that corner stays at (100, 100) and the
        // top-right goes to (700, 300). No frame runs in between: reading the badge's position
        // must already see the new size.
        panel.SizeDelta = new Vector2(600, 200);
        Near(new Vector2(700, 300), new Vector2(badge.Position.X, badge.Position.Y));

        var corner = GameObject.CreateRect("corner", ui.Root).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        ui.Host.SetScreenSize(1080, 2340);
        // The canvas picks up the new window size when a frame runs, so the corner is read after
        // it.
        ui.Host.RunFrame();
        Near(ui.Root.Size, new Vector2(corner.Position.X, corner.Position.Y));
    }

    [Fact]
    public void Moving_the_transform_directly_updates_the_anchored_position()
    {
        using var ui = new UiFixture();
        var a = UiFixture.Rect("a", ui.Root, 10, 10, 100, 100);
        // Local positions are relative to the parent's pivot (the canvas centre); anchors sit at its bottom-left.
        a.LocalPosition = new Vector3(300, 400, 0);
        // The parent's pivot is at (540, 960), so local (300, 400) is 840 and 1360 from the
        // bottom-left anchor.
        Near(new Vector2(840, 1360), a.AnchoredPosition);
        a.Position = new Vector3(50, 60, 0);
        Near(new Vector2(50, 60), a.AnchoredPosition);
        a.AnchoredX = 70;
        Assert.Equal(70, a.Position.X, 3);
        Assert.Equal(60, a.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_or_the_anchored_values()
    {
        using var ui = new UiFixture();
        var left = UiFixture.Rect("left", ui.Root, 0, 0, 500, 500);
        var right = UiFixture.Rect("right", ui.Root, 500, 500, 300, 300);
        var item = UiFixture.Rect("item", left, 100, 100, 50, 50);

        item.SetParent(right, worldPositionStays: true);
        // The item stays at world (100, 100). Its new parent starts at (500, 500), so the anchored
        // position has to become -400 on both axes.
        Near(new Vector2(100, 100), Corners(item).min);
        Near(new Vector2(-400, -400), item.AnchoredPosition);

        // Now the anchored values are kept instead, and since "left" starts at the origin the item
        // itself moves to (-400, -400).
        item.SetParent(left, worldPositionStays: false);
        Near(new Vector2(-400, -400), item.AnchoredPosition);
        Near(new Vector2(-400, -400), Corners(item).min);
    }

    [Fact]
    public void A_copy_keeps_its_anchors_and_is_laid_out_under_its_new_parent()
    {
        using var ui = new UiFixture();
        var small = UiFixture.Rect("small", ui.Root, 0, 0, 200, 200);
        var big = UiFixture.Rect("big", ui.Root, 0, 0, 800, 800);
        var stretched = GameObject.CreateRect("s", small).RectTransform!;
        stretched.StretchToParent();
        stretched.OffsetMax = new Vector2(-10, -10);

        var copy = EngineObject.Instantiate(stretched.GameObject, big).RectTransform!;
        Assert.Equal(Vector2.Zero, copy.AnchorMin);
        Assert.Equal(Vector2.One, copy.AnchorMax);
        // 800 - 10 under the new parent; a size carried over from the old one would be 190.
        Near(new Vector2(790, 790), copy.Rect.Size);
    }

    [Fact]
    public void Rotation_and_scale_apply_to_corners_and_hits()
    {
        using var ui = new UiFixture();
        var img = UiFixture.Image("img", ui.Root, 500, 500, 200, 100);
        var rt = img.RectTransform;
        // The builder sets a bottom-left pivot. With the pivot centred and the position set
        // afterwards, (600, 600) becomes the point the image turns and grows around.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(600, 600);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);
        // Corner 0 starts at (-100, -50) from the pivot; doubled and turned it is (100, -200),
        // which is the lower right at (700, 400). Hence the sorting below.
        var (min, max) = Corners(rt);
        // 200 × 100 rotated a quarter turn and doubled: 200 wide, 400 high around (600, 600).
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        Near(new Vector2(500, 400), lo, 0.05f);
        Near(new Vector2(700, 800), hi, 0.05f);

        // No frame has run since the image was changed, so the layout is brought up to date by
        // hand before the canvas is asked for hits.
        World.Current.Canvas.UpdateLayout();
        Assert.True(World.Current.Canvas.IsScreenPointOverInterface(ui.Screen(600, 790)));
        // Without the rotation the doubled image would span x 400 to 800 and y 500 to 700. This
        // point would then be a hit and the one above a miss, so the pair shows that the turn is
        // honoured.
        Assert.False(World.Current.Canvas.IsScreenPointOverInterface(ui.Screen(720, 600)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, ui.Screen(520, 420)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, ui.Screen(480, 600)));
    }
}
