using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Tests.Game;

/// <summary>
/// Whether a plain themed structure's trigger volume holds all of its solid parts. A part that sticks out can
/// stop the falling building before it enters the volume, and the level then stays undecided for ever.
/// </summary>
internal static class StructureVolumes
{
    /// <summary>One line per solid part of the structure that reaches outside every trigger of it.</summary>
    public static IEnumerable<string> PartsOutside(ThemeCollapser structure, float tolerance = 0.01f)
    {
        var triggers = structure.GameObject.GetComponents<BoxCollider>().Where(c => c.IsTrigger).ToList();
        if (triggers.Count == 0)
        {
            yield return $"{structure.GameObject} has no trigger box on its own object";
            yield break;
        }
        foreach (var part in structure.GameObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger))
        {
            var reach = Reach(part).ToList();
            if (!triggers.Any(t => reach.All(p => Inside(t, p.Point, p.Radius, tolerance))))
                yield return $"{part.GameObject} ({part.GetType().Name}) reaches outside the trigger of {structure.GameObject}";
        }
    }

    /// <summary>Points of a collider's shape in the world, each with a radius around it that the shape also covers.</summary>
    static IEnumerable<(Vector3 Point, float Radius)> Reach(Collider c)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        float largest = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        switch (c)
        {
            case BoxCollider box:
                foreach (var x in new[] { -0.5f, 0.5f })
                    foreach (var y in new[] { -0.5f, 0.5f })
                        foreach (var z in new[] { -0.5f, 0.5f })
                            yield return (t.TransformPoint(box.Center + box.Size * new Vector3(x, y, z)), 0f);
                break;
            case SphereCollider sphere:
                yield return (t.TransformPoint(sphere.Center), MathF.Abs(sphere.Radius) * largest);
                break;
            case CapsuleCollider capsule:
                var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                float r = MathF.Abs(capsule.Radius) * largest;
                float half = MathF.Max(0f, MathF.Abs(capsule.Height) * Vector3.Dot(Vector3.Abs(s), axis) / 2f - r);
                var centre = t.TransformPoint(capsule.Center);
                var along = Vector3.Normalize(Vector3.Transform(axis, t.Rotation)) * half;
                yield return (centre - along, r);
                yield return (centre + along, r);
                break;
            default:
                yield return (t.Position, 0f);
                break;
        }
    }

    /// <summary>Whether a ball lies inside a trigger box (in the box's own axes, with its scale).</summary>
    static bool Inside(BoxCollider box, Vector3 point, float radius, float tolerance)
    {
        var t = box.Transform;
        var s = Vector3.Abs(t.LossyScale);
        var local = t.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2f;
        return Fits(local.X, half.X, (radius - tolerance) / s.X)
            && Fits(local.Y, half.Y, (radius - tolerance) / s.Y)
            && Fits(local.Z, half.Z, (radius - tolerance) / s.Z);
    }

    static bool Fits(float at, float half, float margin) => MathF.Abs(at) + margin <= half;
}
