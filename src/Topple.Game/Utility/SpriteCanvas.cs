using System.Numerics;

namespace Topple.Game.Utility;

/// <summary>
/// A small painter for the game's pictures: filled circles, round-capped lines, rectangles and polygons, each edge
/// smoothed over one pixel, laid over what is already painted; or a whole picture composed pixel by pixel from
/// signed distances with <see cref="Cover"/> and <see cref="Over"/>. Pixels run from the top left.
/// </summary>
internal sealed class SpriteCanvas(int width, int height)
{
    readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Every pixel from a function of its centre.</summary>
    public void Paint(Func<Vector2, Vector4> pixel)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = pixel(new Vector2(x + 0.5f, y + 0.5f));
    }

    public void Circle(Vector2 center, float radius, Color color) =>
        Fill(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.Distance(p, center) - radius);

    /// <summary>A line of the given thickness with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float r = thickness / 2f;
        Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p => SegmentDistance(p, a, b) - r);
    }

    public void Rect(float x, float y, float w, float h, Color color)
    {
        var center = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f, h / 2f);
        Fill(new Vector2(x, y), new Vector2(x + w, y + h), color, p =>
        {
            var d = Vector2.Abs(p - center) - half;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
        });
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon([a, b, c], color);

    /// <summary>A filled polygon of any winding (a star in one piece, so no seams show inside it).</summary>
    public void Polygon(Vector2[] points, Color color)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(min, max, color, p =>
        {
            float edge = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                edge = MathF.Min(edge, SegmentDistance(p, points[j], points[i]));
                if ((points[i].Y > p.Y) != (points[j].Y > p.Y)
                    && p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                    inside = !inside;
            }
            return inside ? -edge : edge;
        });
    }

    /// <summary>The painting as straight RGBA bytes, row by row from the top left.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            rgba[i * 4] = (byte)p.X;
            rgba[i * 4 + 1] = (byte)p.Y;
            rgba[i * 4 + 2] = (byte)p.Z;
            rgba[i * 4 + 3] = (byte)p.W;
        }
        return rgba;
    }

    // Coverage from the signed distance at each pixel's centre: full inside, none beyond half a pixel out.
    void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        var paint = new Vector4(color.R, color.G, color.B, color.A);
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cover = Cover(distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover > 0f) _pixels[y * Width + x] = Over(_pixels[y * Width + x], paint, cover);
            }
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance of the pixel's centre to its edge.</summary>
    public static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>A colour laid over another at a coverage, straight (not premultiplied) alpha.</summary>
    public static Vector4 Over(Vector4 under, Vector4 color, float coverage)
    {
        float a = color.W * coverage;
        float outA = a + under.W * (1f - a);
        if (outA <= 0f) return Vector4.Zero;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
