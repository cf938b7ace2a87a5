using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.Core;

/// <summary>Plays one <see cref="AnimatorClip"/> at a time on its bones, blending in from the pose each bone had when it began.</summary>
internal sealed class ClipPlayer
{
    readonly List<(Vector3 Position, Quaternion Rotation)> _from = new();
    float _time;

    public AnimatorClip? Clip { get; private set; }
    /// <summary>Seconds since the clip began.</summary>
    public float Time => _time;

    public void Play(AnimatorClip clip)
    {
        Clip = clip;
        _time = 0f;
        _from.Clear();
        foreach (var track in clip.Tracks)
        {
            track.Prepare();
            _from.Add(track.Bone != null ? (track.Bone.LocalPosition, track.Bone.LocalRotation) : (Vector3.Zero, Quaternion.Identity));
        }
    }

    /// <summary>Advance and pose the bones; returns the clip to go on with when a one-shot clip has just ended.</summary>
    public string? Advance(float dt)
    {
        var clip = Clip;
        if (clip == null) return null;
        _time += dt;
        float duration = MathF.Max(clip.Duration, 1e-3f);
        bool ended = !clip.Loop && _time >= duration;
        float at = clip.Loop ? _time % duration : MathF.Min(_time, duration);
        float blend = clip.BlendTime > 0 ? Math.Clamp(_time / clip.BlendTime, 0f, 1f) : 1f;
        blend = blend * blend * (3f - 2f * blend);
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var bone = track.Bone;
            if (bone == null || track.Keys.Count == 0) continue;
            var (position, rotation) = track.Sample(at);
            var (fromPosition, fromRotation) = _from[i];
            bone.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, rotation, blend));
            if (track.MovesPosition) bone.LocalPosition = Vector3.Lerp(fromPosition, position, blend);
        }
        return ended && clip.Next.Length > 0 && clip.Next != clip.Name ? clip.Next : null;
    }
}
