using System.Numerics;
using Skyport.Engine;

namespace Skyport.Tests.Harness;

/// <summary>Where things in the world show on screen, for layout tests.</summary>
internal static class ScreenRects
{
    /// <summary>The screen rect covering every corner of <paramref name="boxes"/>, or null when a corner is behind the camera.</summary>
    public static Rect? Projected(Camera camera, IEnumerable<Bounds> boxes)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var b in boxes)
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                if (p.Z <= 0) return null;
                xMin = MathF.Min(xMin, p.X);
                yMin = MathF.Min(yMin, p.Y);
                xMax = MathF.Max(xMax, p.X);
                yMax = MathF.Max(yMax, p.Y);
            }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    public static Rect? Projected(Camera camera, Bounds box) => Projected(camera, [box]);

    /// <summary>A rect as "(x0,y0)-(x1,y1)" in whole pixels, for failure messages.</summary>
    public static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";
}
