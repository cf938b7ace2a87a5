using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.Ropes;

/// <summary>A planned swipe in screen pixels: press at From, drag to To, let go there.</summary>
internal readonly record struct SwipePlan(Vector2 From, Vector2 To);

/// <summary>
/// Plans swipes that cut one chosen rope through the real input path: a short stroke across one of the
/// rope's on-screen elements, perpendicular to it, pressed above the camera strip and inside the window,
/// that stays clear of every other rope's image.
/// </summary>
internal static class SwipePlanner
{
    // Half-lengths of the stroke to try, in pixels: long enough for the trail to lay several points.
    static readonly float[] HalfLengths = [45f, 30f, 60f, 20f, 12f];
    // Where along the element to cross it, as a fraction from its first end.
    static readonly float[] Fractions = [0.5f, 0.35f, 0.65f];
    const float Clearance = 8f;
    const float EdgeMargin = 4f;

    /// <summary>Frames a planned swipe is dragged over, press and release not counted.</summary>
    internal const int DragSteps = 8;

    /// <summary>
    /// A swipe that crosses the target rope and none of the other given ropes except those it may also cut,
    /// or null when there is none.
    /// </summary>
    internal static SwipePlan? Plan(Camera camera, IReadOnlyList<Rope> ropes, Rope target, IReadOnlyCollection<Rope>? mayAlsoCut = null,
        float[]? halfLengths = null)
    {
        var others = new List<(Vector2 A, Vector2 B)>();
        foreach (var rope in ropes)
            if (!ReferenceEquals(rope, target) && mayAlsoCut?.Contains(rope) != true) others.AddRange(Segments(camera, rope));
        var own = Segments(camera, target);
        if (own.Count == 0) return null;

        // Middle elements first: they hang furthest from the fastenings and the building.
        int middle = own.Count / 2;
        var order = Enumerable.Range(0, own.Count).OrderBy(i => Math.Abs(i - middle));
        foreach (int e in order)
        {
            var (a, b) = own[e];
            var along = b - a;
            float length = along.Length();
            if (length < 1f) continue;
            var normal = new Vector2(-along.Y, along.X) / length;
            foreach (float fraction in Fractions)
            {
                var cross = a + along * fraction;
                foreach (float half in halfLengths ?? HalfLengths)
                {
                    var plan = new SwipePlan(cross - normal * half, cross + normal * half);
                    if (Fits(plan, own, e, others)) return plan;
                    plan = new SwipePlan(plan.To, plan.From);
                    if (Fits(plan, own, e, others)) return plan;
                }
            }
        }
        return null;
    }

    /// <summary>Queue the swipe on a script: press, drag in even steps, release.</summary>
    internal static void Queue(ScriptedInput script, SwipePlan plan) => script.Drag(plan.From, plan.To, DragSteps);

    static bool Fits(SwipePlan plan, List<(Vector2 A, Vector2 B)> own, int element, List<(Vector2 A, Vector2 B)> others)
    {
        if (!OnScreen(plan.From) || !OnScreen(plan.To)) return false;
        // The whole stroke stays above the camera strip, so the press arms the trail wherever it lands.
        if (!MousePositionDetector.IsAboveCameraStrip(plan.From - new Vector2(0, Clearance))
            || !MousePositionDetector.IsAboveCameraStrip(plan.To - new Vector2(0, Clearance))) return false;
        if (!RopeCutter.SegmentSegmentIntersection(own[element].A, own[element].B, plan.From, plan.To, out _, out _)) return false;
        foreach (var (a, b) in others)
            if (Distance(a, b, plan.From, plan.To) < Clearance) return false;
        return true;
    }

    static bool OnScreen(Vector2 p) =>
        p.X >= EdgeMargin && p.Y >= EdgeMargin && p.X <= Screen.Width - EdgeMargin && p.Y <= Screen.Height - EdgeMargin;

    static List<(Vector2 A, Vector2 B)> Segments(Camera camera, Rope rope)
    {
        var list = new List<(Vector2, Vector2)>(rope.Elements.Count);
        foreach (var element in rope.Elements)
        {
            var a = camera.WorldToScreenPoint(rope.GetParticleWorldPosition(element.Particle1));
            var b = camera.WorldToScreenPoint(rope.GetParticleWorldPosition(element.Particle2));
            // A part behind the camera has no sensible image; keep clear of it by skipping it.
            if (a.Z <= 0f || b.Z <= 0f) continue;
            list.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        return list;
    }

    /// <summary>Shortest distance between segments ab and cd in the plane.</summary>
    internal static float Distance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Crosses(a, b, c, d)) return 0f;
        return MathF.Min(MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)),
                         MathF.Min(PointSegment(c, a, b), PointSegment(d, a, b)));
    }

    static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c);
        float d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
