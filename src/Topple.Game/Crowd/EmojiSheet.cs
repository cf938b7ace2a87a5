/*
 * Builds one square picture of 25 cells and registers it under a single name, both as a sprite and
 * as the sheet that inline text takes its faces from. Register hands over the parameterless Paint,
 * which walks the cells row by row and calls the indexed Paint with each cell's centre. That one
 * draws a whole-cell symbol or a face disc with features, built from small helpers that take
 * offsets from the centre. Later shapes cover earlier ones, so the order of calls matters
 * throughout, and y grows downward.
 */
using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.Crowd;

/// <summary>
/// The emoji sheet of the crowd bubbles, painted by the game: 25 faces, 5 by 5, each cell 128 pixels. Faces for
/// watching (0, 2, 6, 9, 14, 18, 19, 21, 23), fright (8, 13, 16, 20), anger (4, 5, 7, 12, 15, 24) and joy
/// (1, 2, 3, 10, 11, 17, 22). Text shows them inline as <c>&lt;sprite=N&gt;</c>.
/// </summary>
internal static class EmojiSheet
{
    public const string Name = "emoji";
    /// <summary>
    /// Must stay equal to Columns times Columns: the canvas is as high as it is wide, and Register
    /// derives the row count by integer division (25 / 5 = 5). CrowdCanvas also takes its upper
    /// bound for sprite indices from here.
    /// </summary>
    public const int Count = 25;
    const int Cell = 128;
    const int Columns = 5;

    static readonly Color Yellow = Rgb(255, 204, 64);
    static readonly Color Rim = Rgb(214, 150, 30);
    static readonly Color Ink = Rgb(70, 42, 20);
    static readonly Color White = Rgb(255, 255, 255);
    static readonly Color Red = Rgb(228, 60, 60);
    static readonly Color Blue = Rgb(90, 170, 245);
    static readonly Color Pink = Rgb(255, 120, 150);

    public static void Register()
    {
        Sprites.Register(Name, Paint);
        Sprites.UseInlineSheet(Name, Columns, Count / Columns);
    }

    static PaintedSprite Paint()
    {
        var canvas = new SpriteCanvas(Cell * Columns, Cell * Columns);
        // Integer arithmetic gives the column from the remainder and the row from the quotient.
        // Index 7 is column 2, row 1, so its centre is (2 * 128 + 64, 1 * 128 + 64) = (320, 192).
        for (int i = 0; i < Count; i++) Paint(canvas, i, new Vector2(i % Columns * Cell + Cell / 2, i / Columns * Cell + Cell / 2));
        return new PaintedSprite(Name, canvas.Width, canvas.Height, canvas.ToRgba());
    }

    static Color Rgb(byte r, byte g, byte b) => SpriteCanvas.Rgb(r, g, b);

