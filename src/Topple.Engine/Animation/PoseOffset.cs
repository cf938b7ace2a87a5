using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>
/// An offset added on top of whatever else moves an object: each frame the previous offset is taken off
/// and the new one put on, so routines and physics that also move the object keep working. On a UI element
/// the position offset goes to its anchored position.
/// </summary>
internal struct PoseOffset
{
    Vector3 _position;
    Quaternion _rotation;
    Vector3 _scale;
    bool _applied;

    public void Apply(Transform t, Vector3 position, Quaternion rotation) => Apply(t, position, rotation, Vector3.One);

    public void Apply(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // An unchanged offset leaves the transform alone: rewriting it would count as a move (a collider on the
        // object would be placed again in the physics world every step).
        if (_applied && position == _position && rotation == _rotation && scale == _scale) return;
        var rect = t.GameObject.GetComponent<RectTransform>();
        var oldPosition = _applied ? _position : Vector3.Zero;
        var oldRotation = _applied ? _rotation : Quaternion.Identity;
        var oldScale = _applied ? _scale : Vector3.One;
        if (rect != null) rect.AnchoredPosition += new Vector2(position.X - oldPosition.X, position.Y - oldPosition.Y);
        else t.LocalPosition = t.LocalPosition - oldPosition + position;
        t.LocalRotation = t.LocalRotation * Quaternion.Inverse(oldRotation) * rotation;
        t.LocalScale = t.LocalScale / NonZero(oldScale) * scale;
        _position = position;
        _rotation = rotation;
        _scale = scale;
        _applied = true;
    }

    static Vector3 NonZero(Vector3 v) => new(Nz(v.X), Nz(v.Y), Nz(v.Z));
    static float Nz(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;

    public readonly Vector3 Position => _position;
    public readonly Quaternion Rotation => _applied ? _rotation : Quaternion.Identity;
    public readonly Vector3 Scale => _applied ? _scale : Vector3.One;
}
