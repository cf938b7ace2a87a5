using System.Collections;
using System.Numerics;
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
    public bool isCollapsed;
    /// <summary>The lid's animation on the cap's own object; its default clip plays once.</summary>
    public SimpleAnimation? _animation;

    readonly HashSet<Rigidbody> _dropped = new();

    protected override void Awake()
    {
        base.Awake();
        _animation = GetComponent<SimpleAnimation>();
        if (_animation == null) Log.Error($"{this} has no SimpleAnimation on its object; the lid will not open");
    }

    protected override IEnumerator OnTriggerAction(Collider other)
    {
        var body = other.GameObject.GetComponent<Rigidbody>();
        if (body != null && !_waitList.Contains(body))
        {
            if (isCollapsed) StartRoutine(MoveDown(body));
            else _waitList.Add(body);
        }
        yield return null;
    }

    public override void BuildingCollapserOnOnDestroy(bool success)
    {
        if (!success) return;
        isCollapsed = true;
        foreach (var body in _waitList) StartRoutine(MoveDown(body));
        StartRoutine(End());
    }

    IEnumerator End()
    {
        yield return Wait.ForSeconds(1f);
        _animation?.Play();
        foreach (var body in _waitList) StartRoutine(MoveDown(body));
        var herding = StartRoutine(MoveStaticPieces());
        yield return herding;
    }

    /// <summary>Let a piece fall into the hole: onto the layer the ground lets through, and free to move.</summary>
    IEnumerator MoveDown(Rigidbody body)
    {
        if (body.IsDestroyed) yield break;
        body.GameObject.Layer = GameLayers.BuildingPieceOnHole;
        body.IsKinematic = false;
        if (_dropped.Add(body)) StartRoutine(SwitchOffWhenDeep(body));
        yield return null;
    }

    // A dropped piece falls with nothing below it; deep under the ground it is switched off instead of falling forever.
    IEnumerator SwitchOffWhenDeep(Rigidbody body)
    {
        while (!body.IsDestroyed && body.GameObject.ActiveSelf && body.Position.Y > SwitchOffDepth) yield return Wait.FixedStep;
        if (body.IsDestroyed) yield break;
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
