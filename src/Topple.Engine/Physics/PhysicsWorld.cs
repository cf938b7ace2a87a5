using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>
/// One scene's physics world over Jitter2: deterministic solving, two substeps, solver iterations (6, 4).
/// Trigger and collision callbacks found during <see cref="Step"/> wait for <see cref="DispatchCallbacks"/>.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    // Parents before children, so that pose write-back and kinematic following see their parent's new pose.
    readonly List<Rigidbody> _bodies = new();
    readonly List<IStepParticipant> _participants = new();
    readonly List<Joint> _joints = new();
    readonly TriggerTracker _triggers = new();
    readonly StaticOverlapScan _staticScan = new();
    readonly CollisionQueue _collisions = new();
    readonly ColliderRegistry _colliders;
    readonly KinematicDriver _kinematics;
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    readonly StepThreading _threading = new();
    int _rayMask;
    bool _disposed;

    public PhysicsWorld()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            SolverIterations = (6, 4),
            BroadPhaseFilter = _triggers.Filter,
        };
        World.DynamicTree.Filter = TreeFilter;
        _colliders = new ColliderRegistry(World, _collisions);
        _kinematics = new KinematicDriver(_bodies);
        World.PreSubStep += _kinematics.DriveSubstep;
        _rayFilter = AcceptRay;
    }

    /// <summary>The simulation itself (benchmarks and tests).</summary>
    internal World World { get; }

    /// <summary>
    /// The work of a step (awake bodies, rope particles included, plus the contacts among them) from which it may run
    /// on Jitter2's worker threads; below it the threads cost more than they save. Measured in bench/README.md.
    /// Deterministic solving keeps the outcome the same bit for bit either way.
    /// </summary>
    public const int DefaultMultiThreadThreshold = 200;

    /// <summary>Step work from which steps use worker threads; <see cref="int.MaxValue"/> keeps every step on the calling thread.</summary>
    public static int MultiThreadThreshold { get; set; } = AutomaticThreshold;

    /// <summary>
    /// Whether a world falls back to the calling thread while its steps are measured slower on the workers (the game's
    /// rule); off when threads are asked for on every step.
    /// </summary>
    public static bool FallBackWhenSlower { get; set; } = true;

    internal static int AutomaticThreshold => Environment.ProcessorCount > 1 ? DefaultMultiThreadThreshold : int.MaxValue;

    /// <summary>
    /// How physics uses threads: 0 the game's rule (worker threads from <see cref="DefaultMultiThreadThreshold"/>
    /// of step work while they are measured faster, as many as Jitter2 suggests for the machine), 1 always the calling
    /// thread alone, N above 1 that many threads in all by the same rule, or on every step with
    /// <paramref name="everyStep"/> (a check that threads change nothing, on scenes too small to pass it).
    /// </summary>
    public static void UseThreads(int threads, bool everyStep = false)
    {
        if (threads < 0) throw new ArgumentOutOfRangeException(nameof(threads), threads, "a thread count is 0 or more");
        MultiThreadThreshold = threads == 1 ? int.MaxValue : everyStep ? 0 : AutomaticThreshold;
        FallBackWhenSlower = !everyStep;
        int count = threads == 0 ? Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion : threads;
        if (threads != 1 && Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != count)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(count);
    }

    /// <summary>The work of the coming step: awake bodies and the contacts among them.</summary>
    public int StepWork => World.RigidBodies.ActiveCount + World.RawData.ActiveContacts.Length;

    /// <summary>Whether the last step ran on worker threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Steps taken, and how many of them ran on worker threads.</summary>
    public int Steps { get; private set; }
    public int ThreadedSteps { get; private set; }

    /// <summary>Bytes allocated on the calling thread inside Jitter2's steps so far (the engine's own part is not counted).</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Number of rigid bodies in the world.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Advance the simulation by one fixed step: kinematic bodies follow, dynamic ones write their pose back.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        _colliders.ResolvePending();
        foreach (var p in _participants) p.BeforeStep(this);
        World.Gravity = Physics.Gravity;
        PrepareBodies(dt);
        // After the bodies have taken their objects' poses, which the joints' limits count from.
        foreach (var joint in _joints) joint.TryBuild(World);
        _triggers.BeginStep();
        _collisions.BeginStep();
        _kinematics.BeginStep();
        int work = StepWork;
        LastStepMultiThreaded = _threading.Choose(work, MultiThreadThreshold, FallBackWhenSlower);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { World.Step(dt, LastStepMultiThreaded); }
        // The solver refuses bodies it has itself thrown out of range; those go back to their last pose and the game goes on.
        catch (ArgumentException) when (RecoverNonFiniteBodies()) { }
        if (work >= MultiThreadThreshold)
            _threading.Measured(LastStepMultiThreaded, work, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Steps++;
        if (LastStepMultiThreaded) ThreadedSteps++;
        PoseSync.WriteBack(_bodies);
        foreach (var p in _participants) p.AfterStep(dt / World.SubstepCount);
        _staticScan.Scan(_colliders.MovedStatics, World.DynamicTree, _triggers.Filter);
        _colliders.MovedStatics.Clear();
        _triggers.Update();
    }

    bool RecoverNonFiniteBodies()
    {
        bool any = false;
        foreach (var rb in _bodies)
            if (rb.Body != null && !PoseSync.IsFinite(rb.Body))
            {
                PoseSync.Recover(rb);
                any = true;
            }
        return any;
    }

    /// <summary>Send the trigger entries and collision begins of the last step to the objects involved.</summary>
    internal void DispatchCallbacks()
    {
        _triggers.Dispatch();
        _collisions.Dispatch();
    }

    /// <summary>The nearest enabled collider on the masked layers along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        _colliders.ResolvePending();
        var dir = Vector3.Normalize(direction);
        _rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, dir, _rayFilter, null, out var proxy, out var normal, out float lambda)
            : World.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape { Collider: { } collider }) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies)
        {
            foreach (var s in rb.Shapes) if (s.Collider != null) s.Collider.Shape = null;
            rb.Shapes.Clear();
            rb.Body = null;
            rb.World = null;
        }
        _colliders.Clear();
        foreach (var p in _participants) p.Forget();
        foreach (var joint in _joints) { joint.Forget(); joint.World = null; }
        _joints.Clear();
        _bodies.Clear();
        _participants.Clear();
        _collisions.Clear();
        World.Dispose();
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        rb.World = this;
        RefreshHierarchy(rb);
        var body = BodyBuilder.ForRigidbody(World, rb, _colliders);
        _collisions.Listen(body);
        foreach (var s in rb.Shapes)
        {
            s.Collider!.Shape = s;
            s.Collider.World = this;
            _collisions.Track(s);
        }
        rb.Body = body;
        rb.ChainVersion = PoseSync.VersionOf(rb.Transform);
        rb.FollowVersion = -1;
        rb.AppliedDamping = -1;
        int index = _bodies.BinarySearch(rb, DepthOrder.Instance);
        _bodies.Insert(index < 0 ? ~index : index, rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (_disposed || rb.Body == null) return;
        var body = rb.Body;
        rb.PendingVelocityFromBody(body);
        foreach (var s in rb.Shapes)
        {
            _collisions.Untrack(s);
            if (s.Collider != null) _colliders.Release(s.Collider);
        }
        rb.Shapes.Clear();
        _collisions.Ignore(body);
        // Removing the body takes its constraints along; its joints are built again when it comes back.
        foreach (var joint in _joints) if (joint.Joins(rb)) joint.Forget();
        World.Remove(body);
        _bodies.Remove(rb);
        rb.Body = null;
    }

    /// <summary>
    /// Which shape pairs the broad phase keeps as potential pairs: not two shapes of one body (Jitter2's own rule), nor
    /// two bodies of one collision group, so that no pair is ever made or walked for them.
    /// </summary>
    static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && !(a is ColliderShape { Owner.CollisionGroup: not 0 and var group } && b is ColliderShape { Owner.CollisionGroup: var other } && group == other);

    /// <summary>
    /// A body changed its collision group: contacts made under the old group let go. Pairs the new group forbids are
    /// skipped from now on (the tree's filter is asked again for every pair it walks); a body that left a group is
    /// placed in the tree again, so that the pairs it may now make are found at once.
    /// </summary>
    internal void CollisionGroupChanged(Rigidbody rb, bool leftAGroup)
    {
        if (_disposed || rb.Body is not { } body) return;
        if (leftAGroup)
            foreach (var shape in rb.Shapes) World.DynamicTree.Update(shape);
        body.ClearContactCache();
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    static void RefreshHierarchy(Rigidbody rb)
    {
        var list = new List<Rigidbody>();
        int depth = 0;
        for (var p = rb.Transform.Parent; p != null; p = p.Parent)
        {
            depth++;
            var above = p.GameObject.GetComponent<Rigidbody>();
            if (above != null) list.Add(above);
        }
        rb.Ancestors = list.ToArray();
        rb.Depth = depth;
        rb.ParentSeen = rb.Transform.Parent;
    }

    void PrepareBodies(float dt)
    {
        bool resort = false;
        foreach (var rb in _bodies)
        {
            if (rb.ParentSeen != rb.Transform.Parent)
            {
                RefreshHierarchy(rb);
                resort = true;
            }
            if (rb.AppliedDamping != dt)
            {
                // Drag is per second; the simulation damps per step.
                rb.Body!.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                rb.AppliedDamping = dt;
            }
            if (rb.IsKinematic) KinematicDriver.Prepare(rb, dt);
            else PoseSync.PlaceIfMoved(rb);
        }
        if (resort) _bodies.Sort(DepthOrder.Instance);
        PoseSync.PlaceStatics(_colliders.Statics, _colliders.MovedStatics);
    }

    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        _colliders.Enabled(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (!_disposed) _colliders.Disabled(c);
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (!_disposed) _colliders.Destroyed(c);
    }

    /// <summary>Build the collider's shape again (its size changed).</summary>
    internal void Rehome(Collider c)
    {
        if (!_disposed) _colliders.Rebuild(c);
    }

    // ---- joints ----

    internal void AddJoint(Joint joint)
    {
        if (_disposed || _joints.Contains(joint)) return;
        joint.World = this;
        _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (_disposed || !_joints.Remove(joint)) return;
        joint.Remove(World);
        joint.World = null;
    }

    /// <summary>Number of joints in the world, built or waiting for their bodies.</summary>
    public int JointCount => _joints.Count;

    // ---- particles (ropes) ----

    internal void AddParticipant(IStepParticipant participant)
    {
        if (_disposed || _participants.Contains(participant)) return;
        _participants.Add(participant);
    }

    internal void RemoveParticipant(IStepParticipant participant)
    {
        if (_disposed) return;
        _participants.Remove(participant);
    }

    /// <summary>A free particle: a small sphere on the given layer.</summary>
    internal RigidBody CreateParticle(int layer, Vector3 position, float radius, float mass) =>
        BodyBuilder.ForParticle(World, layer, position, radius, mass);

    /// <summary>The simulation body of the rigid body on an object or its nearest ancestor, if it has one.</summary>
    internal static RigidBody? BodyAbove(Transform t) => t.GameObject.GetComponentInParent<Rigidbody>()?.Body;

    // ---- queries ----

    bool AcceptRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: not null, Enabled: true } s
        && (_rayMask & (1 << s.Layer)) != 0
        && (Physics.QueriesHitTriggers || !s.IsTrigger);
}
