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
    private readonly Shader filter;
    private readonly bool filterValid;
    private readonly int texelLocation;
    private readonly int smoothingLocation;
    private readonly Stopwatch clock = new();
    private bool drawing;

    /// <summary>Create after the window exists.</summary>
    public ViewPresenter(bool smoothEdges = true)
    {
        SmoothEdges = smoothEdges;
        filter = Raylib.LoadShaderFromMemory(null, FilterShader);
        filterValid = Raylib.IsShaderValid(filter);
        if (!filterValid) Log.Warning("ViewPresenter: the edge-smoothing filter did not compile; the picture is shown unfiltered");
        texelLocation = filterValid ? Raylib.GetShaderLocation(filter, "texel") : -1;
        smoothingLocation = filterValid ? Raylib.GetShaderLocation(filter, "smoothing") : -1;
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
        bool filtered = filterValid;
        if (filtered)
        {
            Raylib.BeginShaderMode(filter);
            Raylib.SetShaderValue(filter, texelLocation, new System.Numerics.Vector2(1f / target.Texture.Width, 1f / target.Texture.Height),
                ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(filter, smoothingLocation, SmoothEdges ? 1f : 0f, ShaderUniformDataType.Float);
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
        if (filterValid) Raylib.UnloadShader(filter);
    }

    // A compact FXAA: find how strongly and in which direction the luminance changes across each pixel, and
    // blend along the edge (not across it) by that much. Flat areas and fine text keep their sharpness
    // because pixels whose local contrast is small are left untouched.
    private const string FilterShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float smoothing;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The picture is opaque; blended drawing leaves partial alpha in the target that must not show the bars.
            vec4 centre = vec4(texture(texture0, uv).rgb, 1.0);
            if (smoothing < 0.5) { finalColor = centre; return; }
            float lM = luma(centre.rgb);
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb);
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
