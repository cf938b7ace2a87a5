using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.Core;

/// <summary>The keys of one bone in an <see cref="AnimatorClip"/>: local rotations, and local positions when <see cref="MovesPosition"/>.</summary>
public sealed class BoneTrack
{
    /// <summary>The bone (an object below the animator) this track poses.</summary>
    public Transform? Bone;
    /// <summary>Whether the keys' positions are played too; otherwise the bone keeps its place and only turns.</summary>
    public bool MovesPosition;
    /// <summary>Its poses in time order.</summary>
    public List<BoneKey> Keys = new();

    /// <summary>The track's local pose at a time, eased between the keys around it; the end keys hold outside them.</summary>
    internal (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        if (Keys.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        int i = 0;
        while (i < Keys.Count && Keys[i].Time <= time) i++;
        if (i == 0) return Pose(Keys[0]);
        if (i == Keys.Count) return Pose(Keys[^1]);
        var a = Keys[i - 1];
        var b = Keys[i];
        float span = b.Time - a.Time;
        float u = span > 0 ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        u = u * u * (3f - 2f * u);
        var (pa, ra) = Pose(a);
        var (pb, rb) = Pose(b);
        return (Vector3.Lerp(pa, pb, u), Quaternion.Slerp(ra, rb, u));
    }

    static (Vector3, Quaternion) Pose(BoneKey k) => (k.Position, MathEx.Euler(k.Rotation));

    /// <summary>Sort the keys by time once, when the clip is first played.</summary>
    internal void Prepare() => Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
}
