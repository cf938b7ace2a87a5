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
        collapser.DecidedSmokeSpeed = 4f;
        // Each piece swallows in a flow of its own, with one hop at a time nested in it.
        Flow.Reserve(collapser.Rigidbodies.Count, () => OnTriggerAction(null!));
        Flow.Reserve(collapser.Rigidbodies.Count, () => JumpAndDown(null!, default, default, 0f, 0f));
    }

    /// <summary>A piece in the mouth: it freezes, hops three times (the last two small), then sinks and is switched off.</summary>
    protected override async Flow OnTriggerAction(Collider other)
    {
        var (piece, color, direction) = Take(other);
        await JumpAndDown(piece, color, direction, 1f, 1f);
        float d2 = GameRandom.Range(0.1f, 0.25f);
        await JumpAndDown(piece, color, direction, d2, GameRandom.Range(0.1f, 0.25f));
        float d3 = GameRandom.Range(0.05f, 0.1f);
        await JumpAndDown(piece, color, direction, d3, GameRandom.Range(0.02f, 0.05f));
        float speed = GameRandom.Range(1f, 3f);
        while (piece.Transform.Position.Y > 0f)
        {
            piece.Transform.Position -= new Vector3(0f, speed * Time.DeltaTime, 0f);
            await Wait.NextFrame;
        }
        piece.SetActive(false);
        SwallowedCount++;
    }

    /// <summary>Freeze an entering piece where it is; its colour and the way to the mouth are what its hops need.</summary>
    (GameObject Piece, Color Color, Vector3 Direction) Take(Collider other)
    {
        var piece = other.GameObject;
        var direction = MathEx.Normalized((Transform.Position - piece.Transform.Position) with { Y = 0f });
        animatedPieces.Add(piece);
        OnShred?.Invoke(Transform.Position);
        var color = piece.GetComponent<Renderer>() is { } renderer ? SurfaceColor(renderer) : Color.White;
        if (piece.GetComponent<BuildingPieceColorHolder>() is { } holder) color = holder.PieceColor;
        if (piece.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            other.Enabled = false;
        }
        return (piece, color, direction);
    }

    /// <summary>One hop of a piece: a spray, up along the curve and back down, creeping along the direction at one unit
    /// a second, a spray.</summary>
    public async Flow JumpAndDown(GameObject target, Color pieceColor, Vector3 additionalDir, float durationMultiplier, float heightMultiplier)
    {
        var start = target.Transform.Position;
        Spray(start, pieceColor);
        float height = GameRandom.Range(minHeight, maxHeight) * heightMultiplier;
        float duration = GameRandom.Range(minJumpDuration, maxJumpDuration) * durationMultiplier;
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            Place(target, ref start, additionalDir, t / duration, height);
            await Wait.NextFrame;
        }
        t = duration;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            Place(target, ref start, additionalDir, t / duration, height);
            await Wait.NextFrame;
        }
        Spray(target.Transform.Position, pieceColor);
    }

    // Read without making the renderer its own copy of the material.
    static Color SurfaceColor(Renderer r) => r.HasInstanceMaterial ? r.Material.Color : r.SharedMaterial?.Color ?? Color.White;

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
