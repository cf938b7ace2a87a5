namespace Topple.Engine.Animation;
/// <summary>One point of a <see cref="Curve"/>: a value at a time.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;

    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
