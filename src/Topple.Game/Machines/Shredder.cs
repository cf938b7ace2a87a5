using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Game.Machines;

/// <summary>
/// A machine with rollers that eats building pieces: a piece entering its mouth freezes, hops three times towards
/// it (the last two small), spraying in the piece's colour at the start and end of each hop, then sinks into the
/// mouth and is switched off. After a win the pieces still lying about are pulled towards it.
/// </summary>
public sealed class Shredder : PiecePuller
{
    /// <summary>Lowest arc, in units, of a piece the shredder throws out.</summary>
    public float minHeight = 1f;
    /// <summary>Highest arc of a thrown piece.</summary>
    public float maxHeight = 5f;
    /// <summary>Shortest flight, in seconds, of a piece the shredder throws out.</summary>
    public float minJumpDuration = 0.3f;
    /// <summary>Longest flight of a thrown piece.</summary>
    public float maxJumpDuration = 0.5f;
    /// <summary>Height factor of a hop over its normalised time: 0 where a hop starts and ends, 1 at its top.</summary>
    public Curve jumpCurve = new(true, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    /// <summary>The spray: the first particle system on the shredder or below it.</summary>
    public ParticleSystem? _particleSystem;

    /// <summary>Raised when the shredder takes a piece, with where the shredder is.</summary>
    public static event Action<Vector3>? OnShred;

    internal static void ResetStatics() => OnShred = null;

    protected override void Awake()
    {
        base.Awake();
        _particleSystem = GetComponentInChildren<ParticleSystem>();
        if (_particleSystem == null) Log.Error($"{this} has no ParticleSystem on or below its object; it eats pieces without a spray");
    }

    protected override void OnBuildingSpawned(BuildingCollapser collapser)
    {
        collapser._shredder = this;
        Reserve(_idle, collapser.Rigidbodies.Count, () => new Swallowing(this));
    }

    // The work of each piece is a routine of its own; their bodies are kept and used again, so eating allocates nothing.
    readonly Stack<Swallowing> _idle = new();

    protected override IEnumerator OnTriggerAction(Collider other) =>
        (_idle.Count > 0 ? _idle.Pop() : new Swallowing(this)).For(other);

    /// <summary>One hop of a piece: up along the curve and back down, creeping along the direction at one unit a second.</summary>
    public IEnumerator JumpAndDown(GameObject target, Color pieceColor, Vector3 additionalDir, float durationMultiplier, float heightMultiplier) =>
        new Hop(this).For(target, pieceColor, additionalDir, durationMultiplier, heightMultiplier);

    /// <summary>
    /// A piece in the mouth: it freezes, hops three times (the last two small), then sinks and is switched off. Each
    /// step does what the step of a plain routine would, in the same order (random draws included).
    /// </summary>
    sealed class Swallowing(Shredder shredder) : IEnumerator
    {
        readonly Hop _hop = new(shredder);
        GameObject _piece = null!;
        Color _color;
        Vector3 _direction;
        float _speed;
        int _step;

        public object? Current { get; private set; }

        Collider? _entered;

        public Swallowing For(Collider other)
        {
            _entered = other;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    Take(_entered!);
                    _entered = null;
                    Current = _hop.For(_piece, _color, _direction, 1f, 1f);
                    _step = 1;
                    return true;
                case 1:
                {
                    float d2 = GameRandom.Range(0.1f, 0.25f);
                    Current = _hop.For(_piece, _color, _direction, d2, GameRandom.Range(0.1f, 0.25f));
                    _step = 2;
                    return true;
                }
                case 2:
                {
                    float d3 = GameRandom.Range(0.05f, 0.1f);
                    Current = _hop.For(_piece, _color, _direction, d3, GameRandom.Range(0.02f, 0.05f));
                    _step = 3;
                    return true;
                }
                case 3:
                    _speed = GameRandom.Range(1f, 3f);
                    Current = null;
                    _step = 4;
                    goto case 4;
                case 4:
                    if (_piece.Transform.Position.Y > 0f)
                    {
                        _piece.Transform.Position -= new Vector3(0f, _speed * Time.DeltaTime, 0f);
                        return true;
                    }
                    _piece.SetActive(false);
                    shredder.SwallowedCount++;
                    _step = 5;
                    _piece = null!;
                    shredder._idle.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        void Take(Collider other)
        {
            var piece = other.GameObject;
            _piece = piece;
            _direction = MathEx.Normalized((shredder.Transform.Position - piece.Transform.Position) with { Y = 0f });
            shredder.animatedPieces.Add(piece);
            OnShred?.Invoke(shredder.Transform.Position);
            _color = piece.GetComponent<Renderer>() is { } renderer ? SurfaceColor(renderer) : Color.White;
            if (piece.GetComponent<BuildingPieceColorHolder>() is { } holder) _color = holder.PieceColor;
            if (piece.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
                other.Enabled = false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    // Read without making the renderer its own copy of the material.
    static Color SurfaceColor(Renderer r) => r.HasInstanceMaterial ? r.Material.Color : r.SharedMaterial?.Color ?? Color.White;

    /// <summary>One hop, step for step as a plain routine: a spray, up, down, a spray.</summary>
    sealed class Hop(Shredder shredder) : IEnumerator
    {
        GameObject _target = null!;
        Color _color;
        Vector3 _direction, _start;
        float _durationMultiplier, _heightMultiplier, _height, _duration, _t;
        int _step;

        public object? Current => null;

        public Hop For(GameObject target, Color color, Vector3 direction, float durationMultiplier, float heightMultiplier)
        {
            (_target, _color, _direction, _durationMultiplier, _heightMultiplier) = (target, color, direction, durationMultiplier, heightMultiplier);
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _start = _target.Transform.Position;
                    shredder.Spray(_start, _color);
                    _height = GameRandom.Range(shredder.minHeight, shredder.maxHeight) * _heightMultiplier;
                    _duration = GameRandom.Range(shredder.minJumpDuration, shredder.maxJumpDuration) * _durationMultiplier;
                    _t = 0f;
                    _step = 1;
                    goto case 1;
                case 1:
                    if (_t < _duration)
                    {
                        _t += Time.DeltaTime;
                        shredder.Place(_target, ref _start, _direction, _t / _duration, _height);
                        return true;
                    }
                    _t = _duration;
                    _step = 2;
                    goto case 2;
                case 2:
                    if (_t > 0f)
                    {
                        _t -= Time.DeltaTime;
                        shredder.Place(_target, ref _start, _direction, _t / _duration, _height);
                        return true;
                    }
                    shredder.Spray(_target.Transform.Position, _color);
                    _step = 3;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    void Place(GameObject target, ref Vector3 start, Vector3 direction, float u, float height)
    {
        target.Transform.Position = start + Vector3.UnitY * jumpCurve.Evaluate(u) * height;
        start += direction * Time.DeltaTime;
    }

    void Spray(Vector3 at, Color color)
    {
        if (_particleSystem == null) return;
        _particleSystem.Transform.Position = at;
        _particleSystem.StartColor = color;
        _particleSystem.Play();
    }
}
