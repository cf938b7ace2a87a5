/*
 * Checks how MeshBatches sorts draws into groups that can be drawn together, and that it does so
 * without allocating once warmed up. Add puts a draw into the group that shares its mesh, colour,
 * gloss, lighting, winding and sidedness; Active lists the groups in order of first use; Clear
 * starts the next frame. The meshes carry nothing but a vertex array number, which is enough to
 * tell them apart without a window.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;
using Color = Topple.Engine.Core.Color;

namespace Topple.Tests.Engine.Rendering;

public sealed class MeshBatchesTests
{
    static readonly Mesh Cube = new() { VaoId = 1 }, Sphere = new() { VaoId = 2 };
    static readonly Color Brick = new(0.7f, 0.3f, 0.2f), Glass = new(0.5f, 0.7f, 0.9f);

    /// <summary>
    /// The x offset doubles as a label: read back from M14, it tells which draw ended up in which
    /// slot.
    /// </summary>
    static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    [Fact]
    public void Add_SameMeshAndSurface_GoesIntoOneBatchInOrderOfFirstUse()
    {
        var batches = new MeshBatches();
        batches.Add(Cube, At(1), Brick);
        batches.Add(Sphere, At(2), Brick);
        batches.Add(Cube, At(3), Glass);
        batches.Add(Cube, At(4), Brick);
        batches.Add(Cube, At(5), Glass, gloss: 0.8f);
        batches.Add(Cube, At(6), Glass, unlit: true);

        // Six draws make five groups, because only the first and fourth share everything. Gloss
        // and unlit each split the glass cubes further, into groups 3 and 4.
        Assert.Equal(5, batches.Active.Count);
        var bricks = batches.Active[0];
        Assert.Equal((1u, Brick, 2), (bricks.Mesh.VaoId, bricks.Color, bricks.Count));
        // Stored for raylib: column vectors, so the translation sits in the last column.
        Assert.Equal(new[] { 1f, 4f }, bricks.Transforms[..2].Select(m => m.M14));
        Assert.Equal(2u, batches.Active[1].Mesh.VaoId);
        Assert.Equal(0.8f, batches.Active[3].Gloss);
        Assert.True(batches.Active[4].Unlit);
    }

    [Fact]
    public void Add_MirroredDraws_GoIntoTheirOwnBatch_AndOpenMeshesKeepBothSides()
    {
        var batches = new MeshBatches();
        batches.Add(Cube, At(1), Brick);
        // A negative scale on one axis mirrors the mesh and turns its winding around.
        batches.Add(Cube, Matrix4x4.CreateScale(-1, 1, 1) * At(2), Brick);
        // Two negative axes cancel out (-1 x -1 x 1 = 1), so the winding is kept and this draw
        // joins the first batch, which then counts 2.
        batches.Add(Cube, Matrix4x4.CreateScale(-1, -1, 1) * At(3), Brick);
        batches.Add(Sphere, At(4), Brick, twoSided: true);

        Assert.Equal(new[] { (1u, 2, false, false), (1u, 1, true, false), (2u, 1, false, true) },
            batches.Active.Select(b => (b.Mesh.VaoId, b.Count, b.Mirrored, b.TwoSided)));
    }

    [Fact]
    public void Clear_EmptiesEveryBatch_AndTheNextFrameStartsAfresh()
    {
        var batches = new MeshBatches();
        for (int i = 0; i < 40; i++) batches.Add(Cube, At(i), Brick);
        batches.Add(Sphere, At(0), Glass);
        batches.Clear();
        Assert.Empty(batches.Active);

        batches.Add(Sphere, At(7), Glass);
        batches.Add(Cube, At(8), Brick);
        // The sphere now comes first although the cube led before Clear, so neither the old order
        // nor the old counts may survive.
        Assert.Equal(new[] { (2u, 1), (1u, 1) }, batches.Active.Select(b => (b.Mesh.VaoId, b.Count)));
        Assert.Equal(8f, batches.Active[1].Transforms[0].M14);
    }

    [Fact]
    public void SteadyFrames_WithAColourFadingEveryFrame_AllocateNothing()
    {
        var batches = new MeshBatches();
        void Frame(int f)
        {
            batches.Clear();
            for (int i = 0; i < 300; i++) batches.Add(Cube, At(i), Brick);
            // A fading surface: a new shade every frame must not leave a group behind for each one.
            batches.Add(Sphere, At(0), new Color(1, 1, 1, 1 - f / 1000f));
        }
        // Ten frames let the buffers grow to their full size; from then on every byte allocated on
        // this thread counts as a failure.
        for (int f = 0; f < 10; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 10; f < 500; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Just the bricks and the current shade are left, not one group for each shade used so
        // far.
        Assert.Equal(2, batches.Active.Count);
    }

    [Fact]
    public void SteadyFrames_WithTheSameGroupsFirstDrawnInAnotherOrder_KeepTheirBuffersAndAllocateNothing()
    {
        var batches = new MeshBatches();
        var surfaces = Enumerable.Range(0, 6).Select(i => new Color(0.1f * i, 0.5f, 0.5f)).ToArray();
        // One big group among small ones, drawn before, among or after them as the view turns past a pile.
        void Frame(int bigAt)
        {
            batches.Clear();
            // Runs one round past the last surface, so that with bigAt = 6 the big group can come
            // after all six small ones.
            for (int k = 0; k <= surfaces.Length; k++)
            {
                if (k == bigAt) for (int i = 0; i < 300; i++) batches.Add(Cube, At(i), Brick);
                if (k < surfaces.Length) batches.Add(Sphere, At(0), surfaces[k]);
            }
        }
        // Warms up with the big group in first place only. The measured frames then move it
        // through places 0 to 6, so its large buffer has to follow the group and not the place, or
        // a small buffer would have to grow.
        for (int f = 0; f < 5; f++) Frame(bigAt: 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int bigAt = 0; bigAt <= surfaces.Length; bigAt++) Frame(bigAt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last frame drew the big group last, and it must still hold all 300 draws.
        Assert.Equal((1u, 300), (batches.Active[^1].Mesh.VaoId, batches.Active[^1].Count));
    }
}
