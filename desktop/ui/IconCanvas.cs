using System.Numerics;

namespace HaulTown.Desktop;

/// <summary>
/// A square alpha mask that icons are drawn into with anti-aliased shapes. Coordinates are in
/// units of the icon's side (0..1, y down), so one drawing works at any size. Shapes either add
/// coverage or, with <c>cut</c>, take it away.
/// </summary>
public sealed class IconCanvas
{
    readonly float[] alpha;

    public IconCanvas(int size)
    {
        Size = size;
        alpha = new float[size * size];
    }

    public int Size { get; }

    /// <summary>Coverage 0..1 of pixel (x, y).</summary>
    public float this[int x, int y] => alpha[y * Size + x];

    // ---- shapes -----------------------------------------------------------------------------

    public void Circle(float cx, float cy, float r, bool cut = false) =>
        Paint(cx - r, cy - r, cx + r, cy + r, cut, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    public void Ring(float cx, float cy, float r, float width, bool cut = false) =>
        Paint(cx - r - width, cy - r - width, cx + r + width, cy + r + width, cut,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2);

    /// <summary>
    /// Part of a ring with round ends, from <paramref name="fromDeg"/> to <paramref name="toDeg"/>
    /// clockwise on screen (0 = right, 90 = down).
    /// </summary>
    public void Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg, bool cut = false)
    {
        var c = new Vector2(cx, cy);
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        if (a1 < a0) (a0, a1) = (a1, a0);
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        Paint(cx - r - width, cy - r - width, cx + r + width, cy + r + width, cut, p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            while (a < a0) a += 2 * MathF.PI;
            if (a <= a1) return MathF.Abs(d.Length() - r) - width / 2;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2;
        });
    }

    /// <summary>An axis-aligned box, optionally with rounded corners.</summary>
    public void Box(float x0, float y0, float x1, float y1, float radius = 0, bool cut = false)
    {
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var half = new Vector2(MathF.Abs(x1 - x0) / 2, MathF.Abs(y1 - y0) / 2);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Paint(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1), cut, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
    }

    /// <summary>A stroke with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, bool cut = false)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float h = width / 2;
        Paint(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, cut,
            p => SegmentDistance(p, a, b) - h);
    }

    /// <summary>Connected strokes through x0,y0, x1,y1, ...</summary>
    public void Polyline(float width, params float[] xy)
    {
        for (int i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width);
    }

    /// <summary>A filled polygon through x0,y0, x1,y1, ... (even-odd rule).</summary>
    public void Polygon(params float[] xy) => Polygon(false, xy);

    public void Polygon(bool cut, params float[] xy)
    {
        int n = xy.Length / 2;
        var pts = new Vector2[n];
        float minX = 1, minY = 1, maxX = 0, maxY = 0;
        for (int i = 0; i < n; i++)
        {
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
            minX = MathF.Min(minX, pts[i].X); maxX = MathF.Max(maxX, pts[i].X);
            minY = MathF.Min(minY, pts[i].Y); maxY = MathF.Max(maxY, pts[i].Y);
        }
        Paint(minX, minY, maxX, maxY, cut, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A regular star or polygon around a centre; <paramref name="inner"/> = outer gives a polygon.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90, bool cut = false)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        Polygon(cut, xy);
    }

    // ---- output -----------------------------------------------------------------------------

    /// <summary>White pixels carrying the coverage as alpha, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var px = new byte[Size * Size * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            px[4 * i] = px[4 * i + 1] = px[4 * i + 2] = 255;
            px[4 * i + 3] = (byte)MathF.Round(Math.Clamp(alpha[i], 0, 1) * 255);
        }
        return px;
    }

    /// <summary>Share of the canvas that is covered, 0..1.</summary>
    public float Coverage()
    {
        double sum = 0;
        foreach (var a in alpha) sum += a;
        return (float)(sum / alpha.Length);
    }

    // ---- core -------------------------------------------------------------------------------

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>Evaluates a signed distance (in units) over the pixels of a bounding box.</summary>
    void Paint(float x0, float y0, float x1, float y1, bool cut, Func<Vector2, float> sdf)
    {
        float px = 1f / Size;
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 * Size) - 2), iy0 = Math.Max(0, (int)MathF.Floor(y0 * Size) - 2);
        int ix1 = Math.Min(Size - 1, (int)MathF.Ceiling(x1 * Size) + 2), iy1 = Math.Min(Size - 1, (int)MathF.Ceiling(y1 * Size) + 2);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(new Vector2((x + 0.5f) * px, (y + 0.5f) * px)) * Size;
                float cov = Math.Clamp(0.5f - d, 0, 1);
                ref float a = ref alpha[y * Size + x];
                a = cut ? MathF.Min(a, 1 - cov) : MathF.Max(a, cov);
            }
    }
}
