namespace Topple.Engine.Physics;
/// <summary>How a force is applied: over the step (with or without mass) or at once (with or without mass).</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step.</summary>
    Force,
    /// <summary>An acceleration acting over one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>A change of momentum at once.</summary>
    Impulse,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}
