/*
 * Paints every sprite into one 640 by 640 image on the CPU, then uploads it once, so drawing an
 * emoji later only means picking a rectangle of a single texture. The constructor does all the
 * painting by calling Paint for each index, and Paint puts a face or a whole-cell symbol together
 * from the small shape helpers below it. Helpers work in pixels around a centre, with y growing
 * downwards, and later shapes cover earlier ones, so the order of calls is part of each picture.
 * Callers use Texture together with Source, and Dispose ends the texture's life.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>
/// The sprite sheet of inline emoji, painted in code: 25 cells, 5 by 5. Faces for watching (0, 2, 6, 9, 14, 18,
/// 19, 21, 23), fright (8, 13, 16, 20), anger (4, 5, 7, 12, 15, 24) and joy (1, 2, 3, 10, 11, 17, 22).
/// </summary>
internal sealed class EmojiSheet : IDisposable
{
    /// <summary>
    /// The sheet has room for Columns times Columns sprites, so a 26th needs another column as well
    /// as a new case in Paint.
    /// </summary>
    public const int Count = 25;
    const int Cell = 128;
    const int Columns = 5;

    static readonly RlColor Yellow = new(255, 204, 64, 255);
    static readonly RlColor Rim = new(214, 150, 30, 255);
    static readonly RlColor Ink = new(70, 42, 20, 255);
    static readonly RlColor White = new(255, 255, 255, 255);
    static readonly RlColor Red = new(228, 60, 60, 255);
    static readonly RlColor Blue = new(90, 170, 245, 255);
    static readonly RlColor Pink = new(255, 120, 150, 255);

    /// <summary>
    /// Needs an open window, since the upload and the mipmaps go through its GL context.
    /// </summary>
    public EmojiSheet()
    {
        // A fully transparent ground keeps the corners around the round faces see-through.
        var image = Raylib.GenImageColor(Cell * Columns, Cell * Columns, new RlColor(0, 0, 0, 0));
        // The integer division i / Columns gives the row and the added 64 moves to the middle of
        // the cell: sprite 7 is column 2, row 1, with its centre at (320, 192).
        for (int i = 0; i < Count; i++) Paint(ref image, i, new Vector2(i % Columns * Cell + Cell / 2, i / Columns * Cell + Cell / 2));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // GenTextureMipmaps takes the struct by reference and records the mipmap count in it. A
        // property cannot be passed that way, so a local copy goes in and is stored back.
        // Trilinear filtering blends between those mipmaps, which keeps the sprites smooth when
        // drawn far below 128 pixels.
        var t = Texture;
        Raylib.GenTextureMipmaps(ref t);
        Texture = t;
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
    }

    public Texture2D Texture { get; }

    /// <summary>The cell of a sprite in the sheet's pixels; indices outside 0 to 24 wrap.</summary>
    public Rectangle Source(int sprite)
    {
        // The remainder of a negative number is negative in C#, hence the added Count and second
        // remainder: -1 becomes 24, the last cell at (512, 512), and 27 becomes 2, at (256, 0).
        int i = ((sprite % Count) + Count) % Count;
        return new Rectangle(i % Columns * Cell, i / Columns * Cell, Cell, Cell);
    }

    /// <summary>
    /// Draws straight into the shared image with nothing clipping to the cell, so a shape must stay
    /// within 64 pixels of c or it spills into a neighbouring sprite.
    /// </summary>
    static void Paint(ref RlImage img, int index, Vector2 c)
    {
        switch (index)
        {
            // These four symbols fill the cell themselves and return before the face is drawn.
            case 10: Star(ref img, c, 54, Yellow, Rim); return;
            case 11: Heart(ref img, c, 52, Red); return;
            case 12: Bang(ref img, c, Red); return;
            case 14: Question(ref img, c, Blue); return;
        }
        var face = index switch { 4 or 24 => new RlColor(240, 110, 70, 255), 13 => new RlColor(200, 215, 255, 255), _ => Yellow };
        Face(ref img, c, face);
        // The eye centres, 18 pixels to either side and 12 above the middle. Brows, tears and eye
        // shapes are all placed relative to them.
        var l = c + new Vector2(-18, -12);
        var r = c + new Vector2(18, -12);
        switch (index)
        {
            case 0: Dots(ref img, l, r, 7); Line(ref img, c + new Vector2(-18, 24), c + new Vector2(18, 24), 6); break;
            case 1: HappyEyes(ref img, l, r); Grin(ref img, c, 30); break;
            case 2: Dots(ref img, l, r, 7); Smile(ref img, c + new Vector2(0, 8), 24); break;
            case 3: Heart(ref img, l, 14, Red); Heart(ref img, r, 14, Red); Grin(ref img, c, 26); break;
            case 4: Brows(ref img, l, r, true); Dots(ref img, l + new Vector2(0, 4), r + new Vector2(0, 4), 7); Frown(ref img, c + new Vector2(0, 34), 20); break;
            case 5: Dots(ref img, l, r, 7); Frown(ref img, c + new Vector2(0, 36), 22); break;
            case 6: Dots(ref img, l, r, 8); Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 26), 9, Ink); break;
            case 7: HalfLids(ref img, l, r); Line(ref img, c + new Vector2(-14, 26), c + new Vector2(20, 22), 6); break;
            case 8: WideEyes(ref img, l, r); Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 28), 14, Ink); break;
            case 9: Dots(ref img, l, r, 7); Line(ref img, l + new Vector2(-10, -16), l + new Vector2(10, -20), 5); Line(ref img, c + new Vector2(-6, 26), c + new Vector2(20, 20), 6); break;
            case 13: WideEyes(ref img, l, r); Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 30), 16, Ink); Palms(ref img, c); break;
            case 15: Brows(ref img, l, r, true); Dots(ref img, l + new Vector2(0, 4), r + new Vector2(0, 4), 7); Line(ref img, c + new Vector2(-18, 28), c + new Vector2(18, 28), 7); Steam(ref img, c); break;
            case 16: Dots(ref img, l, r, 7); Frown(ref img, c + new Vector2(0, 36), 20); Tear(ref img, l + new Vector2(0, 16)); break;
            case 17: HappyEyes(ref img, l, r); Grin(ref img, c, 32); Tear(ref img, l + new Vector2(-16, 8)); Tear(ref img, r + new Vector2(16, 8)); break;
            // The whites go first and the pupils sit 6 pixels to the right of their centres, which
            // makes the face look sideways.
            case 18: Raylib.ImageDrawCircleV(ref img, l, 11, White); Raylib.ImageDrawCircleV(ref img, r, 11, White); Dots(ref img, l + new Vector2(6, 0), r + new Vector2(6, 0), 6); Line(ref img, c + new Vector2(-10, 26), c + new Vector2(14, 26), 6); break;
            case 19: Line(ref img, l + new Vector2(-10, -20), l + new Vector2(10, -22), 5); Line(ref img, r + new Vector2(-10, -22), r + new Vector2(10, -20), 5); Dots(ref img, l, r, 8); Smile(ref img, c + new Vector2(0, 10), 20); break;
            case 20: Dots(ref img, l, r, 7); Frown(ref img, c + new Vector2(0, 34), 16); Sweat(ref img, c + new Vector2(34, -30)); break;
            case 21: Shades(ref img, c); Smile(ref img, c + new Vector2(0, 10), 22); break;
            case 22: Star(ref img, l, 14, White, Rim); Star(ref img, r, 14, White, Rim); Grin(ref img, c, 28); Confetti(ref img, c); break;
            case 23: Line(ref img, l + new Vector2(-9, 0), l + new Vector2(9, 0), 5); Line(ref img, r + new Vector2(-9, 0), r + new Vector2(9, 0), 5); Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 26), 6, Ink); Zzz(ref img, c); break;
            case 24: Brows(ref img, l, r, true); WideEyes(ref img, l, r); Zigzag(ref img, c + new Vector2(0, 28)); break;
        }
    }

    /// <summary>
    /// The rim is a larger disc under the fill, so 56 against 52 leaves a ring 4 pixels wide. The
    /// highlight at the upper left stays inside the fill. Eyes and mouth must come after this call
    /// or they would be covered.
    /// </summary>
    static void Face(ref RlImage img, Vector2 c, RlColor fill)
    {
        Raylib.ImageDrawCircleV(ref img, c, 56, Rim);
        Raylib.ImageDrawCircleV(ref img, c, 52, fill);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(-16, -22), 14, Lighter(fill));
    }

    /// <summary>
    /// The sums are ints and are capped before the cast, because 255 + 25 = 280 would wrap to 24 as
    /// a byte. Yellow (255, 204, 64) becomes (255, 229, 89).
    /// </summary>
    static RlColor Lighter(RlColor c) => new((byte)Math.Min(255, c.R + 25), (byte)Math.Min(255, c.G + 25), (byte)Math.Min(255, c.B + 25), c.A);

    static void Dots(ref RlImage img, Vector2 l, Vector2 r, int size)
    {
        Raylib.ImageDrawCircleV(ref img, l, size, Ink);
        Raylib.ImageDrawCircleV(ref img, r, size, Ink);
    }

    static void WideEyes(ref RlImage img, Vector2 l, Vector2 r)
    {
        Raylib.ImageDrawCircleV(ref img, l, 13, new RlColor(255, 255, 255, 255));
        Raylib.ImageDrawCircleV(ref img, r, 13, White);
        Dots(ref img, l, r, 5);
    }

    /// <summary>
    /// With y pointing down, angles from 200 to 340 trace the upper part of a circle, so each eye
    /// is an arch.
    /// </summary>
    static void HappyEyes(ref RlImage img, Vector2 l, Vector2 r)
    {
        Arc(ref img, l + new Vector2(0, 6), 10, 200, 340, 5);
        Arc(ref img, r + new Vector2(0, 6), 10, 200, 340, 5);
    }

    /// <summary>
    /// Covers the upper half of each pupil with a rectangle in the face colour and draws the lid's
    /// edge along it. The rectangle is Yellow, so this fits only faces filled with Yellow.
    /// </summary>
    static void HalfLids(ref RlImage img, Vector2 l, Vector2 r)
    {
        Dots(ref img, l + new Vector2(0, 3), r + new Vector2(0, 3), 7);
        Raylib.ImageDrawRectangle(ref img, (int)l.X - 10, (int)l.Y - 10, 20, 10, Yellow);
        Raylib.ImageDrawRectangle(ref img, (int)r.X - 10, (int)r.Y - 10, 20, 10, Yellow);
        Line(ref img, l + new Vector2(-10, 0), l + new Vector2(10, 0), 4);
        Line(ref img, r + new Vector2(-10, 0), r + new Vector2(10, 0), 4);
    }

    static void Brows(ref RlImage img, Vector2 l, Vector2 r, bool angry)
    {
        // With a tilt of 8 the left brow runs from 24 pixels above the eye at its outer end to 8
        // above at the inner end. The right one mirrors it, which gives the angry V.
        float tilt = angry ? 8 : -4;
        Line(ref img, l + new Vector2(-12, -16 - tilt), l + new Vector2(12, -16 + tilt), 6);
        Line(ref img, r + new Vector2(-12, -16 + tilt), r + new Vector2(12, -16 - tilt), 6);
    }

    /// <summary>
    /// Angles 20 to 160 are the lower part of the circle and 200 to 340 the upper. A frown's centre
    /// therefore lies below the mouth, which is why callers pass a larger y offset for it.
    /// </summary>
    static void Smile(ref RlImage img, Vector2 c, float radius) => Arc(ref img, c, radius, 20, 160, 6);
    static void Frown(ref RlImage img, Vector2 c, float radius) => Arc(ref img, c, radius, 200, 340, 6);

    static void Grin(ref RlImage img, Vector2 c, float radius)
    {
        // An open half-moon mouth with a row of teeth.
        for (float a = 0; a <= 180; a += 3)
        {
            var p = c + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * radius * new Vector2(1f, 0.9f);
            Raylib.ImageDrawLineEx(ref img, c + new Vector2(0, 6), p + new Vector2(0, 6), 4, Ink);
        }
        Raylib.ImageDrawRectangle(ref img, (int)(c.X - radius * 0.8f), (int)c.Y + 6, (int)(radius * 1.6f), 7, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, radius * 0.7f), (int)(radius * 0.3f), Pink);
    }

    static void Arc(ref RlImage img, Vector2 c, float radius, float fromDeg, float toDeg, int thickness)
    {
        // Stamps overlapping discs along the curve. A step of 4 degrees at radius 24 is about 1.7
        // pixels, well under the disc size; a much larger radius would show separate dots. The
        // halved thickness is an integer, so 5 gives discs of radius 2.
        for (float a = fromDeg; a <= toDeg; a += 4)
        {
            var p = c + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * radius;
            Raylib.ImageDrawCircleV(ref img, p, thickness / 2, Ink);
        }
    }

    static void Line(ref RlImage img, Vector2 a, Vector2 b, int thickness)
    {
        Raylib.ImageDrawLineEx(ref img, a, b, thickness, Ink);
        // Discs at both ends round off the stroke.
        Raylib.ImageDrawCircleV(ref img, a, thickness / 2, Ink);
        Raylib.ImageDrawCircleV(ref img, b, thickness / 2, Ink);
    }

    static void Tear(ref RlImage img, Vector2 at)
    {
        // Top, lower left, lower right is counter-clockwise on screen, the order raylib fills, so
        // no call to Tri is needed here or in Sweat.
        Raylib.ImageDrawTriangle(ref img, at + new Vector2(0, -8), at + new Vector2(-6, 6), at + new Vector2(6, 6), Blue);
        Raylib.ImageDrawCircleV(ref img, at + new Vector2(0, 8), 7, Blue);
    }

    static void Sweat(ref RlImage img, Vector2 at)
    {
        Raylib.ImageDrawTriangle(ref img, at + new Vector2(0, -12), at + new Vector2(-8, 6), at + new Vector2(8, 6), Blue);
        Raylib.ImageDrawCircleV(ref img, at + new Vector2(0, 8), 9, Blue);
    }

    static void Palms(ref RlImage img, Vector2 c)
    {
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(-44, 30), 14, Yellow);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(44, 30), 14, Yellow);
    }

    static void Steam(ref RlImage img, Vector2 c)
    {
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(-46, -46), 10, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(46, -46), 10, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(-54, -36), 7, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(54, -36), 7, White);
    }

    static void Shades(ref RlImage img, Vector2 c)
    {
        var dark = new RlColor(30, 30, 40, 255);
        Raylib.ImageDrawRectangle(ref img, (int)c.X - 40, (int)c.Y - 22, 34, 20, dark);
        Raylib.ImageDrawRectangle(ref img, (int)c.X + 6, (int)c.Y - 22, 34, 20, dark);
        Raylib.ImageDrawRectangle(ref img, (int)c.X - 44, (int)c.Y - 22, 88, 5, dark);
        Raylib.ImageDrawRectangle(ref img, (int)c.X - 34, (int)c.Y - 18, 10, 5, new RlColor(120, 120, 140, 255));
    }

    static void Confetti(ref RlImage img, Vector2 c)
    {
        RlColor[] colors = [Red, Blue, Pink, new RlColor(120, 210, 90, 255)];
        // Piece i and piece i + 4 lie opposite each other and share a colour. At 60 pixels out,
        // the 7-pixel squares just stay inside the cell.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathEx.Deg2Rad;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f;
            Raylib.ImageDrawRectangle(ref img, (int)p.X - 3, (int)p.Y - 3, 7, 7, colors[i % colors.Length]);
        }
    }

    static void Zzz(ref RlImage img, Vector2 c)
    {
        var at = c + new Vector2(30, -50);
        Raylib.ImageDrawLineEx(ref img, at, at + new Vector2(16, 0), 4, Blue);
        Raylib.ImageDrawLineEx(ref img, at + new Vector2(16, 0), at + new Vector2(0, 16), 4, Blue);
        Raylib.ImageDrawLineEx(ref img, at + new Vector2(0, 16), at + new Vector2(16, 16), 4, Blue);
    }

    static void Zigzag(ref RlImage img, Vector2 c)
    {
        for (int i = 0; i < 4; i++)
            Line(ref img, c + new Vector2(-20 + i * 10, i % 2 == 0 ? -5 : 5), c + new Vector2(-10 + i * 10, i % 2 == 0 ? 5 : -5), 5);
    }

    static void Star(ref RlImage img, Vector2 c, float radius, RlColor fill, RlColor edge)
    {
        // The edge is a star 4 pixels larger, drawn first so that it shows around the fill.
        StarShape(ref img, c, radius + 4, edge);
        StarShape(ref img, c, radius, fill);
    }

    static void StarShape(ref RlImage img, Vector2 c, float radius, RlColor fill)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up, with a point every 72 degrees. The notches lie
            // 36 degrees to either side at 0.45 of the radius. Each turn fills the point and its
            // wedge of the middle, and five wedges close the pentagon.
            float a0 = (-90 + i * 72) * MathEx.Deg2Rad;
            float a1 = a0 + 36 * MathEx.Deg2Rad;
            float am = a0 - 36 * MathEx.Deg2Rad;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var inner1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius * 0.45f;
            var inner0 = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * radius * 0.45f;
            Tri(ref img, tip, inner0, inner1, fill);
            Tri(ref img, c, inner0, inner1, fill);
        }
    }

    static void Heart(ref RlImage img, Vector2 c, float size, RlColor fill)
    {
        // Two discs make the lobes and a triangle the lower part. For size 52 the discs have
        // radius 26 and reach about 51 pixels sideways, nearly matching the triangle's corners at
        // 50, so the outline runs on smoothly.
        float r = size * 0.5f;
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(-r * 0.95f, -r * 0.3f), (int)r, fill);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(r * 0.95f, -r * 0.3f), (int)r, fill);
        Tri(ref img, c + new Vector2(-size * 0.97f, 0), c + new Vector2(size * 0.97f, 0), c + new Vector2(0, size * 1.05f), fill);
    }

    static void Bang(ref RlImage img, Vector2 c, RlColor fill)
    {
        Raylib.ImageDrawCircleV(ref img, c, 54, fill);
        Raylib.ImageDrawRectangle(ref img, (int)c.X - 8, (int)c.Y - 36, 16, 46, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 26), 9, White);
    }

    static void Question(ref RlImage img, Vector2 c, RlColor fill)
    {
        Raylib.ImageDrawCircleV(ref img, c, 54, fill);
        // The hook goes from the left over the top and ends at 404 degrees, on the lower right,
        // where its last disc meets the stem.
        for (float a = 180; a <= 405; a += 4)
        {
            var p = c + new Vector2(0, -14) + new Vector2(MathF.Cos(a * MathEx.Deg2Rad), MathF.Sin(a * MathEx.Deg2Rad)) * 18;
            Raylib.ImageDrawCircleV(ref img, p, 7, White);
        }
        Raylib.ImageDrawRectangle(ref img, (int)c.X - 6, (int)c.Y - 2, 12, 16, White);
        Raylib.ImageDrawCircleV(ref img, c + new Vector2(0, 28), 8, White);
    }

    // raylib fills triangles given counter-clockwise on screen; try both orders so any winding fills.
    static void Tri(ref RlImage img, Vector2 a, Vector2 b, Vector2 c, RlColor fill)
    {
        // With y down, a negative cross product means counter-clockwise on screen. The upper point
        // of a star comes out negative and is kept; its wedge from the centre comes out positive
        // and has two corners swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.ImageDrawTriangle(ref img, a, b, c, fill);
        else Raylib.ImageDrawTriangle(ref img, a, c, b, fill);
    }

    /// <summary>
    /// Call it while the window is still open; copies of Texture are unusable afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(Texture);
}
