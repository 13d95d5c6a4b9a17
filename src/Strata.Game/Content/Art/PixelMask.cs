using System.Numerics;

namespace Strata.Game.Content.Art;

/// <summary>
/// A set of pixels built from simple shapes, tested at pixel centres. Shapes are drawn as masks first and then
/// painted with light and shadow, which gives every lump, gem and flame the same top-left lighting.
/// A wrapping mask folds shapes that cross an edge back in from the opposite edge, for tileable ground.
/// </summary>
internal sealed class PixelMask(int width, int height, bool wraps = false)
{
    private readonly bool[] bits = new bool[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public bool this[int x, int y]
    {
        get
        {
            if (wraps)
                return bits[Index(x, y)];
            return x >= 0 && y >= 0 && x < Width && y < Height && bits[y * Width + x];
        }
        set
        {
            if (wraps)
                bits[Index(x, y)] = value;
            else if (x >= 0 && y >= 0 && x < Width && y < Height)
                bits[y * Width + x] = value;
        }
    }

    public PixelMask Ellipse(float cx, float cy, float rx, float ry, bool value = true)
    {
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
        {
            var dx = (x + 0.5f - cx) / rx;
            var dy = (y + 0.5f - cy) / ry;
            if (dx * dx + dy * dy <= 1f)
                this[x, y] = value;
        }
        return this;
    }

    public PixelMask Circle(float cx, float cy, float r, bool value = true) => Ellipse(cx, cy, r, r, value);

    /// <summary>Fills a polygon by the even-odd rule.</summary>
    public PixelMask Polygon(ReadOnlySpan<Vector2> points, bool value = true)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        for (var x = (int)MathF.Floor(minX); x <= (int)MathF.Ceiling(maxX); x++)
            if (Inside(points, x + 0.5f, y + 0.5f))
                this[x, y] = value;
        return this;
    }

    /// <summary>A segment with round ends, <paramref name="radius"/> pixels either side of its axis.</summary>
    public PixelMask Line(float x0, float y0, float x1, float y1, float radius, bool value = true)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (var y = (int)MathF.Floor(MathF.Min(y0, y1) - radius); y <= (int)MathF.Ceiling(MathF.Max(y0, y1) + radius); y++)
        for (var x = (int)MathF.Floor(MathF.Min(x0, x1) - radius); x <= (int)MathF.Ceiling(MathF.Max(x0, x1) + radius); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            if (Vector2.DistanceSquared(p, a + ab * t) <= radius * radius)
                this[x, y] = value;
        }
        return this;
    }

    /// <summary>A path through <paramref name="points"/>, each segment as in <see cref="Line"/>.</summary>
    public PixelMask Path(ReadOnlySpan<Vector2> points, float radius, bool value = true)
    {
        for (var i = 1; i < points.Length; i++)
            Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, radius, value);
        return this;
    }

    public PixelMask Union(PixelMask other)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (other[x, y])
                bits[y * Width + x] = true;
        return this;
    }

    public PixelMask Intersect(PixelMask other)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (!other[x, y])
                bits[y * Width + x] = false;
        return this;
    }

    public PixelMask Subtract(PixelMask other)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (other[x, y])
                bits[y * Width + x] = false;
        return this;
    }

    /// <summary>The pixels just outside this mask that touch it on a side.</summary>
    public PixelMask Rim()
    {
        var rim = new PixelMask(Width, Height, wraps);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (!this[x, y] && (this[x - 1, y] || this[x + 1, y] || this[x, y - 1] || this[x, y + 1]))
                rim[x, y] = true;
        return rim;
    }

    /// <summary>A copy of this mask one pixel wider on every side, for glows and halos.</summary>
    public PixelMask Grown()
    {
        var grown = Rim();
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (this[x, y])
                grown[x, y] = true;
        return grown;
    }

    private int Index(int x, int y) => (((y % Height) + Height) % Height) * Width + ((x % Width) + Width) % Width;

    private static bool Inside(ReadOnlySpan<Vector2> points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
