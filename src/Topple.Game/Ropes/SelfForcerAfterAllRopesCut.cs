using System.Numerics;

namespace Topple.Game.Ropes;

/// <summary>Once every rope is cut, drives its body on in the direction it was moving at that moment, for good.</summary>
public sealed class SelfForcerAfterAllRopesCut : Behaviour
{
    /// <summary>Newtons of the drive, whatever the body's mass.</summary>
    const float DriveForce = 20000f;

    Rigidbody? _rigidbody;
    bool isActive;
    Vector3 vel;

    /// <summary>Whether the drive is on.</summary>
    internal bool IsDriving => isActive;

    /// <summary>The captured unit direction of the drive, or zero.</summary>
    internal Vector3 Direction => vel;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        RopeCutter.OnAllRopesCut += ActivateSelfForce;
    }

    protected override void OnDestroy() => RopeCutter.OnAllRopesCut -= ActivateSelfForce;

    /// <summary>Handler of all ropes cut: capture the direction of motion and start driving.</summary>
    internal void ActivateSelfForce()
    {
        vel = _rigidbody != null ? MathEx.Normalized(_rigidbody.Velocity) : Vector3.Zero;
        isActive = true;
    }

    protected override void FixedUpdate()
    {
        if (!isActive || _rigidbody == null || _rigidbody.IsDestroyed) return;
        _rigidbody.AddForce(vel * DriveForce, ForceMode.Force);
    }
}
