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
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)PrimitiveShape.Capsule] = BuildCapsule(0.5f, 1f, 20, 8);
        RopeSegment = Raylib.GenMeshCylinder(0.5f, 1f, 10);
        RopeJoint = Raylib.GenMeshSphere(0.5f, 6, 10);
    }

    /// <summary>A thin cylinder for one rope element: diameter 1, from y = 0 to 1.</summary>
    public Mesh RopeSegment { get; }
    public Mesh RopeJoint { get; }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>What to apply before the object's matrix so the mesh is centred.</summary>
    public static Matrix4x4 LocalFix(PrimitiveShape shape) =>
        shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? RaiseHalf : Matrix4x4.Identity;

    /// <summary>A capsule along y: a cylinder of the given half height between two hemispheres.</summary>
    static Mesh BuildCapsule(float radius, float halfHeight, int slices, int ringsPerCap)
    {
        int rings = ringsPerCap * 2 + 2; // latitude rings: top cap, then bottom cap, the seam doubled
        int columns = slices + 1;
        var mesh = new Mesh { VertexCount = rings * columns, TriangleCount = (rings - 1) * slices * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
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
