namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>The scene's directional light, shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches every surface, also the ones facing away.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
}
