using System.Numerics;

namespace Skyport.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at word boundaries (a word longer than the width breaks between characters).</summary>
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle are dropped (the first line is always kept).</summary>
    Truncate,
    Overflow,
}

/// <summary>A styled piece of a laid-out line; <see cref="X"/> is local, from the rectangle's left edge.</summary>
public readonly record struct LaidRun(string Text, Color? Color, bool Bold, float X, float Width);

/// <summary>A laid-out line; <see cref="Top"/> is the local y of its top edge (y up).</summary>
public readonly record struct TextLine(float X, float Top, float Width, float Height, int FirstRun, int RunCount);

/// <summary>Text broken into lines and placed in its rectangle, in local coordinates.</summary>
public sealed class TextLayout
{
    public float FontSize { get; internal set; }
    public float LineHeight { get; internal set; }
    public readonly List<TextLine> Lines = new();
    public readonly List<LaidRun> Runs = new();
    /// <summary>Width of the widest line and height of the block.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>True when lines were dropped to fit the height.</summary>
    public bool Truncated { get; internal set; }

    /// <summary>The shown text of one line.</summary>
    public string LineText(int line)
    {
        var l = Lines[line];
        var sb = new System.Text.StringBuilder();
        for (int i = l.FirstRun; i < l.FirstRun + l.RunCount; i++) sb.Append(Runs[i].Text);
        return sb.ToString();
    }
}

/// <summary>Line breaking, best fit and alignment of styled text.</summary>
public static class TextLayoutEngine
{
    private readonly record struct Piece(string Text, int Style, float Width);

