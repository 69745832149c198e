/*
 * Turns the world's canvas draw list into batched 2D vertices. Render installs the fonts for a new
 * world, works out the screen-to-window scale, then for each visible item sets the scissor and
 * calls the draw method for its kind. Those methods map local points with ToWindow and emit them
 * in the order Begin, Color, Vertex, End. Begin and Vertex keep static batch state and counts,
 * which BeginState resets and EndState adds to DrawCounters. DrawModel interrupts the batch for
 * the 3D renderer and then restores the state and the clip.
 */
using System.Numerics;
using Skyport.Engine;
using Raylib = Skyport.Desktop.Rendering.RecordingRaylib;
using Rlgl = Skyport.Desktop.Rendering.RecordingRlgl;
using DrawMode = Raylib_cs.DrawMode;
using RlTexture = Raylib_cs.Texture2D;
using EColor = Skyport.Engine.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws the interface over the 3D picture: every canvas in sorting order, each element in tree order, from
/// the draw list the engine builds after the late updates. Shapes, sprites and glyphs are transformed on the
/// CPU by each element's local-to-screen map, so rotated and scaled rectangles draw exactly. Shape edges get a
/// one-pixel feather so they look smooth without multisampling. Masks clip with the scissor; models inside
/// rectangles are drawn by the 3D renderer in the interface's order.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly SceneRenderer scene;
    /// <summary>
    /// The world whose fonts are installed; passing Render another one repeats the installation and
    /// the layout.
    /// </summary>
    private World? installedIn;
    private bool scissorOn;
    private Rect scissor;
    private bool disposed;
    /// <summary>
    /// Scratch points for Feather, reused between calls and grown on demand. The contents hold only
    /// until the next Feather call.
    /// </summary>
    private Vector2[] ringBuffer = new Vector2[64];
    /// <summary>
    /// Graphics whose failure has been logged, compared by reference, so an element that fails in
    /// every frame writes one error rather than one per frame.
    /// </summary>
    private readonly HashSet<Graphic> reported = new(ReferenceEqualityComparer.Instance);

    public CanvasRenderer(FontLibrary fonts, SceneRenderer scene)
    {
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    /// <summary>Elements drawn in the last frame (for diagnostics).</summary>
    public int ItemsDrawn { get; private set; }

    // Screen pixels (origin bottom-left) to the window library's 2D coordinates (origin top-left).
    private float sx = 1, sy = 1, screenH;

    /// <summary>Draws every canvas of the world over the 3D picture.</summary>
    public void Render(World world)
    {
        if (disposed) return;
        if (!ReferenceEquals(installedIn, world))
        {
            fonts.Install(world);
            installedIn = world;
            // Layout so far used another measurer; bring it up to date before the first picture.
            world.Canvas.UpdateLayout();
        }
        var items = world.Canvas.DrawList;
        ItemsDrawn = 0;
        if (items.Count == 0) return;

        screenH = world.Screen.Height;
        // Window pixels per screen unit: a 2560-pixel target over a 1280-wide screen gives 2. The
        // lower bound of 1 prevents a division by zero when the screen has no size.
        sx = RenderTarget.Width / (float)Math.Max(1, world.Screen.Width);
        sy = RenderTarget.Height / (float)Math.Max(1, world.Screen.Height);

        BeginState();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Hidden || item.Kind == UiDrawKind.Other) continue;
                // Nearly clear items are skipped. Models are exempt because DrawModel does not use
                // the item's colour.
                if (item.Color.A <= 0.002f && item.Kind != UiDrawKind.Model) continue;
                // Caught per item, so one failing element does not take the rest of the interface
                // with it.
                try
                {
                    SetClip(item);
                    switch (item.Kind)
                    {
                        case UiDrawKind.Image: DrawImage(item); break;
                        case UiDrawKind.Text: DrawText(item); break;
                        case UiDrawKind.Caret: DrawCaret(item); break;
                        case UiDrawKind.Model: DrawModel(item, world); break;
                    }
                    ItemsDrawn++;
                }
                catch (Exception e)
                {
                    if (reported.Add(item.Graphic)) Log.Error($"CanvasRenderer: {item.Graphic.Name} failed: {e.Message}");
                }
            }
        }
        finally
        {
            EndState();
        }
    }

    private static void BeginState()
    {
        // A sentinel that differs from the texture of the next Begin, so that Begin counts as a
        // new draw call.
        lastTexture = uint.MaxValue;
        // Batched geometry is drawn with the state in force at the flush, so what is pending must
        // go out before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        // Elements may be mirrored by negative scales; draw both windings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void EndState()
    {
        // Flushed while the scissor is still on, otherwise the last clipped elements would be
        // drawn unclipped.
        Rlgl.DrawRenderBatchActive();
        // Four quad vertices make two triangles and three triangle vertices make one: 8 quad and 6
        // triangle vertices count as 4 + 2 = 6.
        DrawCounters.Triangles += quadVertices / 4 * 2 + triangleVertices / 3;
        quadVertices = triangleVertices = 0;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = false;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // ---- clipping ------------------------------------------------------------------------------------------

    private void SetClip(in UiDrawItem item)
    {
        if (!item.Clipped)
        {
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }
            return;
        }
        var r = item.ScreenClip;
        // An unchanged rectangle is left alone, because switching the scissor flushes the batch
        // and would split neighbours that share a mask.
        if (scissorOn && r == scissor) return;
        scissor = r;
        scissorOn = true;
        // Edges are rounded outwards so partly covered pixels stay visible, and y is flipped to
        // count from the top. At scale 1 with a screen height of 100, a clip from y 10.5 to 40.5
        // gives top 59, bottom 90 and height 31.
        int x = (int)MathF.Floor(r.XMin * sx);
        int top = (int)MathF.Floor((screenH - r.YMax) * sy);
        int w = (int)MathF.Ceiling(r.XMax * sx) - x;
        int h = (int)MathF.Ceiling((screenH - r.YMin) * sy) - top;
        // An inverted clip rectangle becomes an empty scissor, which hides the item, rather than a
        // negative size.
        Raylib.BeginScissorMode(x, top, Math.Max(w, 0), Math.Max(h, 0));
    }

    private void ReapplyClip()
    {
        if (!scissorOn) return;
        // Cleared so that SetClip does not take the rectangle as already active and return early.
        scissorOn = false;
        var r = scissor;
        var fake = new UiDrawItem { Clipped = true, ScreenClip = r };
        SetClip(fake);
    }

    // ---- transforms ----------------------------------------------------------------------------------------

    /// <summary>Local (y up) to window coordinates (y down).</summary>
    private Matrix3x2 ToWindow(in Matrix3x2 localToScreen) =>
        localToScreen * new Matrix3x2(sx, 0, 0, -sy, 0, screenH * sy);

    /// <summary>Local units per window pixel, for one-pixel feathers.</summary>
    private static float LocalPerPixel(in Matrix3x2 m)
    {
        // The determinant is the area scale, so its root is the average length scale. Scaling by 2
        // both ways gives 4, hence 0.5 local units per pixel; 4 by 1 gives the same 0.5. A
        // collapsed transform returns 0, which DrawImage takes as nothing to draw.
        var det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        return det < 1e-12f ? 0f : 1f / MathF.Sqrt(det);
    }

    // The batch resets the texture when the primitive kind changes, and a texture change may open a draw call
    // of a stale kind: set the texture, begin, and set it again.
    private static void Begin(DrawMode mode, uint texture)
    {
        // The batch merges runs of one texture and kind; a change is what costs a draw call.
        if (texture != lastTexture || mode != lastMode) DrawCounters.DrawCalls++;
        lastTexture = texture;
        lastMode = mode;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    private static uint lastTexture = uint.MaxValue;
    private static DrawMode lastMode;
    /// <summary>
    /// Vertices emitted since the last EndState, which turns them into triangle counts and clears
    /// them.
    /// </summary>
    private static long quadVertices, triangleVertices;

    private static void Vertex(in Matrix3x2 m, Vector2 p)
    {
        // Counted by the mode of the last Begin, so Begin must come first. Colour and texture
        // coordinate must also be set before this call, since the vertex takes the current ones.
        if (lastMode == DrawMode.Quads) quadVertices++;
        else triangleVertices++;
        var q = Vector2.Transform(p, m);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    private static void Color(EColor c)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>
    /// Clamped before the cast, which has no defined result outside the byte range: 1.2 gives 255
    /// and -0.1 gives 0.
    /// </summary>
    private static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    // ---- images --------------------------------------------------------------------------------------------

    private void DrawImage(in UiDrawItem item)
    {
        var image = (Image)item.Graphic;
        var mesh = image.GetMesh(item.LocalRect);
        var m = ToWindow(item.LocalToScreen);
        float px = LocalPerPixel(m);
        if (px <= 0f) return;

        var sprite = image.Sprite;
        RlTexture tex = default;
        Rect uv = default;
        if (sprite is not null)
        {
            tex = scene.GetTexture(sprite.Texture);
            uv = sprite.UvRect;
        }
        // A sprite whose texture has id 0 is drawn as a plain coloured shape with the default
        // texture.
        bool textured = sprite is not null && tex.Id != 0;
        var dr = mesh.DrawRect;

        if (mesh.Fill.Count > 0)
        {
            Begin(DrawMode.Triangles, textured ? tex.Id : Rlgl.GetTextureIdDefault());
            Color(item.Color);
            foreach (var poly in mesh.Fill)
            {
                // A fan around the first point: five points give triangles 0-1-2, 0-2-3 and 0-3-4,
                // and fewer than three give none. This fills correctly when the polygon is convex.
                for (int i = 1; i + 1 < poly.Length; i++)
                {
                    Corner(m, poly[0], textured, dr, uv);
                    Corner(m, poly[i], textured, dr, uv);
                    Corner(m, poly[i + 1], textured, dr, uv);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        bool whole = image.Type == ImageType.Simple || image.FillAmount >= 1f;
        var edge = Outline(image, mesh, dr);
        if (mesh.OutlineOuter.Length > 0)
        {
            var oc = image.OutlineColor;
            // The outline fades with its group and with the image's own alpha: 1 × 0.5 × 0.5
            // leaves 0.25.
            oc.A *= item.GroupAlpha * image.Color.A;
            Ring(m, mesh.OutlineOuter, mesh.OutlineInner, oc, oc);
            Feather(m, mesh.OutlineOuter, oc, px, outward: true);
            // The inner edge fades towards the middle. A rectangle's inner edge gets no feather.
            if (image.Shape != ImageShape.Rectangle) Feather(m, mesh.OutlineInner, oc, px, outward: false);
        }
        else if (whole && !textured && edge is not null) Feather(m, edge, item.Color, px, outward: true);
    }

    /// <summary>
    /// The fill can serve as the contour when it is a single polygon. With several, feathering them
    /// would also draw bands along the seams, so the result is null.
    /// </summary>
    private static Vector2[]? Outline(Image image, ImageMesh mesh, Rect dr) =>
        mesh.Fill.Count == 1 && image.Shape != ImageShape.Rectangle ? mesh.Fill[0] : null;

    private static void Corner(in Matrix3x2 m, Vector2 p, bool textured, Rect dr, Rect uv)
    {
        if (textured)
        {
            // The point's share of the draw rectangle is applied to the sprite's part of the
            // texture. With XMin 10, width 100 and a sprite from 0.25 of width 0.5, x 60 gives
            // 0.25 + 0.5 × 0.5 = 0.5. An empty width or height uses the starting edge instead of
            // dividing by zero.
            float u = uv.X + (dr.Width <= 0 ? 0 : (p.X - dr.XMin) / dr.Width) * uv.Width;
            float v = uv.Y + (dr.Height <= 0 ? 0 : (p.Y - dr.YMin) / dr.Height) * uv.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Vertex(m, p);
    }

    /// <summary>Fills between two point loops of equal length.</summary>
    private static void Ring(in Matrix3x2 m, ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, EColor outerColor, EColor innerColor)
    {
        // Points are paired by index, and each step between neighbours becomes two triangles, the
        // last joining back to the first. Four points give eight triangles. Colours are set per
        // vertex, so different outer and inner colours blend across the band; Feather relies on
        // this.
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2) return;
        Begin(DrawMode.Triangles, Rlgl.GetTextureIdDefault());
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Color(outerColor); Vertex(m, outer[i]);
            Color(outerColor); Vertex(m, outer[j]);
            Color(innerColor); Vertex(m, inner[j]);
            Color(outerColor); Vertex(m, outer[i]);
            Color(innerColor); Vertex(m, inner[j]);
            Color(innerColor); Vertex(m, inner[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A one-pixel band beside a convex loop (outside or inside it) fading to clear, standing in for multisampling.</summary>
    private void Feather(in Matrix3x2 m, Vector2[] loop, EColor color, float localPerPixel, bool outward)
    {
        int n = loop.Length;
        if (n < 3 || color.A <= 0.01f) return;
        // Grown to twice the need, so slightly larger loops later do not allocate again.
        if (ringBuffer.Length < n) ringBuffer = new Vector2[n * 2];
        float w = localPerPixel * 1.0f;
        // Sums to twice the signed area: positive for a counter-clockwise loop with y up, such as
        // 2 for a unit square. The sign makes the edge normals below point outwards for either
        // winding, and the outward flag then turns them inwards if asked.
        float orientation = 0;
        for (int i = 0; i < n; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % n];
            orientation += a.X * b.Y - b.X * a.Y;
        }
        float sign = (orientation >= 0 ? 1f : -1f) * (outward ? 1f : -1f);
        for (int i = 0; i < n; i++)
        {
            // Repeated points are skipped, since an edge of zero length has no direction and would
            // spoil the corner.
            var prev = PrevDistinct(loop, i);
            var next = NextDistinct(loop, i);
            var e0 = loop[i] - prev;
            var e1 = next - loop[i];
            var n0 = e0.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e0.Y, -e0.X)) * sign : Vector2.Zero;
            var n1 = e1.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e1.Y, -e1.X)) * sign : Vector2.Zero;
            var nrm = n0 + n1;
            // The two normals cancel where the loop doubles back, or are both zero when the points
            // coincide. The point stays put and the band has no width there.
            if (nrm.LengthSquared() < 1e-12f)
            {
                ringBuffer[i] = loop[i];
                continue;
            }
            nrm = Vector2.Normalize(nrm);
            // A corner moves further than the band is wide, so that the band keeps its width along
            // both edges: at a right angle the cosine is 0.707 and the move 1.41 w. The floor of
            // 0.35 limits sharp corners to about 2.86 w.
            float cos = MathF.Max(Vector2.Dot(nrm, n0 == Vector2.Zero ? n1 : n0), 0.35f);
            ringBuffer[i] = loop[i] + nrm * (w / cos);
        }
        // The buffer can be longer than the loop, so just the first n points are passed. For an
        // inward feather the moved loop lies inside the original; the reversed winding still draws
        // because culling is off.
        Ring(m, ringBuffer.AsSpan(0, n), loop, color.WithAlpha(0f), color);
    }

    private static Vector2 PrevDistinct(Vector2[] loop, int i)
    {
        int n = loop.Length;
        for (int k = 1; k < n; k++)
        {
            // Adding n keeps the index from going negative: point 0 of 4 steps back to 3.
            var p = loop[(i - k + n) % n];
            if (Vector2.DistanceSquared(p, loop[i]) > 1e-10f) return p;
        }
        // Reached when the points all coincide; Feather then sees a zero-length edge and uses no
        // normal for it.
        return loop[i];
    }

    private static Vector2 NextDistinct(Vector2[] loop, int i)
    {
        int n = loop.Length;
        for (int k = 1; k < n; k++)
        {
            var p = loop[(i + k) % n];
            if (Vector2.DistanceSquared(p, loop[i]) > 1e-10f) return p;
        }
        return loop[i];
    }

    // ---- texts ---------------------------------------------------------------------------------------------

    private void DrawText(in UiDrawItem item)
    {
        var text = (Text)item.Graphic;
        var layout = text.GetLayout();
        if (layout.Lines.Count == 0) return;
        var m = ToWindow(item.LocalToScreen);
        float size = layout.FontSize;
        float alpha = item.Color.A;

        // Shadow, outline and text are drawn in that order, because later glyphs cover earlier
        // ones. The first two follow the text's alpha, so they fade with it.
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0)
        {
            var sc = text.ShadowColor;
            sc.A *= alpha;
            DrawRuns(layout, m, size, text.ShadowOffset, sc, overrideColor: true);
        }
        if (text.OutlineThickness > 0 && text.OutlineColor.A > 0)
        {
            var oc = text.OutlineColor;
            oc.A *= alpha;
            float t = text.OutlineThickness;
            // The outline is eight copies of the text at 45-degree steps around a circle of radius
            // t. With t 2 the second copy is offset by about (1.41, 1.41).
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                DrawRuns(layout, m, size, new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * t, oc, overrideColor: true);
            }
        }
        DrawRuns(layout, m, size, Vector2.Zero, item.Color, overrideColor: false);
    }

    /// <summary>
    /// Draws the runs of the layout once, shifted by offset. With overrideColor the runs' own
    /// colours are ignored, which keeps shadows and outlines in one colour.
    /// </summary>
    private void DrawRuns(TextLayout layout, in Matrix3x2 m, float size, Vector2 offset, EColor baseColor, bool overrideColor)
    {
        foreach (var line in layout.Lines)
        {
            // Glyph boxes are one font size tall, centred in the line.
            float boxTop = line.Top - (line.Height - size) / 2f;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = layout.Runs[r];
                var color = baseColor;
                // A run's own colour replaces the base colour but is still multiplied by its
                // alpha, so coloured words fade with the rest.
                if (!overrideColor && run.Color is { } tagged) color = tagged.WithAlpha(tagged.A * baseColor.A);
                var face = fonts.Get(run.Bold);
                bool fakeBold = run.Bold && !fonts.HasBoldFace;
                var origin = new Vector2(run.X, boxTop) + offset;
                DrawGlyphs(face, run.Chars, origin, size, color, m);
                // Without a bold face, weight is imitated by a second copy shifted right by 4% of
                // the size, or 2 units at size 50. The advance does not change, so the layout
                // still fits.
                if (fakeBold) DrawGlyphs(face, run.Chars, origin + new Vector2(size * 0.04f, 0), size, color, m);
            }
        }
    }

    private static void DrawGlyphs(FontLibrary.Face face, ReadOnlySpan<char> s, Vector2 origin, float size, EColor color, in Matrix3x2 m)
    {
        float scale = size / face.BaseSize;
        float pad = face.Padding;
        var tex = face.Texture;
        // A face without a texture draws nothing.
        if (tex.Id == 0 || tex.Width == 0) return;
        float tw = tex.Width, th = tex.Height;
        float x = 0;
        Begin(DrawMode.Quads, tex.Id);
        Color(color);
        // Walks code points rather than chars, so a surrogate pair looks up one glyph.
        foreach (var rune in s.EnumerateRunes())
        {
            int cp = rune.Value;
            var g = face.Glyphs[face.IndexOf(cp)];
            if (cp != ' ' && cp != '\t' && g.Width > 0)
            {
                // Local space is y up; the glyph's box hangs down from the origin.
                float left = origin.X + x + (g.OffsetX - pad) * scale;
                // The quad and its atlas rectangle are widened by the same padding, so the margin
                // around the glyph is drawn without moving or stretching it. At scale 0.5, a glyph
                // 20 wide with padding 4 gives a quad 14 wide.
                float top = origin.Y - (g.OffsetY - pad) * scale;
                float w = (g.Width + 2 * pad) * scale;
                float h = (g.Height + 2 * pad) * scale;
                float u0 = (g.X - pad) / tw, v0 = (g.Y - pad) / th;
                float u1 = (g.X + g.Width + pad) / tw, v1 = (g.Y + g.Height + pad) / th;
                Rlgl.TexCoord2f(u0, v0); Vertex(m, new Vector2(left, top));
                Rlgl.TexCoord2f(u0, v1); Vertex(m, new Vector2(left, top - h));
                Rlgl.TexCoord2f(u1, v1); Vertex(m, new Vector2(left + w, top - h));
                Rlgl.TexCoord2f(u1, v0); Vertex(m, new Vector2(left + w, top));
            }
            // Blanks and glyphs without width advance too, otherwise words would run together.
            x += g.Advance * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawCaret(in UiDrawItem item)
    {
        var m = ToWindow(item.LocalToScreen);
        var r = item.LocalRect;
        Begin(DrawMode.Triangles, Rlgl.GetTextureIdDefault());
        Color(item.Color);
        // Two triangles sharing the diagonal from lower left to upper right.
        Vertex(m, new Vector2(r.XMin, r.YMin));
        Vertex(m, new Vector2(r.XMax, r.YMin));
        Vertex(m, new Vector2(r.XMax, r.YMax));
        Vertex(m, new Vector2(r.XMin, r.YMin));
        Vertex(m, new Vector2(r.XMax, r.YMax));
        Vertex(m, new Vector2(r.XMin, r.YMax));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- models --------------------------------------------------------------------------------------------

    private void DrawModel(in UiDrawItem item, World world)
    {
        var ui = (UIModel)item.Graphic;
        var model = ui.Model;
        if (model is null) return;
        var r = item.LocalRect;
        var m = item.LocalToScreen;
        // The box on screen needs all four corners, because under rotation any of them can be
        // outermost: a 100 by 100 square turned 45 degrees needs a box about 141 wide.
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var screen = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        if (item.Clipped)
        {
            var k = item.ScreenClip;
            // The overlap with the mask decides just whether to skip the model. The full rectangle
            // goes to the camera and the scene, so a partly masked model keeps its proportions.
            float x0 = MathF.Max(screen.XMin, k.XMin), y0 = MathF.Max(screen.YMin, k.YMin);
            float x1 = MathF.Min(screen.XMax, k.XMax), y1 = MathF.Min(screen.YMax, k.YMax);
            if (x1 <= x0 || y1 <= y0) return;
        }
        // Also keeps the aspect ratio below from dividing by zero.
        if (screen.Width < 1 || screen.Height < 1) return;
        ui.GetCameraPose(screen.Width / screen.Height, out var camPos, out var camEuler);

        // Elements queued so far must be drawn before the model to lie beneath it, and while their
        // scissor is still on.
        Rlgl.DrawRenderBatchActive();
        bool clipped = scissorOn;
        if (clipped) Raylib.EndScissorMode();
        scissorOn = false;
        scene.DrawModel(model, screen, camPos, camEuler, ui.FieldOfView);
        // The 3D pass leaves its own state; return to ours.
        BeginState();
        if (clipped)
        {
            // ReapplyClip returns at once when the flag is off, so it is set first; the rectangle
            // itself is still in the scissor field.
            scissorOn = true;
            ReapplyClip();
        }
    }

    public void Dispose()
    {
        // Later Render calls return at once. The fonts and the scene renderer were passed in and
        // are not disposed here.
        disposed = true;
        reported.Clear();
    }
}
