using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;
/// <summary>
/// Decides which shape pairs reach the solver: layers, switched-off colliders and a body's own pieces are
/// skipped; trigger pairs are tested for overlap, recorded, and never solved.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    readonly object _lock = new();

    /// <summary>Trigger pairs found overlapping during the current step.</summary>
    public HashSet<TriggerPair> Overlaps { get; } = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (!a.Enabled || !b.Enabled) return false;
        if (!Layers.Collide(a.Layer, b.Layer)) return false;
        if (a.Owner != null && b.Owner != null && Related(a.Owner, b.Owner)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // Triggers: only colliders report, and two static colliders never meet.
        if (a.Collider == null || b.Collider == null) return false;
        if (a.Owner == null && b.Owner == null) return false;
        if (Overlap(a, b))
        {
            lock (_lock) Overlaps.Add(TriggerPair.Of(a.Collider, b.Collider));
        }
        return false;
    }

    /// <summary>Whether one body sits on an object below the other's (a piece never hits its own base), or a joint joins them.</summary>
    public static bool Related(Rigidbody a, Rigidbody b) =>
        Array.IndexOf(a.Ancestors, b) >= 0 || Array.IndexOf(b.Ancestors, a) >= 0 || a.JoinedTo.Contains(b);

    public static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}

/// <summary>Two colliders in a fixed order (lower id first).</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second)
{
    public static TriggerPair Of(Collider a, Collider b) => a.Id <= b.Id ? new(a, b) : new(b, a);
}
