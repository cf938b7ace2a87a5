using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Rendering;

/// <summary>
/// The primitive meshes, made once: cube 1×1×1, sphere of diameter 1, cylinder and cone of diameter 1 and
/// height 1 (cone pointing up), plane 1×1 facing up, capsule of diameter 1 and height 2 (the capsule
/// collider's defaults), all centred on the origin. Every closed mesh winds its triangles counter-clockwise
/// seen from outside, so its inner faces can be left undrawn.
/// Round meshes come in levels of detail: where a shape is small on screen, a coarser one draws the same
/// outline to within half a pixel with a fraction of the triangles.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    // Slices around a round shape, finest first; each coarser level is used up to the screen radius where its
    // polygon strays half a pixel from the true circle.
    static readonly int[] RoundSlices = [20, 12, 8, 6];
    static readonly int[] RopeSlices = [10, 6];
    const float OutlineTolerancePixels = 0.5f;

    readonly DetailLevels[] _shapes = new DetailLevels[6];
    readonly DetailLevels _ropeSegment, _ropeJoint;
    // raylib builds cylinders and cones from y = 0 up; this moves them to be centred.
    static readonly Matrix4x4 RaiseHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public MeshLibrary()
    {
        _shapes[(int)PrimitiveShape.Cube] = DetailLevels.Single(Raylib.GenMeshCube(1, 1, 1));
        _shapes[(int)PrimitiveShape.Plane] = DetailLevels.Single(Raylib.GenMeshPlane(1, 1, 1, 1));
        // Round shapes share their vertices between triangles (raylib's own repeat them per triangle): a software
        // renderer shades each vertex once instead of up to six times.
        _shapes[(int)PrimitiveShape.Sphere] = DetailLevels.Build(RoundSlices, n => Upload(BuildCapsule(0.5f, 0f, n, SphereRings(n))));
        _shapes[(int)PrimitiveShape.Cylinder] = DetailLevels.Build(RoundSlices, n => Upload(BuildTube(0.5f, 0.5f, 1f, n)));
        _shapes[(int)PrimitiveShape.Cone] = DetailLevels.Build(RoundSlices, n => Upload(BuildTube(0.5f, 0f, 1f, n)));
        _shapes[(int)PrimitiveShape.Capsule] = DetailLevels.Build(RoundSlices, n => Upload(BuildCapsule(0.5f, 1f, n, SphereRings(n) + 1)));
        _ropeSegment = DetailLevels.Build(RopeSlices, n => Upload(BuildTube(0.5f, 0.5f, 1f, n)));
        _ropeJoint = DetailLevels.Build(RopeSlices, n => Upload(BuildCapsule(0.5f, 0f, n, Math.Max(2, n / 3))));
    }

    // Latitude rings per hemisphere for a number of slices: about square facets.
    internal static int SphereRings(int slices) => Math.Max(2, (slices * 7 + 10) / 20);

    /// <summary>The shape's mesh fit for its bounding radius on screen, in pixels (the finest when unknown).</summary>
    public Mesh Get(PrimitiveShape shape, float screenRadius = float.PositiveInfinity) => _shapes[(int)shape].For(screenRadius);

    /// <summary>A thin cylinder for one rope element: diameter 1, from y = 0 to 1, fit for its radius on screen.</summary>
    public Mesh RopeSegment(float screenRadius = float.PositiveInfinity) => _ropeSegment.For(screenRadius);

    /// <summary>The bead that rounds a rope's bend: diameter 1, fit for its radius on screen.</summary>
    public Mesh RopeJoint(float screenRadius = float.PositiveInfinity) => _ropeJoint.For(screenRadius);

    /// <summary>Whether the shape is open (a plane), so both its sides must be drawn.</summary>
    public static bool TwoSided(PrimitiveShape shape) => shape == PrimitiveShape.Plane;

    /// <summary>
    /// The largest screen radius, in pixels, at which a circle drawn as a polygon of this many sides keeps within
    /// half a pixel of the true outline.
    /// </summary>
    internal static float LargestRadiusFor(int slices) => OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / slices));

    /// <summary>The radius of a sphere round the origin that holds the shape's mesh (after <see cref="LocalFix"/>).</summary>
    public static float BoundRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        _ => 0.7072f,
    };

    /// <summary>The rope segment's bounding sphere: its centre halfway up, and its radius.</summary>
    public static readonly Vector3 RopeSegmentCenter = new(0, 0.5f, 0);
    public const float RopeSegmentRadius = 0.7072f;

    /// <summary>What to apply before the object's matrix so the mesh is centred.</summary>
    public static Matrix4x4 LocalFix(PrimitiveShape shape) =>
        shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? RaiseHalf : Matrix4x4.Identity;

    static Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>One shape's meshes, coarsest first, each with the largest screen radius it serves.</summary>
    sealed class DetailLevels(Mesh[] meshes, float[] largestRadius)
    {
        public static DetailLevels Single(Mesh mesh) => new([mesh], [float.PositiveInfinity]);

        public static DetailLevels Build(int[] slicesFinestFirst, Func<int, Mesh> build)
        {
            int n = slicesFinestFirst.Length;
            var meshes = new Mesh[n];
            var largest = new float[n];
            for (int i = 0; i < n; i++)
            {
                int slices = slicesFinestFirst[n - 1 - i];
                meshes[i] = build(slices);
                largest[i] = i == n - 1 ? float.PositiveInfinity : LargestRadiusFor(slices);
            }
            return new DetailLevels(meshes, largest);
        }

        public Mesh For(float screenRadius)
        {
            for (int i = 0; i < meshes.Length - 1; i++)
                if (screenRadius <= largestRadius[i]) return meshes[i];
            return meshes[^1];
        }

        public void Unload()
        {
            foreach (var m in meshes) Raylib.UnloadMesh(m);
        }
    }

    /// <summary>An indexed mesh with room for positions, normals and texture coordinates, to be filled and uploaded.</summary>
    static Mesh Allocate(int vertices, int triangles)
    {
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>
    /// A cylinder (or, with a top radius of 0, a cone) from y = 0 up to the height, with flat caps; the side's normals
    /// lean with its slope.
    /// </summary>
    internal static Mesh BuildTube(float bottomRadius, float topRadius, float height, int slices)
    {
        int columns = slices + 1;
        // A cone's top ring is its tip: no top cap, and one triangle per slice of the side.
        bool cone = topRadius <= 0f;
        int caps = cone ? 1 : 2;
        // Side: a bottom and a top ring; each cap: its centre and a ring of its own, so its normals point straight out.
        int vertexCount = columns * 2 + (columns + 1) * caps;
        var mesh = Allocate(vertexCount, slices * caps + slices * caps);
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        float slope = (bottomRadius - topRadius) / height;
        int v = 0, i = 0;
        for (int ring = 0; ring < 2; ring++)
        {
            float r = ring == 0 ? bottomRadius : topRadius;
            for (int c = 0; c < columns; c++)
            {
                float lon = 2f * MathF.PI * c / slices;
                var around = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
                verts[v] = around * r + new Vector3(0, ring * height, 0);
                normals[v] = Vector3.Normalize(around + new Vector3(0, slope, 0));
                uvs[v] = new Vector2(c / (float)slices, ring);
                v++;
            }
        }
        for (int c = 0; c < slices; c++)
        {
            int a = c, b = c + columns;
            indices[i++] = (ushort)a; indices[i++] = (ushort)b; indices[i++] = (ushort)(a + 1);
            if (!cone) { indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)b; indices[i++] = (ushort)(b + 1); }
        }
        for (int cap = 0; cap < caps; cap++)
        {
            float y = cap * height, r = cap == 0 ? bottomRadius : topRadius;
            var n = new Vector3(0, cap == 0 ? -1 : 1, 0);
            int centre = v;
            verts[v] = new Vector3(0, y, 0);
            normals[v] = n;
            uvs[v++] = new Vector2(0.5f, 0.5f);
            for (int c = 0; c < columns; c++)
            {
                float lon = 2f * MathF.PI * c / slices;
                verts[v] = new Vector3(MathF.Cos(lon) * r, y, MathF.Sin(lon) * r);
                normals[v] = n;
                uvs[v++] = new Vector2(0.5f + 0.5f * MathF.Cos(lon), 0.5f + 0.5f * MathF.Sin(lon));
            }
            for (int c = 0; c < slices; c++)
            {
                // Counter-clockwise seen from outside: from below for the bottom cap, from above for the top one.
                int next = centre + 2 + c, here = centre + 1 + c;
                indices[i++] = (ushort)centre;
                indices[i++] = (ushort)(cap == 0 ? here : next);
                indices[i++] = (ushort)(cap == 0 ? next : here);
            }
        }
        return mesh;
    }

    /// <summary>A capsule along y: a cylinder of the given half height between two hemispheres (a sphere at half height 0).</summary>
    internal static Mesh BuildCapsule(float radius, float halfHeight, int slices, int ringsPerCap)
    {
        // Latitude rings from the top pole down; a capsule doubles the equator, one ring for each hemisphere.
        bool seam = halfHeight > 0f;
        int rings = ringsPerCap * 2 + (seam ? 2 : 1);
        int columns = slices + 1;
        // The bands at the poles are fans: one triangle per slice, the other would have no area.
        var mesh = Allocate(rings * columns, (rings - 1) * slices * 2 - slices * 2);
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0;
        for (int r = 0; r < rings; r++)
        {
            bool top = r <= ringsPerCap;
            int k = top || !seam ? r : r - 1;
            float lat = MathF.PI * 0.5f - MathF.PI * k / (ringsPerCap * 2);
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int c = 0; c < columns; c++)
            {
                float lon = 2f * MathF.PI * c / slices;
                var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                normals[v] = n;
                verts[v] = n * radius + new Vector3(0, top ? halfHeight : -halfHeight, 0);
                uvs[v] = new Vector2(c / (float)slices, r / (float)(rings - 1));
                v++;
            }
        }
        int i = 0;
        for (int r = 0; r < rings - 1; r++)
            for (int c = 0; c < slices; c++)
            {
                int a = r * columns + c, b = a + columns;
                if (r > 0) { indices[i++] = (ushort)a; indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)b; }
                if (r < rings - 2) { indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)(b + 1); indices[i++] = (ushort)b; }
            }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var shape in _shapes) shape.Unload();
        _ropeSegment.Unload();
        _ropeJoint.Unload();
    }
}