    private sealed class RawLine
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
    }

    /// <summary>Breaks runs into lines no wider than <paramref name="maxWidth"/> (infinity for no wrapping).</summary>
    private static List<RawLine> Break(List<StyledRun> runs, ITextMeasurer m, float size, float maxWidth)
    {
        var lines = new List<RawLine> { new() };
        var spaceWidths = new Dictionary<(int, char), float>();
        var pendingSpaces = new List<Piece>();
        var word = new List<Piece>();
        float wordWidth = 0;

        float Measure(string s, int style) => m.Measure(s, size, runs[style].Bold).X;

        void CommitWord()
        {
            if (word.Count == 0) return;
            var line = lines[^1];
            float spaces = 0;
            foreach (var p in pendingSpaces) spaces += p.Width;
            bool fits = line.Pieces.Count == 0 || line.Width + spaces + wordWidth <= maxWidth + 0.01f;
            if (!fits)
            {
                line = new RawLine();
                lines.Add(line);
            }
            else
            {
                line.Pieces.AddRange(pendingSpaces);
                line.Width += spaces;
            }
            pendingSpaces.Clear();
            if (line.Width + wordWidth > maxWidth + 0.01f && line.Pieces.Count == 0) BreakLongWord(line);
            else
            {
                line.Pieces.AddRange(word);
                line.Width += wordWidth;
            }
            word.Clear();
            wordWidth = 0;
        }

        // A word wider than the line is cut between characters.
        void BreakLongWord(RawLine line)
        {
            foreach (var piece in word)
            {
                var sb = new System.Text.StringBuilder();
                foreach (var rune in piece.Text.EnumerateRunes())
                {
                    var ch = rune.ToString();
                    float w = Measure(sb + ch, piece.Style);
                    if (line.Width + w > maxWidth + 0.01f && (sb.Length > 0 || line.Pieces.Count > 0))
                    {
                        if (sb.Length > 0)
                        {
                            var t = sb.ToString();
                            var tw = Measure(t, piece.Style);
                            line.Pieces.Add(new Piece(t, piece.Style, tw));
                            line.Width += tw;
                        }
                        line = new RawLine();
                        lines.Add(line);
                        sb.Clear();
                    }
                    sb.Append(ch);
                }
                if (sb.Length > 0)
                {
                    var t = sb.ToString();
                    var tw = Measure(t, piece.Style);
                    line.Pieces.Add(new Piece(t, piece.Style, tw));
                    line.Width += tw;
                }
            }
        }

        for (int style = 0; style < runs.Count; style++)
        {
            var text = runs[style].Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    CommitWord();
                    pendingSpaces.Clear();
                    lines.Add(new RawLine());
                    i++;
                    continue;
                }
                if (c == '\r') { i++; continue; }
                if (c == ' ' || c == '\t')
                {
                    CommitWord();
                    int j = i;
                    while (j < text.Length && (text[j] == ' ' || text[j] == '\t')) j++;
                    var s = text[i..j].Replace('\t', ' ');
                    if (!spaceWidths.TryGetValue((style, ' '), out var sw))
                        spaceWidths[(style, ' ')] = sw = Measure(" ", style);
                    var piece = new Piece(s, style, sw * s.Length);
                    // Spaces that open a line are kept (indentation); spaces at a break are dropped.
                    if (lines[^1].Pieces.Count == 0 && pendingSpaces.Count == 0 && word.Count == 0)
                    {
                        lines[^1].Pieces.Add(piece);
                        lines[^1].Width += piece.Width;
                    }
                    else pendingSpaces.Add(piece);
                    i = j;
                    continue;
                }
                int k = i;
                while (k < text.Length && text[k] != ' ' && text[k] != '\t' && text[k] != '\n' && text[k] != '\r') k++;
                var w = text[i..k];
                var ww = Measure(w, style);
                word.Add(new Piece(w, style, ww));
                wordWidth += ww;
                i = k;
            }
        }
        CommitWord();
        return lines;
    }

    /// <summary>The laid-out block for a rectangle (local), or for no width limit when <paramref name="wrap"/> is off.</summary>
    public static void Layout(TextLayout into, List<StyledRun> runs, ITextMeasurer m, float fontSize, Rect rect, TextAnchor anchor,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing)
    {
        into.Lines.Clear();
        into.Runs.Clear();
        into.Truncated = false;
        into.FontSize = fontSize;
        float lineH = m.Measure("A", fontSize, false).Y;
        into.LineHeight = lineH;
        if (runs.Count == 0 || fontSize <= 0)
        {
            into.Size = Vector2.Zero;
            return;
        }
        float maxW = wrap == HorizontalWrapMode.Wrap ? MathF.Max(rect.Width, 0f) : float.PositiveInfinity;
        var raw = Break(runs, m, fontSize, maxW);
        float step = lineH * lineSpacing;
        int count = raw.Count;
        if (vertical == VerticalWrapMode.Truncate)
        {
            int fit = rect.Height >= lineH - 0.01f ? 1 + (int)MathF.Floor((rect.Height - lineH + 0.01f) / MathF.Max(step, 1e-3f)) : 1;
            if (fit < count)
            {
                count = Math.Max(fit, 1);
                into.Truncated = true;
            }
        }
        float blockH = count == 0 ? 0 : lineH + step * (count - 1);
        float widest = 0;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, TrimmedWidth(raw[i]));
        into.Size = new Vector2(widest, blockH);

        int row = (int)anchor / 3, col = (int)anchor % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockH / 2f,
            _ => rect.YMin + blockH,
        };
        for (int i = 0; i < count; i++)
        {
            var line = raw[i];
            float width = TrimmedWidth(line);
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            int first = into.Runs.Count;
            float cx = x;
            int n = line.Pieces.Count;
            while (n > 0 && IsBlank(line.Pieces[n - 1].Text)) n--;
            for (int p = 0; p < n; p++)
            {
                var piece = line.Pieces[p];
                var st = runs[piece.Style];
                if (into.Runs.Count > first)
                {
                    var last = into.Runs[^1];
                    if (last.Color == st.Color && last.Bold == st.Bold)
                    {
                        into.Runs[^1] = last with { Text = last.Text + piece.Text, Width = last.Width + piece.Width };
                        cx += piece.Width;
                        continue;
                    }
                }
                into.Runs.Add(new LaidRun(piece.Text, st.Color, st.Bold, cx, piece.Width));
                cx += piece.Width;
            }
            into.Lines.Add(new TextLine(x, top - step * i, width, lineH, first, into.Runs.Count - first));
        }
    }

    private static bool IsBlank(string s)
    {
        foreach (var c in s)
            if (c != ' ') return false;
        return true;
    }

    private static float TrimmedWidth(RawLine line)
    {
        float w = line.Width;
        for (int i = line.Pieces.Count - 1; i >= 0 && IsBlank(line.Pieces[i].Text); i--) w -= line.Pieces[i].Width;
        return MathF.Max(w, 0f);
    }

    /// <summary>The largest whole font size in [min, max] whose layout fits the rectangle; min when none does.</summary>
    public static float BestFitSize(List<StyledRun> runs, ITextMeasurer m, Rect rect, HorizontalWrapMode wrap, float lineSpacing, int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        min = Math.Max(min, 1);
        max = Math.Max(max, min);
        var probe = new TextLayout();
        bool Fits(int size)
        {
            Layout(probe, runs, m, size, rect, TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow, lineSpacing);
            return probe.Size.Y <= rect.Height + 0.01f && probe.Size.X <= rect.Width + 0.01f;
        }
        if (Fits(max)) return max;
        int lo = min, hi = max;
        if (!Fits(lo)) return min;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }
}
