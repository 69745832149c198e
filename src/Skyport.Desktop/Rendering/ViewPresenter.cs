using System.Diagnostics;
using Raylib_cs;
using Skyport.Engine;
using RlColor = Raylib_cs.Color;
using Raylib = Skyport.Desktop.Rendering.RecordingRaylib;
using Rlgl = Skyport.Desktop.Rendering.RecordingRlgl;

namespace Skyport.Desktop.Rendering;

/// <summary>The size in pixels of the picture being drawn; the renderers scale screen pixels to it.</summary>
public static class RenderTarget
{
    public static int Width { get; internal set; } = 1;
    public static int Height { get; internal set; } = 1;
}

/// <summary>
/// The game's picture is drawn off screen at the size of the world's drawable area, then put into the window
/// in one pass: at the drawable area's place, with bars around it when the window's shape is outside the
/// game's, and through a fast approximate anti-aliasing filter. The filter is ours because the window's own
/// multisampling is often not granted (virtual screens, software GL) and stair-stepped edges are then all
/// a player sees.
/// </summary>
public sealed class ViewPresenter : IDisposable
{
    private static readonly RlColor BarTop = new(30, 52, 92, 255);
    private static readonly RlColor BarBottom = new(18, 30, 58, 255);

    private RenderTexture2D target;
    private bool hasTarget;
    // The filter twice: reading whole texels (the picture drawn texel for pixel) and sampling between them (scaled).
    private readonly Filter exact;
    private readonly Filter scaled;
    private readonly Stopwatch clock = new();
    private bool drawing;

    /// <summary>Create after the window exists.</summary>
    public ViewPresenter(bool smoothEdges = true)
    {
        SmoothEdges = smoothEdges;
        exact = new Filter("#define EXACT\n");
        scaled = new Filter("");
    }

    private sealed class Filter
    {
        public readonly Shader Shader;
        public readonly bool Valid;
        public readonly int Texel;
        public readonly int Smoothing;

        public Filter(string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(null, "#version 330\n" + defines + FilterShader);
            Valid = Raylib.IsShaderValid(Shader);
            if (!Valid) Log.Warning($"ViewPresenter: the edge-smoothing filter{(defines.Length > 0 ? " for unscaled pictures" : "")} did not compile; the picture is shown unfiltered");
            Texel = Valid ? Raylib.GetShaderLocation(Shader, "texel") : -1;
            Smoothing = Valid ? Raylib.GetShaderLocation(Shader, "smoothing") : -1;
        }

        public void Unload()
        {
            if (Valid) Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>Whether the anti-aliasing filter runs.</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Milliseconds the last present (bars, filter, copy) took on the CPU side, for diagnostics.</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Starts drawing the game's picture: everything until <see cref="EndView"/> goes into the off-screen target.</summary>
    public void BeginView(ScreenState screen)
    {
        int w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        if (!hasTarget || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            hasTarget = target.Id != 0;
            if (!hasTarget) Log.Error($"ViewPresenter: no off-screen target of {w}x{h}; drawing straight into the window");
            else Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        if (hasTarget)
        {
            Raylib.BeginTextureMode(target);
            drawing = true;
            RenderTarget.Width = w;
            RenderTarget.Height = h;
        }
        else
        {
            RenderTarget.Width = Math.Max(1, Raylib.GetRenderWidth());
            RenderTarget.Height = Math.Max(1, Raylib.GetRenderHeight());
        }
    }

    /// <summary>Ends the game's picture and puts it into the window, with the bars around it.</summary>
    public void EndView(ScreenState screen)
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        clock.Restart();
        int winW = Math.Max(1, Raylib.GetScreenWidth()), winH = Math.Max(1, Raylib.GetScreenHeight());
        // Window pixels per render pixel (1 unless the desktop scales the window).
        float kx = winW / (float)Math.Max(1, screen.WindowWidth), ky = winH / (float)Math.Max(1, screen.WindowHeight);
        var dest = new Rectangle(screen.ViewX * kx, (screen.WindowHeight - screen.ViewY - screen.Height) * ky, screen.Width * kx, screen.Height * ky);
        if (screen.Width < screen.WindowWidth || screen.Height < screen.WindowHeight)
            Raylib.DrawRectangleGradientV(0, 0, winW, winH, BarTop, BarBottom);
        // Drawn texel for pixel (the usual case), the filter reads whole texels instead of filtering between them.
        bool unscaled = dest.Width == target.Texture.Width && dest.Height == target.Texture.Height
            && dest.X == MathF.Floor(dest.X) && dest.Y == MathF.Floor(dest.Y);
        var filter = unscaled && exact.Valid ? exact : scaled;
        bool filtered = filter.Valid;
        if (filtered)
        {
            Raylib.BeginShaderMode(filter.Shader);
            Raylib.SetShaderValue(filter.Shader, filter.Texel, new System.Numerics.Vector2(1f / target.Texture.Width, 1f / target.Texture.Height),
                ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(filter.Shader, filter.Smoothing, SmoothEdges ? 1f : 0f, ShaderUniformDataType.Float);
        }
        // Off-screen targets are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, RlColor.White);
        if (filtered) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        LastPresentMilliseconds = clock.Elapsed.TotalMilliseconds;
        RenderTarget.Width = Math.Max(1, Raylib.GetRenderWidth());
        RenderTarget.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        exact.Unload();
        scaled.Unload();
    }

    // A compact FXAA: find how strongly and in which direction the luminance changes across each pixel, and
    // blend along the edge (not across it) by that much. Flat areas and fine text keep their sharpness
    // because pixels whose local contrast is small are left untouched. When the picture is drawn texel for
    // pixel, the pixel and its four diagonal neighbours sit on texel centres, where filtered sampling returns
    // the texel itself: they are fetched whole (the same values, and on software GL a few milliseconds a frame
    // less than filtering them); only the blend along an edge samples between texels. The target repeats at
    // its borders, so the fetched neighbours wrap as the sampled ones do. Compiled with and without EXACT: a
    // branch on a uniform would cost software GL both paths.
    private const string FilterShader = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float smoothing;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 tap(vec2 uv, ivec2 at, ivec2 size, ivec2 offset)
        {
        #ifdef EXACT
            ivec2 q = at + offset;
            q += ivec2(lessThan(q, ivec2(0))) * size;
            q -= ivec2(greaterThanEqual(q, size)) * size;
            return texelFetch(texture0, q, 0).rgb;
        #else
            return texture(texture0, uv + vec2(offset) * texel).rgb;
        #endif
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = clamp(ivec2(floor(uv * vec2(size))), ivec2(0), size - 1);
            // The picture is opaque; blended drawing leaves partial alpha in the target that must not show the bars.
            vec4 centre = vec4(tap(uv, at, size, ivec2(0)), 1.0);
            if (smoothing < 0.5) { finalColor = centre; return; }
            float lM = luma(centre.rgb);
            float lNW = luma(tap(uv, at, size, ivec2(-1, -1)));
            float lNE = luma(tap(uv, at, size, ivec2( 1, -1)));
            float lSW = luma(tap(uv, at, size, ivec2(-1,  1)));
            float lSE = luma(tap(uv, at, size, ivec2( 1,  1)));
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.05, lMax * 0.125)) { finalColor = centre; return; }

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            vec3 rgb = (lB < lMin || lB > lMax) ? a : b;
            finalColor = vec4(rgb, 1.0);
        }
        """;
}
