using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A text in its rectangle. <see cref="Content"/> may carry colour and bold tags (see <see cref="TextMarkup"/>)
/// when <see cref="RichText"/> is on. Font sizes are canvas units. Layout uses the canvas's text measurer.
/// </summary>
public class Text : Graphic
{
    private string content = "";
    [NoClone] private TextLayout? layout;
    [NoClone] private LayoutKey layoutKey;
    [NoClone] private List<StyledRun>? runs;
    [NoClone] private string? runsFor;
    [NoClone] private bool runsRich;
    [NoClone] private bool runsBold;
    [NoClone] private Vector2 layoutOrigin;

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 80;

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;

    /// <summary>Outline around the glyphs, in canvas units; 0 draws none.</summary>
    public float OutlineThickness { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    // Texts do not catch the pointer unless asked: labels over the scene let presses through.
    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
        RaycastTarget = false;
    }

    /// <summary>The text's styled runs (tags resolved).</summary>
    public List<StyledRun> Runs
    {
        get
        {
            // Content set again to the same words (a counter written every frame) keeps its runs.
            if (runs is null || !string.Equals(runsFor, content, StringComparison.Ordinal) || runsRich != RichText || runsBold != Bold)
            {
                if (RichText && content.Contains('<')) runs = TextMarkup.Parse(content, Bold);
                else
                {
                    // Without tags the text is one run: refilled in place, as a changing counter or a typed name is.
                    runs ??= new List<StyledRun>();
                    runs.Clear();
                    if (content.Length > 0) runs.Add(new StyledRun(content, null, Bold));
                }
                runsFor = content;
                runsRich = RichText;
                runsBold = Bold;
            }
            return runs;
        }
    }

    /// <summary>The size actually used: <see cref="FontSize"/>, or the best-fit size.</summary>
    public float ResolvedFontSize => GetLayout().FontSize;

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = PreferKey(0f, HorizontalWrapMode.Overflow);
            if (key == preferredWidthKey) return preferredWidth;
            var probe = TextLayoutEngine.Probe;
            TextLayoutEngine.Layout(probe, Runs, Measurer, FontSize, new Rect(0, 0, 0, 0), TextAnchor.UpperLeft,
                HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing);
            preferredWidthKey = key;
            return preferredWidth = probe.Size.X;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var r = RectTransform.Rect;
            var key = PreferKey(r.Width, HorizontalOverflow);
            if (key == preferredHeightKey) return preferredHeight;
            var probe = TextLayoutEngine.Probe;
            TextLayoutEngine.Layout(probe, Runs, Measurer, FontSize, r, TextAnchor.UpperLeft, HorizontalOverflow, VerticalWrapMode.Overflow, LineSpacing);
            preferredHeightKey = key;
            return preferredHeight = probe.Size.Y;
        }
    }

    // Layout groups ask every frame; measure again only when something that matters changed.
    [NoClone] private PreferredKey preferredWidthKey, preferredHeightKey;
    [NoClone] private float preferredWidth, preferredHeight;

    private PreferredKey PreferKey(float width, HorizontalWrapMode wrap) =>
        new(content, width, FontSize, Bold, RichText, LineSpacing, wrap, Measurer, World.CurrentOrNull?.Canvas.MeasurerVersion ?? 0);

    private readonly record struct PreferredKey(string? Content, float Width, float FontSize, bool Bold, bool Rich, float LineSpacing,
        HorizontalWrapMode Wrap, ITextMeasurer? Measurer, int MeasurerVersion);

    private static ITextMeasurer Measurer => World.CurrentOrNull?.Canvas.TextMeasurer ?? HeadlessTextMeasurer.Instance;

    /// <summary>The text laid out in the current rectangle (cached until something changes).</summary>
    public TextLayout GetLayout()
    {
        var rect = owner?.Transform is RectTransform rt ? rt.Rect : new Rect(0, 0, 0, 0);
        var m = Measurer;
        var world = World.CurrentOrNull;
        var key = new LayoutKey(content, rect.Size, FontSize, Bold, Alignment, HorizontalOverflow, VerticalOverflow, BestFit, MinSize, MaxSize,
            LineSpacing, RichText, m, world?.Canvas.MeasurerVersion ?? 0);
        if (layout is not null && key == layoutKey && rect.Min == layoutOrigin) return layout;
        layout ??= new TextLayout();
        var size = BestFit ? TextLayoutEngine.BestFitSize(Runs, m, rect, HorizontalOverflow, LineSpacing, MinSize, MaxSize) : FontSize;
        TextLayoutEngine.Layout(layout, Runs, m, size, rect, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing);
        layoutKey = key;
        layoutOrigin = rect.Min;
        return layout;
    }

    private readonly record struct LayoutKey(string Content, Vector2 Size, float FontSize, bool Bold, TextAnchor Alignment,
        HorizontalWrapMode Wrap, VerticalWrapMode Vertical, bool BestFit, int Min, int Max, float LineSpacing, bool Rich,
        ITextMeasurer Measurer, int MeasurerVersion);
}
