using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Rendering;

/// <summary>
/// The primitive meshes, made once: cube 1×1×1, sphere of diameter 1, cylinder and cone of diameter 1 and
/// height 1 (cone pointing up), plane 1×1 facing up, capsule of diameter 1 and height 2 (the capsule
/// collider's defaults), all centred on the origin.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[6];
    // raylib builds cylinders and cones from y = 0 up; this moves them to be centred.
    static readonly Matrix4x4 RaiseHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public MeshLibrary()
    {
        _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1, 1, 1);
        // Round shapes share their vertices between triangles (raylib's own repeat them per triangle): a software
        // renderer shades each vertex once instead of up to six times.
        _meshes[(int)PrimitiveShape.Sphere] = BuildCapsule(0.5f, 0f, 20, 7);
        _meshes[(int)PrimitiveShape.Cylinder] = BuildTube(0.5f, 0.5f, 1f, 20);
        _meshes[(int)PrimitiveShape.Cone] = BuildTube(0.5f, 0f, 1f, 20);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)PrimitiveShape.Capsule] = BuildCapsule(0.5f, 1f, 20, 8);
        RopeSegment = BuildTube(0.5f, 0.5f, 1f, 10);
        RopeJoint = BuildCapsule(0.5f, 0f, 10, 3);
    }

    /// <summary>A thin cylinder for one rope element: diameter 1, from y = 0 to 1.</summary>
    public Mesh RopeSegment { get; }
    public Mesh RopeJoint { get; }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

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
    static Mesh BuildTube(float bottomRadius, float topRadius, float height, int slices)
    {
        int columns = slices + 1;
        // Side: a bottom and a top ring; each cap: its centre and a ring of its own, so its normals point straight out.
        int vertexCount = columns * 2 + (columns + 1) * 2;
        var mesh = Allocate(vertexCount, slices * 2 + slices * 2);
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
            indices[i++] = (ushort)a; indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)b;
            indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)(b + 1); indices[i++] = (ushort)b;
        }
        for (int cap = 0; cap < 2; cap++)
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
                indices[i++] = (ushort)centre; indices[i++] = (ushort)(centre + 1 + c); indices[i++] = (ushort)(centre + 2 + c);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A capsule along y: a cylinder of the given half height between two hemispheres (a sphere at half height 0).</summary>
    static Mesh BuildCapsule(float radius, float halfHeight, int slices, int ringsPerCap)
    {
        int rings = ringsPerCap * 2 + 2; // latitude rings: top cap, then bottom cap, the seam doubled
        int columns = slices + 1;
        var mesh = Allocate(rings * columns, (rings - 1) * slices * 2);
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0;
        for (int r = 0; r < rings; r++)
        {
            bool top = r <= ringsPerCap;
            int k = top ? r : r - 1;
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
                indices[i++] = (ushort)a; indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)b;
                indices[i++] = (ushort)(a + 1); indices[i++] = (ushort)(b + 1); indices[i++] = (ushort)b;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(RopeSegment);
        Raylib.UnloadMesh(RopeJoint);
    }
}
