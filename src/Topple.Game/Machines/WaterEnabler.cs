using System.Collections;
using Topple.Game.Crowd.Member;

namespace Topple.Game.Machines;

/// <summary>
/// The sea: whatever body falls onto it splashes, sinks through the surface for a second and then stays where it
/// sank to; a person who runs or dives into it splashes.
/// </summary>
public sealed class WaterEnabler : Behaviour, ITriggerHandler, ICollisionHandler
{
    const float SinkSeconds = 1f;
    static readonly Wait Sinking = Wait.ForSeconds(SinkSeconds);

    /// <summary>The splash, moved to each point of entry and played.</summary>
    public ParticleSystem? _splash;

    readonly HashSet<Rigidbody> _drownedPieces = new();
    int _pieceLayer = -1;

    /// <summary>Building pieces the water has taken so far, each once (the level report counts them).</summary>
    public int DrownedCount => _drownedPieces.Count;

    /// <summary>Raised at each splash with where it is.</summary>
    public static event Action<System.Numerics.Vector3>? OnSplash;

    protected override void Awake()
    {
        _pieceLayer = Layers.NameToLayer("BuildingPiece");
        if (_splash == null) Log.Error($"water \"{GameObject}\" has no _splash: things sink without a splash");
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<CrowdMemberBase>() == null) return;
        Splash(other.Transform.Position);
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        var first = collision.GameObject.GetComponent<Collider>();
        if (first != null) StartRoutine(DrownBuildingPiece(first));
    }

    IEnumerator DrownBuildingPiece(Collider collider)
    {
        var body = collider.GameObject.GetComponent<Rigidbody>();
        if (body == null) yield break;
        collider.IsTrigger = true;
        if (body.GameObject.Layer == _pieceLayer) _drownedPieces.Add(body);
        Splash(collider.Transform.Position);
        body.IsKinematic = false;
        yield return Sinking;
        if (!body.IsDestroyed) body.Freeze();
    }

    void Splash(System.Numerics.Vector3 at)
    {
        _splash?.PlayAt(at);
        OnSplash?.Invoke(at);
    }

    internal static void ResetStatics() => OnSplash = null;
}
