using System.Numerics;

namespace Skyport.Engine;

/// <summary>Builds the polygons of generated shapes and filled images.</summary>
public static class ImageGeometry
{
    public static Rect DrawRect(Image image, Rect rect)
    {
        if (!image.PreserveAspect || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect;
        if (image.Sprite is not null) aspect = image.Sprite.Aspect;
        else if (image.Shape == ImageShape.Circle) aspect = 1f;
        else return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.Center.X - w / 2f, rect.Center.Y - h / 2f, w, h);
    }

    internal static void Build(Image image, Rect rect, ImageMesh mesh)
    {
        mesh.Fill.Clear();
        var r = DrawRect(image, rect);
        mesh.DrawRect = r;
        mesh.OutlineOuter = Array.Empty<Vector2>();
        mesh.OutlineInner = Array.Empty<Vector2>();
        if (r.Width <= 0 || r.Height <= 0) return;

        var shape = image.Sprite is not null && image.Shape == ImageShape.Rectangle ? ImageShape.Rectangle : image.Shape;
        // A shape rebuilt every frame (a slider's fill growing, a panel sized by a tween) keeps its point count:
        // its last arrays are refilled rather than made anew.
        var outline = mesh.Edge = Outline(shape, r, image.CornerRadius, 0f, mesh.Edge);
        float fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill >= 1f) mesh.Fill.Add(outline);
        else if (fill > 0f) ClipFill(outline, r, image.FillMethod, image.FillOrigin, image.FillClockwise, fill, mesh);

