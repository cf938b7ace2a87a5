/*
 * Checks the generated round meshes: their triangles must have an area and face outwards, and each
 * level of detail must be just fine enough for the largest size it serves. The meshes are built in
 * native memory without a window, so the test that builds them also frees them.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed unsafe class MeshLibraryTests
{
    public static TheoryData<string, int> RoundMeshes => new()
    {
        { "sphere", 20 }, { "sphere", 12 }, { "sphere", 8 },
        { "capsule", 20 }, { "capsule", 8 },
        { "cylinder", 20 }, { "cylinder", 6 },
        { "cone", 20 }, { "cone", 8 },
    };

    /// <summary>
    /// A sphere is a capsule with no straight part, and a cone is a tube with one radius of 0, so
    /// two builders cover all four shapes.
    /// </summary>
    static Mesh Build(string shape, int slices) => shape switch
    {
        "sphere" => MeshLibrary.BuildCapsule(0.5f, 0f, slices, MeshLibrary.SphereRings(slices)),
        "capsule" => MeshLibrary.BuildCapsule(0.5f, 1f, slices, MeshLibrary.SphereRings(slices) + 1),
        "cylinder" => MeshLibrary.BuildTube(0.5f, 0.5f, 1f, slices),
        _ => MeshLibrary.BuildTube(0.5f, 0f, 1f, slices),
    };

    // The renderer leaves out the faces that wind the other way, so one triangle wound inwards is a hole.
    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void EveryTriangle_HasArea_AndWindsCounterClockwiseSeenFromOutside(string shape, int slices)
    {
        var mesh = Build(shape, slices);
        try
        {
            var verts = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var indices = mesh.IndicesAs<ushort>();
            Assert.Equal(mesh.TriangleCount * 3, indices.Length);
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
                // The cross product is as long as twice the area, and points to the side from
                // which a, b, c run counter-clockwise.
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                Assert.True(face.Length() > 1e-6f, $"triangle {t} ({a}, {b}, {c}) has no area");
                // The summed corner normals stand in for the outward direction; only the sign of
                // the dot product matters, so they need no scaling.
                var outward = normals[a] + normals[b] + normals[c];
                Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t} ({a}, {b}, {c}) faces inwards");
            }
        }
        finally
        {
            // The garbage collector does not see these arrays, so they are freed here even when an
            // assert fails.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Indices);
        }
    }

    [Fact]
    public void CoarserLevels_KeepTheOutlineWithinHalfAPixel_UpToTheRadiusTheyServe()
    {
        foreach (int slices in new[] { 6, 8, 12 })
        {
            float radius = MeshLibrary.LargestRadiusFor(slices);
            // The polygon's sides come closest to the circle's centre halfway between two corners.
            float gap = radius - radius * MathF.Cos(MathF.PI / slices);
            // For 8 slices 1 - cos(22.5°) is about 0.076, so a radius near 6.5 pixels gives a gap
            // of half a pixel. The lower bound catches a limit set too small, which would spend
            // triangles without need.
            Assert.InRange(gap, 0.49f, 0.5f);
        }
        Assert.True(MeshLibrary.LargestRadiusFor(8) < MeshLibrary.LargestRadiusFor(12));
    }
}
