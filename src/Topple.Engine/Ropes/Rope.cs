using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Topple.Engine.Ropes;

using Topple.Engine.Core;
using Topple.Engine.Physics;
using Topple.Engine.Rendering;

/// <summary>
/// A rope of particles joined by elements, fastened at both ends; drawn as a lit tube through the
/// particles of each element. An end fastened to a transform on or under a rigid body is pinned to that
/// body at the transform's position, otherwise it is a fixed anchor in the world.
/// </summary>
/// <remarks>
/// The load is carried by one hidden tether from end to end (a distance limit that is slack below the rest
/// length and taut at it); the visible chain of particles is 2% longer, so it hangs along without fighting
/// the tether. A tear removes the torn element and the tether. Particles are on the rope object's layer
/// (the game lets that layer collide with the ground only).
/// </remarks>
public sealed class Rope : Renderer, IContentChecked, IStepParticipant
{
    const float ChainSlack = 1.02f;
    const float ChainSoftness = 1e-3f;
    const float TensionSmoothing = 0.1f;

    readonly List<RopeElement> _elements = new();
    readonly Dictionary<RopeElement, DistanceLimit> _segments = new();
    Vector3[] _positions = [];
    RigidBody[] _particles = [];
    DistanceLimit? _tether;
    BallSocket? _startPin;
    BallSocket? _endPin;
    PhysicsWorld? _world;
    bool _laidOut;

    Transform? _start;
    Transform? _end;
    int _resolution = 20;
    float _length;

    /// <summary>A rope file must give it two ends and at least two particles.</summary>
    public string? ContentProblem()
    {
        if (_resolution < 2) return $"a rope needs at least two particles, Resolution is {_resolution}";
        if (_start == null || _end == null) return "a rope needs both StartAttachment and EndAttachment";
        return null;
    }

    /// <summary>Where the rope starts (particle 0).</summary>
    public Transform? StartAttachment { get => _start; set { _start = value; Relayout(); } }
    /// <summary>Where the rope ends (the last particle).</summary>
    public Transform? EndAttachment { get => _end; set { _end = value; Relayout(); } }
    /// <summary>The most particles content may give a rope; each costs a body and two joints.</summary>
    public const int MaxResolution = 100;

    /// <summary>Number of particles, at least 2.</summary>
    [ContentRange(Max = MaxResolution)]
    public int Resolution { get => _resolution; set { _resolution = value; Relayout(); } }
    /// <summary>Diameter of the drawn tube in metres; the particles' collision radius is half of it.</summary>
    public float Thickness { get; set; } = 0.06f;
    /// <summary>The least width of the drawn tube on screen, in pixels, however far away the rope is.</summary>
    public float MinScreenWidth { get; set; } = 4f;
    /// <summary>The drawn tube's width as a multiple of its own (both <see cref="Thickness"/> and the least width on
    /// screen); the particles keep theirs.</summary>
    public float DrawnWidthScale { get; set; } = 1f;
    /// <summary>Rest length as authored; 0 or less takes the distance between the two ends when the rope is made.</summary>
    public float Length { get => _length; set { _length = value; Relayout(); } }
    /// <summary>Mass of each particle in kilograms.</summary>
    public float ParticleMass { get; set; } = 0.1f;
    /// <summary>Pull in newtons that would stretch the rope to twice its rest length (the default: a 10 kg load
    /// stretches it by a quarter). The simulation holds the rope at its rest length for steadiness;
    /// <see cref="CalculateLength"/> adds the stretch this stiffness gives under the load the rope carries.</summary>
    public float Stiffness { get; set; } = 400f;

    /// <summary>The pull in newtons that the rope carries, over the last tenth of a second or so: 0 while slack or torn.</summary>
    public float Tension { get; private set; }

    /// <summary>The elements in order along the rope; a torn rope lacks the torn ones.</summary>
    public IReadOnlyList<RopeElement> Elements { get { LayOut(); return _elements; } }
    /// <summary>Number of particles.</summary>
    public int ParticleCount { get { LayOut(); return _positions.Length; } }
    /// <summary>Sum of the rest lengths of the rope's elements.</summary>
    public float RestLength
    {
        get
        {
            LayOut();
            float sum = 0;
            foreach (var e in _elements) sum += e.RestLength;
            return sum;
        }
    }
    /// <summary>True once the rope has been torn.</summary>
    public bool IsTorn { get; private set; }
    /// <summary>True while its particles are in a physics world.</summary>
    public bool IsSimulated { get; private set; }

