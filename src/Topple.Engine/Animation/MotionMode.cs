namespace Topple.Engine.Animation;
/// <summary>How an <see cref="AnimatorMotion"/> runs: ease to its pose and hold it, go there and back once, or keep swinging.</summary>
public enum MotionMode { Hold, Once, Loop }
