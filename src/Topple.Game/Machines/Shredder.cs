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

    // The stage after the three hops.
    const int SinkingStage = 3;

    // The pieces in the mouth, in the order they were taken.
    readonly List<HeldPiece> _held = new();
    bool _driving;

    /// <summary>A piece in the mouth between its take and its switch-off: which hop (or the sinking), and where in it.</summary>
    struct HeldPiece
    {
        public GameObject Piece;
        public Color Color;
        /// <summary>Towards the mouth's centre, along the ground: each hop creeps that way at one unit a second.</summary>
        public Vector3 Direction;
        public int Hop;
        /// <summary>The hop's ground point, creeping along the direction.</summary>
        public Vector3 Start;
        public float Height, Duration, T;
        public bool Falling;
        public float SinkSpeed;
    }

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
        collapser.DecidedSmokeSpeed = 4f;
        _held.Capacity = Math.Max(_held.Capacity, collapser.Rigidbodies.Count);
        Flow.Reserve(1, DriveHeldPieces);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _held.Clear();
        _driving = false;
    }

    /// <summary>A piece in the mouth: it freezes and starts its first hop; <see cref="DriveHeldPieces"/> does the rest.</summary>
    protected override void OnTriggerAction(Collider other)
    {
        var piece = other.GameObject;
        var direction = MathEx.Normalized((Transform.Position - piece.Transform.Position) with { Y = 0f });
        animatedPieces.Add(piece);
        OnShred?.Invoke(Transform.Position);
        var color = piece.GetComponent<Renderer>() is { } renderer ? SurfaceColor(renderer) : Color.White;
        if (piece.GetComponent<BuildingPieceColorHolder>() is { } holder) color = holder.PieceColor;
        if (piece.GetComponent<Rigidbody>() is { } body)
        {
            MarkTaken(body);
            body.IsKinematic = true;
            other.Enabled = false;
        }
        var held = new HeldPiece { Piece = piece, Color = color, Direction = direction };
        BeginHop(ref held, 1f, 1f);
        _held.Add(held);
        if (_driving) return;
        _driving = true;
        RunRoutine(DriveHeldPieces());
    }

    /// <summary>Every piece the shredder holds, moved on each frame by this one routine until it holds none.</summary>
    async Flow DriveHeldPieces()
    {
        while (_held.Count > 0)
        {
            await Wait.NextFrame;
            float dt = Time.DeltaTime;
            int kept = 0;
            for (int i = 0; i < _held.Count; i++)
            {
                var held = _held[i];
                if (held.Piece.IsDestroyed || !Advance(ref held, dt)) continue;
                _held[kept++] = held;
            }
            _held.RemoveRange(kept, _held.Count - kept);
        }
        _driving = false;
    }

    /// <summary>One frame of a held piece: up or down its hop, or sinking; false once it is switched off.</summary>
    bool Advance(ref HeldPiece held, float dt)
    {
        var transform = held.Piece.Transform;
        if (held.Hop == SinkingStage)
        {
            if (transform.Position.Y > 0f)
            {
                transform.Position -= new Vector3(0f, held.SinkSpeed * dt, 0f);
                return true;
            }
            held.Piece.SetActive(false);
            SwallowedCount++;
            return false;
        }
        if (!held.Falling && held.T < held.Duration) held.T += dt;
        else
        {
            // Down from the top: the way back takes as long as the way up.
            if (!held.Falling) (held.Falling, held.T) = (true, held.Duration);
            held.T -= dt;
        }
        transform.Position = held.Start + Vector3.UnitY * jumpCurve.Evaluate(held.T / held.Duration) * held.Height;
        held.Start += held.Direction * dt;
        if (held.Falling && held.T <= 0f) EndHop(ref held);
        return true;
    }

    /// <summary>A hop begins where the piece is, with a spray; one of no duration ends where it began.</summary>
    void BeginHop(ref HeldPiece held, float durationMultiplier, float heightMultiplier)
    {
        held.Start = held.Piece.Transform.Position;
        Spray(held.Start, held.Color);
        held.Height = GameRandom.Range(minHeight, maxHeight) * heightMultiplier;
        held.Duration = GameRandom.Range(minJumpDuration, maxJumpDuration) * durationMultiplier;
        held.T = 0f;
        held.Falling = false;
        if (!(held.Duration > 0f)) EndHop(ref held);
    }

    /// <summary>A hop has landed: a spray, then the next, smaller hop, or after the third the sinking into the mouth.</summary>
    void EndHop(ref HeldPiece held)
    {
        Spray(held.Piece.Transform.Position, held.Color);
        held.Hop++;
        if (held.Hop == 1) BeginHop(ref held, GameRandom.Range(0.1f, 0.25f), GameRandom.Range(0.1f, 0.25f));
        else if (held.Hop == 2) BeginHop(ref held, GameRandom.Range(0.05f, 0.1f), GameRandom.Range(0.02f, 0.05f));
        else held.SinkSpeed = GameRandom.Range(1f, 3f);
    }

    // Read without making the renderer its own copy of the material.
    static Color SurfaceColor(Renderer r) => r.HasInstanceMaterial ? r.Material.Color : r.SharedMaterial?.Color ?? Color.White;

    void Spray(Vector3 at, Color color)
    {
        if (_particleSystem == null) return;
        _particleSystem.Transform.Position = at;
        _particleSystem.StartColor = color;
        _particleSystem.Play();
    }
}
