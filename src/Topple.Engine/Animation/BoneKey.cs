using System.Numerics;

namespace Topple.Engine.Animation;

/// <summary>One key of a <see cref="BoneTrack"/>: the bone's local pose at a time of the clip.</summary>
public sealed class BoneKey
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;
    /// <summary>Local rotation, Euler degrees.</summary>
    public Vector3 Rotation;
    /// <summary>Local position (used when the track moves position).</summary>
    public Vector3 Position;
}
