using System.Numerics;
using Skyport.Engine;
using Raylib = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using GlyphInfo = Raylib_cs.GlyphInfo;
using Image = Raylib_cs.Image;
using Rectangle = Raylib_cs.Rectangle;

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

    /// <summary>
    /// Create after the window exists: finds a TrueType face in the font folders, else uses the built-in font.
    /// With <paramref name="prepared"/> (see <see cref="Prepare"/>) the faces found and rasterised meanwhile
    /// are only put on the GPU.
    /// </summary>
    public FontLibrary(Task<PreparedFaces>? prepared = null)
    {
        PreparedFaces? ready = null;
        try
        {
            ready = prepared?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"Fonts: preparing them ahead failed ({e.Message}); loading them now");
        }
        var (regularPath, boldPath) = ready is null ? FontFiles.Find() : (ready.RegularPath, ready.BoldPath);
        regular = (ready is null ? Load(regularPath, "regular") : Load(ready.Regular, regularPath, "regular")) ?? BuiltIn();
        if (boldPath is not null && boldPath != regularPath && !regular.IsBuiltIn)
            bold = (ready is null ? Load(boldPath, "bold") : Load(ready.Bold, boldPath, "bold")) ?? regular;
        else bold = regular;
        // Rasterised faces that were not used (a face fell back) are freed; used ones are the fonts' own now.
        ready?.Regular?.Free();
        ready?.Bold?.Free();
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

    public Vector2 Measure(string text, float fontSize, bool isBold) => Measure(text.AsSpan(), fontSize, isBold);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool isBold)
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

    /// <summary>
    /// Finds the faces and rasterises their glyphs into atlas images on a worker thread (no GPU work), so that
    /// happens while the window opens; the library made with it only uploads the atlases.
    /// </summary>
    public static Task<PreparedFaces> Prepare() => Task.Run(() =>
    {
        var (regularPath, boldPath) = FontFiles.Find();
        var regular = Rasterise(regularPath, "regular");
        var bold = regular is not null && boldPath is not null && boldPath != regularPath ? Rasterise(boldPath, "bold") : null;
        return new PreparedFaces(regularPath, boldPath, regular, bold);
    });

    /// <summary>The faces found and their glyphs rasterised, not yet on the GPU.</summary>
    public sealed record PreparedFaces(string? RegularPath, string? BoldPath, RasterFace? Regular, RasterFace? Bold);

    /// <summary>A face's glyphs and their atlas image in CPU memory; owned by whoever uploads or frees it.</summary>
    public sealed class RasterFace
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal Image Atlas;

        internal void Free()
        {
            if (Glyphs is null) return;
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
            Glyphs = null;
            Recs = null;
        }
    }

    private const int GlyphPadding = 4;

    private static RasterFace? Rasterise(string? path, string what)
    {
        if (path is null) return null;
        try
        {
            var data = File.ReadAllBytes(path);
            var codepoints = Codepoints(data);
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Made here rather than by the GPU driver, which on a software GL does it on the main thread.
            Raylib.ImageMipmaps(&atlas);
            return new RasterFace { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
        catch (Exception e)
        {
            Log.Warning($"Fonts: {path} failed to load ({what}): {e.Message}");
            return null;
        }
    }

    // A face rasterised ahead: its atlas goes on the GPU, the glyph data becomes the font's own.
    private static Face? Load(RasterFace? raster, string? path, string what)
    {
        if (raster is null || raster.Glyphs is null) return Load(path, what);
        var texture = Raylib.LoadTextureFromImage(raster.Atlas);
        Raylib.UnloadImage(raster.Atlas);
        var font = new RlFont
        {
            BaseSize = BaseSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = texture,
        };
        raster.Glyphs = null;
        raster.Recs = null;
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            Log.Warning($"Fonts: {path} could not be loaded ({what})");
            return null;
        }
        return Finish(font);
    }

    private static Face Finish(RlFont font)
    {
        var tex = font.Texture;
        if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        font.Texture = tex;
        return new Face(font, owned: true);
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
            return Finish(font);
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
