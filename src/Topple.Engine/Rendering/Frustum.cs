using System.Numerics;

namespace Topple.Engine.Rendering;

/// <summary>
/// The four side planes of a view-projection (row vectors, as <see cref="Camera.ViewMatrix"/>): what lies wholly
/// outside them is not drawn. Near and far are left out: the far clip is far beyond the scenes, and a shadow caster
/// behind the light's near plane still shades what the light sees.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top;

    Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        _left = Normalized(left);
        _right = Normalized(right);
        _bottom = Normalized(bottom);
        _top = Normalized(top);
    }

    /// <summary>The planes where clip-space x and y reach ±w.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius;
    }

    static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
