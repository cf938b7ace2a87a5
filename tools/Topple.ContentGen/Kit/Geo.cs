using System.Numerics;

namespace Topple.ContentGen.Kit;

/// <summary>Small geometry helpers in the game's convention (y up, Euler degrees z, then x, then y).</summary>
internal static class Geo
{
    /// <summary>Euler angles that turn the forward axis (0,0,1) to look from one point at another.</summary>
    public static Vector3 LookAt(Vector3 from, Vector3 to)
    {
        var d = Vector3.Normalize(to - from);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(-d.Y) * 180f / MathF.PI;
        return new Vector3(pitch, yaw, 0);
    }

    /// <summary>A point on a circle around the origin, angle in degrees from +z towards +x.</summary>
    public static Vector3 Around(float radius, float degrees, float y = 0)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }
}
