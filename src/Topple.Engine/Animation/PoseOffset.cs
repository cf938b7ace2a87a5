using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.Core;

/// <summary>
/// An offset added on top of whatever else moves an object: each frame the previous offset is taken off
/// and the new one put on, so routines and physics that also move the object keep working.
/// </summary>
internal struct PoseOffset
{
    Vector3 _position;
    Quaternion _rotation;
    bool _applied;

    public void Apply(Transform t, Vector3 position, Quaternion rotation)
    {
        if (_applied)
        {
            t.LocalPosition = t.LocalPosition - _position + position;
            t.LocalRotation = t.LocalRotation * Quaternion.Inverse(_rotation) * rotation;
        }
        else
        {
            t.LocalPosition += position;
            t.LocalRotation *= rotation;
        }
        _position = position;
        _rotation = rotation;
        _applied = true;
    }

    public readonly Vector3 Position => _position;
    public readonly Quaternion Rotation => _applied ? _rotation : Quaternion.Identity;
}
