using System.Numerics;
using Raylib_cs;
using Skyport.Engine;
using Skyport.Game;
using EngineColor = Skyport.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The game's loading shutter, closed, drawn straight onto the window while the game is still being built, so
/// the player sees the game's own loading screen at once instead of an empty window. The strips first, then
/// the title once the fonts are loaded; the built game's first frame replaces it.
/// </summary>
internal static class LoadingSplash
{
    private static readonly RlColor Bar = new(18, 30, 58, 255);
    private static readonly RlColor Ink = new(35, 48, 74, 255);
    private static readonly RlColor Shadow = new(0, 0, 0, 89);

    /// <summary>Draws and shows one frame of the closed shutter; the title too when <paramref name="fonts"/> are given.</summary>
    public static void Show(FontLibrary? fonts)
    {
        int windowW = Math.Max(1, Raylib.GetRenderWidth()), windowH = Math.Max(1, Raylib.GetRenderHeight());
        var (x, y, w, h) = ScreenState.Fit(windowW, windowH, GameBoot.MinAspect, GameBoot.MaxAspect);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bar);
        float strip = h / (float)LoadingPanel.Strips;
        // Strip 0 is the bottom one, as on the interface canvas.
        for (int i = 0; i < LoadingPanel.Strips; i++)
        {
            int top = y + (int)MathF.Floor(h - (i + 1) * strip), bottom = y + (int)MathF.Ceiling(h - i * strip);
            Raylib.DrawRectangle(x, top, w, bottom - top, ToRl(LoadingPanel.StripColor(i)));
        }
        if (fonts is not null) Title(fonts.Bold, x, y, w, h);
        Raylib.EndDrawing();
    }

    // As the interface lays it out: 120 px bold on the 1080 × 1920 reference, outlined and shadowed.
    private static void Title(Font font, int x, int y, int w, int h)
    {
        float scale = MathF.Min(w / 1080f, h / 1920f);
        float size = 120f * scale, outline = 6f * scale;
        var measured = Raylib.MeasureTextEx(font, LoadingPanel.Title, size, 0);
        var at = new Vector2(x + (w - measured.X) / 2f, y + (h - measured.Y) / 2f);
        Raylib.DrawTextEx(font, LoadingPanel.Title, at + new Vector2(0, 6f * scale), size, 0, Shadow);
        for (int k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            Raylib.DrawTextEx(font, LoadingPanel.Title, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline, size, 0, Ink);
        }
        Raylib.DrawTextEx(font, LoadingPanel.Title, at, size, 0, RlColor.White);
    }

    private static RlColor ToRl(EngineColor c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