        var t = MathF.Min(image.OutlineThickness, MathF.Min(r.Width, r.Height) / 2f);
        if (t > 0f)
        {
            mesh.OutlineOuter = outline;
            mesh.OutlineInner = mesh.InsetEdge = Outline(shape, r, image.CornerRadius, t, mesh.InsetEdge);
        }
    }

    /// <summary>The shape's edge, counter-clockwise, inset by <paramref name="inset"/>; insets of one shape have equal point counts.</summary>
    public static Vector2[] Outline(ImageShape shape, Rect r, float cornerRadius, float inset) => Outline(shape, r, cornerRadius, inset, null);

    // Fills 'reuse' when it has the shape's point count, else a new array.
    private static Vector2[] Outline(ImageShape shape, Rect r, float cornerRadius, float inset, Vector2[]? reuse)
    {
        switch (shape)
        {
            case ImageShape.Circle:
            {
                float a = r.Width / 2f, b = r.Height / 2f;
                int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(a, b)) * 5f), 24, 96);
                var c = r.Center;
                float ia = MathF.Max(a - inset, 0f), ib = MathF.Max(b - inset, 0f);
                var pts = Points(reuse, n);
                for (int i = 0; i < n; i++)
                {
                    var ang = MathF.Tau * i / n;
                    pts[i] = c + new Vector2(MathF.Cos(ang) * ia, MathF.Sin(ang) * ib);
                }
                return pts;
            }
            case ImageShape.RoundedRectangle:
            {
                float half = MathF.Min(r.Width, r.Height) / 2f;
                float radius = Math.Clamp(cornerRadius, 0f, half);
                if (radius <= 0f) goto default;
                int seg = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 2f), 3, 16);
                float rin = MathF.Max(radius - inset, 0f);
                float xMin = r.XMin + inset, xMax = r.XMax - inset, yMin = r.YMin + inset, yMax = r.YMax - inset;
                if (xMax < xMin) xMin = xMax = r.Center.X;
                if (yMax < yMin) yMin = yMax = r.Center.Y;
                // Corner centres sit where the outer arcs' centres are, so the ring keeps an even width.
                Span<Vector2> centres =
                [
                    new Vector2(r.XMax - radius, r.YMin + radius),
                    new Vector2(r.XMax - radius, r.YMax - radius),
                    new Vector2(r.XMin + radius, r.YMax - radius),
                    new Vector2(r.XMin + radius, r.YMin + radius),
                ];
                var pts = Points(reuse, 4 * (seg + 1));
                int k = 0;
                for (int corner = 0; corner < 4; corner++)
                {
                    float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
                    for (int i = 0; i <= seg; i++)
                    {
                        var ang = start + MathF.PI / 2f * i / seg;
                        var p = centres[corner] + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rin;
                        pts[k++] = new Vector2(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax));
                    }
                }
                return pts;
            }
            default:
            {
                float xMin = r.XMin + inset, xMax = r.XMax - inset, yMin = r.YMin + inset, yMax = r.YMax - inset;
                if (xMax < xMin) xMin = xMax = r.Center.X;
                if (yMax < yMin) yMin = yMax = r.Center.Y;
                var pts = Points(reuse, 4);
                pts[0] = new Vector2(xMin, yMin);
                pts[1] = new Vector2(xMax, yMin);
                pts[2] = new Vector2(xMax, yMax);
                pts[3] = new Vector2(xMin, yMax);
                return pts;
            }
        }
    }

    private static Vector2[] Points(Vector2[]? reuse, int count) => reuse is not null && reuse.Length == count ? reuse : new Vector2[count];

    private static void ClipFill(Vector2[] shape, Rect r, FillMethod method, int origin, bool clockwise, float fill, ImageMesh mesh)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var side = origin == 1 ? Side.Below(r.XMax - r.Width * fill, x: true) : Side.Above(r.XMin + r.Width * fill, x: true);
                var points = mesh.Scratch(shape.Length + 2, 0);
                AddPart(mesh, 0, points, Clip(shape, side, points));
                break;
            }
            case FillMethod.Vertical:
            {
                var side = origin == 1 ? Side.Below(r.YMax - r.Height * fill, x: false) : Side.Above(r.YMin + r.Height * fill, x: false);
                var points = mesh.Scratch(shape.Length + 2, 0);
                AddPart(mesh, 0, points, Clip(shape, side, points));
                break;
            }
            default:
            {
                var c = r.Center;
                float start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
                float sweep = MathF.Tau * fill;
                // Counter-clockwise range [from, from + sweep]; a clockwise fill ends at the origin.
                float from = clockwise ? start - sweep : start;
                int wedges = (int)MathF.Ceiling(sweep / (MathF.PI / 2f) - 1e-5f);
                for (int i = 0; i < wedges; i++)
                {
                    float a0 = from + i * MathF.PI / 2f;
                    float a1 = MathF.Min(a0 + MathF.PI / 2f, from + sweep);
                    var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                    var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                    var first = mesh.Scratch(shape.Length + 2, 0);
                    int n = Clip(shape, Side.Turning(d0, c, after: true), first);
                    var second = mesh.Scratch(n + 2, 1);
                    AddPart(mesh, mesh.Fill.Count, second, Clip(first.AsSpan(0, n), Side.Turning(d1, c, after: false), second));
                }
                break;
            }
        }
    }

    // The clipped polygon becomes a fill part in an array kept for that part and point count: a fill that moves
    // every frame (a timer's sweep gaining a point of the circle now and then) comes back to arrays it has used.
    private static void AddPart(ImageMesh mesh, int part, Vector2[] points, int count)
    {
        if (count < 3) return;
        int key = part << 16 | count;
        var parts = mesh.FillParts ??= new Dictionary<int, Vector2[]>();
        if (!parts.TryGetValue(key, out var poly)) parts[key] = poly = new Vector2[count];
        Array.Copy(points, poly, count);
        mesh.Fill.Add(poly);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A linear function of the point; clipping keeps where it is at most zero.</summary>
    internal readonly struct Side
    {
        private readonly int kind;
        private readonly float at;
        private readonly Vector2 dir, centre;

        private Side(int kind, float at, Vector2 dir, Vector2 centre)
        {
            this.kind = kind;
            this.at = at;
            this.dir = dir;
            this.centre = centre;
        }

        /// <summary>Keeps x (or y) up to <paramref name="limit"/>.</summary>
        public static Side Above(float limit, bool x) => new(x ? 0 : 1, limit, default, default);

        /// <summary>Keeps x (or y) from <paramref name="limit"/> on.</summary>
        public static Side Below(float limit, bool x) => new(x ? 2 : 3, limit, default, default);

        /// <summary>Keeps the points counter-clockwise of <paramref name="direction"/> about the centre (or clockwise of it).</summary>
        public static Side Turning(Vector2 direction, Vector2 centre, bool after) => new(after ? 4 : 5, 0f, direction, centre);

        public float Of(Vector2 p) => kind switch
        {
            0 => p.X - at,
            1 => p.Y - at,
            2 => at - p.X,
            3 => at - p.Y,
            4 => -Cross(dir, p - centre),
            _ => Cross(dir, p - centre),
        };
    }

    /// <summary>Writes the part of a convex polygon where <paramref name="side"/> is at most zero into <paramref name="into"/>; returns its point count.</summary>
    internal static int Clip(ReadOnlySpan<Vector2> poly, in Side side, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float fa = side.Of(a), fb = side.Of(b);
            if (fa <= 0f) into[n++] = a;
            if ((fa < 0f && fb > 0f) || (fa > 0f && fb < 0f))
                into[n++] = Vector2.Lerp(a, b, fa / (fa - fb));
        }
        return n;
    }
}
