using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>
/// The draws of one pass gathered by mesh and surface (colour, gloss, lit or not), so that every group goes to the
/// graphics driver as one instanced draw. Groups keep the order in which they first appear. A group drawn in the last
/// frame keeps its key and its buffer for the next, so a steady frame allocates nothing even when its groups come in
/// another order (no group is handed another's smaller buffer to grow again); a group the last frame did not draw
/// goes back to the pool, so a colour that fades from frame to frame does not leave a group behind for every shade.
/// </summary>
internal sealed class MeshBatches
{
    // This frame's groups and the last frame's, by key; _kept holds the same groups as a list.
    readonly Dictionary<Key, MeshBatch> _byKey = new();
    readonly List<MeshBatch> _kept = new();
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
        // A mirrored matrix turns its triangles' winding around, so it goes with the other mirrored draws (the
        // matrices are affine, so the 4×4 determinant is that of their 3×3 part).
        bool mirrored = world.GetDeterminant() < 0f;
        var key = new Key(mesh.VaoId, ColorKey(color), gloss, unlit, twoSided, mirrored);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = _pool.Count > 0 ? _pool.Pop() : new MeshBatch();
            _byKey.Add(key, batch);
            _kept.Add(batch);
            batch.Key = key;
            batch.Mesh = mesh;
            batch.Color = color;
        }
        if (!batch.Drawn)
        {
            batch.Drawn = true;
            _active.Add(batch);
        }
        batch.Add(world);
    }

    /// <summary>Empty every group for the next frame; those this frame did not draw go back to the pool with their buffers.</summary>
    public void Clear()
    {
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            var batch = _kept[i];
            batch.Count = 0;
            if (batch.Drawn)
            {
                batch.Drawn = false;
                continue;
            }
            _byKey.Remove(batch.Key);
            _kept[i] = _kept[^1];
            _kept.RemoveAt(_kept.Count - 1);
            _pool.Push(batch);
        }
        _active.Clear();
    }

    static uint ColorKey(Color c) => SceneRenderer.ToRl(c) is var rl ? (uint)(rl.R | rl.G << 8 | rl.B << 16 | rl.A << 24) : 0;

    internal readonly record struct Key(uint Vao, uint Color, float Gloss, bool Unlit, bool TwoSided, bool Mirrored);
}

/// <summary>Draws of one mesh with one surface: the matrices in raylib's column-vector order, ready for the driver.</summary>
internal sealed class MeshBatch
{
    internal MeshBatches.Key Key;
    /// <summary>Whether the group has draws in the frame being gathered.</summary>
    internal bool Drawn;
    public Mesh Mesh;
    public Color Color;
    public float Gloss => Key.Gloss;
    public bool Unlit => Key.Unlit;
    /// <summary>Both faces of each triangle are drawn (an open mesh).</summary>
    public bool TwoSided => Key.TwoSided;
    /// <summary>The draws' matrices mirror the mesh, turning its winding around.</summary>
    public bool Mirrored => Key.Mirrored;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    public void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = Matrix4x4.Transpose(world);
    }
}
