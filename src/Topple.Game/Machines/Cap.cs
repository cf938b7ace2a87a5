using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Utility;

namespace Topple.Game.Machines;

/// <summary>
/// The lid over a hole in the ground. Pieces that land in it before the level is won wait on the lid; at the win
/// they drop through, a second later the lid swings open and every remaining piece is herded into the hole,
/// where it is switched off once it has fallen below the ground.
/// </summary>
public sealed class Cap : PiecePuller
{
    const float SwitchOffDepth = -5f;
    const float HerdGain = 0.7f;

    /// <summary>Pieces that entered before the win, in order, each once.</summary>
    public List<Rigidbody> _waitList = new();
    /// <summary>Whether the lid has opened (at a win); pieces that enter later drop through at once.</summary>
    public bool isCollapsed;
    /// <summary>The lid's animation on the cap's own object; its default clip plays once.</summary>
    public SimpleAnimation? _animation;

    readonly HashSet<Rigidbody> _dropped = new();

    /// <summary>Raised when the lid swings open, with where the cap is.</summary>
    public static event Action<Vector3>? OnLidOpen;

    internal static void ResetStatics() => OnLidOpen = null;

    protected override void Awake()
    {
        base.Awake();
        _animation = GetComponent<SimpleAnimation>();
        if (_animation == null) Log.Error($"{this} has no SimpleAnimation on its object; the lid will not open");
    }

    protected override void OnBuildingSpawned(BuildingCollapser collapser)
    {
        // Room for every piece now, so that pieces landing in the middle of the collapse grow nothing.
        _waitList.Capacity = Math.Max(_waitList.Capacity, collapser.Rigidbodies.Count);
        int pieces = collapser.Rigidbodies.Count;
        _dropped.EnsureCapacity(pieces);
        Flow.Reserve(pieces, () => Sink(null!));
    }

    /// <summary>A piece on the lid: it waits there until the win, or drops at once after it.</summary>
    protected override void OnTriggerAction(Collider other)
    {
        var body = other.GameObject.GetComponent<Rigidbody>();
        if (body == null || _waitList.Contains(body)) return;
        if (isCollapsed) MoveDown(body);
        else _waitList.Add(body);
    }

    public override void BuildingCollapserOnOnDestroy(bool success)
    {
        if (!success) return;
        isCollapsed = true;
        foreach (var body in _waitList) MoveDown(body);
        StartRoutine(End());
    }

    IEnumerator End()
    {
        yield return Wait.ForSeconds(1f);
        _animation?.Play();
        OnLidOpen?.Invoke(Transform.Position);
        foreach (var body in _waitList) MoveDown(body);
        var herding = StartRoutine(MoveStaticPieces());
        yield return herding;
    }

    /// <summary>Let a piece fall into the hole: onto the layer the ground lets through, and free to move.</summary>
    void MoveDown(Rigidbody body)
    {
        if (body.IsDestroyed) return;
        body.GameObject.Layer = GameLayers.BuildingPieceOnHole;
        MarkTaken(body);
        body.IsKinematic = false;
        if (_dropped.Add(body)) RunRoutine(Sink(body));
    }

    // A dropped piece falls with nothing below it; deep under the ground it is switched off instead of falling forever.
    async Flow Sink(Rigidbody body)
    {
        while (!body.IsDestroyed && body.GameObject.ActiveSelf && body.Position.Y > SwitchOffDepth) await Wait.FixedStep;
        if (body.IsDestroyed) return;
        if (body.GameObject.ActiveSelf) body.GameObject.SetActive(false);
        SwallowedCount++;
    }

    /// <summary>Herd every piece of the list, as it is now, towards the cap.</summary>
    protected override IEnumerator MoveStaticPieces()
    {
        foreach (var body in allPiecesRigidbodies.ToArray()) StartRoutine(MovePieceToCenter(body));
        yield break;
    }

    IEnumerator MovePieceToCenter(Rigidbody body)
    {
        while (!body.IsDestroyed && body.Velocity.LengthSquared() > 1f) yield return null;
        if (!body.IsDestroyed) MarkTaken(body);
        while (!body.IsDestroyed)
        {
            if (body.Transform.Position.Y <= SwitchOffDepth)
            {
                if (body.GameObject.ActiveSelf)
                {
                    body.GameObject.SetActive(false);
                    if (!_dropped.Contains(body)) SwallowedCount++;
                }
                yield break;
            }
            var cap = Transform.Position;
            var p = body.Position;
            body.AddForce(new Vector3((cap.X - p.X) * HerdGain, 0f, (cap.Z - p.Z) * HerdGain), ForceMode.Impulse);
            yield return Wait.FixedStep;
        }
    }
}
