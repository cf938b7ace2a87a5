namespace Topple.Engine.Physics;
/// <summary>
/// Which trigger pairs overlap: the pair filter records them during a step, this diffs them against the
/// step before and holds the new entries until they are sent.
/// </summary>
internal sealed class TriggerTracker
{
    readonly HashSet<TriggerPair> _inside = new();
    readonly List<TriggerPair> _entered = new();
    readonly List<TriggerPair> _batch = new();

    /// <summary>The broad-phase filter that finds the overlaps.</summary>
    public PairFilter Filter { get; } = new();

    /// <summary>Forget the overlaps of the step before.</summary>
    public void BeginStep() => Filter.Overlaps.Clear();

    /// <summary>After a step: queue the pairs that were not inside before.</summary>
    public void Update()
    {
        var now = Filter.Overlaps;
        foreach (var pair in _inside)
        {
            // A body that fell asleep inside a trigger is no longer enumerated: test it again before calling it gone.
            if (!now.Contains(pair) && StillOverlapping(pair)) now.Add(pair);
        }
        foreach (var pair in now)
            if (!_inside.Contains(pair)) _entered.Add(pair);
        if (_entered.Count > 1)
            _entered.Sort(static (x, y) => PhysicsCallbacks.Order(x.First, x.Second, y.First, y.Second));
        _inside.Clear();
        // Added one by one: UnionWith takes an IEnumerable and would box the set's enumerator every step.
        foreach (var pair in now) _inside.Add(pair);
    }

    /// <summary>Send the queued entries to both colliders of each pair.</summary>
    public void Dispatch()
    {
        if (_entered.Count == 0) return;
        // Handlers may change the world, so the batch is taken out first; the buffer is kept for the next step.
        _batch.Clear();
        _batch.AddRange(_entered);
        _entered.Clear();
        foreach (var pair in _batch)
        {
            if (pair.First.IsDestroyed || pair.Second.IsDestroyed) continue;
            PhysicsCallbacks.Trigger(pair.First, pair.Second);
            PhysicsCallbacks.Trigger(pair.Second, pair.First);
        }
        _batch.Clear();
    }

    static bool StillOverlapping(TriggerPair pair)
    {
        var a = pair.First.Shape;
        var b = pair.Second.Shape;
        if (a == null || b == null || !a.Enabled || !b.Enabled) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (!Layers.Collide(a.Layer, b.Layer)) return false;
        return PairFilter.Overlap(a, b);
    }
}
