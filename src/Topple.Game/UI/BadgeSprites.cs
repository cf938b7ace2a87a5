using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The level select's pictures, painted white (the images tint them) from smoothed shapes: a five-pointed star with a
/// darker rim, and a padlock.
/// </summary>
internal static class BadgeSprites
{
    public const string Star = "star";
    public const string Lock = "lock";
    const int Size = 128;

    public static void Register()
    {
        Sprites.Register(Star, PaintStar);
        Sprites.Register(Lock, PaintLock);
    }

    static PaintedSprite PaintStar()
    {
        var canvas = new SpriteCanvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f + 4f);
        // The rim, then the face a little smaller over it: a star reads at a glance even on a pale tile.
        canvas.Polygon(StarPoints(centre, 60f, 25f), new Color(0.55f, 0.55f, 0.55f, 1f));
        canvas.Polygon(StarPoints(centre, 52f, 21.5f), Color.White);
        return new PaintedSprite(Star, Size, Size, canvas.ToRgba());
    }

    /// <summary>The ten corners of a star with one point straight up, outer and inner radius in pixels.</summary>
    static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    static PaintedSprite PaintLock()
    {
        var canvas = new SpriteCanvas(Size, Size);
        var white = Color.White;
        // The shackle: a thick arc over the body, drawn as a ring of short round-capped lines.
        var top = new Vector2(64f, 52f);
        for (int i = 0; i < 24; i++)
        {
            float a0 = MathF.PI + i * MathF.PI / 24f, a1 = MathF.PI + (i + 1) * MathF.PI / 24f;
            canvas.Line(top + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 26f, top + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 26f, 13f, white);
        }
        canvas.Line(new Vector2(38f, 52f), new Vector2(38f, 66f), 13f, white);
        canvas.Line(new Vector2(90f, 52f), new Vector2(90f, 66f), 13f, white);
        canvas.Rect(24f, 62f, 80f, 56f, white);
        // The keyhole, cut out of the body.
        canvas.Circle(new Vector2(64f, 84f), 8f, new Color(0f, 0f, 0f, 0.55f));
        canvas.Rect(60f, 86f, 8f, 18f, new Color(0f, 0f, 0f, 0.55f));
        return new PaintedSprite(Lock, Size, Size, canvas.ToRgba());
    }
}
