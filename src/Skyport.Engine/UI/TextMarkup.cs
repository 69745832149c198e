/*
 * Turns tagged text into a list of styled runs. Parse cuts the string into text and tag tokens
 * with Tokenize, lets Match pair closing tags with opening ones, then walks the tokens with a
 * colour stack and a bold depth. Pairing has to finish before that walk, because an opening tag
 * takes effect only if its closing tag comes later. A tag left without a partner is added to the
 * output as ordinary text.
 */
namespace Skyport.Engine;

/// <summary>A piece of text with one style.</summary>
public readonly record struct StyledRun(string Text, Color? Color, bool Bold);

/// <summary>
/// Reads the tags texts may carry: <c>&lt;color=#RRGGBB&gt;</c> (or #RGB, #RRGGBBAA, a colour name, optionally
/// quoted) … <c>&lt;/color&gt;</c> and <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>. Tags nest. A tag that cannot be read,
/// or that is never closed or never opened, is shown as it was written.
/// </summary>
public static class TextMarkup
{
    private enum Kind { Text, ColorOpen, ColorClose, BoldOpen, BoldClose }

    /// <summary>
    /// A value type, so the list indexer returns a copy and a changed token must be stored back.
    /// Text keeps a tag as written, to be shown if Matched stays false.
    /// </summary>
    private struct Token
    {
        public Kind Kind;
        public string Text;
        public Color Color;
        public bool Matched;
    }

    /// <summary>
    /// Null or empty input gives an empty list. With baseBold set, each run is bold whatever the
    /// tags say.
    /// </summary>
    public static List<StyledRun> Parse(string? text, bool baseBold = false)
    {
        var runs = new List<StyledRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var tokens = Tokenize(text);
        Match(tokens);

        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new System.Text.StringBuilder();
        Color? runColor = null;
        bool runBold = baseBold;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new StyledRun(sb.ToString(), runColor, runBold));
            sb.Clear();
        }

        // Flushes before the style fields change, because the buffered characters belong to the
        // old style. A tag that changes nothing, such as bold inside bold, returns early and the
        // run continues.
        void Restyle()
        {
            Color? c = colors.Count > 0 ? colors.Peek() : null;
            bool b = baseBold || bold > 0;
            if (c == runColor && b == runBold) return;
            Flush();
            runColor = c;
            runBold = b;
        }

        foreach (var t in tokens)
        {
            if (t.Kind == Kind.Text || !t.Matched)
            {
                sb.Append(t.Text);
                continue;
            }
            switch (t.Kind)
            {
                case Kind.ColorOpen: colors.Push(t.Color); break;
                case Kind.ColorClose: if (colors.Count > 0) colors.Pop(); break;
                case Kind.BoldOpen: bold++; break;
                case Kind.BoldClose: if (bold > 0) bold--; break;
            }
            Restyle();
        }
        Flush();
        return runs;
    }

    /// <summary>The text as it is shown, without the tags that take effect.</summary>
    public static string StripTags(string? text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] != '<') { i++; continue; }
            int close = s.IndexOf('>', i + 1);
            // With no '>' left no further tag can end, so the rest becomes text after the loop.
            if (close < 0) break;
            int nextOpen = s.IndexOf('<', i + 1);
            // A '<' before the next '>' means this one opens no tag. In "1 < 2 " followed by a
            // bold tag, the scan jumps from index 2 to the '<' at index 6.
            if (nextOpen >= 0 && nextOpen < close) { i = nextOpen; continue; }
            var inner = s.Substring(i + 1, close - i - 1);
            if (TryReadTag(inner, out var tag))
            {
                if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Text = s[textStart..i] });
                tag.Text = s.Substring(i, close - i + 1);
                tokens.Add(tag);
                textStart = close + 1;
            }
            // For an unreadable tag textStart has not moved, so its characters stay part of the
            // surrounding text token.
            i = close + 1;
        }
        if (textStart < s.Length) tokens.Add(new Token { Kind = Kind.Text, Text = s[textStart..] });
        return tokens;
    }

    private static bool TryReadTag(string inner, out Token tag)
    {
        tag = default;
        var t = inner.Trim();
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.BoldOpen; return true; }
        if (t.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.BoldClose; return true; }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.ColorClose; return true; }
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = t[6..].Trim();
            // The length check keeps a lone quote from being sliced, which would throw.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            if (!Color.TryParse(value, out var c)) return false;
            tag.Kind = Kind.ColorOpen;
            tag.Color = c;
            return true;
        }
        return false;
    }

    // Pairs each closing tag with the latest unpaired opening tag of its kind; the rest stay literal.
    private static void Match(List<Token> tokens)
    {
        // The stacks hold token indices, one stack per kind, so bold and colour pairs may cross.
        // With two bold openings and one closing, the second opening is paired and the first is
        // shown as text.
        var openColor = new Stack<int>();
        var openBold = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            switch (t.Kind)
            {
                case Kind.ColorOpen: openColor.Push(i); break;
                case Kind.BoldOpen: openBold.Push(i); break;
                case Kind.ColorClose:
                case Kind.BoldClose:
                {
                    var stack = t.Kind == Kind.ColorClose ? openColor : openBold;
                    if (stack.Count == 0) break;
                    int o = stack.Pop();
                    var open = tokens[o];
                    open.Matched = true;
                    tokens[o] = open;
                    t.Matched = true;
                    tokens[i] = t;
                    break;
                }
            }
        }
    }
}
