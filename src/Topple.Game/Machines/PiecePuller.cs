using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Spawners;

namespace Topple.Game.Machines;

/// <summary>
/// A level machine that swallows the building's pieces: every piece entering its trigger volume is taken out of
/// the building's piece list and handed to the variant; after a success the pieces still lying about are pulled
/// towards the pull centres. On a failure nothing is pulled. Pieces a machine has taken (pulled, or in its hands) pass
/// through one another: they share <see cref="TakenPiecesGroup"/>, so the physics makes no pair of them.
/// </summary>
public abstract class PiecePuller : Behaviour, ITriggerHandler
{
    const float PullGain = 0.15f;
    const float LateEntrySeconds = 0.5f;

    /// <summary>The collision group of the pieces machines have taken: they meet the ground, the machines and the town, not one another.</summary>
    public const int TakenPiecesGroup = 1;

    /// <summary>Pieces already taken over; an entering piece found here is ignored.</summary>
    public List<GameObject> animatedPieces = new();
    /// <summary>The building collapser's own piece list (not a copy), set when the level spawns.</summary>
    public List<Rigidbody> allPiecesRigidbodies = new();
    /// <summary>Where the remaining pieces are pulled after a success; empty: towards the machine itself.</summary>
    public GameObject[] pullCenters = [];
    /// <summary>Set by a success: later entries are handled half a second after they enter.</summary>
    public bool afterDestroy;

    int _pieceLayer = -1;
    // Pieces whose late entry is waiting: entering again meanwhile is not a second entry.
    readonly HashSet<GameObject> _waitingEntries = new();
    // The same entries in the order they came, each with the game time it is taken at (all wait alike, so the first is due first).
    readonly Queue<(Collider Entry, float Due)> _lateEntries = new();
    bool _takingLateEntries;

    /// <summary>Pieces this machine has swallowed so far (the level report counts them).</summary>
    public int SwallowedCount { get; protected set; }

    protected override void Awake() => _pieceLayer = Layers.NameToLayer("BuildingPiece");

    protected override void OnEnable()
    {
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _waitingEntries.Clear();
        _lateEntries.Clear();
        _takingLateEntries = false;
        BuildingCollapser.OnDestroy -= BuildingCollapserOnOnDestroy;
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
    }

    /// <summary>Take the spawned building's piece list; a building without a collapser leaves the machine idle.</summary>
    public void LevelSpawnerOnOnLevelSpawn(Transform root)
    {
        var collapser = root.GameObject.GetComponentInChildren<BuildingCollapser>();
        if (collapser == null)
        {
            Log.Error($"{this}: the building \"{root.GameObject.Name}\" has no BuildingCollapser; the machine takes no pieces");
            return;
        }
        allPiecesRigidbodies = collapser.Rigidbodies;
        // Room for every piece now, so that taking them grows nothing in the middle of the collapse.
        animatedPieces.Capacity = Math.Max(animatedPieces.Capacity, animatedPieces.Count + allPiecesRigidbodies.Count);
        Flow.Reserve(1, TakeLateEntries);
        _waitingEntries.EnsureCapacity(allPiecesRigidbodies.Count);
        _lateEntries.EnsureCapacity(allPiecesRigidbodies.Count);
        OnBuildingSpawned(collapser);
    }

    /// <summary>A variant's hook once the building's pieces are known.</summary>
    protected virtual void OnBuildingSpawned(BuildingCollapser collapser) { }

    public void OnTriggerEnter(Collider other)
    {
        var piece = other.GameObject;
        if (piece.Layer != _pieceLayer || animatedPieces.Contains(piece) || _waitingEntries.Contains(piece)) return;
        if (afterDestroy)
        {
            _waitingEntries.Add(piece);
            _lateEntries.Enqueue((other, Time.GameTime + LateEntrySeconds));
            if (!_takingLateEntries)
            {
                _takingLateEntries = true;
                RunRoutine(TakeLateEntries());
            }
            return;
        }
        TakeFromPieceList(piece);
        OnTriggerAction(other);
    }

    /// <summary>Pieces entering after a success are taken half a second later (entering again meanwhile changes nothing): one routine for all of them.</summary>
    async Flow TakeLateEntries()
    {
        while (_lateEntries.Count > 0)
        {
            await Wait.NextFrame;
            while (_lateEntries.TryPeek(out var next) && Time.GameTime >= next.Due - 1e-6f)
            {
                _lateEntries.Dequeue();
                _waitingEntries.Remove(next.Entry.GameObject);
                TakeFromPieceList(next.Entry.GameObject);
                OnTriggerAction(next.Entry);
            }
        }
        _takingLateEntries = false;
    }

    void TakeFromPieceList(GameObject piece)
    {
        for (int i = 0; i < allPiecesRigidbodies.Count; i++)
        {
            var b = allPiecesRigidbodies[i];
            if (b.IsDestroyed || b.GameObject != piece) continue;
            allPiecesRigidbodies.RemoveAt(i);
            return;
        }
    }

    /// <summary>What the machine does with a piece that entered it.</summary>
    protected abstract void OnTriggerAction(Collider other);

    /// <summary>A piece the machine has taken passes through the others it has taken.</summary>
    protected static void MarkTaken(Rigidbody body) => body.CollisionGroup = TakenPiecesGroup;

    /// <summary>The outcome: a success starts the pulling of the remaining pieces.</summary>
    public virtual void BuildingCollapserOnOnDestroy(bool success)
    {
        if (!success) return;
        afterDestroy = true;
        StartRoutine(MoveStaticPieces());
    }

    /// <summary>The pull centre nearest to a point; the earliest wins a tie, the machine itself when there are none.</summary>
    public GameObject NearestPullCenter(Vector3 position)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in pullCenters ?? [])
        {
            if (c == null || c.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, position);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        // No centres (or none left): the machine itself.
        return best ?? GameObject;
    }

    /// <summary>Push every piece still in the list towards the target it was given at the start, each physics step, until the list is empty.</summary>
    protected virtual IEnumerator MoveStaticPieces()
    {
        var targets = new Dictionary<Rigidbody, GameObject>();
        foreach (var body in allPiecesRigidbodies)
        {
            if (body.IsDestroyed) continue;
            targets[body] = NearestPullCenter(body.Position);
            MarkTaken(body);
        }
        while (allPiecesRigidbodies.Count > 0)
        {
            foreach (var body in allPiecesRigidbodies)
                if (!body.IsDestroyed && targets.TryGetValue(body, out var target))
                    body.AddForce((target.Transform.Position - body.Position) * PullGain, ForceMode.VelocityChange);
            yield return Wait.FixedStep;
        }
    }
}
