using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Measures one line of text at a font size (canvas units): its advance width and its line height. The
/// desktop host installs one backed by the real font; without it a fixed-proportion estimate is used.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>The same for a part of a text (measurers that read characters answer without making a string).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text.ToString(), fontSize, bold);

    /// <summary>How far one character moves the pen (measurers with glyph tables answer without making a string).</summary>
    float Advance(char character, float fontSize, bool bold) => Measure(character.ToString(), fontSize, bold).X;
}

/// <summary>Every glyph 0.55 em wide, lines 1.2 em high: close enough to a sans font for layout without a window.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float GlyphWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public static readonly HeadlessTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n' && rune.Value != '\r') n++;
        return new Vector2(n * GlyphWidth * fontSize, LineHeight * fontSize);
    }

    public float Advance(char character, float fontSize, bool bold) => character is '\n' or '\r' ? 0f : GlyphWidth * fontSize;
}
