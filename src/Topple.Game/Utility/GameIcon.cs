using System.Numerics;

namespace Topple.Game.Utility;

/// <summary>The window icon, drawn in code: a cream tower tipping over on a sunny rounded tile, one rope still holding it.</summary>
public static class GameIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, rows from the top, of a square icon of the given size.</summary>
    public static byte[] Draw(int size)
    {
        var px = new byte[size * size * 4];
        float s = size;
        // The tower: a box tilted 25 degrees about its bottom right corner.
        float angle = 25f * MathF.PI / 180f;
        var pivot = new Vector2(0.66f * s, 0.8f * s);
        float towerW = 0.24f * s, towerH = 0.56f * s;
        var anchor = new Vector2(0.2f * s, 0.1f * s);
        var hook = pivot + Rotate(new Vector2(-towerW, -towerH), angle);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float tileAlpha = RoundedTile(p, s);
                if (tileAlpha <= 0f) continue;
                float v = p.Y / s;
                var colour = Vector3.Lerp(new Vector3(0.45f, 0.75f, 0.98f), new Vector3(0.75f, 0.9f, 1f), v);
                if (p.Y > 0.8f * s) colour = new Vector3(0.45f, 0.68f, 0.35f);
                // Local tower coordinates: x from its right edge leftwards, y from its foot upwards.
                var local = Rotate(p - pivot, -angle);
                if (local.X <= 0 && local.X >= -towerW && local.Y <= 0 && local.Y >= -towerH)
                {
                    colour = new Vector3(0.95f, 0.89f, 0.78f);
                    float wx = -local.X / towerW, wy = -local.Y / towerH;
                    bool window = (wx % 0.5f) is > 0.15f and < 0.35f && (wy % 0.2f) is > 0.06f and < 0.14f && wy < 0.9f;
                    if (window) colour = new Vector3(0.5f, 0.77f, 0.91f);
                    if (wy > 0.92f) colour = new Vector3(0.78f, 0.33f, 0.24f);
                }
                if (DistanceToSegment(p, anchor, hook) < 0.025f * s) colour = new Vector3(0.85f, 0.2f, 0.2f);
                int i = (y * size + x) * 4;
                px[i] = (byte)(colour.X * 255f);
                px[i + 1] = (byte)(colour.Y * 255f);
                px[i + 2] = (byte)(colour.Z * 255f);
                px[i + 3] = (byte)(tileAlpha * 255f);
            }
        return px;
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    // A tile with rounded corners, its edge smoothed over one pixel.
    static float RoundedTile(Vector2 p, float s)
    {
        float r = 0.2f * s;
        var q = Vector2.Abs(p - new Vector2(s / 2f)) - new Vector2(s / 2f - r);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        return Math.Clamp(0.5f - outside, 0f, 1f);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
