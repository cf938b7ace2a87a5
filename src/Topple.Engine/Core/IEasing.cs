namespace Topple.Engine.Core;

/// <summary>A shape over 0 to 1 that a tween follows (an animation curve is one).</summary>
public interface IEasing
{
    float Evaluate(float t);
}
