using System.Numerics;
using Jitter2.Dynamics;

namespace Topple.Engine.Physics;
/// <summary>
/// Collision begins, recorded inside Jitter2's step (where the world must not change) and sent after it.
/// </summary>
internal sealed class CollisionQueue
{
    // An arbiter names its shapes only by id.
    readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    readonly HashSet<Arbiter> _seenArbiters = new();
    readonly List<ContactRecord> _contacts = new();
    readonly List<ContactRecord> _batch = new();
    readonly Action<Arbiter> _onBeginCollide;

    public CollisionQueue() => _onBeginCollide = Record;

    /// <summary>Report the body's collision begins.</summary>
    public void Listen(RigidBody body) => body.BeginCollide += _onBeginCollide;

    /// <summary>Stop reporting the body's collision begins.</summary>
    public void Ignore(RigidBody body) => body.BeginCollide -= _onBeginCollide;

    /// <summary>Let contacts of this shape name its collider.</summary>
    public void Track(ColliderShape shape) => _shapesById[shape.ShapeId] = shape;

    /// <summary>The shape has left the world.</summary>
    public void Untrack(ColliderShape shape) => _shapesById.Remove(shape.ShapeId);

    /// <summary>Forget every shape (the world is going).</summary>
    public void Clear() => _shapesById.Clear();

    /// <summary>Each arbiter reports once per step, however many substeps see it begin.</summary>
    public void BeginStep() => _seenArbiters.Clear();

    /// <summary>Send the recorded collision begins to both colliders, in creation order.</summary>
    public void Dispatch()
    {
        if (_contacts.Count == 0) return;
        // Handlers may change the world, so the batch is taken out first; the buffer is kept for the next step.
        _batch.Clear();
        _batch.AddRange(_contacts);
        _contacts.Clear();
        _batch.Sort(static (x, y) => PhysicsCallbacks.Order(x.First, x.Second, y.First, y.Second));
        foreach (var c in _batch)
        {
            if (c.First.IsDestroyed || c.Second.IsDestroyed) continue;
            PhysicsCallbacks.Collision(c.First, c.Second, new ContactPoint(c.Point, -c.Normal), c.RelativeVelocity);
            PhysicsCallbacks.Collision(c.Second, c.First, new ContactPoint(c.Point, c.Normal), -c.RelativeVelocity);
        }
        _batch.Clear();
    }

    void Record(Arbiter arbiter)
    {
        if (!_seenArbiters.Add(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        if (s1.RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
        if (s1.Collider == null || s2.Collider == null) return;
        ref var contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((data.UsageMask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        Vector3 point = contact.RelativePosition1 + arbiter.Body1.Position;
        Vector3 normal = contact.Normal;
        Vector3 v1 = arbiter.Body1.Velocity, v2 = arbiter.Body2.Velocity;
        _contacts.Add(new ContactRecord(s1.Collider, s2.Collider, point, normal, v2 - v1));
    }

    /// <summary>A collision begin, in the arbiter's body order: the normal points from the first to the second.</summary>
    readonly record struct ContactRecord(Collider First, Collider Second, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
