namespace Topple.Engine.Rendering;
/// <summary>Draws a primitive shape, scaled by the object's transform, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The primitive mesh it draws, sized by the object's scale.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
}
