using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>A collision shape on an object; it belongs to the rigid body on the object or its nearest ancestor, else it is static.</summary>
public abstract class Collider : Component
{
    static int _nextId;
    bool _isTrigger;
    Vector3 _center;

    /// <summary>Creation order; sorts callbacks so that a replay dispatches them in the same order.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>The live simulation shape, or null while the collider is not in a world.</summary>
    internal ColliderShape? Shape { get; set; }
    /// <summary>The static body holding this collider when no rigid body is above it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal int StaticVersion { get; set; }

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Shape == null) return;
            Shape.IsTrigger = value;
            Shape.RigidBody?.ClearContactCache();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Reshape(); } }

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The simulation shape for a world scale, centred on the origin along the object's axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>Turn of the shape's own axis against the object's axes (capsules along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The object moved to another layer: contacts made under the old one must not hold it any longer.</summary>
    internal override void LayerChanged()
    {
        if (Shape?.RigidBody is not { } body) return;
        body.ClearContactCache();
        if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Rebuild the simulation shape after a size change.</summary>
    protected void Reshape() => World?.Rehome(this);

    protected override void OnEnable() => GameObject.Scene.Physics.ColliderEnabled(this);
    protected override void OnDisable() => World?.ColliderDisabled(this);
    protected override void OnDestroy() => World?.ColliderDestroyed(this);
}
