using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>A rigid body. Dynamic bodies write their pose to the transform; kinematic ones follow it.</summary>
public sealed class Rigidbody : Component
{
    static int _nextId;
    float _mass = 1f;
    bool _isKinematic;
    bool _useGravity = true;
    float _drag;
    float _angularDrag = 0.05f;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    int _collisionGroup;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>The simulation body while the component is enabled.</summary>
    internal RigidBody? Body { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal List<ColliderShape> Shapes { get; } = new();
    /// <summary>Offset of the centre of mass from the object's origin, in the object's rotated (unscaled) frame.</summary>
    internal Vector3 CenterOfMass { get; set; }
    /// <summary>Rigid bodies on the ancestors of this object, nearest first.</summary>
    internal Rigidbody[] Ancestors { get; set; } = [];
    internal int Depth { get; set; }
    /// <summary>Transform versions summed along the chain when the pose was last synchronised.</summary>
    internal int ChainVersion { get; set; } = -1;
    /// <summary>Whether its recovery from an out-of-range pose has been logged (once a body).</summary>
    internal bool RecoveryLogged { get; set; }
    // Kinematic following: the pose relative to the nearest body above, or the world target.
    internal Vector3 FollowPosition { get; set; }
    internal Quaternion FollowRotation { get; set; } = Quaternion.Identity;
    internal int FollowVersion { get; set; } = -1;
    internal bool FollowsDriver { get; set; }
    internal float AppliedDamping { get; set; } = -1;
    internal Transform? ParentSeen { get; set; }
    internal Rigidbody? Driver { get; set; }
    /// <summary>Bodies joined to this one by a built joint; joined bodies do not collide.</summary>
    internal List<Rigidbody> JoinedTo { get; } = new();

    /// <summary>The heaviest body content may make; heavier ones only break the solver.</summary>
    public const float MaxMass = 1_000_000f;

    /// <summary>Mass in kilograms.</summary>
    [ContentRange(Above = 0, Max = MaxMass)]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Body?.SetMassInertia(_mass);
        }
    }

    /// <summary>Hold the body where it is: kinematic and still (a kinematic body would otherwise keep its velocity).</summary>
    public void Freeze()
    {
        IsKinematic = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    /// <summary>Kinematic bodies follow their transform and push dynamic ones; switching on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            KinematicVelocity = KinematicAngularVelocity = Vector3.Zero;
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                FollowVersion = -1;
            }
            else
            {
                Body.SetMassInertia(_mass);
                ChainVersion = PoseSync.VersionOf(Transform);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Bodies sharing a group other than 0 pass through one another: the broad phase makes no pair of them, so a crowd
    /// of them costs no pair tests. They still meet every other body (0: no group).
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            if (_collisionGroup == value) return;
            bool left = _collisionGroup != 0;
            _collisionGroup = value;
            World?.CollisionGroupChanged(this, left);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); AppliedDamping = -1; } }
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); AppliedDamping = -1; } }

    /// <summary>Linear velocity in world space; given to a kinematic body, it moves the body (and its transform) on at that speed.</summary>
    [NotCopied]
    public Vector3 Velocity
    {
        get => _isKinematic && KinematicVelocity != Vector3.Zero ? KinematicVelocity : Body != null ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (_isKinematic) KinematicVelocity = value;
            else if (Body != null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, radians per second; given to a kinematic body, it turns it on.</summary>
    [NotCopied]
    public Vector3 AngularVelocity
    {
        get => _isKinematic && KinematicAngularVelocity != Vector3.Zero ? KinematicAngularVelocity : Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_isKinematic) KinematicAngularVelocity = value;
            else if (Body != null) Body.AngularVelocity = value;
        }
    }

    /// <summary>Velocity set on a kinematic body by game code: its transform moves on by it each step.</summary>
    internal Vector3 KinematicVelocity { get; private set; }
    internal Vector3 KinematicAngularVelocity { get; private set; }

    /// <summary>World position of the object (a kinematic body's target); setting it moves the body at once.</summary>
    [NotCopied]
    public Vector3 Position
    {
        get => Body != null && !_isKinematic ? (Vector3)Body.Position - Vector3.Transform(CenterOfMass, (Quaternion)Body.Orientation) : Transform.Position;
        set
        {
            Transform.Position = value;
            PoseSync.Teleport(this);
        }
    }

    /// <summary>World rotation of the object; setting it turns the body at once.</summary>
    [NotCopied]
    public Quaternion Rotation
    {
        get => Body != null && !_isKinematic ? (Quaternion)Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PoseSync.Teleport(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position : Transform.TransformPoint(Vector3.Zero) + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Add a force at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out var body)) return;
        JVector j = ToImpulse(force, mode);
        body.ApplyImpulse(j);
    }

    /// <summary>Add a force at a world point; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out var body)) return;
        JVector j = ToImpulse(force, mode);
        JVector p = position;
        body.ApplyImpulse(j, p);
    }

    /// <summary>Add a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out var body)) return;
        var angular = mode switch
        {
            ForceMode.Force => torque * Time.FixedDeltaTime,
            ForceMode.Impulse => torque,
            ForceMode.Acceleration => torque * Time.FixedDeltaTime,
            _ => torque,
        };
        // Momentum changes go through the inverse inertia; acceleration and velocity changes do not.
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            JVector l = angular;
            angular = JVector.Transform(l, body.Data.InverseInertiaWorld);
        }
        body.AngularVelocity = (Vector3)body.AngularVelocity + angular;
        body.SetActivationState(true);
    }

    /// <summary>Wake the body if it sleeps.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Put the body to sleep at the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Move a kinematic body to a world position over the next step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turn a kinematic body to a world rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    bool CanBePushed(out RigidBody body)
    {
        body = Body!;
        return Body != null && !_isKinematic;
    }

    JVector ToImpulse(Vector3 f, ForceMode mode) => mode switch
    {
        // Applied as an impulse over the coming step, so a force added now acts in the next step, not one later.
        ForceMode.Force => f * Time.FixedDeltaTime,
        ForceMode.Acceleration => f * (Time.FixedDeltaTime * _mass),
        ForceMode.Impulse => f,
        _ => f * _mass,
    };

    internal void PendingVelocityFromBody(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected override void OnEnable() => GameObject.Scene.Physics.AddBody(this);
    protected override void OnDisable() => World?.RemoveBody(this);
}
