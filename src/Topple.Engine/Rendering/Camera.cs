using System.Numerics;

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>A perspective camera; the most recently enabled one is <see cref="Main"/>.</summary>
public sealed class Camera : Component
{
    static readonly List<Camera> Enabled_ = new();

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Nearest distance drawn, in units.</summary>
    public float NearClip { get; set; } = 0.1f;
    /// <summary>Farthest distance drawn, in units.</summary>
    public float FarClip { get; set; } = 500f;
    /// <summary>The colour behind everything, where no sky is drawn.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The camera the game is drawn from, or null when none is enabled.</summary>
    public static Camera? Main => Enabled_.Count > 0 ? Enabled_[^1] : null;

    protected override void OnEnable() => Enabled_.Add(this);
    protected override void OnDisable() => Enabled_.Remove(this);

    float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    float TanHalfFov => MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);

    /// <summary>Screen pixels (origin bottom left) and the depth in front of the camera in world units.
    /// The camera's right axis is the screen's right, its up the screen's up.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Project(world, Transform.Position, Transform.Rotation);

    /// <summary>As <see cref="WorldToScreenPoint"/>, from where the picture is drawn (<see cref="DrawnFrom"/>, else the camera).</summary>
    public Vector3 WorldToDrawnPoint(Vector3 world) => Project(world, DrawPosition, DrawRotation);

    Vector3 Project(Vector3 world, Vector3 position, Quaternion rotation)
    {
        var d = world - position;
        float vx = Vector3.Dot(d, Vector3.Transform(MathEx.Right, rotation));
        float vy = Vector3.Dot(d, Vector3.Transform(MathEx.Up, rotation));
        float depth = Vector3.Dot(d, Vector3.Transform(MathEx.Forward, rotation));
        float w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float tan = TanHalfFov;
        float nx = vx / (w * tan * Aspect), ny = vy / (w * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world point at a screen position (origin bottom left) and a depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(dir, Transform.Forward);
        return origin + dir * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>The ray from the camera through a screen position (origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = screen.Y / Screen.Height * 2f - 1f;
        float tan = TanHalfFov;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.Right * local.X + Transform.Up * local.Y + Transform.Forward * local.Z);
        return (Transform.Position, dir);
    }

    /// <summary>World to view space of the drawing backend (x right, y up, looking down -z): a mirror of the
    /// left-handed world, so that the camera's right axis lands on the screen's right.</summary>
    public Matrix4x4 ViewMatrix => ViewMatrixOf(Transform.Position, Transform.Rotation);

    /// <summary>Where the picture is drawn from instead of the camera's own pose (someone watching a playback
    /// from elsewhere); what the game sees through the camera is unchanged. Null draws from the camera.</summary>
    public (Vector3 Position, Quaternion Rotation)? DrawnFrom { get; set; }

    public Vector3 DrawPosition => DrawnFrom?.Position ?? Transform.Position;
    public Quaternion DrawRotation => DrawnFrom?.Rotation ?? Transform.Rotation;
    public Vector3 DrawForward => Vector3.Transform(MathEx.Forward, DrawRotation);
    public Vector3 DrawUp => Vector3.Transform(MathEx.Up, DrawRotation);
    public Matrix4x4 DrawViewMatrix => ViewMatrixOf(DrawPosition, DrawRotation);

    static Matrix4x4 ViewMatrixOf(Vector3 p, Quaternion rotation)
    {
        var r = Vector3.Transform(MathEx.Right, rotation);
        var u = Vector3.Transform(MathEx.Up, rotation);
        var f = Vector3.Transform(MathEx.Forward, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(p, r), -Vector3.Dot(p, u), Vector3.Dot(p, f), 1);
    }

    /// <summary>View to clip space (depth -1 to 1) for the current screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov, n = NearClip, far = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (n - far), -1,
                0, 0, 2f * far * n / (n - far), 0);
        }
    }

    internal static void ResetAll() => Enabled_.Clear();
}