    /// <summary>
    /// The index is the number CrowdCanvas lists in its mood rows, so moving a drawing to another
    /// index changes the mood it appears under. Helpers know nothing of cell borders: whatever
    /// reaches more than 64 pixels from c lands in a neighbouring cell.
    /// </summary>
    static void Paint(SpriteCanvas img, int index, Vector2 c)
    {
        // These four fill the cell with a shape of their own and return before the face disc is
        // painted; their indices therefore have no case in the second switch.
        switch (index)
        {
            case 10: Star(img, c, 54, Yellow, Rim); return;
            case 11: Heart(img, c, 52, Red); return;
            case 12: Bang(img, c, Red); return;
            case 14: Question(img, c, Blue); return;
        }
        var face = index switch { 4 or 24 => Rgb(240, 110, 70), 13 => Rgb(200, 215, 255), _ => Yellow };
        Face(img, c, face);
        // Eye centres, shared by nearly all faces: 18 pixels to each side and 12 above the middle.
        var l = c + new Vector2(-18, -12);
        var r = c + new Vector2(18, -12);
        switch (index)
        {
            case 0: Dots(img, l, r, 7); Line(img, c + new Vector2(-18, 24), c + new Vector2(18, 24), 6); break;
            case 1: HappyEyes(img, l, r); Grin(img, c, 30); break;
            case 2: Dots(img, l, r, 7); Smile(img, c + new Vector2(0, 8), 24); break;
            case 3: Heart(img, l, 14, Red); Heart(img, r, 14, Red); Grin(img, c, 26); break;
            // The eyes sit 4 pixels lower to clear the slanted brows: a brow's inner end reaches
            // down to about 5 above the eye centre, while the lowered dots start 3 above it.
            case 4: Brows(img, l, r, true); Dots(img, l + new Vector2(0, 4), r + new Vector2(0, 4), 7); Frown(img, c + new Vector2(0, 34), 20); break;
            case 5: Dots(img, l, r, 7); Frown(img, c + new Vector2(0, 36), 22); break;
            case 6: Dots(img, l, r, 8); img.Circle(c + new Vector2(0, 26), 9, Ink); break;
            case 7: HalfLids(img, l, r); Line(img, c + new Vector2(-14, 26), c + new Vector2(20, 22), 6); break;
            case 8: WideEyes(img, l, r); img.Circle(c + new Vector2(0, 28), 14, Ink); break;
            case 9: Dots(img, l, r, 7); Line(img, l + new Vector2(-10, -16), l + new Vector2(10, -20), 5); Line(img, c + new Vector2(-6, 26), c + new Vector2(20, 20), 6); break;
            case 13: WideEyes(img, l, r); img.Circle(c + new Vector2(0, 30), 16, Ink); Palms(img, c); break;
            case 15: Brows(img, l, r, true); Dots(img, l + new Vector2(0, 4), r + new Vector2(0, 4), 7); Line(img, c + new Vector2(-18, 28), c + new Vector2(18, 28), 7); Steam(img, c); break;
            case 16: Dots(img, l, r, 7); Frown(img, c + new Vector2(0, 36), 20); Tear(img, l + new Vector2(0, 16)); break;
            case 17: HappyEyes(img, l, r); Grin(img, c, 32); Tear(img, l + new Vector2(-16, 8)); Tear(img, r + new Vector2(16, 8)); break;
            case 18: img.Circle(l, 11, White); img.Circle(r, 11, White); Dots(img, l + new Vector2(6, 0), r + new Vector2(6, 0), 6); Line(img, c + new Vector2(-10, 26), c + new Vector2(14, 26), 6); break;
            case 19: Line(img, l + new Vector2(-10, -20), l + new Vector2(10, -22), 5); Line(img, r + new Vector2(-10, -22), r + new Vector2(10, -20), 5); Dots(img, l, r, 8); Smile(img, c + new Vector2(0, 10), 20); break;
            case 20: Dots(img, l, r, 7); Frown(img, c + new Vector2(0, 34), 16); Sweat(img, c + new Vector2(34, -30)); break;
            case 21: Shades(img, c); Smile(img, c + new Vector2(0, 10), 22); break;
            case 22: Star(img, l, 14, White, Rim); Star(img, r, 14, White, Rim); Grin(img, c, 28); Confetti(img, c); break;
            case 23: Line(img, l + new Vector2(-9, 0), l + new Vector2(9, 0), 5); Line(img, r + new Vector2(-9, 0), r + new Vector2(9, 0), 5); img.Circle(c + new Vector2(0, 26), 6, Ink); Zzz(img, c); break;
            case 24: Brows(img, l, r, true); WideEyes(img, l, r); Zigzag(img, c + new Vector2(0, 28)); break;
        }
    }

    /// <summary>
    /// The larger disc goes first, so that the smaller one leaves a 4 pixel rim. The lighter spot
    /// at the upper left comes last and takes its shade from the fill, so it suits every face
    /// colour.
    /// </summary>
    static void Face(SpriteCanvas img, Vector2 c, Color fill)
    {
        img.Circle(c, 56, Rim);
        img.Circle(c, 52, fill);
        img.Circle(c + new Vector2(-16, -22), 14, Lighter(fill));
    }

    /// <summary>
    /// Each channel is capped at 1, so a channel that is already full stays as it is.
    /// </summary>
    static Color Lighter(Color c) => new(MathF.Min(1f, c.R + 0.1f), MathF.Min(1f, c.G + 0.1f), MathF.Min(1f, c.B + 0.1f), c.A);

    static void Dots(SpriteCanvas img, Vector2 l, Vector2 r, float size)
    {
        img.Circle(l, size, Ink);
        img.Circle(r, size, Ink);
    }

    static void WideEyes(SpriteCanvas img, Vector2 l, Vector2 r)
    {
        img.Circle(l, 13, Rgb(255, 255, 255));
        img.Circle(r, 13, White);
        Dots(img, l, r, 5);
    }

