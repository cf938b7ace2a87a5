namespace Topple.Engine.Animation;

/// <summary>
/// A keyframed state of an <see cref="Animator"/>: tracks that turn (and may move) bones over a duration.
/// A trigger of the same name as <see cref="Trigger"/> starts it; a clip that does not loop holds its last
/// pose, or goes on with <see cref="Next"/> when that names another clip.
/// </summary>
public sealed class AnimatorClip
{
    /// <summary>The state's name.</summary>
    public string Name = "";
    /// <summary>The trigger that starts this clip; empty: only <see cref="Animator.Play"/> or a <see cref="Next"/> starts it.</summary>
    public string Trigger = "";
    /// <summary>Seconds from the first key to the end of the clip.</summary>
    public float Duration = 1f;
    /// <summary>Whether the clip plays again from its start when it ends.</summary>
    public bool Loop;
    /// <summary>The clip that follows when this one ends (ignored when looping).</summary>
    public string Next = "";
    /// <summary>Seconds over which the clip takes over from the pose it finds.</summary>
    public float BlendTime = 0.25f;
    /// <summary>One track per bone it moves.</summary>
    public List<BoneTrack> Tracks = new();
}
