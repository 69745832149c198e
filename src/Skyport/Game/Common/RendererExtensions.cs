using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Common;

/// <summary>Whether interface rectangles are on screen.</summary>
public static class RendererExtensions
{
    /// <summary>True when all four world corners of the rectangle fall inside the screen.</summary>
    public static bool IsFullyVisibleFrom(this RectTransform rectTransform, Camera? camera) =>
        CountCornersOnScreen(rectTransform, camera) == 4;

    /// <summary>True when at least one world corner of the rectangle falls inside the screen.</summary>
    public static bool IsVisibleFrom(this RectTransform rectTransform, Camera? camera) =>
        CountCornersOnScreen(rectTransform, camera) > 0;

    /// <summary>
    /// The screen positions (pixels, origin bottom-left) of the rectangle's world corners: bottom-left, top-left,
    /// top-right, bottom-right. Corners of an overlay canvas are canvas units and convert by its scale; other
    /// corners are projected by <paramref name="camera"/>. False when there is nothing to project with.
    /// Corners behind the camera get a negative z.
    /// </summary>
    public static bool GetScreenCorners(this RectTransform rectTransform, Camera? camera, Vector3[] screenCorners)
    {
        ArgumentNullException.ThrowIfNull(screenCorners);
        if (screenCorners.Length < 4) throw new ArgumentException("four corners are needed", nameof(screenCorners));
        if (!rectTransform) return false;
        rectTransform.GetWorldCorners(screenCorners);
        var canvas = rectTransform.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is not null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            for (int i = 0; i < 4; i++)
            {
                var s = canvas.CanvasToScreenPoint(new Vector2(screenCorners[i].X, screenCorners[i].Y));
                screenCorners[i] = new Vector3(s, 1f);
            }
            return true;
        }
        if (!camera) return false;
        for (int i = 0; i < 4; i++) screenCorners[i] = camera!.WorldToScreenPoint(screenCorners[i]);
        return true;
    }

    private static int CountCornersOnScreen(RectTransform rectTransform, Camera? camera)
    {
        var corners = new Vector3[4];
        if (!GetScreenCorners(rectTransform, camera, corners)) return 0;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        int n = 0;
        foreach (var c in corners)
            if (c.Z > 0f && screen.Contains(new Vector2(c.X, c.Y))) n++;
        return n;
    }
}
