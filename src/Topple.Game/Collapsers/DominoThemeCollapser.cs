using System.Collections;
using Topple.Game.Utility;

namespace Topple.Game.Collapsers;

/// <summary>
/// A themed structure that topples as a whole: any collision not with the ground pushes it at the contact
/// and, one second later, releases its pieces. A row of them falls one after another.
/// </summary>
public sealed class DominoThemeCollapser : ThemeCollapser, ICollisionHandler
{
    const float PushSpeed = 2f;
    const float ReleaseDelay = 1f;

    Collider?[] _colliders = [];
    // Its own once-flag: the inherited one stays false, so crowd members never treat its parts as debris.
    new bool isWorked;
    Rigidbody? _rigidbody;
    Collider? _collider;

    /// <summary>True once the domino has started to topple.</summary>
    internal bool HasToppled => isWorked;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (_rigidbody == null || _collider == null)
            Log.Warning($"DominoThemeCollapser on \"{GameObject}\" needs a Rigidbody and a collider on its own object; it cannot be pushed or opened up");
        var bodies = GetComponentsInChildren<Rigidbody>();
        if (_rigidbody != null) bodies.Remove(_rigidbody);
        rigidbodies = bodies.ToArray();
        _colliders = rigidbodies.Select(b => b.GetComponent<Collider>()).ToArray();
        WarnIfEmpty(rigidbodies.Length);
        if (_colliders.Any(c => c == null))
            Log.Warning($"DominoThemeCollapser on \"{GameObject}\" has pieces without a collider; they will fall through the ground when released");
        AddBlinker();
    }

    protected override void OnTriggerEnter(Collider other) { }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (isWorked) return;
        if (collision.GameObject.Layer == GameLayers.Ground) return;
        var contact = collision.GetContact(0);
        _rigidbody?.AddForceAtPosition(contact.Normal * PushSpeed, contact.Point, ForceMode.VelocityChange);
        StartRoutine(Collapse());
    }

    /// <summary>Announce the collapse at once, then after a second open the structure into its falling pieces.</summary>
    public IEnumerator Collapse()
    {
        if (isWorked) yield break;
        isWorked = true;
        RaiseCollapse(any: true);
        yield return Wait.ForSeconds(ReleaseDelay);
        if (_collider != null) _collider.Enabled = false;
        // Without its collider the structure's own body would fall for ever; it stays where it toppled to.
        if (_rigidbody is { IsDestroyed: false }) _rigidbody.Freeze();
        var bodies = rigidbodies ?? [];
        for (int j = 0; j < bodies.Length; j++)
        {
            if (bodies[j].IsDestroyed) continue;
            bodies[j].IsKinematic = false;
            if (_colliders[j] is { IsDestroyed: false } piece) piece.Enabled = true;
        }
    }
}
