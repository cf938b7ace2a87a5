namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>The scene's directional light, shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>How strongly it lights; 1 as its colour.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches every surface, also the ones facing away.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>The sky drawn behind the scene while this light shines; fully transparent leaves the camera's background.</summary>
    public Color Sky { get; set; } = new(0f, 0f, 0f, 0f);
    /// <summary>How thick the haze is that fades far objects into the sky; 0 for none.</summary>
    public float FogDensity { get; set; } = 0.04f;
}
