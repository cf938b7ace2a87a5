using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class WorldSpaceBatchesTests
{
    public static TheoryData<string, Matrix4x4> Matrices => new()
    {
        { "turned and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(3, -2, 5) },
        { "stretched unevenly", Matrix4x4.CreateScale(4f, 0.25f, 1.5f) * Matrix4x4.CreateRotationZ(0.6f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateRotationY(-0.9f) },
        { "mirrored twice", Matrix4x4.CreateScale(-0.5f, -3f, 1f) * Matrix4x4.CreateRotationX(0.4f) },
    };

    // A slanted face of a unit mesh, its outward normal, and the point of the mesh's inside it faces away from.
    static readonly Vector3[] Face = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    static readonly Vector3 Outward = Vector3.Normalize(new Vector3(1, 1, 1));

    // Lighting depends on the normals staying square to their faces and pointing out of the shape wherever the
    // vertices were placed, whatever the copy's scale or mirroring.
    [Theory]
    [MemberData(nameof(Matrices))]
    public void PlacedNormals_StaySquareToTheirFace_AndPointOutwards(string name, Matrix4x4 world)
    {
        var normal = Vector3.Normalize(Vector3.TransformNormal(Outward, WorldSpaceBatches.NormalMatrix(world)));
        var a = Vector3.Transform(Face[0], world);
        var b = Vector3.Transform(Face[1], world);
        var c = Vector3.Transform(Face[2], world);
        Assert.True(MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(b - a))) < 1e-5f, name);
        Assert.True(MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(c - a))) < 1e-5f, name);
        var inside = Vector3.Transform(Vector3.Zero, world);
        Assert.True(Vector3.Dot(normal, a - inside) > 0f, $"{name}: the normal points into the shape");
    }
}
