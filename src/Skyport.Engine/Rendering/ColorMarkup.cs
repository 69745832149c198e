namespace Skyport.Engine;

/// <summary>
/// Reads text with colour tags: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a colour name,
/// closed by <c>&lt;/color&gt;</c>, nestable. Bold, italic and size tags are dropped (drawn plain); anything
/// else in angle brackets stays as text.
/// </summary>
public static class ColorMarkup
{
    /// <summary>The text without its tags and, per remaining character, its colour (tags tint <paramref name="baseColor"/>'s alpha too).</summary>
    public static string Parse(string? text, Color baseColor, List<Color> colors)
    {
        colors.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        // Most texts carry no tags: they are their own plain text, and a read-out that changes every frame
        // costs no copy.
        if (!text.Contains('<'))
        {
            for (int k = 0; k < text.Length; k++) colors.Add(baseColor);
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length);
        var stack = new List<Color> { baseColor };
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, stack, baseColor))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            colors.Add(stack[^1]);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text) => Parse(text, Color.White, new List<Color>());

    private static bool TryTag(ReadOnlySpan<char> tag, List<Color> stack, Color baseColor)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count > 1) stack.RemoveAt(stack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            var rest = tag[5..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            var value = rest[1..].Trim().Trim('"').Trim('\'');
            if (Color.TryParse(value.ToString(), out var c))
                stack.Add(new Color(c.R, c.G, c.B, c.A * baseColor.A));
            else
            {
                Log.Warning($"Text colour tag not understood: {value.ToString()}");
                stack.Add(stack[^1]);
            }
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            return true;
        return false;
    }
}
