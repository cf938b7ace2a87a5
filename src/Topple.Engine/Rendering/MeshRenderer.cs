namespace Topple.Engine.Rendering;
/// <summary>Draws a primitive shape, scaled by the object's transform, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
}
