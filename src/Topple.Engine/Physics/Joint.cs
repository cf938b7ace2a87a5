using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Topple.Engine.Physics;

using Topple.Engine.Content;
using Topple.Engine.Core;

/// <summary>
/// A joint between the rigid body on this object and <see cref="ConnectedBody"/>. It is built at the first
/// physics step where both bodies are simulated, and its limits count from the pose the bodies have then.
/// It holds only while one of the two bodies is dynamic; the two bodies do not collide with each other.
/// </summary>
public abstract class Joint : Component, IContentChecked
{
    readonly List<Constraint> _constraints = new();
    Jitter2.Dynamics.Constraints.Joint? _joint;
    Rigidbody? _own;
    Rigidbody? _other;

    /// <summary>The body this object's body is joined to (usually the parent bone's).</summary>
    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>Where the bodies are joined, in this object's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>The joint's main axis in this object's local space: the hinge's axis, the cone's centre line.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    internal PhysicsWorld? World { get; set; }
    internal bool IsBuilt => _joint != null || _constraints.Count > 0;

    /// <summary>The constraints the joint is made of while built (tests read their state).</summary>
    internal IReadOnlyList<Constraint> Constraints => _joint != null ? _joint.Constraints : _constraints;

    public string? ContentProblem()
    {
        var own = GetComponent<Rigidbody>();
        if (own == null) return "has no Rigidbody on its own object to join";
        if (ConnectedBody == null) return "has no ConnectedBody";
        if (ConnectedBody == own) return "joins its body to itself (ConnectedBody is the body on its own object)";
        return null;
    }

    /// <summary>Make the constraints between two simulated bodies, anchor and axis already in world space.</summary>
    private protected abstract void Build(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> into,
        out Jitter2.Dynamics.Constraints.Joint? joint);

    /// <summary>Build the joint when both bodies are in the world; true once built.</summary>
    internal bool TryBuild(World world)
    {
        if (IsBuilt) return true;
        var own = GetComponent<Rigidbody>();
        if (own?.Body == null || ConnectedBody?.Body == null || own == ConnectedBody) return false;
        var anchor = Transform.TransformPoint(Anchor);
        var axis = MathEx.Normalized(Vector3.Transform(Axis, Transform.Rotation));
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        Build(world, own.Body, ConnectedBody.Body, anchor, axis, _constraints, out _joint);
        (_own, _other) = (own, ConnectedBody);
        own.JoinedTo.Add(_other);
        _other.JoinedTo.Add(own);
        return true;
    }

    /// <summary>One of the bodies left the world, which took the constraints with it.</summary>
    internal void Forget()
    {
        _constraints.Clear();
        _joint = null;
        if (_own != null && _other != null)
        {
            _own.JoinedTo.Remove(_other);
            _other.JoinedTo.Remove(_own);
        }
        _own = _other = null;
    }

    /// <summary>Take the constraints out of the world.</summary>
    internal void Remove(World world)
    {
        if (_joint != null) _joint.Remove();
        foreach (var c in _constraints) world.Remove(c);
        Forget();
    }

    internal bool Joins(Rigidbody rb) => ConnectedBody == rb || GetComponent<Rigidbody>() == rb;

    protected override void OnEnable() => GameObject.Scene.Physics.AddJoint(this);
    protected override void OnDisable() => World?.RemoveJoint(this);
}
