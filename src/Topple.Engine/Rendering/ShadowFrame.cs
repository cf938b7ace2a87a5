using System.Numerics;

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>
/// The directional light's orthographic view for a shadow map: a sphere around the near part of the camera's view,
/// seen along the light. The sphere's size depends only on the lens and the shadow distance, and its centre is
/// snapped to whole texels, so shadows keep still while the camera moves, turns or shakes.
/// </summary>
internal readonly struct ShadowFrame
{
    ShadowFrame(Matrix4x4 view, Matrix4x4 projection, Vector3 center, float radius, float depthRange, int resolution)
    {
        View = view;
        Projection = projection;
        Center = center;
        Radius = radius;
        DepthRange = depthRange;
        Resolution = resolution;
    }

    /// <summary>World to the light's view space (x right, y up, looking down -z); row vectors, like <see cref="Camera.ViewMatrix"/>.</summary>
    public Matrix4x4 View { get; }

    /// <summary>Light view to clip space, depth -1 to 1.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space in one matrix.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Centre of the sphere that receives shadows; it holds the whole fitted slice of the camera's view.</summary>
    public Vector3 Center { get; }

    /// <summary>Radius of the sphere that receives shadows.</summary>
    public float Radius { get; }

    /// <summary>World units from the nearest caster plane to the far side of the sphere (the whole depth range).</summary>
    public float DepthRange { get; }

    /// <summary>Texels along each side of the map.</summary>
    public int Resolution { get; }

    /// <summary>World units one texel covers.</summary>
    public float TexelSize => 2f * Radius / Resolution;

    /// <summary>
    /// Fit the light's view around the camera's view from its near plane out to <paramref name="distance"/>.
    /// Casters up to <paramref name="casterReach"/> beyond the sphere towards the light still cast into it.
    /// </summary>
    public static ShadowFrame Fit(Vector3 lightDirection, Vector3 cameraPosition, Vector3 cameraForward, float fieldOfViewDegrees,
        float aspect, float near, float distance, int resolution, float casterReach)
    {
        resolution = Math.Max(resolution, 16);
        var dir = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -MathEx.Up;
        var forward = cameraForward.LengthSquared() > 1e-12f ? Vector3.Normalize(cameraForward) : MathEx.Forward;
        float n = MathF.Max(near, 0f), f = MathF.Max(distance, n + 1e-3f);
        float tanY = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        float tanX = tanY * MathF.Max(aspect, 1e-3f);
        float k2 = tanX * tanX + tanY * tanY;
        // The smallest sphere holding the slice's eight corners has its centre on the view axis.
        float along = MathF.Min(f, (f + n) * (1f + k2) * 0.5f);
        float radius = MathF.Sqrt((f - along) * (f - along) + f * f * k2);
        // A margin covers the snapping below; whole steps keep the texel size, and so the snapping grid,
        // unchanged under small lens changes.
        const float step = 2f;
        radius = MathF.Ceiling(radius * (1f + 4f / resolution) / step) * step;
        var center = cameraPosition + forward * along;

        var reference = MathF.Abs(dir.Y) > 0.99f ? MathEx.Forward : MathEx.Up;
        var right = Vector3.Normalize(Vector3.Cross(reference, dir));
        var up = Vector3.Cross(dir, right);
        float texel = 2f * radius / resolution;
        float sx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float sy = MathF.Floor(Vector3.Dot(center, up) / texel) * texel;
        var eye = right * sx + up * sy + dir * Vector3.Dot(center, dir);

        var view = new Matrix4x4(
            right.X, up.X, -dir.X, 0,
            right.Y, up.Y, -dir.Y, 0,
            right.Z, up.Z, -dir.Z, 0,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, dir), 1);
        // Depth along the light from the caster plane in front of the sphere to its far side.
        float tn = -(radius + MathF.Max(casterReach, 0f)), tf = radius;
        float depthRange = tf - tn;
        var projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, -2f / depthRange, 0,
            0, 0, -(tf + tn) / depthRange, 1);
        return new ShadowFrame(view, projection, eye, radius, depthRange, resolution);
    }
}
