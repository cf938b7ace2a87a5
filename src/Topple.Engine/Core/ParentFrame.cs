using System.Numerics;

namespace Topple.Engine.Core;

/// <summary>
/// A parent's world frame worked out once, for setting the world poses of many of its children in a row: the same
/// arithmetic as the world-pose setters, without walking the parent's chain again for every child.
/// </summary>
internal readonly struct ParentFrame
{
    public ParentFrame(Transform parent)
    {
        Parent = parent;
        InverseRotation = Quaternion.Inverse(parent.Rotation);
        WorldToLocal = parent.WorldToLocalMatrix;
    }

    public Transform? Parent { get; }
    public Quaternion InverseRotation { get; }
    public Matrix4x4 WorldToLocal { get; }
}