    static void HappyEyes(SpriteCanvas img, Vector2 l, Vector2 r)
    {
        Arc(img, l + new Vector2(0, 6), 10, 200, 340, 5);
        Arc(img, r + new Vector2(0, 6), 10, 200, 340, 5);
    }

    /// <summary>
    /// The lids are rectangles in the yellow of the face, painted over the upper part of the
    /// pupils, with a line along the lower edge. They blend in only on a yellow face.
    /// </summary>
    static void HalfLids(SpriteCanvas img, Vector2 l, Vector2 r)
    {
        Dots(img, l + new Vector2(0, 3), r + new Vector2(0, 3), 7);
        img.Rect(l.X - 10, l.Y - 10, 20, 10, Yellow);
        img.Rect(r.X - 10, r.Y - 10, 20, 10, Yellow);
        Line(img, l + new Vector2(-10, 0), l + new Vector2(10, 0), 4);
        Line(img, r + new Vector2(-10, 0), r + new Vector2(10, 0), 4);
    }

    static void Brows(SpriteCanvas img, Vector2 l, Vector2 r, bool angry)
    {
        // With 8, the left brow runs from 24 above the eye centre at its outer end to 8 above at
        // its inner end, and the right one mirrors it, so both slope down to the nose. A negative
        // tilt raises the inner ends instead.
        float tilt = angry ? 8 : -4;
        Line(img, l + new Vector2(-12, -16 - tilt), l + new Vector2(12, -16 + tilt), 6);
        Line(img, r + new Vector2(-12, -16 + tilt), r + new Vector2(12, -16 - tilt), 6);
    }

    static void Smile(SpriteCanvas img, Vector2 c, float radius) => Arc(img, c, radius, 20, 160, 6);
    /// <summary>
    /// Uses the upper part of the circle, so the mouth lies above c and callers pass a low centre:
    /// 36 below the middle with radius 22 puts the top of the mouth at 14 below.
    /// </summary>
    static void Frown(SpriteCanvas img, Vector2 c, float radius) => Arc(img, c, radius, 200, 340, 6);

    static void Grin(SpriteCanvas img, Vector2 c, float radius)
    {
        // An open half-moon mouth with a row of teeth.
        for (float a = 0; a <= 180; a += 3)
        {
            var p = c + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * radius * new Vector2(1f, 0.9f);
            img.Line(c + new Vector2(0, 6), p + new Vector2(0, 6), 4, Ink);
        }
        // Teeth and tongue must follow the fan, which would otherwise cover them.
        img.Rect((c.X - radius * 0.8f), c.Y + 6, (radius * 1.6f), 7, White);
        img.Circle(c + new Vector2(0, radius * 0.7f), (radius * 0.3f), Pink);
    }

    /// <summary>
    /// Stamps a disc every 4 degrees. The stroke looks solid only while that step is shorter than
    /// the thickness: at radius 24 it is about 1.7 pixels against 6. Angles run from the right
    /// through the bottom, so 20 to 160 is a smile.
    /// </summary>
    static void Arc(SpriteCanvas img, Vector2 c, float radius, float fromDeg, float toDeg, float thickness)
    {
        for (float a = fromDeg; a <= toDeg; a += 4)
        {
            var p = c + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * radius;
            img.Circle(p, thickness / 2f, Ink);
        }
    }

    static void Line(SpriteCanvas img, Vector2 a, Vector2 b, float thickness)
    {
        img.Line(a, b, thickness, Ink);
        img.Circle(a, thickness / 2f, Ink);
        img.Circle(b, thickness / 2f, Ink);
    }

    static void Tear(SpriteCanvas img, Vector2 at)
    {
        img.Triangle(at + new Vector2(0, -8), at + new Vector2(-6, 6), at + new Vector2(6, 6), Blue);
        img.Circle(at + new Vector2(0, 8), 7, Blue);
    }

    static void Sweat(SpriteCanvas img, Vector2 at)
    {
        img.Triangle(at + new Vector2(0, -12), at + new Vector2(-8, 6), at + new Vector2(8, 6), Blue);
        img.Circle(at + new Vector2(0, 8), 9, Blue);
    }

    static void Palms(SpriteCanvas img, Vector2 c)
    {
        img.Circle(c + new Vector2(-44, 30), 14, Yellow);
        img.Circle(c + new Vector2(44, 30), 14, Yellow);
    }

