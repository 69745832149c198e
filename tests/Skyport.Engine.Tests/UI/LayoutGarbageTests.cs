using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

/// <summary>Layout runs every frame while a layout component is live: a steady interface makes no garbage doing it.</summary>
public class LayoutGarbageTests
{
    private static float Top(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c[1].Y;
    }

    [Fact]
    public void Steady_layout_of_nested_and_reversed_groups_allocates_nothing_and_keeps_its_order()
    {
        using var ui = new UiFixture();
        // A fitted column of rows, its last row a reversed row of texts and a grid: every kind of group, nested.
        var column = UiFixture.Rect("column", ui.Root, 0, 0, 600, 10);
        column.Pivot = new Vector2(0, 1);
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.ChildControlHeight = true;
        v.ReverseArrangement = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = GameObject.CreateRect($"r{i}", column).RectTransform!;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100 + i * 50;
            rows.Add(row);
        }
        var texts = GameObject.CreateRect("texts", column).RectTransform!;
        var h = texts.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildControlWidth = true;
        h.ChildControlHeight = true;
        for (int i = 0; i < 2; i++)
        {
            var t = GameObject.CreateRect($"t{i}", texts).AddComponent<Text>();
            t.Content = i == 0 ? "Hello there" : "<b>7</b> left";
        }
        var grid = GameObject.CreateRect("grid", texts).AddComponent<GridLayoutGroup>();
        for (int i = 0; i < 4; i++) GameObject.CreateRect($"g{i}", grid.Transform);
        for (int i = 0; i < 5; i++) ui.Host.RunFrame();

        // Reversed: the last row is on top and the first at the bottom, each below the one laid before it.
        Assert.True(Top(texts) > Top(rows[2]) && Top(rows[2]) > Top(rows[1]) && Top(rows[1]) > Top(rows[0]));
        Assert.Equal(Top(rows[2]) - 200 - 10, Top(rows[1]), 3);

        for (int i = 0; i < 50; i++)
        {
            long used = Allocations.Least(ui.Host.RunFrame);
            Assert.True(used == 0, $"steady frame {i} allocated {used} B");
        }
    }

    [Theory]
    [InlineData(ImageShape.Rectangle)]
    [InlineData(ImageShape.RoundedRectangle)]
    [InlineData(ImageShape.Circle)]
    public void A_shape_resized_every_frame_is_rebuilt_in_place_and_keeps_its_edge(ImageShape shape)
    {
        using var ui = new UiFixture();
        // A slider's fill: outlined, growing a few units a frame, as a race's progress bar does.
        var img = UiFixture.Image("fill", ui.Root, 0, 0, 100, 44);
        img.Shape = shape;
        img.CornerRadius = 22;
        img.OutlineThickness = 4;
        var rt = img.RectTransform;
        for (int i = 0; i < 3; i++) img.GetMesh(rt.Rect);

        for (int i = 0; i < 40; i++)
        {
            // Small enough that a circle keeps its point count.
            var size = new Vector2(100 + i * 0.05f, 44);
            rt.SizeDelta = size;
            ImageMesh mesh = null!;
            long used = Allocations.Least(() => mesh = img.GetMesh(rt.Rect), reset: () =>
            {
                rt.SizeDelta = size - new Vector2(0.05f, 0);
                img.GetMesh(rt.Rect);
                rt.SizeDelta = size;
            });
            Assert.True(used == 0, $"rebuild {i} allocated {used} B");
            // The new edge, not the last one: it reaches the new right side and the inset ring sits inside it.
            var right = 100 + i * 0.05f;
            Assert.Equal(right, mesh.OutlineOuter.Max(p => p.X), 2);
            Assert.Equal(right - 4, mesh.OutlineInner.Max(p => p.X), 2);
            Assert.Same(mesh.OutlineOuter, mesh.Fill[0]);
        }
    }

    [Theory]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 1)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Vertical, 0)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 2)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Radial360, 0)]
    public void A_fill_that_moves_every_frame_comes_back_to_its_arrays_and_draws_what_a_fresh_build_does(ImageShape shape, FillMethod method, int origin)
    {
        using var ui = new UiFixture();
        // A countdown's ring or a loading bar: the fill amount changes every frame.
        Image Make(string name)
        {
            var i = UiFixture.Image(name, ui.Root, 0, 0, 120, 120);
            i.Shape = shape;
            i.CornerRadius = 30;
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            return i;
        }
        var img = Make("timer");
        var rt = img.RectTransform;
        const int Steps = 97;
        // The first sweep meets every point count each part takes; the second makes none anew.
        for (int sweep = 0; sweep < 2; sweep++)
        {
            for (int i = 1; i < Steps; i++)
            {
                float fill = i / (float)Steps;
                img.FillAmount = fill;
                ImageMesh mesh = null!;
                long used = Allocations.Least(() => mesh = img.GetMesh(rt.Rect), reset: () =>
                {
                    img.FillAmount = (i - 1) / (float)Steps;
                    img.GetMesh(rt.Rect);
                    img.FillAmount = fill;
                });
                if (sweep == 1) Assert.True(used == 0, $"fill {fill:0.00} allocated {used} B");
                var fresh = Make("fresh");
                fresh.FillAmount = fill;
                var expected = fresh.GetMesh(fresh.RectTransform.Rect).Fill;
                Assert.Equal(expected.Count, mesh.Fill.Count);
                for (int k = 0; k < expected.Count; k++) Assert.Equal(expected[k], mesh.Fill[k]);
                EngineObject.DestroyImmediate(fresh.GameObject);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_laid_out_again_for_new_words_makes_no_garbage(bool bestFit)
    {
        using var ui = new UiFixture();
        // A score counting up, a typed name, a wrapped hint: the words change, the text is laid out again.
        var rt = UiFixture.Rect("label", ui.Root, 0, 0, 60, 200);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Alignment = TextAnchor.UpperLeft;
        text.BestFit = bestFit;
        text.MinSize = 6;
        text.MaxSize = 14;
        var words = new[] { "12 coins", "13 coins  saved", "ab cd ef gh ij", "a\nb  c", "averyveryverylongword ok", "<b>7</b> left" };
        foreach (var w in words)
        {
            text.Content = w;
            text.GetLayout();
        }
        for (int round = 0; round < 3; round++)
            foreach (var w in words)
            {
                text.Content = w;
                TextLayout layout = null!;
                long used = Allocations.Least(() => layout = text.GetLayout(), reset: () =>
                {
                    text.Content = ReferenceEquals(w, words[0]) ? words[1] : words[0];
                    text.GetLayout();
                    text.Content = w;
                });
                // Tags are read anew when the words change; plain words are laid out without a string made.
                if (!w.Contains('<')) Assert.True(used == 0, $"laying out '{w}' allocated {used} B");
                var shown = string.Concat(Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText));
                Assert.Equal(TextMarkup.StripTags(w).Replace("\n", "").Replace(" ", ""), shown.Replace(" ", ""));
            }
    }
}
