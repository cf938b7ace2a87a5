namespace Topple.Engine.Animation;
/// <summary>One point of a <see cref="Curve"/>: a value at a time.</summary>
public struct Keyframe
{
    /// <summary>Seconds from the curve's start.</summary>
    public float Time;
    /// <summary>The curve's value at that time.</summary>
    public float Value;

    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
