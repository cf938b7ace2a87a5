using Jitter2;
using Jitter2.Dynamics;

namespace Topple.Engine.Physics;
/// <summary>
/// Where each collider's shape lives: on the rigid body above it, or on a static body of its own.
/// Colliders switched on wait here until the next step or query places them.
/// </summary>
internal sealed class ColliderRegistry(World world, CollisionQueue collisions)
{
    readonly List<Collider> _pending = new();
    readonly List<Collider> _resolving = new();

    /// <summary>Colliders on static bodies of their own.</summary>
    public List<Collider> Statics { get; } = new();

    /// <summary>Static colliders moved since the last step: their trigger overlaps with resting colliders are looked for.</summary>
    public List<Collider> MovedStatics { get; } = new();

    /// <summary>A collider was switched on: its shape comes back, or it waits to be placed.</summary>
    public void Enabled(Collider c)
    {
        if (c.Shape != null)
        {
            c.Shape.Enabled = true;
            return;
        }
        Queue(c);
    }

    /// <summary>A collider was switched off: its shape stays but meets nothing.</summary>
    public void Disabled(Collider c)
    {
        _pending.Remove(c);
        if (c.Shape == null) return;
        c.Shape.Enabled = false;
        // Contacts already made would otherwise live on for a while.
        c.Shape.RigidBody?.ClearContactCache();
    }

    /// <summary>A collider is gone: its shape leaves the world.</summary>
    public void Destroyed(Collider c)
    {
        _pending.Remove(c);
        Detach(c);
    }

    /// <summary>Build the collider's shape again (its size changed).</summary>
    public void Rebuild(Collider c)
    {
        if (c.Shape == null) return;
        Detach(c);
        if (c.IsActiveAndEnabled) Queue(c);
    }

    /// <summary>A rigid body being built takes the collider: it leaves wherever it was.</summary>
    public void Claim(Collider c)
    {
        Detach(c);
        _pending.Remove(c);
    }

    /// <summary>The collider's rigid body left the world: the collider is placed again if it is still on.</summary>
    public void Release(Collider c)
    {
        c.Shape = null;
        if (c.IsActiveAndEnabled) _pending.Add(c);
    }

    /// <summary>Give colliders enabled since the last step their place: on the rigid body above them, or static.</summary>
    public void ResolvePending()
    {
        if (_pending.Count == 0) return;
        _resolving.AddRange(_pending);
        _pending.Clear();
        foreach (var c in _resolving)
        {
            if (c.IsDestroyed || c.Shape != null || !c.IsActiveAndEnabled) continue;
            var rb = c.GetComponentInParent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled)
            {
                if (rb.Body != null)
                {
                    c.Shape = BodyBuilder.AttachCollider(rb, c);
                    collisions.Track(c.Shape);
                }
                continue;
            }
            AddStatic(c);
        }
        _resolving.Clear();
    }

    /// <summary>The world is going: every collider forgets its shape.</summary>
    public void Clear()
    {
        foreach (var c in Statics)
        {
            c.Shape = null;
            c.StaticBody = null;
        }
        Statics.Clear();
        MovedStatics.Clear();
        _pending.Clear();
    }

    void Queue(Collider c)
    {
        if (!_pending.Contains(c)) _pending.Add(c);
    }

    void AddStatic(Collider c)
    {
        var body = BodyBuilder.ForStatic(world, c, out var shape);
        collisions.Listen(body);
        c.StaticBody = body;
        c.Shape = shape;
        c.StaticVersion = PoseSync.VersionOf(c.Transform);
        Statics.Add(c);
        collisions.Track(shape);
    }

    void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        collisions.Untrack(shape);
        if (c.StaticBody != null)
        {
            collisions.Ignore(c.StaticBody);
            world.Remove(c.StaticBody);
            Statics.Remove(c);
            MovedStatics.Remove(c);
            c.StaticBody = null;
        }
        else if (shape.Owner is { Body: { } body } owner)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Remove(shape);
        }
        c.Shape = null;
    }
}
