namespace Topple.Engine;

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius as a fraction of the shorter side, 0 to 0.5.</summary>
    public float Roundness { get; set; }
}
