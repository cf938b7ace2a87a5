using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>
/// One scene's physics world over Jitter2: deterministic solving, two substeps, solver iterations (6, 4).
/// Trigger and collision callbacks found during <see cref="Step"/> wait for <see cref="DispatchCallbacks"/>.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly PairFilter _filter = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _pending = new();
    readonly List<Rope> _ropes = new();
    readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    readonly HashSet<TriggerPair> _inside = new();
    readonly List<TriggerPair> _entered = new();
    readonly List<ContactRecord> _contacts = new();
    readonly List<TriggerPair> _enteredBatch = new();
    readonly List<ContactRecord> _contactBatch = new();
    readonly HashSet<Arbiter> _seenArbiters = new();
    readonly Action<Arbiter> _onBeginCollide;
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    int _rayMask;
    int _substep;
    bool _disposed;

    public PhysicsWorld()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            SolverIterations = (6, 4),
            BroadPhaseFilter = _filter,
        };
        World.PreSubStep += DriveKinematics;
        _onBeginCollide = OnBeginCollide;
        _rayFilter = AcceptRay;
    }

    /// <summary>The simulation itself (benchmarks and tests).</summary>
    internal World World { get; }

    /// <summary>Step on worker threads; pays off from a few hundred awake bodies.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of rigid bodies in the world.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Advance the simulation by one fixed step: kinematic bodies follow, dynamic ones write their pose back.</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        ResolvePending();
        foreach (var rope in _ropes) rope.EnsureSimulated(this);
        World.Gravity = Physics.Gravity;
        PrepareBodies(dt);
        _filter.Overlaps.Clear();
        _seenArbiters.Clear();
        _substep = 0;
        World.Step(dt, MultiThreaded);
        WriteBack();
        foreach (var rope in _ropes) rope.ReadParticles();
        UpdateTriggers();
    }

    /// <summary>Send the trigger entries and collision begins of the last step to the objects involved.</summary>
    public void DispatchCallbacks()
    {
        // Handlers may change the world, so each batch is taken out first; the buffers are kept for the next step.
        if (_entered.Count > 0)
        {
            _enteredBatch.Clear();
            _enteredBatch.AddRange(_entered);
            _entered.Clear();
            foreach (var pair in _enteredBatch)
            {
                if (pair.First.IsDestroyed || pair.Second.IsDestroyed) continue;
                SendTrigger(pair.First, pair.Second);
                SendTrigger(pair.Second, pair.First);
            }
            _enteredBatch.Clear();
        }
        if (_contacts.Count > 0)
        {
            _contactBatch.Clear();
            _contactBatch.AddRange(_contacts);
            _contacts.Clear();
            _contactBatch.Sort(static (x, y) => x.First.Id != y.First.Id ? x.First.Id.CompareTo(y.First.Id) : x.Second.Id.CompareTo(y.Second.Id));
            foreach (var c in _contactBatch)
            {
                if (c.First.IsDestroyed || c.Second.IsDestroyed) continue;
                SendCollision(c.First, c.Second, new ContactPoint(c.Point, -c.Normal), c.RelativeVelocity);
                SendCollision(c.Second, c.First, new ContactPoint(c.Point, c.Normal), -c.RelativeVelocity);
            }
            _contactBatch.Clear();
        }
    }

    /// <summary>The nearest enabled collider on the masked layers along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        ResolvePending();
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
        foreach (var c in _statics)
        {
            c.Shape = null;
            c.StaticBody = null;
        }
        foreach (var rope in _ropes) rope.Forget();
        _bodies.Clear();
        _statics.Clear();
        _pending.Clear();
        _ropes.Clear();
        _shapesById.Clear();
        World.Dispose();
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        rb.World = this;
        RefreshHierarchy(rb);
        var t = rb.Transform;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        body.Friction = 0.5f;

        var colliders = new List<Collider>();
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Enabled && !c.IsDestroyed && c.GetComponentInParent<Rigidbody>() == rb) colliders.Add(c);

        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);
        var parts = new (Collider c, RigidBodyShape inner, Vector3 at, Quaternion turn)[colliders.Count];
        Vector3 weighted = Vector3.Zero;
        float total = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            Detach(c);
            _pending.Remove(c);
            var inner = c.CreateShape(c.Transform.LossyScale);
            var at = Vector3.Transform(c.Transform.TransformPoint(c.Center) - pos, inv);
            var turn = Quaternion.Normalize(inv * c.Transform.Rotation * c.AxisRotation);
            inner.CalculateMassInertia(out _, out _, out float m);
            parts[i] = (c, inner, at, turn);
            weighted += at * m;
            total += m;
        }
        var com = total > 0 ? weighted / total : Vector3.Zero;
        rb.CenterOfMass = com;
        foreach (var (c, inner, at, turn) in parts)
        {
            var shape = new ColliderShape(inner, at - com, JMatrix.CreateFromQuaternion(turn))
            {
                Collider = c, Owner = rb, IsTrigger = c.IsTrigger,
            };
            rb.Shapes.Add(shape);
        }
        if (rb.Shapes.Count > 0) body.AddShapes(rb.Shapes, MassInertiaUpdateMode.Update);
        body.SetMassInertia(rb.Mass);
        body.Position = pos + Vector3.Transform(com, rot);
        body.Orientation = rot;
        body.AffectedByGravity = rb.UseGravity;
        if (rb.IsKinematic) body.MotionType = MotionType.Kinematic;
        else
        {
            body.Velocity = rb.PendingVelocity;
            body.AngularVelocity = rb.PendingAngularVelocity;
        }
        body.BeginCollide += _onBeginCollide;
        foreach (var s in rb.Shapes)
        {
            s.Collider!.Shape = s;
            s.Collider.World = this;
            _shapesById[s.ShapeId] = s;
        }
        rb.Body = body;
        rb.ChainVersion = VersionOf(t);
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
            _shapesById.Remove(s.ShapeId);
            if (s.Collider == null) continue;
            s.Collider.Shape = null;
            if (s.Collider.IsActiveAndEnabled) _pending.Add(s.Collider);
        }
        rb.Shapes.Clear();
        body.BeginCollide -= _onBeginCollide;
        World.Remove(body);
        _bodies.Remove(rb);
        rb.Body = null;
    }

    /// <summary>Move a body to its transform's pose at once (an explicit teleport by game code).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        Place(rb);
        rb.ChainVersion = VersionOf(rb.Transform);
        rb.FollowVersion = -1;
    }

    static void Place(Rigidbody rb)
    {
        var body = rb.Body!;
        var rot = rb.Transform.Rotation;
        body.Position = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot);
        body.Orientation = rot;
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

    /// <summary>Sum of the transform versions from an object up to its root: changes whenever its world pose may have.</summary>
    internal static int VersionOf(Transform t)
    {
        int v = 0;
        for (var p = t; p != null; p = p.Parent) v += p.Version;
        return v;
    }

    void PrepareBodies(float dt)
    {
        bool resort = false;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.ParentSeen != rb.Transform.Parent)
            {
                RefreshHierarchy(rb);
                resort = true;
            }
            if (rb.AppliedDamping != dt)
            {
                // Drag is per second; the simulation damps per step.
                body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                rb.AppliedDamping = dt;
            }
            if (rb.IsKinematic && (rb.KinematicVelocity != Vector3.Zero || rb.KinematicAngularVelocity != Vector3.Zero))
                MoveOn(rb, dt);
            int version = VersionOf(rb.Transform);
            if (rb.IsKinematic) PrepareKinematic(rb, version);
            else if (version != rb.ChainVersion)
            {
                Place(rb);
                rb.ChainVersion = version;
            }
        }
        if (resort) _bodies.Sort(DepthOrder.Instance);
        foreach (var c in _statics)
        {
            int version = VersionOf(c.Transform);
            if (version == c.StaticVersion) continue;
            c.StaticVersion = version;
            c.StaticBody!.Position = c.Transform.TransformPoint(c.Center);
            c.StaticBody.Orientation = c.Transform.Rotation;
        }
    }

    static void MoveOn(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        t.Position += rb.KinematicVelocity * dt;
        float angle = rb.KinematicAngularVelocity.Length() * dt;
        if (angle > 0) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rb.KinematicAngularVelocity), angle) * t.Rotation;
    }

    static void PrepareKinematic(Rigidbody rb, int version)
    {
        Rigidbody? driver = null;
        foreach (var a in rb.Ancestors)
            if (a.Body != null) { driver = a; break; }
        var t = rb.Transform;
        if (driver != null)
        {
            int relative = version - VersionOf(driver.Transform);
            if (relative != rb.FollowVersion || rb.Driver != driver || !rb.FollowsDriver)
            {
                var dRot = driver.Transform.Rotation;
                var dPos = driver.Transform.Position + Vector3.Transform(driver.CenterOfMass, dRot);
                var rot = t.Rotation;
                var pos = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
                var inv = Quaternion.Inverse(dRot);
                rb.FollowRotation = Quaternion.Normalize(inv * rot);
                rb.FollowPosition = Vector3.Transform(pos - dPos, inv);
                rb.FollowVersion = relative;
                rb.Driver = driver;
                rb.FollowsDriver = true;
            }
            if (driver.Body!.IsActive && !rb.Body!.IsActive) rb.Body.SetActivationState(true);
        }
        else if (version != rb.FollowVersion || rb.FollowsDriver)
        {
            var rot = t.Rotation;
            rb.FollowRotation = rot;
            rb.FollowPosition = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
            rb.FollowVersion = version;
            rb.Driver = null;
            rb.FollowsDriver = false;
            rb.Body!.SetActivationState(true);
        }
    }

    // Runs before each substep: kinematic bodies are moved by velocity so that their contacts stay soft.
    void DriveKinematics(TimeStep ts)
    {
        float h = ts.SubstepDt;
        int remaining = Math.Max(1, ts.SubstepCount - _substep);
        _substep++;
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic) continue;
            var body = rb.Body!;
            Vector3 pos = body.Position;
            Quaternion rot = body.Orientation;
            if (rb.FollowsDriver && rb.Driver?.Body is { } db)
            {
                if (!db.IsActive)
                {
                    if (body.IsActive) Stop(body);
                    continue;
                }
                Quaternion dRot = db.Orientation;
                Vector3 dPos = db.Position;
                var targetRot = dRot * rb.FollowRotation;
                var target = dPos + Vector3.Transform(rb.FollowPosition, dRot);
                Vector3 w = db.AngularVelocity;
                Vector3 v = (Vector3)db.Velocity + Vector3.Cross(w, target - dPos);
                body.Velocity = v + (target - pos) / h;
                body.AngularVelocity = w + TurnBetween(rot, targetRot) / h;
            }
            else
            {
                float span = remaining * h;
                var move = rb.FollowPosition - pos;
                var turn = TurnBetween(rot, rb.FollowRotation);
                if (move.LengthSquared() < 1e-12f && turn.LengthSquared() < 1e-12f)
                {
                    if (body.IsActive) Stop(body);
                    continue;
                }
                body.Velocity = move / span;
                body.AngularVelocity = turn / span;
            }
        }
    }

    static void Stop(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>The rotation vector (axis times angle) turning one orientation into another, shortest way.</summary>
    static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var q = to * Quaternion.Conjugate(from);
        if (q.W < 0) q = -q;
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        return v / s * (2f * MathF.Atan2(s, q.W));
    }

    void WriteBack()
    {
        // Parents first, so that a child's world pose is set after its parent has moved.
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            if (!body.IsActive && VersionOf(t) == rb.ChainVersion) continue;
            Quaternion rot = body.Orientation;
            t.Rotation = rot;
            t.Position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            rb.ChainVersion = VersionOf(t);
        }
    }

    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        if (c.Shape != null)
        {
            c.Shape.Enabled = true;
            return;
        }
        if (!_pending.Contains(c)) _pending.Add(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (_disposed) return;
        _pending.Remove(c);
        if (c.Shape == null) return;
        c.Shape.Enabled = false;
        // Contacts already made would otherwise live on for a while.
        c.Shape.RigidBody?.ClearContactCache();
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (_disposed) return;
        _pending.Remove(c);
        Detach(c);
    }

    /// <summary>Build the collider's shape again (its size changed).</summary>
    internal void Rehome(Collider c)
    {
        if (_disposed) return;
        if (c.Shape == null) return;
        Detach(c);
        if (c.IsActiveAndEnabled && !_pending.Contains(c)) _pending.Add(c);
    }

    void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        _shapesById.Remove(shape.ShapeId);
        if (c.StaticBody != null)
        {
            c.StaticBody.BeginCollide -= _onBeginCollide;
            World.Remove(c.StaticBody);
            _statics.Remove(c);
            c.StaticBody = null;
        }
        else if (shape.Owner is { Body: { } body } owner)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Remove(shape);
        }
        c.Shape = null;
    }

    /// <summary>Give colliders enabled since the last step their place: on the rigid body above them, or static.</summary>
    void ResolvePending()
    {
        if (_pending.Count == 0) return;
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var c in pending)
        {
            if (c.IsDestroyed || c.Shape != null || !c.IsActiveAndEnabled) continue;
            var rb = c.GetComponentInParent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled)
            {
                if (rb.Body != null) AttachToBody(rb, c);
                continue;
            }
            CreateStatic(c);
        }
    }

    void AttachToBody(Rigidbody rb, Collider c)
    {
        var body = rb.Body!;
        Quaternion bodyRot = body.Orientation;
        var inv = Quaternion.Inverse(bodyRot);
        var at = Vector3.Transform(c.Transform.TransformPoint(c.Center) - (Vector3)body.Position, inv);
        var turn = Quaternion.Normalize(inv * c.Transform.Rotation * c.AxisRotation);
        var shape = new ColliderShape(c.CreateShape(c.Transform.LossyScale), at, JMatrix.CreateFromQuaternion(turn))
        {
            Collider = c, Owner = rb, IsTrigger = c.IsTrigger,
        };
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (!rb.IsKinematic) body.SetMassInertia(rb.Mass);
        rb.Shapes.Add(shape);
        c.Shape = shape;
        _shapesById[shape.ShapeId] = shape;
    }

    void CreateStatic(Collider c)
    {
        var body = World.CreateRigidBody();
        var shape = new ColliderShape(c.CreateShape(c.Transform.LossyScale), JVector.Zero, JMatrix.CreateFromQuaternion(c.AxisRotation))
        {
            Collider = c, IsTrigger = c.IsTrigger,
        };
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = c.Transform.TransformPoint(c.Center);
        body.Orientation = c.Transform.Rotation;
        body.Friction = 0.5f;
        body.MotionType = MotionType.Static;
        body.BeginCollide += _onBeginCollide;
        c.StaticBody = body;
        c.Shape = shape;
        c.StaticVersion = VersionOf(c.Transform);
        _statics.Add(c);
        _shapesById[shape.ShapeId] = shape;
    }

    // ---- ropes ----

    internal void AddRope(Rope rope)
    {
        if (_disposed || _ropes.Contains(rope)) return;
        _ropes.Add(rope);
    }

    internal void RemoveRope(Rope rope)
    {
        if (_disposed) return;
        _ropes.Remove(rope);
    }

    /// <summary>A rope particle: a small sphere on the rope layer.</summary>
    internal RigidBody CreateParticle(Rope rope, Vector3 position, float radius, float mass)
    {
        var body = World.CreateRigidBody();
        var shape = new ColliderShape(new SphereShape(radius), JVector.Zero, JMatrix.Identity) { Rope = rope };
        body.AddShape(shape, MassInertiaUpdateMode.Update);
        body.SetMassInertia(mass);
        body.Position = position;
        body.Damping = (0.05f, 0.05f);
        body.Friction = 0.5f;
        return body;
    }

    /// <summary>The simulation body of the rigid body on an object or its nearest ancestor, if it has one.</summary>
    internal RigidBody? BodyAbove(Transform t)
    {
        var rb = t.GameObject.GetComponentInParent<Rigidbody>();
        return rb?.Body;
    }

    // ---- triggers and collisions ----

    bool AcceptRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: not null, Enabled: true } s
        && (_rayMask & (1 << s.Layer)) != 0
        && (Physics.QueriesHitTriggers || !s.IsTrigger);

    void UpdateTriggers()
    {
        var now = _filter.Overlaps;
        foreach (var pair in _inside)
        {
            // A body that fell asleep inside a trigger is no longer enumerated: test it again before calling it gone.
            if (!now.Contains(pair) && StillOverlapping(pair)) now.Add(pair);
        }
        foreach (var pair in now)
            if (!_inside.Contains(pair)) _entered.Add(pair);
        if (_entered.Count > 1)
            _entered.Sort(static (x, y) => x.First.Id != y.First.Id ? x.First.Id.CompareTo(y.First.Id) : x.Second.Id.CompareTo(y.Second.Id));
        _inside.Clear();
        // Added one by one: UnionWith takes an IEnumerable and would box the set's enumerator every step.
        foreach (var pair in now) _inside.Add(pair);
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

    void OnBeginCollide(Arbiter arbiter)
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

    static void SendTrigger(Collider self, Collider other)
    {
        var go = self.GameObject;
        if (Lifecycle.HasTriggerReceiver(go)) Notify(go, c => c.SendTriggerEnter(other));
        var rbObject = self.Shape?.Owner?.GameObject ?? self.AttachedRigidbody?.GameObject;
        if (rbObject != null && rbObject != go && Lifecycle.HasTriggerReceiver(rbObject)) Notify(rbObject, c => c.SendTriggerEnter(other));
    }

    // Most pieces have no collision handler: the event is only made when a component of the object or its body receives it.
    static void SendCollision(Collider self, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        var go = self.GameObject;
        var rbObject = self.Shape?.Owner?.GameObject ?? self.AttachedRigidbody?.GameObject;
        bool toSelf = Lifecycle.HasCollisionReceiver(go);
        if (!toSelf && (rbObject == null || rbObject == go || !Lifecycle.HasCollisionReceiver(rbObject))) return;
        var collision = new Collision(other, other.Shape?.Owner, contact, relativeVelocity);
        if (toSelf) Notify(go, c => c.SendCollisionEnter(collision));
        rbObject = self.Shape?.Owner?.GameObject ?? self.AttachedRigidbody?.GameObject;
        if (rbObject != null && rbObject != go && Lifecycle.HasCollisionReceiver(rbObject)) Notify(rbObject, c => c.SendCollisionEnter(collision));
    }

    static void Notify(GameObject go, Action<Component> call)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Call(c, call);
    }

    /// <summary>A collision begin, in the arbiter's body order: the normal points from the first to the second.</summary>
    readonly record struct ContactRecord(Collider First, Collider Second, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    sealed class DepthOrder : IComparer<Rigidbody>
    {
        public static readonly DepthOrder Instance = new();
        public int Compare(Rigidbody? x, Rigidbody? y) =>
            x!.Depth != y!.Depth ? x.Depth.CompareTo(y.Depth) : x.Id.CompareTo(y.Id);
    }
}