    static void Steam(SpriteCanvas img, Vector2 c)
    {
        img.Circle(c + new Vector2(-46, -46), 10, White);
        img.Circle(c + new Vector2(46, -46), 10, White);
        img.Circle(c + new Vector2(-54, -36), 7, White);
        img.Circle(c + new Vector2(54, -36), 7, White);
    }

    /// <summary>
    /// The lenses cover the place of the eyes, so the face needs no pupils. The small grey glint
    /// goes last to stay visible on the left lens.
    /// </summary>
    static void Shades(SpriteCanvas img, Vector2 c)
    {
        var dark = Rgb(30, 30, 40);
        img.Rect(c.X - 40, c.Y - 22, 34, 20, dark);
        img.Rect(c.X + 6, c.Y - 22, 34, 20, dark);
        img.Rect(c.X - 44, c.Y - 22, 88, 5, dark);
        img.Rect(c.X - 34, c.Y - 18, 10, 5, Rgb(120, 120, 140));
    }

    static void Confetti(SpriteCanvas img, Vector2 c)
    {
        Color[] colors = [Red, Blue, Pink, Rgb(120, 210, 90)];
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathEx.Deg2Rad;
            // At 60 pixels out, just beyond the face's radius of 56, a piece ends at 64 on the
            // right and bottom, exactly the cell's border; a wider ring would spill over.
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f;
            img.Rect(p.X - 3, p.Y - 3, 7, 7, colors[i % colors.Length]);
        }
    }

    static void Zzz(SpriteCanvas img, Vector2 c)
    {
        var at = c + new Vector2(30, -50);
        img.Line(at, at + new Vector2(16, 0), 4, Blue);
        img.Line(at + new Vector2(16, 0), at + new Vector2(0, 16), 4, Blue);
        img.Line(at + new Vector2(0, 16), at + new Vector2(16, 16), 4, Blue);
    }

    static void Zigzag(SpriteCanvas img, Vector2 c)
    {
        // Each stroke starts where the one before ended: (-20, -5) to (-10, 5), then (-10, 5) to
        // (0, -5), and so on to x = 20.
        for (int i = 0; i < 4; i++)
            Line(img, c + new Vector2(-20 + i * 10, i % 2 == 0 ? -5 : 5), c + new Vector2(-10 + i * 10, i % 2 == 0 ? 5 : -5), 5);
    }

    static void Star(SpriteCanvas img, Vector2 c, float radius, Color fill, Color edge)
    {
        // The edge is a star 4 pixels larger, painted first so that its border shows around the
        // fill.
        StarShape(img, c, radius + 4, edge);
        StarShape(img, c, radius, fill);
    }

    static void StarShape(SpriteCanvas img, Vector2 c, float radius, Color fill)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points are the tips and odd ones the
            // notches. With radius 54 the notches lie at 24.3.
            float angle = (-90 + i * 36) * MathEx.Deg2Rad;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * (i % 2 == 0 ? 1f : 0.45f);
        }
        img.Polygon(points, fill);
    }

    static void Heart(SpriteCanvas img, Vector2 c, float size, Color fill)
    {
        // Two overlapping discs form the lobes and a triangle the point. For size 52 the lobes
        // have radius 26 and the tip lies 54.6 below c.
        float r = size * 0.5f;
        img.Circle(c + new Vector2(-r * 0.95f, -r * 0.3f), r, fill);
        img.Circle(c + new Vector2(r * 0.95f, -r * 0.3f), r, fill);
        img.Triangle(c + new Vector2(-size * 0.97f, 0), c + new Vector2(size * 0.97f, 0), c + new Vector2(0, size * 1.05f), fill);
    }

    static void Bang(SpriteCanvas img, Vector2 c, Color fill)
    {
        img.Circle(c, 54, fill);
        img.Rect(c.X - 8, c.Y - 36, 16, 46, White);
        img.Circle(c + new Vector2(0, 26), 9, White);
    }

    static void Question(SpriteCanvas img, Vector2 c, Color fill)
    {
        img.Circle(c, 54, fill);
        // The hook runs from the left over the top to the lower right, ending at 404 degrees,
        // close to the top of the stem drawn below.
        for (float a = 180; a <= 405; a += 4)
        {
            var p = c + new Vector2(0, -14) + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * 18;
            img.Circle(p, 7, White);
        }
        img.Rect(c.X - 6, c.Y - 2, 12, 16, White);
        img.Circle(c + new Vector2(0, 28), 8, White);
    }
}
