using System.Numerics;

namespace Topple.Game.Cameras;

/// <summary>
/// Places a camera of a given rotation so that a set of world points shows inside a chosen part of the screen,
/// as close as that allows. The screen position of a point is linear in the camera's offset along its own axes
/// once the depth is fixed, so for each distance the sideways and upward offsets that fit form an interval; the
/// nearest distance with both intervals open is found by halving.
/// </summary>
internal static class OverviewFraming
{
    /// <summary>The camera position, or null for no points or a frame that no distance fits.</summary>
    /// <param name="frameMin">Lower left corner of the frame as fractions of the screen, origin bottom left.</param>
    /// <param name="frameMax">Upper right corner likewise.</param>
    public static Vector3? Fit(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfViewDegrees, float aspect,
        Vector2 frameMin, Vector2 frameMax, float nearClip)
    {
        if (points.Count == 0) return null;
        var right = Vector3.Transform(MathEx.Right, rotation);
        var up = Vector3.Transform(MathEx.Up, rotation);
        var forward = Vector3.Transform(MathEx.Forward, rotation);
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var local = points.Select(p => { var d = p - centre; return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward)); }).ToArray();

        float tanY = MathF.Tan(fieldOfViewDegrees * MathEx.Deg2Rad * 0.5f), tanX = tanY * aspect;
        // Screen fractions to normalised device coordinates, times the half-field: the slope of the frame's edges.
        var low = (frameMin * 2f - Vector2.One) * new Vector2(tanX, tanY);
        var high = (frameMax * 2f - Vector2.One) * new Vector2(tanX, tanY);

        float near = 0f, far = 1000f;
        if (Offsets(local, far, low, high, nearClip) == null) return null;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) * 0.5f;
            if (Offsets(local, mid, low, high, nearClip) == null) near = mid; else far = mid;
        }
        var offset = Offsets(local, far, low, high, nearClip)!.Value;
        return centre + right * offset.X + up * offset.Y - forward * far;
    }

    /// <summary>The camera's sideways and upward offset (middle of what fits) at distance d back from the centre, or null.</summary>
    static Vector2? Offsets(Vector3[] local, float d, Vector2 low, Vector2 high, float nearClip)
    {
        float minX = float.NegativeInfinity, maxX = float.PositiveInfinity, minY = float.NegativeInfinity, maxY = float.PositiveInfinity;
        foreach (var p in local)
        {
            float depth = p.Z + d;
            if (depth <= nearClip) return null;
            // low ≤ (p − t) / depth ≤ high, for t along each axis.
            minX = MathF.Max(minX, p.X - high.X * depth);
            maxX = MathF.Min(maxX, p.X - low.X * depth);
            minY = MathF.Max(minY, p.Y - high.Y * depth);
            maxY = MathF.Min(maxY, p.Y - low.Y * depth);
        }
        if (minX > maxX || minY > maxY) return null;
        return new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
    }
}
