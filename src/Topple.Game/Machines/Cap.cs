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
        Reserve(_idleLandings, pieces, () => new Landing(this));
        Reserve(_idleDrops, pieces, () => new Drop(this));
        Reserve(_idleSinkings, pieces, () => new Sinking(this));
    }

    // The work of each piece that lands is a routine of its own; their bodies are kept and used again.
    readonly Stack<Landing> _idleLandings = new();
    readonly Stack<Drop> _idleDrops = new();
    readonly Stack<Sinking> _idleSinkings = new();

    protected override IEnumerator OnTriggerAction(Collider other) =>
        (_idleLandings.Count > 0 ? _idleLandings.Pop() : new Landing(this)).For(other);

    /// <summary>A piece on the lid: it waits there until the win, or drops at once after it.</summary>
    sealed class Landing(Cap cap) : IEnumerator
    {
        Collider? _other;
        int _step;

        public object? Current => null;

        public Landing For(Collider other)
        {
            (_other, _step) = (other, 0);
            return this;
        }

        public bool MoveNext()
        {
            if (_step++ > 0)
            {
                cap._idleLandings.Push(this);
                return false;
            }
            var body = _other!.GameObject.GetComponent<Rigidbody>();
            _other = null;
            if (body != null && !cap._waitList.Contains(body))
            {
                if (cap.isCollapsed) cap.RunRoutine(cap.MoveDown(body));
                else cap._waitList.Add(body);
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public override void BuildingCollapserOnOnDestroy(bool success)
    {
        if (!success) return;
        isCollapsed = true;
        foreach (var body in _waitList) RunRoutine(MoveDown(body));
        StartRoutine(End());
    }

    IEnumerator End()
    {
        yield return Wait.ForSeconds(1f);
        _animation?.Play();
        OnLidOpen?.Invoke(Transform.Position);
        foreach (var body in _waitList) RunRoutine(MoveDown(body));
        var herding = StartRoutine(MoveStaticPieces());
        yield return herding;
    }

    /// <summary>Let a piece fall into the hole: onto the layer the ground lets through, and free to move.</summary>
    IEnumerator MoveDown(Rigidbody body) => (_idleDrops.Count > 0 ? _idleDrops.Pop() : new Drop(this)).For(body);

    sealed class Drop(Cap cap) : IEnumerator
    {
        Rigidbody _body = null!;
        int _step;

        public object? Current => null;

        public Drop For(Rigidbody body)
        {
            (_body, _step) = (body, 0);
            return this;
        }

        public bool MoveNext()
        {
            if (_step++ > 0 || _body.IsDestroyed)
            {
                _body = null!;
                cap._idleDrops.Push(this);
                return false;
            }
            _body.GameObject.Layer = GameLayers.BuildingPieceOnHole;
            _body.IsKinematic = false;
            if (cap._dropped.Add(_body)) cap.RunRoutine((cap._idleSinkings.Count > 0 ? cap._idleSinkings.Pop() : new Sinking(cap)).For(_body));
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // A dropped piece falls with nothing below it; deep under the ground it is switched off instead of falling forever.
    sealed class Sinking(Cap cap) : IEnumerator
    {
        Rigidbody _body = null!;

        public object? Current => Wait.FixedStep;

        public Sinking For(Rigidbody body)
        {
            _body = body;
            return this;
        }

        public bool MoveNext()
        {
            var body = _body;
            if (!body.IsDestroyed && body.GameObject.ActiveSelf && body.Position.Y > SwitchOffDepth) return true;
            _body = null!;
            cap._idleSinkings.Push(this);
            if (body.IsDestroyed) return false;
            if (body.GameObject.ActiveSelf) body.GameObject.SetActive(false);
            cap.SwallowedCount++;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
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
