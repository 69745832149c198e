using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Conversions between screen pixels (origin bottom-left), interface rectangles and the 3D world. The camera
/// arguments name the camera a 3D point is seen through; interface rectangles always use their own canvas's
/// view (the window for overlay canvases, the canvas camera for world canvases).
/// </summary>
public static class RectTransformUtility
{
    private static CanvasSystem System => World.Current.Canvas;

    /// <summary>A screen point in the rectangle's local coordinates (origin at its pivot); false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        System.ScreenPointToLocal(rect, screenPoint, out localPoint);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        System.ScreenPointToLocal(rect, screenPoint, out localPoint);

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        System.ScreenPointToLocal(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point on screen through a camera; without a camera the point is taken as canvas world space (x, y).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || !camera) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point as a world point on the rectangle's plane (for overlay canvases: canvas units).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!System.ScreenPointToLocal(rect, screenPoint, out var local)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    /// <summary>Where a 3D point seen through <paramref name="camera"/> lies in a rectangle's local coordinates.</summary>
    public static bool WorldToLocalPointInRectangle(RectTransform rect, Camera camera, Vector3 worldPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!camera) return false;
        var sp = camera.WorldToScreenPoint(worldPoint);
        if (sp.Z <= 0f) return false;
        return System.ScreenPointToLocal(rect, new Vector2(sp.X, sp.Y), out localPoint);
    }

    /// <summary>The anchored position that puts <paramref name="target"/>'s pivot at a screen point.</summary>
    public static bool ScreenPointToAnchoredPosition(RectTransform target, Vector2 screenPoint, out Vector2 anchoredPosition)
    {
        anchoredPosition = target.AnchoredPosition;
        if (target.Parent is not RectTransform parent || !System.ScreenPointToLocal(parent, screenPoint, out var local)) return false;
        var lp = target.LocalPosition;
        // Anchored position = local position − anchor reference, and the reference does not depend on the position.
        anchoredPosition = target.AnchoredPosition + (local - new Vector2(lp.X, lp.Y));
        return true;
    }

    /// <summary>A rectangle's local point in screen pixels.</summary>
    public static bool LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, out Vector2 screenPoint) =>
        System.LocalToScreenPoint(rect, localPoint, out screenPoint);

    /// <summary>The screen-space bounds of a rectangle (pixels, origin bottom-left).</summary>
    public static Rect GetScreenRect(RectTransform rect)
    {
        if (!System.TryGetLocalToScreen(rect, out var m)) return default;
        var r = rect.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The screen point at a fraction of a rectangle (0.5, 0.5 is its centre).</summary>
    public static Vector2 ScreenPointOf(RectTransform rect, Vector2 fraction)
    {
        var r = rect.Rect;
        var local = new Vector2(r.XMin + r.Width * fraction.X, r.YMin + r.Height * fraction.Y);
        return System.LocalToScreenPoint(rect, local, out var sp) ? sp : Vector2.Zero;
    }
}
