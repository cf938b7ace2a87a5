using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.Core;

/// <summary>
/// Plays named states through triggers. Every trigger is recorded (<see cref="LastTrigger"/>, <see cref="History"/>,
/// <see cref="Triggered"/>); a trigger that starts a keyframed <see cref="AnimatorClip"/> poses its bones, and one
/// that has an <see cref="AnimatorMotion"/> moves the object itself. Disabling the animator leaves everything
/// where it is (a ragdoll's bodies then take over the bones).
/// </summary>
public sealed class Animator : Component
{
    readonly List<string> _history = new();
    readonly ClipPlayer _clips = new();
    PoseOffset _offset;
    AnimatorMotion? _motion;
    Vector3 _fromPosition;
    Quaternion _fromRotation = Quaternion.Identity;
    Vector3 _fromScale = Vector3.One;
    float _elapsed;

    /// <summary>Motions by trigger; a trigger without one is only recorded.</summary>
    public List<AnimatorMotion> Motions { get; set; } = new();
    /// <summary>Keyframed states of the bones below this object.</summary>
    public List<AnimatorClip> Clips { get; set; } = new();
    /// <summary>The clip played from the start; empty: none until a trigger.</summary>
    public string DefaultClip { get; set; } = "";

    /// <summary>The name of the clip playing or holding its last pose, or null.</summary>
    public string? State => _clips.Clip?.Name;
    /// <summary>Seconds since the current clip began.</summary>
    public float StateTime => _clips.Time;

    /// <summary>Speed multiplier of the motions and clips.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>A trigger fired when the animator starts (its default state), or null.</summary>
    public string? EntryTrigger { get; set; }

    /// <summary>The trigger set last, or null.</summary>
    public string? LastTrigger { get; private set; }
    /// <summary>Every trigger set, in order.</summary>
    public IReadOnlyList<string> History => _history;
    /// <summary>Raised with the trigger's name each time one is set.</summary>
    public event Action<string>? Triggered;

    /// <summary>Fire a trigger: record it and start its motion, if it has one.</summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        _history.Add(name);
        if (_history.Count > 256) _history.RemoveRange(0, 128);
        var clip = Clips.Find(c => c.Trigger == name);
        if (clip != null) _clips.Play(clip);
        var motion = Motions.Find(m => m.Trigger == name);
        if (motion != null)
        {
            _motion = motion;
            _elapsed = 0f;
            _fromPosition = _offset.Position;
            _fromRotation = _offset.Rotation;
            _fromScale = _offset.Scale;
        }
        Triggered?.Invoke(name);
    }

    /// <summary>Forget a trigger that was set, as if it had not been fired since.</summary>
    public void ResetTrigger(string name)
    {
        if (LastTrigger == name) LastTrigger = null;
    }

    /// <summary>Start a clip by its state name; false when the animator has none of that name.</summary>
    public bool Play(string state)
    {
        var clip = Clips.Find(c => c.Name == state);
        if (clip == null) return false;
        _clips.Play(clip);
        return true;
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(EntryTrigger)) SetTrigger(EntryTrigger);
        if (DefaultClip.Length > 0 && _clips.Clip == null && !Play(DefaultClip))
            Log.Warning($"{this} has no clip \"{DefaultClip}\" to start with");
    }

    protected override void LateUpdate()
    {
        if (_clips.Advance(Time.DeltaTime * Speed) is { } next) Play(next);
        if (_motion == null) return;
        _elapsed += Time.DeltaTime * Speed;
        float d = MathF.Max(_motion.Duration, 1e-3f);
        float u = _elapsed / d;
        float w = _motion.Mode switch
        {
            MotionMode.Hold => Ease(Math.Clamp(u, 0f, 1f)),
            MotionMode.Once => u >= 1f ? 0f : MathF.Sin(MathF.PI * u),
            _ => 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * u),
        };
        // Blend out of whatever pose the previous motion left over the first part of this one.
        float blend = Ease(Math.Clamp(u * 2f, 0f, 1f));
        var target = MathEx.Euler(_motion.Rotation);
        var position = Vector3.Lerp(_fromPosition, _motion.Position * w, blend);
        var rotation = Quaternion.Slerp(_fromRotation, Quaternion.Slerp(Quaternion.Identity, target, w), blend);
        var scale = Vector3.Lerp(_fromScale, Vector3.Lerp(Vector3.One, _motion.Scale, w), blend);
        _offset.Apply(Transform, position, rotation, scale);
        if (_motion.Mode == MotionMode.Once && u >= 1f) _motion = null;
    }

    static float Ease(float u) => u * u * (3f - 2f * u);
}
