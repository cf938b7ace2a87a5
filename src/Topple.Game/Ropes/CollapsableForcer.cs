using Topple.Game.Collapsers;

namespace Topple.Game.Ropes;

/// <summary>While its rope is whole, pushes a body with a constant force at a point; the rope's tear stops the push and sets the point's body free.</summary>
public sealed class CollapsableForcer : Behaviour
{
    /// <summary>The point the push acts at (its body is set free, its collider on, when the rope tears).</summary>
    [EditorValue] internal GameObject? ropeForcePositionHolder;
    /// <summary>The body pushed while the rope is whole (the building's base).</summary>
    [EditorValue] internal Rigidbody? toForce;
    /// <summary>The constant push: its direction and strength.</summary>
    [EditorValue] internal ForceData forceData;
    Rope? rope;
    bool isActive = true;

    /// <summary>Whether the push is still on.</summary>
    internal bool IsPushing => isActive;

    protected override void Awake()
    {
        rope = GetComponent<Rope>();
        RopeCutter.OnRopeCut += DeactivateIfRopeThis;
    }

    protected override void OnDestroy() => RopeCutter.OnRopeCut -= DeactivateIfRopeThis;

    protected override void FixedUpdate()
    {
        if (!isActive || toForce == null || toForce.IsDestroyed || ropeForcePositionHolder == null || ropeForcePositionHolder.IsDestroyed) return;
        toForce.AddForceAtPosition(forceData.TotalForce, ropeForcePositionHolder.Transform.Position, ForceMode.Force);
    }

    /// <summary>Handler of a tear: when it is this component's rope, free the holder's body and stop pushing.</summary>
    internal void DeactivateIfRopeThis(Rope obj)
    {
        if (rope == null || !ReferenceEquals(obj, rope)) return;
        if (ropeForcePositionHolder != null && !ropeForcePositionHolder.IsDestroyed)
        {
            var body = ropeForcePositionHolder.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
            var collider = ropeForcePositionHolder.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
        }
        isActive = false;
    }
}
