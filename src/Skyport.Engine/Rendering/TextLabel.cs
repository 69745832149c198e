using System.Numerics;

namespace Skyport.Engine;

/// <summary>Where the label's origin sits on its block of text.</summary>
public enum LabelAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum LabelAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text standing in the world on the object's x–y plane, readable from its −z side (from a camera looking
/// along +z), or always facing the camera when <see cref="Billboard"/>. Supports colour tags and line breaks.
/// </summary>
public sealed class TextLabel : Renderer
{
    private string text = "";
    private Color color = Color.White;
    [NoClone] private string? plain;
    [NoClone] private readonly List<Color> charColors = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            plain = null;
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (value == color) return;
            color = value;
            plain = null;
        }
    }

    /// <summary>Height of one line in world units.</summary>
    public float FontSize { get; set; } = 1f;

    /// <summary>Distance between lines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra space between characters as a fraction of the font size.</summary>
    public float CharacterSpacing { get; set; }

    public LabelAnchor Anchor { get; set; } = LabelAnchor.MiddleCenter;
    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;
    public bool Billboard { get; set; }

    /// <summary>Outline thickness as a fraction of the font size (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drawn over everything else (ignores depth), for read-outs that must stay readable.</summary>
    public bool AlwaysOnTop { get; set; }

    /// <summary>The text without tags.</summary>
    public string PlainText
    {
        get
        {
            Refresh();
            return plain!;
        }
    }

    /// <summary>Colour of each character of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<Color> CharacterColors
    {
        get
        {
            Refresh();
            return charColors;
        }
    }

    private void Refresh()
    {
        if (plain is not null) return;
        plain = ColorMarkup.Parse(text, color, charColors);
    }

    /// <summary>Rough bounds: average glyph width of 0.6 of the font size.</summary>
    protected internal override Bounds LocalBounds
    {
        get
        {
            var s = PlainText;
            int lines = 1, longest = 0, run = 0;
            foreach (var ch in s)
            {
                if (ch == '\n') { lines++; run = 0; continue; }
                longest = Math.Max(longest, ++run);
            }
            float w = longest * FontSize * 0.6f, h = lines * FontSize * LineSpacing;
            float cx = Anchor switch
            {
                LabelAnchor.UpperLeft or LabelAnchor.MiddleLeft or LabelAnchor.LowerLeft => w / 2f,
                LabelAnchor.UpperRight or LabelAnchor.MiddleRight or LabelAnchor.LowerRight => -w / 2f,
                _ => 0f,
            };
            float cy = Anchor switch
            {
                LabelAnchor.UpperLeft or LabelAnchor.UpperCenter or LabelAnchor.UpperRight => -h / 2f,
                LabelAnchor.LowerLeft or LabelAnchor.LowerCenter or LabelAnchor.LowerRight => h / 2f,
                _ => 0f,
            };
            var size = new Vector3(w, h, 0.01f);
            // A billboard turns to the camera: any orientation, so a cube around it.
            if (Billboard) size = new Vector3(MathF.Max(w, h) + MathF.Abs(cx) * 2 + MathF.Abs(cy) * 2);
            return new Bounds(Billboard ? Vector3.Zero : new Vector3(cx, cy, 0), size);
        }
    }
}
