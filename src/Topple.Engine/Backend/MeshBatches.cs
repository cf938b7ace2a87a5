using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>
/// The draws of one pass gathered by mesh and surface (colour, gloss, lit or not), so that every group goes to the
/// graphics driver as one instanced draw. Groups keep the order in which they first appear. The groups of a frame
/// go back to a pool at its end, with their buffers: a steady frame allocates nothing, and a colour that fades
/// from frame to frame does not leave a group behind for every shade.
/// </summary>
internal sealed class MeshBatches
{
    readonly Dictionary<Key, MeshBatch> _byKey = new();
    readonly List<MeshBatch> _active = new();
    readonly Stack<MeshBatch> _pool = new();

    /// <summary>The groups of this frame, in the order of their first draw.</summary>
    public IReadOnlyList<MeshBatch> Active => _active;

    /// <summary>
    /// Add one draw of the mesh at the world matrix (row-vector convention, as everywhere in the engine); a
    /// two-sided mesh is open (a plane) and shows both its faces.
    /// </summary>
    public void Add(in Mesh mesh, in Matrix4x4 world, Color color = default, float gloss = 0f, bool unlit = false, bool twoSided = false)
    {
        // A mirrored matrix turns its triangles' winding around, so it goes with the other mirrored draws.
        bool mirrored = Determinant3(world) < 0f;
        var key = new Key(mesh.VaoId, ColorKey(color), gloss, unlit, twoSided, mirrored);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = _pool.Count > 0 ? _pool.Pop() : new MeshBatch();
            _byKey.Add(key, batch);
            batch.Mesh = mesh;
            batch.Color = color;
            batch.Gloss = gloss;
            batch.Unlit = unlit;
            batch.TwoSided = twoSided;
            batch.Mirrored = mirrored;
            _active.Add(batch);
        }
        batch.Add(world);
    }

    /// <summary>Empty every group for the next frame; they and their buffers go back to the pool.</summary>
    public void Clear()
    {
        foreach (var batch in _active)
        {
            batch.Count = 0;
            _pool.Push(batch);
        }
        _active.Clear();
        _byKey.Clear();
    }

    static uint ColorKey(Color c) => SceneRenderer.ToRl(c) is var rl ? (uint)(rl.R | rl.G << 8 | rl.B << 16 | rl.A << 24) : 0;

    static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    readonly record struct Key(uint Vao, uint Color, float Gloss, bool Unlit, bool TwoSided, bool Mirrored);
}

/// <summary>Draws of one mesh with one surface: the matrices in raylib's column-vector order, ready for the driver.</summary>
internal sealed class MeshBatch
{
    public Mesh Mesh;
    public Color Color;
    public float Gloss;
    public bool Unlit;
    /// <summary>Both faces of each triangle are drawn (an open mesh).</summary>
    public bool TwoSided;
    /// <summary>The draws' matrices mirror the mesh, turning its winding around.</summary>
    public bool Mirrored;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    public void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = Matrix4x4.Transpose(world);
    }
}
