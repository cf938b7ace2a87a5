using System.Numerics;

namespace Topple.Engine.Animation;

/// <summary>
/// A small procedural motion that an <see cref="Animator"/> plays when its trigger fires: an offset pose reached over a
/// duration. On a UI element the position offset moves its anchored position, in canvas units.
/// </summary>
public sealed class AnimatorMotion
{
    /// <summary>The trigger that starts this motion.</summary>
    public string Trigger = "";
    /// <summary>Local position offset at the motion's peak.</summary>
    public Vector3 Position;
    /// <summary>Local rotation offset at the peak, Euler degrees.</summary>
    public Vector3 Rotation;
    /// <summary>Scale factor at the peak, per axis; one leaves the size alone.</summary>
    public Vector3 Scale = Vector3.One;
    /// <summary>Seconds to reach the peak (Hold), or of one there-and-back (Once, Loop).</summary>
    public float Duration = 0.5f;
    /// <summary>Hold stays at the peak; Once goes there and back once; Loop goes there and back for ever.</summary>
    public MotionMode Mode = MotionMode.Hold;
}
