using System.Numerics;

namespace Skyport.Engine;

/// <summary>How an overlay canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend between matching the width and the height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits: the canvas is at least as wide and as tall as the reference.</summary>
    Expand,
}

public enum RenderMode
{
    /// <summary>Drawn over the 3D picture, filling the window; the canvas is scaled from its reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the 3D world, seen through <see cref="Canvas.WorldCamera"/> (or the main camera), drawn over the 3D picture.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. An overlay canvas spans the window: its rectangle measures the window in
/// reference units, scaled so that a reference resolution (1080 × 1920 portrait by default) fits by
/// blending between matching the width and matching the height. Canvases draw in ascending
/// <see cref="SortingOrder"/>, later ones on top; a nested canvas is part of its parent's tree unless it
/// overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NoClone] internal int registration;
    [NoClone] private float scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw at its own sorting order instead of inside its parent's tree.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>How the reference resolution fits the window; null follows <see cref="CanvasSystem.DefaultScaleMode"/>.</summary>
    public CanvasScaleMode? ScaleMode { get; set; }

    /// <summary>The camera of a world-space canvas; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    /// <summary>Screen pixels per canvas unit (overlay canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (IsRootCanvas && RenderMode == RenderMode.ScreenSpaceOverlay) UpdateScaling();
            return RootCanvas.scaleFactor;
        }
    }

    /// <summary>The canvas's size in reference units (for an overlay canvas, the window's size).</summary>
    public Vector2 Size => RectTransform?.Size ?? Vector2.Zero;

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p is not null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas is drawn on its own (a root, or a nested canvas that overrides the sorting).</summary>
    internal bool DrawsOnItsOwn => OverrideSorting || IsRootCanvas;

    internal Canvas? FindParentCanvas()
    {
        for (var t = owner?.Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The scale factor that fits the reference resolution into a window of this size.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var m = Math.Clamp(match, 0f, 1f);
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The scale factor at which the whole reference rectangle fits into a window of this size.</summary>
    public static float ComputeExpandFactor(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>Brings an overlay root canvas's rectangle in line with the window; world canvases keep their size.</summary>
    internal void UpdateScaling()
    {
        var rt = RectTransform;
        if (rt is null) return;
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas)
        {
            scaleFactor = 1f;
            return;
        }
        var world = World.CurrentOrNull;
        var screen = world is null ? new Vector2(1080, 1920) : new Vector2(world.Screen.Width, world.Screen.Height);
        var mode = ScaleMode ?? world?.Canvas.DefaultScaleMode ?? CanvasScaleMode.MatchWidthOrHeight;
        scaleFactor = mode == CanvasScaleMode.Expand
            ? ComputeExpandFactor(screen, ReferenceResolution)
            : ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        var size = screen / scaleFactor;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        if (rt.Parent is null)
        {
            rt.AnchoredPosition = size / 2f;
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            if (rt.LocalScale != Vector3.One) rt.LocalScale = Vector3.One;
        }
    }

    /// <summary>Screen pixel (origin bottom-left) to canvas units (origin bottom-left of the canvas) for an overlay canvas.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units to screen pixels for an overlay canvas.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The camera a world canvas is seen through.</summary>
    internal Camera? ViewCamera => RenderMode == RenderMode.WorldSpace ? (WorldCamera ? WorldCamera : Camera.Main) : null;

    internal override void EngineEnable()
    {
        if (RectTransform is null) Log.Warning($"Canvas on {Name} needs an interface object (GameObject.CreateRect); it is not drawn");
        World.Current.Canvas.Register(this);
        UpdateScaling();
    }

    internal override void EngineDisable() => World.Current.Canvas.Unregister(this);
}
