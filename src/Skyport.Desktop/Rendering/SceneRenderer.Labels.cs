using System.Numerics;
using System.Runtime.InteropServices;
using Skyport.Engine;
using Raylib = Skyport.Desktop.Rendering.RecordingRaylib;
using Rlgl = Skyport.Desktop.Rendering.RecordingRlgl;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using EColor = Skyport.Engine.Color;
using EMesh = Skyport.Engine.Mesh;
using ETexture = Skyport.Engine.Texture2D;

namespace Skyport.Desktop.Rendering;

// 3D labels: the label font's glyph table and advances, and the glyph quads of the engine's label layout.
public sealed unsafe partial class SceneRenderer
{
    private void BuildGlyphTable()
    {
        builtInFont = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        glyphByCodepoint = new int[0x2200];
        Array.Fill(glyphByCodepoint, -1);
        int fallback = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)glyphByCodepoint.Length) glyphByCodepoint[cp] = i;
            if (cp == '?') fallback = i;
        }
        for (int i = 0; i < glyphByCodepoint.Length; i++)
            if (glyphByCodepoint[i] < 0) glyphByCodepoint[i] = fallback;
    }

    private int Glyph(char ch) => ch < glyphByCodepoint.Length ? glyphByCodepoint[ch] : glyphByCodepoint['?'];

    // The built-in bitmap font is drawn with a gap between glyphs; TrueType advances already include it.
    private float Advance(char ch, float size)
    {
        int glyph = Glyph(ch);
        if (glyph < 0) return 0f;
        var g = font.Glyphs[glyph];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
        return adv * size / MathF.Max(1, font.BaseSize) + (builtInFont ? size * 0.1f : 0f);
    }

    /// <summary>The label font's advances, for the engine's label layout.</summary>
    private sealed class LabelMeasurer(SceneRenderer owner) : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            float w = 0;
            foreach (var ch in text) w += owner.Advance(ch, fontSize);
            return new Vector2(w, fontSize);
        }

        public float Advance(char character, float fontSize, bool bold) => owner.Advance(character, fontSize);
    }

    private void DrawLabel(TextLabel label, LabelLayout layout, ref View view)
    {
        var colors = label.CharacterColors;
        float size = MathF.Max(label.FontSize, 1e-4f);
        var m = label.Billboard ? Billboard(label.Transform, ref view) : label.Transform.LocalToWorldMatrix;
        BeginImmediate(font.Texture.Id, !label.AlwaysOnTop, false);
        float outline = label.OutlineWidth * size;
        if (outline > 0)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                EmitGlyphs(layout, colors, m, size, offset, label.OutlineColor, true);
            }
        }
        EmitGlyphs(layout, colors, m, size, Vector2.Zero, default, false);
        EndImmediate();
    }

    private void EmitGlyphs(LabelLayout layout, IReadOnlyList<EColor> colors, Matrix4x4 m, float size, Vector2 offset, EColor flat, bool useFlat)
    {
        float scale = size / MathF.Max(1, font.BaseSize);
        float pad = font.GlyphPadding;
        float texW = MathF.Max(1, font.Texture.Width), texH = MathF.Max(1, font.Texture.Height);
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var lg = glyphs[i];
            int g = Glyph(lg.Character);
            if (g < 0) continue;
            var info = font.Glyphs[g];
            var rec = font.Recs[g];
            float gx = lg.X + offset.X + (info.OffsetX - pad) * scale;
            float gy = lg.LineTop + offset.Y - (info.OffsetY - pad) * scale;
            float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
            float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
            float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
            var c = useFlat ? flat : lg.Index < colors.Count ? colors[lg.Index] : EColor.White;
            Quad(Vector3.Transform(new Vector3(gx, gy, 0), m), Vector3.Transform(new Vector3(gx, gy - gh, 0), m),
                Vector3.Transform(new Vector3(gx + gw, gy - gh, 0), m), Vector3.Transform(new Vector3(gx + gw, gy, 0), m),
                new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), c, c, c, c);
        }
    }
}
