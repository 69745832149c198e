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

/// <summary>
/// A styled piece of a laid-out line: <see cref="Length"/> characters of <see cref="Source"/> from
/// <see cref="Start"/> (most runs are pieces of the text itself, so laying out makes no strings);
/// <see cref="X"/> is local, from the rectangle's left edge.
/// </summary>
public readonly record struct LaidRun(string Source, int Start, int Length, Color? Color, bool Bold, float X, float Width)
{
    public LaidRun(string text, Color? color, bool bold, float x, float width) : this(text, 0, text.Length, color, bold, x, width) { }

    /// <summary>The run's characters.</summary>
    public ReadOnlySpan<char> Chars => Source.AsSpan(Start, Length);

    /// <summary>The run's characters as a string (made when the run is a part of its source).</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}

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
    // A word or a stretch of spaces: characters of one styled run. Spaces that hold a tab are drawn as plain
    // spaces, so they carry their own text.
    private struct Piece
    {
        public int Style, Start, Length;
        public float Width;
        public string? Spaces;
    }

    // A line's pieces are a stretch of the piece list: pieces are only ever added to the last line.
    private struct RawLine
    {
        public int First, Count;
        public float Width;
    }

    // What laying out needs besides its result, kept per thread: a text laid out again (a counter, a typed
    // name) makes no garbage.
    private sealed class Scratch
    {
        public Piece[] Pieces = new Piece[64];
        public int PieceCount;
        public RawLine[] Lines = new RawLine[8];
        public int LineCount;
        public Piece[] Word = new Piece[8];
        public int WordCount;
        public Piece[] PendingSpaces = new Piece[8];
        public int PendingCount;
        public float[] SpaceWidths = new float[4];
        public readonly TextLayout Probe = new();

        public void Add(ref Piece[] into, ref int count, in Piece p)
        {
            if (count == into.Length) Array.Resize(ref into, count * 2);
            into[count++] = p;
        }

        public void NewLine()
        {
            if (LineCount == Lines.Length) Array.Resize(ref Lines, LineCount * 2);
            Lines[LineCount++] = new RawLine { First = PieceCount };
        }

        public void AddToLastLine(in Piece p)
        {
            Add(ref Pieces, ref PieceCount, p);
            ref var line = ref Lines[LineCount - 1];
            line.Count++;
            line.Width += p.Width;
        }
    }

    [ThreadStatic] private static Scratch? scratch;

    private static Scratch Shared => scratch ??= new Scratch();

    private static ReadOnlySpan<char> CharsOf(List<StyledRun> runs, in Piece p) =>
        p.Spaces is { } s ? s : runs[p.Style].Text.AsSpan(p.Start, p.Length);

    /// <summary>Breaks runs into lines no wider than <paramref name="maxWidth"/> (infinity for no wrapping).</summary>
    private static void Break(Scratch k, List<StyledRun> runs, ITextMeasurer m, float size, float maxWidth)
    {
        k.PieceCount = k.LineCount = k.WordCount = k.PendingCount = 0;
        k.NewLine();
        if (k.SpaceWidths.Length < runs.Count) k.SpaceWidths = new float[runs.Count * 2];
        Array.Fill(k.SpaceWidths, float.NaN, 0, runs.Count);
        float wordWidth = 0;

        for (int style = 0; style < runs.Count; style++)
        {
            var text = runs[style].Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    CommitWord(k, runs, m, size, maxWidth, ref wordWidth);
                    k.PendingCount = 0;
                    k.NewLine();
                    i++;
                    continue;
                }
                if (c == '\r') { i++; continue; }
                if (c == ' ' || c == '\t')
                {
                    CommitWord(k, runs, m, size, maxWidth, ref wordWidth);
                    int j = i;
                    bool tab = false;
                    while (j < text.Length && (text[j] == ' ' || text[j] == '\t')) tab |= text[j++] == '\t';
                    float sw = k.SpaceWidths[style];
                    if (float.IsNaN(sw)) k.SpaceWidths[style] = sw = m.Measure(" ", size, runs[style].Bold).X;
                    var piece = new Piece { Style = style, Start = i, Length = j - i, Width = sw * (j - i), Spaces = tab ? text[i..j].Replace('\t', ' ') : null };
                    // Spaces that open a line are kept (indentation); spaces at a break are dropped.
                    if (k.Lines[k.LineCount - 1].Count == 0 && k.PendingCount == 0 && k.WordCount == 0) k.AddToLastLine(piece);
                    else k.Add(ref k.PendingSpaces, ref k.PendingCount, piece);
                    i = j;
                    continue;
                }
                int e = i;
                while (e < text.Length && text[e] != ' ' && text[e] != '\t' && text[e] != '\n' && text[e] != '\r') e++;
                var ww = m.Measure(text.AsSpan(i, e - i), size, runs[style].Bold).X;
                k.Add(ref k.Word, ref k.WordCount, new Piece { Style = style, Start = i, Length = e - i, Width = ww });
                wordWidth += ww;
                i = e;
            }
        }
        CommitWord(k, runs, m, size, maxWidth, ref wordWidth);
    }

    private static void CommitWord(Scratch k, List<StyledRun> runs, ITextMeasurer m, float size, float maxWidth, ref float wordWidth)
    {
        if (k.WordCount == 0) return;
        float spaces = 0;
        for (int p = 0; p < k.PendingCount; p++) spaces += k.PendingSpaces[p].Width;
        ref var line = ref k.Lines[k.LineCount - 1];
        bool fits = line.Count == 0 || line.Width + spaces + wordWidth <= maxWidth + 0.01f;
        if (!fits) k.NewLine();
        else
            for (int p = 0; p < k.PendingCount; p++) k.AddToLastLine(k.PendingSpaces[p]);
        k.PendingCount = 0;
        ref var last = ref k.Lines[k.LineCount - 1];
        if (last.Width + wordWidth > maxWidth + 0.01f && last.Count == 0) BreakLongWord(k, runs, m, size, maxWidth);
        else
            for (int p = 0; p < k.WordCount; p++) k.AddToLastLine(k.Word[p]);
        k.WordCount = 0;
        wordWidth = 0;
    }

    // A word wider than the line is cut between characters.
    private static void BreakLongWord(Scratch k, List<StyledRun> runs, ITextMeasurer m, float size, float maxWidth)
    {
        for (int w = 0; w < k.WordCount; w++)
        {
            var piece = k.Word[w];
            var text = runs[piece.Style].Text;
            bool bold = runs[piece.Style].Bold;
            int end = piece.Start + piece.Length;
            int cut = piece.Start;
            int at = piece.Start;
            while (at < end)
            {
                int next = at + (char.IsHighSurrogate(text[at]) && at + 1 < end && char.IsLowSurrogate(text[at + 1]) ? 2 : 1);
                float width = m.Measure(text.AsSpan(cut, next - cut), size, bold).X;
                if (k.Lines[k.LineCount - 1].Width + width > maxWidth + 0.01f && (at > cut || k.Lines[k.LineCount - 1].Count > 0))
                {
                    if (at > cut)
                    {
                        var tw = m.Measure(text.AsSpan(cut, at - cut), size, bold).X;
                        k.AddToLastLine(new Piece { Style = piece.Style, Start = cut, Length = at - cut, Width = tw });
                    }
                    k.NewLine();
                    cut = at;
                }
                at = next;
            }
            if (end > cut)
            {
                var tw = m.Measure(text.AsSpan(cut, end - cut), size, bold).X;
                k.AddToLastLine(new Piece { Style = piece.Style, Start = cut, Length = end - cut, Width = tw });
            }
        }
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
        var k = Shared;
        Break(k, runs, m, fontSize, maxW);
        float step = lineH * lineSpacing;
        int count = k.LineCount;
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
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, TrimmedWidth(k, runs, k.Lines[i]));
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
            var line = k.Lines[i];
            float width = TrimmedWidth(k, runs, line);
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            int first = into.Runs.Count;
            float cx = x;
            int n = line.Count;
            while (n > 0 && IsBlank(CharsOf(runs, k.Pieces[line.First + n - 1]))) n--;
            for (int p = 0; p < n; p++)
            {
                var piece = k.Pieces[line.First + p];
                var st = runs[piece.Style];
                string source = piece.Spaces ?? st.Text;
                int start = piece.Spaces is null ? piece.Start : 0;
                if (into.Runs.Count > first)
                {
                    var last = into.Runs[^1];
                    if (last.Color == st.Color && last.Bold == st.Bold)
                    {
                        // Pieces that follow each other in one text stay one run of it; anything else is joined.
                        into.Runs[^1] = ReferenceEquals(last.Source, source) && last.Start + last.Length == start
                            ? last with { Length = last.Length + piece.Length, Width = last.Width + piece.Width }
                            : last with { Source = string.Concat(last.Chars, CharsOf(runs, piece)), Start = 0, Length = last.Length + piece.Length, Width = last.Width + piece.Width };
                        cx += piece.Width;
                        continue;
                    }
                }
                into.Runs.Add(new LaidRun(source, start, piece.Length, st.Color, st.Bold, cx, piece.Width));
                cx += piece.Width;
            }
            into.Lines.Add(new TextLine(x, top - step * i, width, lineH, first, into.Runs.Count - first));
        }
    }

    private static bool IsBlank(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (c != ' ') return false;
        return true;
    }

    private static float TrimmedWidth(Scratch k, List<StyledRun> runs, in RawLine line)
    {
        float w = line.Width;
        for (int i = line.Count - 1; i >= 0 && IsBlank(CharsOf(runs, k.Pieces[line.First + i])); i--) w -= k.Pieces[line.First + i].Width;
        return MathF.Max(w, 0f);
    }

    /// <summary>A layout to measure with, one per thread (the caller reads it before laying out again).</summary>
    internal static TextLayout Probe => Shared.Probe;

    /// <summary>The largest whole font size in [min, max] whose layout fits the rectangle; min when none does.</summary>
    public static float BestFitSize(List<StyledRun> runs, ITextMeasurer m, Rect rect, HorizontalWrapMode wrap, float lineSpacing, int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        min = Math.Max(min, 1);
        max = Math.Max(max, min);
        var probe = Shared.Probe;
        if (Fits(probe, runs, m, rect, wrap, lineSpacing, max)) return max;
        int lo = min, hi = max;
        if (!Fits(probe, runs, m, rect, wrap, lineSpacing, lo)) return min;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(probe, runs, m, rect, wrap, lineSpacing, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Fits(TextLayout probe, List<StyledRun> runs, ITextMeasurer m, Rect rect, HorizontalWrapMode wrap, float lineSpacing, int size)
    {
        Layout(probe, runs, m, size, rect, TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow, lineSpacing);
        return probe.Size.Y <= rect.Height + 0.01f && probe.Size.X <= rect.Width + 0.01f;
    }
}