    /// <summary>A particle's world position as (x, y, z, 1).</summary>
    public Vector4 GetParticlePosition(int index) => new(GetParticleWorldPosition(index), 1f);

    /// <summary>A particle's world position.</summary>
    public Vector3 GetParticleWorldPosition(int index)
    {
        LayOut();
        return _positions[index];
    }

    /// <summary>
    /// The rope's length as it hangs now: along its particles (the drawn chain is a little longer than the rope,
    /// which is taken out) or between its ends, whichever is longer; while it carries a load, its rest length
    /// stretched by that load.
    /// </summary>
    public float CalculateLength()
    {
        LayOut();
        float sum = 0;
        foreach (var e in _elements) sum += Vector3.Distance(_positions[e.Particle1], _positions[e.Particle2]);
        float hanging = sum / ChainSlack;
        // A whole rope is never shorter than the straight line between its ends.
        if (!IsTorn && _positions.Length > 1) hanging = MathF.Max(hanging, Vector3.Distance(_positions[0], _positions[^1]));
        if (!(Tension > 0f) || !(Stiffness > 0f)) return hanging;
        return MathF.Max(hanging, RestLength * (1f + Tension / Stiffness));
    }

    /// <summary>Split the rope at an element; false (and nothing changes) when the element is not part of it.</summary>
    public bool Tear(RopeElement element)
    {
        LayOut();
        int index = _elements.IndexOf(element);
        if (index < 0) return false;
        _elements.RemoveAt(index);
        IsTorn = true;
        if (_world == null) return true;
        if (_segments.Remove(element, out var segment)) Remove(segment);
        Remove(_tether);
        _tether = null;
        Tension = 0f;
        Wake(element.Particle1);
        Wake(element.Particle2);
        return true;
    }

    /// <summary>Make the simulation's constraints match the element list and rest lengths again.</summary>
    public void RebuildConstraints()
    {
        if (_world == null || !IsSimulated) return;
        RemoveConstraints();
        CreateConstraints(_world);
    }

    internal void SetRestLength(float length)
    {
        LayOut();
        if (_elements.Count == 0 || !float.IsFinite(length)) return;
        float each = MathF.Max(length, 0.01f * _elements.Count) / _elements.Count;
        foreach (var e in _elements) e.RestLength = each;
        RebuildConstraints();
    }

    protected override void OnEnable()
    {
        _world = GameObject.Scene.Physics;
        _world.AddParticipant(this);
    }

    protected override void OnDisable()
    {
        Teardown();
        _world?.RemoveParticipant(this);
        _world = null;
    }

    // Settings made before the rope is simulated or torn lay it out anew.
    void Relayout()
    {
        if (IsSimulated || IsTorn) return;
        _laidOut = false;
        _elements.Clear();
    }

    /// <summary>Place the particles on a straight line between the two ends and join them.</summary>
    void LayOut()
    {
        if (_laidOut) return;
        _laidOut = true;
        int n = Math.Max(2, Resolution);
        var start = StartAttachment?.Position ?? Transform.Position;
        var end = EndAttachment?.Position ?? start;
        if (StartAttachment == null || EndAttachment == null)
            Log.Warning($"rope \"{GameObject}\" lacks an end attachment; it is fastened at its own position");
        float length = Length > 0 ? Length : Vector3.Distance(start, end);
        _positions = new Vector3[n];
        for (int i = 0; i < n; i++) _positions[i] = Vector3.Lerp(start, end, i / (float)(n - 1));
        for (int i = 0; i < n - 1; i++) _elements.Add(new RopeElement(i, i + 1, length / (n - 1)));
    }

    /// <summary>Create the particles and constraints at the first step after the rope was enabled.</summary>
    void IStepParticipant.BeforeStep(PhysicsWorld world) => EnsureSimulated(world);
    void IStepParticipant.AfterStep(float substep) => ReadParticles(substep);
    void IStepParticipant.Forget() => Forget();

