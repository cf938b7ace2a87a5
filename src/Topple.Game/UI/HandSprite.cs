using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.UI;

using static SpriteCanvas;

/// <summary>
/// The pointing hand of the tutorial and the finger overlay, painted from soft-edged shapes: an index finger
/// pointing up, three curled fingers, a thumb, and a shirt cuff. Its fingertip sits at <see cref="Tip"/>.
/// </summary>
internal static class HandSprite
{
    public const string Name = "hand";
    const int Width = 256, Height = 320;
    const float Ink = 5f;

    /// <summary>The fingertip as a fraction of the picture, from its bottom left (a pivot for the image).</summary>
    public static readonly Vector2 Tip = new(112f / Width, 1f - 12f / Height);

    static readonly Vector4 Skin = Rgb(255, 211, 168);
    static readonly Vector4 SkinShade = Rgb(236, 176, 132);
    static readonly Vector4 Outline = Rgb(96, 58, 36);
    static readonly Vector4 Nail = Rgb(255, 236, 222);
    static readonly Vector4 Cuff = Rgb(250, 250, 252);
    static readonly Vector4 Stripe = Rgb(80, 150, 235);

    public static void Register() => Sprites.Register(Name, Paint);

    static PaintedSprite Paint()
    {
        var canvas = new SpriteCanvas(Width, Height);
        canvas.Paint(Pixel);
        return new PaintedSprite(Name, Width, Height, canvas.ToRgba());
    }

    // Layers from the back: the outline, the skin with its shading, the creases of the curled fingers, the nail, the cuff.
    static Vector4 Pixel(Vector2 p)
    {
        float index = Capsule(p, new(112, 36), new(112, 168), 23);
        float thumb = Capsule(p, new(100, 222), new(66, 176), 21);
        float palm = RoundBox(p, new(150, 208), new(58, 50), 30);
        float middle = Capsule(p, new(150, 150), new(150, 186), 21);
        float ring = Capsule(p, new(184, 156), new(184, 190), 20);
        float pinky = Capsule(p, new(212, 170), new(210, 198), 17);
        float hand = Min(index, thumb, palm, middle, ring, pinky);
        float cuff = RoundBox(p, new(156, 286), new(64, 28), 10);

        var color = Vector4.Zero;
        color = Over(color, Outline, Cover(hand - Ink));
        // Light from the upper left: the skin darkens towards the lower right.
        float shade = Math.Clamp((p.X - 80f) / 200f + (p.Y - 100f) / 400f, 0f, 1f);
        color = Over(color, Vector4.Lerp(Skin, SkinShade, shade), Cover(hand));
        foreach (float finger in new[] { middle, ring, pinky, thumb })
            color = Over(color, Outline with { W = 0.75f }, Cover(MathF.Abs(finger) - 1.6f) * Cover(hand + 3f));
        color = Over(color, Nail, Cover(RoundBox(p, new(112, 40), new(12, 14), 10)));
        color = Over(color, Outline, Cover(cuff - Ink));
        color = Over(color, Cuff, Cover(cuff));
        color = Over(color, Stripe, Cover(RoundBox(p, new(156, 272), new(60, 5), 3)));
        return color;
    }

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static float Min(params float[] d) => d.Min();

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => SegmentDistance(p, a, b) - r;

    static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
