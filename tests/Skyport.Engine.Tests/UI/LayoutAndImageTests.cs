/*
 * Checks layout groups and image meshes by geometry: corners, sizes and polygon areas are compared
 * with sums written out in the asserts. The layout tests build a small tree under the UiFixture
 * root and run a frame, which places the children, before reading any rect. The image tests mostly
 * skip the frame and ask GetMesh directly for the polygons of a given rect. TopLeft and Area turn
 * rects and polygons into plain numbers, with y growing upwards.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class LayoutAndImageTests
{
    /// <summary>
    /// GetWorldCorners fills the array it is given, and index 1 is the upper left corner.
    /// </summary>
    private static Vector2 TopLeft(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(c[1].X, c[1].Y);
    }

    [Fact]
    public void Grid_fills_rows_from_the_upper_left_with_a_column_constraint()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Rect("grid", ui.Root, 0, 0, 1000, 1000);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 100);
        g.Spacing = new Vector2(10, 20);
        // The first number is the left padding and the third the top: the first cell starts 5 from
        // the left and 7 below the top edge at 1000.
        g.Padding = new RectPadding(5, 0, 7, 0);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => GameObject.CreateRect($"c{i}", grid).RectTransform!).ToArray();
        var hidden = GameObject.CreateRect("hidden", grid);
        hidden.SetActive(false);
        ui.Host.RunFrame();

        Assert.Equal(new Vector2(5, 1000 - 7), TopLeft(cells[0]));
        // A column is a cell plus a gap, 200 + 10 = 210.
        Assert.Equal(new Vector2(5 + 210, 1000 - 7), TopLeft(cells[1]));
        Assert.Equal(new Vector2(5 + 420, 1000 - 7), TopLeft(cells[2]));
        // With three columns the fourth cell opens the second row, one cell and one gap lower: 100
        // + 20 = 120.
        Assert.Equal(new Vector2(5, 1000 - 7 - 120), TopLeft(cells[3]));
        Assert.Equal(new Vector2(200, 100), cells[4].Rect.Size);
        // Gaps lie only between cells: 5 + 600 + 20 = 625 wide for three columns and 7 + 200 + 20
        // = 227 high for two rows.
        Assert.Equal(new Vector2(5 + 3 * 200 + 2 * 10, 7 + 2 * 100 + 20), g.PreferredSize);

        g.Constraint = GridConstraint.Flexible; // (1000 − 5 + 10) / 210 → 4 columns
        ui.Host.RunFrame();
        // The fourth cell now fits in the first row, after three steps of 210.
        Assert.Equal(new Vector2(5 + 630, 1000 - 7), TopLeft(cells[3]));
    }

    [Fact]
    public void Vertical_list_with_a_size_fitter_grows_with_its_rows()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Rect("list", ui.Root, 0, 0, 500, 10);
        // With the pivot at the upper left, the fitter's new height extends downwards and the top
        // edge stays where it is.
        list.Pivot = new Vector2(0, 1);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        // Only the width is controlled: rows are stretched from 50 to the list's 500, while their
        // own heights of 100, 150 and 200 stay and feed the preferred height.
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var row = GameObject.CreateRect($"r{i}", list).RectTransform!;
            row.SizeDelta = new Vector2(50, 100 + i * 50);
        }
        ui.Host.RunFrame();
        // Three rows have two gaps, so the list grows from 10 to 450 + 20 = 470.
        Assert.Equal(100 + 150 + 200 + 20, list.Rect.Height, 3);
        var rows = list.Children.Cast<RectTransform>().ToArray();
        Assert.Equal(500, rows[2].Rect.Width, 3);
        Assert.Equal(TopLeft(list).Y - 100 - 10 - 150 - 10, TopLeft(rows[2]).Y, 3);
    }

    /// <summary>
    /// Shoelace formula: cross products of neighbouring points are summed and halved, the modulo
    /// joining the last point to the first. The sign follows the winding, so polygons wound in
    /// opposite ways would cancel out. An empty list gives 0, which the zero fill case relies on.
    /// </summary>
    private static float Area(IEnumerable<Vector2[]> polys) => polys.Sum(p =>
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a / 2f;
    });

    /// <summary>
    /// The radial shares equal the fill only because of the angles chosen: an eighth turn from the
    /// middle of a side to a corner of the 200 square is a triangle of 100 × 100 / 2 = 5000, an
    /// eighth of 40000. A fill such as 0.1 would not match its share on a rectangle.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 2, 0.75f, 0.75f)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 1, 0.5f, 0.5f)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0, 0f, 0f)]
    public void Filled_images_cover_their_fraction_of_the_shape(ImageShape shape, FillMethod method, int origin, float fill, float share)
    {
        using var ui = new UiFixture();
        var img = UiFixture.Image("img", ui.Root, 0, 0, 200, 200);
        img.Shape = shape;
        // Measured before the image becomes a filled one. A circle is a polygon here, so its own
        // area is a better base than π r².
        var full = Area(img.GetMesh(img.RectTransform.Rect).Fill);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        var part = Area(img.GetMesh(img.RectTransform.Rect).Fill);
        // The tolerance is one square unit, not a number of decimals.
        Assert.Equal(share * full, part, 1f);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_goes_clockwise()
    {
        using var ui = new UiFixture();
        var img = UiFixture.Image("img", ui.Root, 0, 0, 200, 200);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // top
        img.FillAmount = 0.25f;
        // The rect runs from 0 to 200 with its centre at (100, 100), so one comparison per axis
        // tells the quadrant; the 0.1 of slack admits points on the centre lines.
        var pts = img.GetMesh(img.RectTransform.Rect).Fill.SelectMany(p => p).ToArray();
        // A clockwise quarter from the top covers the upper-right quadrant.
        Assert.All(pts, p => Assert.True(p.X >= 99.9f && p.Y >= 99.9f, $"{p}"));
        // The origin stays at the top, so turning the other way mirrors the quarter into the upper
        // left.
        img.FillClockwise = false;
        pts = img.GetMesh(img.RectTransform.Rect).Fill.SelectMany(p => p).ToArray();
        Assert.All(pts, p => Assert.True(p.X <= 100.1f && p.Y >= 99.9f, $"{p}"));
    }

    [Fact]
    public void Shapes_outline_inside_their_edge_and_circles_hit_round()
    {
        using var ui = new UiFixture();
        var img = UiFixture.Image("img", ui.Root, 0, 0, 300, 100);
        img.Shape = ImageShape.RoundedRectangle;
        // Half of the short side of 100 is 50, which turns both ends into half circles.
        img.CornerRadius = 500; // clamped to half the short side
        img.OutlineThickness = 10;
        var mesh = img.GetMesh(img.RectTransform.Rect);
        Assert.Equal(mesh.OutlineOuter.Length, mesh.OutlineInner.Length);
        Assert.All(mesh.OutlineOuter, p => Assert.InRange(p.Y, -0.01f, 100.01f));
        // A thickness of 10 moves the inner ring inwards, from 0 and 100 to 10 and 90.
        Assert.All(mesh.OutlineInner, p => Assert.InRange(p.Y, 9.99f, 90.01f));
        // A stadium: the full rectangle less the four corners outside the round ends.
        Assert.Equal(300 * 100 - (4 - MathF.PI) * 2500, Area(mesh.Fill), 100f);

        img.Shape = ImageShape.Circle;
        img.PreserveAspect = true;
        // Keeping the aspect makes the circle's box a square of 100, centred in the width of 300:
        // (300 − 100) / 2 = 100.
        Assert.Equal(new Rect(100, 0, 100, 100), ImageGeometry.DrawRect(img, img.RectTransform.Rect));
        // No frame is run in this test, so the canvas is brought up to date by hand before it is
        // asked for hits.
        World.Current.Canvas.UpdateLayout();
        var canvas = World.Current.Canvas;
        Assert.True(canvas.IsScreenPointOverInterface(new Vector2(150, 50)));
        // Inside the square but outside the circle: (105, 5) is 45 away from the centre (150, 50)
        // on both axes, about 64 in all against a radius of 50.
        Assert.False(canvas.IsScreenPointOverInterface(new Vector2(105, 5)));
        // Inside the image's rect but left of the square that is drawn, so hits follow the drawn
        // shape and not the rect.
        Assert.False(canvas.IsScreenPointOverInterface(new Vector2(20, 50)));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_into_the_draw_list()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Image("panel", ui.Root, 0, 0, 500, 500);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Image("inner", panel.RectTransform, 0, 0, 100, 100);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1, 0, 0, 0.8f);
        ui.Host.RunFrame();
        var item = World.Current.Canvas.DrawList.Single(i => i.Graphic == inner);
        // The two groups multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, item.GroupAlpha, 4);
        // The item's colour already includes the group alpha, 0.8 × 0.25 = 0.2, so applying
        // GroupAlpha to it again would fade the image twice.
        Assert.Equal(0.2f, item.Color.A, 4);
        // A parent is drawn before its children, which puts the panel at the very start of the
        // list.
        Assert.Equal(0, World.Current.Canvas.DrawList.ToList().FindIndex(i => i.Graphic == panel));
    }
}
