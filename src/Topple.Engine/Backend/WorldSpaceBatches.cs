using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

/// <summary>
/// Draws a group of one mesh as plain draws of world-space vertices: every copy of the mesh is placed by its matrix
/// here, into a vertex buffer of the group's own, and the whole group goes to the driver as one draw (several past
/// 65,536 vertices). A software renderer runs its whole vertex pipeline once per instance of an instanced draw, which
/// costs more than the few hundred vertices of a small mesh; placed here they all go through it at once.
/// Buffers are handed out in turn during a frame and kept for the next, so steady frames make none.
/// </summary>
internal sealed unsafe class WorldSpaceBatches : IDisposable
{
    // Indices are 16-bit.
    const int MaxVertices = ushort.MaxValue + 1;
    const int LeastInstances = 8;

    readonly Dictionary<uint, Source> _sources = new();

    /// <summary>Hand every buffer out afresh: call once at the start of each frame, before any draw.</summary>
    public void BeginFrame()
    {
        foreach (var source in _sources.Values) source.Next = 0;
    }

    /// <summary>Draw every copy of the group's mesh with the material; with no normals, only positions are sent
    /// (a depth-only pass). Returns the draws made.</summary>
    public int Draw(MeshBatch batch, Raylib_cs.Material material, bool normals = true)
    {
        var source = SourceOf(batch.Mesh);
        int perDraw = MaxVertices / source.Positions.Length;
        int draws = 0;
        for (int first = 0; first < batch.Count; first += perDraw)
        {
            int count = Math.Min(perDraw, batch.Count - first);
            var buffer = source.Take(count, perDraw);
            int vertices = Place(source, buffer.Mesh, batch.Worlds.AsSpan(first, count), normals);
            Raylib.UpdateMeshBuffer(buffer.Mesh, Mesh.VboIdIndexVertices, buffer.Mesh.Vertices, vertices * sizeof(Vector3), 0);
            if (normals) Raylib.UpdateMeshBuffer(buffer.Mesh, Mesh.VboIdIndexNormals, buffer.Mesh.Normals, vertices * sizeof(Vector3), 0);
            var drawn = buffer.Mesh;
            drawn.VertexCount = vertices;
            drawn.TriangleCount = count * source.Triangles;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            draws++;
        }
        return draws;
    }

    /// <summary>Write each copy's world positions and normals into the buffer's memory; returns the vertices written.</summary>
    static int Place(Source source, in Mesh target, ReadOnlySpan<Matrix4x4> worlds, bool withNormals)
    {
        var positions = new Span<Vector3>(target.Vertices, target.VertexCount);
        var normals = new Span<Vector3>(target.Normals, target.VertexCount);
        var localPositions = source.Positions;
        var localNormals = source.Normals;
        int n = localPositions.Length, at = 0;
        foreach (ref readonly var world in worlds)
        {
            for (int v = 0; v < n; v++) positions[at + v] = Vector3.Transform(localPositions[v], world);
            if (withNormals)
            {
                var turn = NormalMatrix(world);
                // The vertex program normalises them, as it must after the scale anyway.
                for (int v = 0; v < n; v++) normals[at + v] = Vector3.TransformNormal(localNormals[v], turn);
            }
            at += n;
        }
        return at;
    }

    /// <summary>
    /// What turns the mesh's normals with the matrix: the cofactors of its 3×3 part (the inverse transpose up to the
    /// determinant), which keep normals square to faces a non-uniform scale has stretched, signed so that a mirroring
    /// matrix still points them outwards.
    /// </summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        var bc = Vector3.Cross(b, c);
        float sign = Vector3.Dot(a, bc) < 0f ? -1f : 1f;
        var ca = Vector3.Cross(c, a) * sign;
        var ab = Vector3.Cross(a, b) * sign;
        bc *= sign;
        return new Matrix4x4(bc.X, bc.Y, bc.Z, 0, ca.X, ca.Y, ca.Z, 0, ab.X, ab.Y, ab.Z, 0, 0, 0, 0, 1);
    }

    Source SourceOf(in Mesh mesh)
    {
        if (!_sources.TryGetValue(mesh.VaoId, out var source)) _sources.Add(mesh.VaoId, source = new Source(mesh));
        return source;
    }

    public void Dispose()
    {
        foreach (var source in _sources.Values) source.Unload();
        _sources.Clear();
    }

    /// <summary>A mesh's own vertices, read once, and the buffers its groups are drawn from.</summary>
    sealed class Source
    {
        public readonly Vector3[] Positions, Normals;
        public readonly ushort[] Indices;
        public readonly int Triangles;
        readonly List<Buffer> _buffers = new();
        public int Next;

        public Source(in Mesh mesh)
        {
            int n = mesh.VertexCount;
            Positions = new Span<Vector3>(mesh.Vertices, n).ToArray();
            Normals = mesh.Normals != null ? new Span<Vector3>(mesh.Normals, n).ToArray() : new Vector3[n];
            Triangles = mesh.TriangleCount;
            Indices = mesh.Indices != null
                ? new Span<ushort>(mesh.Indices, Triangles * 3).ToArray()
                : Enumerable.Range(0, Triangles * 3).Select(i => (ushort)i).ToArray();
        }

        /// <summary>The next buffer of this frame, grown to hold the copies (never past one draw's worth).</summary>
        public Buffer Take(int copies, int mostCopies)
        {
            if (Next == _buffers.Count) _buffers.Add(default);
            var buffer = _buffers[Next];
            if (buffer.Copies < copies)
            {
                if (buffer.Copies > 0) Raylib.UnloadMesh(buffer.Mesh);
                int room = Math.Min(mostCopies, Math.Max(LeastInstances, Math.Max(copies, buffer.Copies * 2)));
                _buffers[Next] = buffer = new Buffer(Build(room), room);
            }
            Next++;
            return buffer;
        }

        /// <summary>A dynamic mesh with room for the copies: the indices repeat the mesh's own, shifted for each copy.</summary>
        Mesh Build(int copies)
        {
            int n = Positions.Length;
            var mesh = new Mesh { VertexCount = copies * n, TriangleCount = copies * Triangles };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var indices = new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3);
            for (int c = 0, at = 0; c < copies; c++)
                foreach (var index in Indices) indices[at++] = (ushort)(index + c * n);
            Raylib.UploadMesh(ref mesh, true);
            return mesh;
        }

        public void Unload()
        {
            foreach (var buffer in _buffers)
                if (buffer.Copies > 0) Raylib.UnloadMesh(buffer.Mesh);
            _buffers.Clear();
        }
    }

    readonly record struct Buffer(Mesh Mesh, int Copies);
}
