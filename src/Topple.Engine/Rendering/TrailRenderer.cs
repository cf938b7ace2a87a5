using System.Numerics;

namespace Topple.Engine;

/// <summary>A trail following its object: lays points while emitting, each living <see cref="Lifetime"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    public bool Emitting { get; set; } = true;
    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 0.05f;
    public float MinVertexDistance { get; set; } = 0.01f;

    public int PositionCount => 0;
    public Vector3 GetPosition(int index) => Vector3.Zero;
    public void Clear() { }
}
