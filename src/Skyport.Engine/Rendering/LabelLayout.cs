using System.Numerics;

namespace Skyport.Engine;

/// <summary>One glyph of a laid-out label: the character, its place in the plain text (for its colour) and its pen position.</summary>
public readonly record struct LabelGlyph(char Character, int Index, float X, float LineTop);

/// <summary>
/// Where each character of a <see cref="TextLabel"/> goes, in the label's local units (y up, the origin at its
/// anchor): lines broken at '\n', aligned within the widest line, the block placed by the anchor. Advances come
/// from a text measurer, so the renderer draws with the same widths the layout used. Reused between frames.
/// </summary>
public sealed class LabelLayout
{
    private readonly List<float> lineWidths = new();

    public List<LabelGlyph> Glyphs { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    public int LineCount => lineWidths.Count;

    /// <summary>Lays out <paramref name="label"/> (spaces take their advance but get no glyph).</summary>
    public void Build(TextLabel label, ITextMeasurer measurer)
    {
        Glyphs.Clear();
        lineWidths.Clear();
        var text = label.PlainText;
        float size = MathF.Max(label.FontSize, 1e-4f);
        float spacing = label.CharacterSpacing * size;
        LineHeight = size * label.LineSpacing;

        float width = 0, widest = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lineWidths.Add(width);
                widest = MathF.Max(widest, width);
                width = 0;
                continue;
            }
            if (ch == '\r') continue;
            width += measurer.Advance(ch, size, true) + spacing;
        }
        lineWidths.Add(width);
        widest = MathF.Max(widest, width);
        Width = widest;
        Height = lineWidths.Count * LineHeight;

        var anchor = label.Anchor;
        float left = anchor switch
        {
            LabelAnchor.UpperLeft or LabelAnchor.MiddleLeft or LabelAnchor.LowerLeft => 0f,
            LabelAnchor.UpperRight or LabelAnchor.MiddleRight or LabelAnchor.LowerRight => -widest,
            _ => -widest / 2f,
        };
        float top = anchor switch
        {
            LabelAnchor.UpperLeft or LabelAnchor.UpperCenter or LabelAnchor.UpperRight => 0f,
            LabelAnchor.LowerLeft or LabelAnchor.LowerCenter or LabelAnchor.LowerRight => Height,
            _ => Height / 2f,
        };
        // A glyph box is one font size tall, centred in its line.
        float lineOffset = (LineHeight - size) / 2f;
        int line = 0;
        float x = LineStart(left, widest, lineWidths[0], label.Alignment);
        float lineTop = top - lineOffset;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                line++;
                x = LineStart(left, widest, lineWidths[line], label.Alignment);
                lineTop = top - lineOffset - line * LineHeight;
                continue;
            }
            if (ch == '\r') continue;
            if (ch != ' ') Glyphs.Add(new LabelGlyph(ch, i, x, lineTop));
            x += measurer.Advance(ch, size, true) + spacing;
        }
    }

    /// <summary>The width of one line (0 to <see cref="LineCount"/> − 1).</summary>
    public float LineWidth(int line) => lineWidths[line];

    private static float LineStart(float left, float blockWidth, float lineWidth, LabelAlignment align) => align switch
    {
        LabelAlignment.Left => left,
        LabelAlignment.Right => left + blockWidth - lineWidth,
        _ => left + (blockWidth - lineWidth) / 2f,
    };
}
