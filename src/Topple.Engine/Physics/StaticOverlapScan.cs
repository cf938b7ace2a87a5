using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Topple.Engine.Physics;

/// <summary>
/// Trigger overlaps the broad phase never looks for: a collider without a rigid body that game code moves,
/// against other resting colliders, static or asleep. A person walked by its position
/// into the sea is such a pair.
/// </summary>
internal sealed class StaticOverlapScan
{
    readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Record, in the filter's overlaps, each trigger pair between a moved collider and a resting one.</summary>
    public void Scan(List<Collider> moved, DynamicTree tree, PairFilter filter)
    {
        foreach (var collider in moved)
        {
            var a = collider.Shape;
            if (a == null || !a.Enabled || a.Collider == null) continue;
            _candidates.Clear();
            var box = a.WorldBoundingBox;
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape { Collider: not null } b || b == a || !b.Enabled) continue;
                // Pairs with a moving body come from the broad phase itself.
                if (b.RigidBody is { IsActive: true, MotionType: not MotionType.Static }) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!Layers.Collide(a.Layer, b.Layer)) continue;
                if (PairFilter.Overlap(a, b)) filter.Overlaps.Add(TriggerPair.Of(a.Collider, b.Collider));
            }
        }
        _candidates.Clear();
    }
}
