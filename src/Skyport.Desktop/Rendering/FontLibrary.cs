using System.Numerics;
using Skyport.Engine;
using Raylib = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The game's fonts, loaded once for the interface and the 3D labels: a regular and a bold TrueType face found in the font folders, rasterised once at a
/// large size with mipmaps so text stays crisp at any scale, with the Latin glyphs (Basic Latin, Latin-1,
/// Latin Extended-A) and a few symbols games use when the face has them. Without a usable face it falls back to
/// the window library's built-in font. It also measures text for the interface layout, with the same glyph
/// advances the renderer draws with.
/// </summary>
public sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    /// <summary>Line height as a multiple of the font size (the same as the headless measurer's).</summary>
    public const float LineHeight = HeadlessTextMeasurer.LineHeight;

    private static readonly int[] Symbols =
    {
        0x2022, 0x2026, 0x00D7, 0x2713, 0x2714, 0x2715, 0x2716, 0x2605, 0x2606, 0x2665, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x25B6, 0x25C0,
        0x25CF, 0x2764, 0x221E,
    };

    private readonly Face regular;
    private readonly Face bold;
    private bool disposed;

    /// <summary>Create after the window exists: finds a TrueType face in the font folders, else uses the built-in font.</summary>
    public FontLibrary()
    {
        var (regularPath, boldPath) = FontFiles.Find();
        regular = Load(regularPath, "regular") ?? BuiltIn();
        if (boldPath is not null && boldPath != regularPath && !regular.IsBuiltIn)
            bold = Load(boldPath, "bold") ?? regular;
        else bold = regular;
        HasBoldFace = !ReferenceEquals(bold, regular);
        Log.Info(regular.IsBuiltIn
            ? "Fonts: no TrueType font found; using the built-in font"
            : $"Fonts: {Path.GetFileName(regularPath)} and {(HasBoldFace ? Path.GetFileName(boldPath) : "no bold face")}, {regular.GlyphCount} glyphs at {BaseSize} px");
        if (World.CurrentOrNull is { } world) Install(world);
    }

    /// <summary>True when only the window library's built-in font is available.</summary>
    public bool IsBuiltIn => regular.IsBuiltIn;

    /// <summary>False when bold text is drawn with the regular face (thickened by the renderer).</summary>
    public bool HasBoldFace { get; }

    public RlFont Regular => regular.Font;
    public RlFont Bold => bold.Font;

    internal Face Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Makes this the text measurer of the world's interface.</summary>
    public void Install(World world)
    {
        if (!ReferenceEquals(world.Canvas.TextMeasurer, this)) world.Canvas.TextMeasurer = this;
    }

    public Vector2 Measure(string text, float fontSize, bool isBold)
    {
        var face = Get(isBold);
        float width = 0, widest = 0, scale = fontSize / face.BaseSize;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                continue;
            }
            width += face.Advance(rune.Value) * scale;
        }
        return new Vector2(MathF.Max(widest, width), fontSize * LineHeight);
    }

    // ---- finding and loading -----------------------------------------------------------------------------------

    /// <summary>The Latin ranges, plus the symbols the face has (all of them when its character map cannot be read).</summary>
    private static int[] Codepoints(ReadOnlySpan<byte> font)
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        var has = FontFiles.Covered(font, Symbols);
        foreach (var s in Symbols)
            if (!list.Contains(s) && (has is null || has.Contains(s))) list.Add(s);
        return list.ToArray();
    }

    // The file is read once: its character map picks the glyphs, then the same bytes are rasterised.
    private static Face? Load(string? path, string what)
    {
        if (path is null) return null;
        try
        {
            var data = File.ReadAllBytes(path);
            var codepoints = Codepoints(data);
            var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Glyphs == null)
            {
                Log.Warning($"Fonts: {path} could not be loaded ({what})");
                return null;
            }
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
            font.Texture = tex;
            return new Face(font, owned: true);
        }
        catch (Exception e)
        {
            Log.Warning($"Fonts: {path} failed to load ({what}): {e.Message}");
            return null;
        }
    }

    private static Face BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new Face(font, owned: false) { IsBuiltIn = true };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (World.CurrentOrNull is { } world && ReferenceEquals(world.Canvas.TextMeasurer, this))
            world.Canvas.TextMeasurer = HeadlessTextMeasurer.Instance;
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
        regular.Dispose();
    }

    /// <summary>One loaded face with its glyph table copied out for fast lookups.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Dictionary<int, int> index = new();
        private readonly int fallback;
        private bool owned;

        public Face(RlFont font, bool owned)
        {
            Font = font;
            this.owned = owned;
            BaseSize = Math.Max(1, font.BaseSize);
            Padding = font.GlyphPadding;
            GlyphCount = font.GlyphCount;
            Glyphs = new Glyph[font.GlyphCount];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                Glyphs[i] = new Glyph(g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? r.Width : g.AdvanceX, r.X, r.Y, r.Width, r.Height);
                index.TryAdd(g.Value, i);
            }
            fallback = index.TryGetValue('?', out var q) ? q : 0;
        }

        public RlFont Font { get; }
        public RlTexture Texture => Font.Texture;
        public int BaseSize { get; }
        public int Padding { get; }
        public int GlyphCount { get; }
        public bool IsBuiltIn { get; init; }
        public Glyph[] Glyphs { get; }

        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;

        public float Advance(int codepoint) => Glyphs.Length == 0 ? BaseSize * 0.55f : Glyphs[IndexOf(codepoint)].Advance;

        public void Dispose()
        {
            if (!owned) return;
            owned = false;
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Glyph metrics in atlas pixels at <see cref="BaseSize"/>.</summary>
    internal readonly record struct Glyph(float OffsetX, float OffsetY, float Advance, float X, float Y, float Width, float Height);
}