    internal void EnsureSimulated(PhysicsWorld world)
    {
        if (IsSimulated) return;
        LayOut();
        IsSimulated = true;
        _world = world;
        float radius = MathF.Max(0.01f, Thickness * 0.5f);
        _particles = new RigidBody[_positions.Length];
        for (int i = 0; i < _positions.Length; i++)
            _particles[i] = world.CreateParticle(GameObject.Layer, _positions[i], radius, MathF.Max(1e-3f, ParticleMass));
        CreateConstraints(world);
    }

    void CreateConstraints(PhysicsWorld world)
    {
        var w = world.World;
        var (startBody, startPoint) = EndOf(world, StartAttachment, _positions[0]);
        var (endBody, endPoint) = EndOf(world, EndAttachment, _positions[^1]);

        _startPin = Pin(world, _particles[0], startBody, startPoint);
        _endPin = Pin(world, _particles[^1], endBody, endPoint);
        foreach (var e in _elements)
        {
            var a = _particles[e.Particle1];
            var b = _particles[e.Particle2];
            float max = e.RestLength * ChainSlack;
            var segment = w.CreateConstraint<DistanceLimit>(a, b);
            segment.Initialize(a.Position, b.Position, new LinearLimit(-max, 0));
            segment.TargetDistance = max;
            segment.Softness = ChainSoftness;
            _segments[e] = segment;
        }
        // Two fixed ends need no tether; a torn rope has none.
        bool startFixed = startBody == w.NullBody || startBody.MotionType == MotionType.Static;
        bool endFixed = endBody == w.NullBody || endBody.MotionType == MotionType.Static;
        if (!IsTorn && startBody != endBody && !(startFixed && endFixed))
        {
            float length = RestLength;
            _tether = w.CreateConstraint<DistanceLimit>(startBody, endBody);
            _tether.Initialize(startPoint, endPoint, new LinearLimit(-length, 0));
            _tether.TargetDistance = length;
        }
    }

    static BallSocket Pin(PhysicsWorld world, RigidBody particle, RigidBody body, Vector3 point)
    {
        particle.Position = point;
        var pin = world.World.CreateConstraint<BallSocket>(particle, body);
        pin.Initialize(point);
        return pin;
    }

    static (RigidBody body, Vector3 point) EndOf(PhysicsWorld world, Transform? attachment, Vector3 fallback)
    {
        if (attachment == null) return (world.World.NullBody, fallback);
        return (PhysicsWorld.BodyAbove(attachment) ?? world.World.NullBody, attachment.Position);
    }

    internal void ReadParticles(float substepDt)
    {
        for (int i = 0; i < _particles.Length; i++) _positions[i] = _particles[i].Position;
        // The tether's impulse of the last substep over that substep is the pull it held; smoothed over a
        // tenth of a second, so a rope that snaps taut for one step does not flash.
        float pull = _tether is { IsValid: true } ? MathF.Abs(_tether.Impulse) / substepDt : 0f;
        if (!float.IsFinite(pull) || _tether == null) { Tension = 0f; return; }
        float step = substepDt * (_world?.World.SubstepCount ?? 1);
        Tension += (pull - Tension) * (1f - MathF.Exp(-step / TensionSmoothing));
    }

    void Wake(int particle)
    {
        if (particle < _particles.Length) _particles[particle].SetActivationState(true);
    }

    void Remove(Constraint? constraint)
    {
        if (constraint != null && constraint.IsValid && _world != null) _world.World.Remove(constraint);
    }

    void RemoveConstraints()
    {
        foreach (var s in _segments.Values) Remove(s);
        _segments.Clear();
        Remove(_tether);
        Remove(_startPin);
        Remove(_endPin);
        _tether = null;
        _startPin = _endPin = null;
        Tension = 0f;
    }

    void Teardown()
    {
        if (!IsSimulated || _world == null) return;
        RemoveConstraints();
        foreach (var p in _particles) _world.World.Remove(p);
        _particles = [];
        IsSimulated = false;
    }

    /// <summary>The world went away with its scene: drop the simulation without touching it.</summary>
    internal void Forget()
    {
        Tension = 0f;
        _segments.Clear();
        _tether = null;
        _startPin = _endPin = null;
        _particles = [];
        IsSimulated = false;
        _world = null;
    }
}
