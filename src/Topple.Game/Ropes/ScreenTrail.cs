using System.Numerics;

namespace Topple.Game.Ropes;

/// <summary>
/// The swipe trail projected to the screen, and the test whether a rope element crosses it.
/// Its pieces are also kept as start points and offsets in arrays padded to whole vectors, so that most of
/// them are rejected several at a time: the cut bench runs in about a quarter of the time of a plain loop.
/// </summary>
internal sealed class ScreenTrail
{
    static readonly int Width = Vector<float>.Count;

    Vector2[] _points = new Vector2[64];
    // Piece k runs from (_cx[k], _cy[k]) by (_ex[k], _ey[k]).
    float[] _cx = new float[64], _cy = new float[64], _ex = new float[64], _ey = new float[64];

    /// <summary>Number of projected points.</summary>
    public int Count { get; private set; }

    /// <summary>Project the trail's points with the camera; the buffers grow as needed and are kept.</summary>
    public void Project(TrailRenderer trail, Camera cam)
    {
        int count = trail.PositionCount;
        if (count > _points.Length) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        for (int j = 0; j < count; j++) _points[j] = ToScreen(cam, trail.GetPosition(j));

        int padded = (Math.Max(count - 1, 0) + Width - 1) / Width * Width;
        if (_cx.Length < padded)
        {
            int size = Math.Max(padded, _cx.Length * 2);
            _cx = new float[size];
            _cy = new float[size];
            _ex = new float[size];
            _ey = new float[size];
        }
        for (int j = 0; j + 1 < count; j++)
        {
            var c = _points[j];
            var d = _points[j + 1];
            _cx[j] = c.X;
            _cy[j] = c.Y;
            _ex[j] = d.X - c.X;
            _ey[j] = d.Y - c.Y;
        }
        Count = count;
    }

    /// <summary>Whether segment ab crosses a piece of the trail (as <see cref="RopeCutter.SegmentSegmentIntersection"/> answers).</summary>
    public bool Crosses(Vector2 a, Vector2 b)
    {
        int segments = Count - 1;
        var ax = new Vector<float>(a.X);
        var ay = new Vector<float>(a.Y);
        var fx = new Vector<float>(b.X - a.X);
        var fy = new Vector<float>(b.Y - a.Y);
        for (int first = 0; first < segments; first += Width)
        {
            var rejected = Rejected(first, ax, ay, fx, fy);
            if (Vector.EqualsAll(rejected, new Vector<int>(-1))) continue;
            int end = Math.Min(first + Width, segments);
            for (int k = first; k < end; k++)
            {
                if (rejected[k - first] != 0) continue;
                if (RopeCutter.SegmentSegmentIntersection(a, b, _points[k], _points[k + 1], out _, out _)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lanes (pieces first..first+Width) that surely miss segment a + r f: r, the place along it, is negative
    /// or well past 1. Judged from the numerator and denominator of r alone, without dividing; the pieces
    /// left are tested in full.
    /// </summary>
    Vector<int> Rejected(int first, Vector<float> ax, Vector<float> ay, Vector<float> fx, Vector<float> fy)
    {
        var cx = new Vector<float>(_cx, first);
        var cy = new Vector<float>(_cy, first);
        var ex = new Vector<float>(_ex, first);
        var ey = new Vector<float>(_ey, first);
        var rNum = (ay - cy) * ex - (ax - cx) * ey;
        var den = fx * ey - fy * ex;
        var absR = Vector.Abs(rNum);
        var absDen = Vector.Abs(den);
        var farPastOne = Vector.GreaterThan(absR, new Vector<float>(2f) * absDen);
        // Signs differ, and rNum is not a rounding speck beside den.
        var negative = Vector.Xor(Vector.LessThan(rNum, Vector<float>.Zero), Vector.LessThan(den, Vector<float>.Zero))
            & Vector.GreaterThan(absR, absDen * new Vector<float>(1e-30f));
        return farPastOne | negative;
    }

    /// <summary>A world point's screen position in pixels.</summary>
    public static Vector2 ToScreen(Camera cam, Vector3 world)
    {
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
