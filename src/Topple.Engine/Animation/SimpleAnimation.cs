using System.Numerics;

namespace Topple.Engine.Animation;

using Topple.Engine.Core;

/// <summary>
/// Plays one small procedural clip on its object, on top of whatever else moves it. Clips by name:
/// "Idle" (breathing bob and sway), "Bounce" (little hops), "Sway" (side to side), "Spin" (turns about up),
/// "Open" (turns about its x axis by <see cref="Angle"/>, as a lid on a hinge, and stays open).
/// A clip that does not <see cref="Loop"/> plays one cycle and holds its last pose.
/// </summary>
public sealed class SimpleAnimation : Component
{
    PoseOffset _offset;
    float _time;

    /// <summary>The object the clips move: this one when unset (a lid's hinge below the machine that plays it, say).</summary>
    public Transform? Target { get; set; }

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string Clip { get; set; } = "Idle";
    /// <summary>Whether its clip starts by itself once it runs.</summary>
    public bool PlayAutomatically { get; set; }
    /// <summary>Whether the clip starts again at the end of each cycle.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one cycle.</summary>
    public float Period { get; set; } = 1.2f;
    /// <summary>Height of the bob or hop in local units.</summary>
    public float Height { get; set; } = 0.04f;
    /// <summary>Largest sway angle in degrees (Spin: degrees per cycle).</summary>
    public float Angle { get; set; } = 4f;

    public bool IsPlaying { get; private set; }
    /// <summary>The clip playing or played last.</summary>
    public string? PlayingClip { get; private set; }

    /// <summary>Play the default clip from its start.</summary>
    public void Play() => Play(Clip);

    /// <summary>Play a clip by name from its start.</summary>
    public void Play(string clip)
    {
        PlayingClip = clip;
        IsPlaying = true;
        _time = 0f;
    }

    /// <summary>Stop and put the object back where the clip found it.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _offset.Apply(Target ?? Transform, Vector3.Zero, Quaternion.Identity);
    }

    protected override void Start()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying) return;
        _time += Time.DeltaTime;
        float period = MathF.Max(Period, 1e-3f);
        if (!Loop && _time >= period)
        {
            _time = period;
            IsPlaying = false;
        }
        float phase = _time / period * 2f * MathF.PI;
        var (position, degrees) = PlayingClip switch
        {
            "Bounce" => (new Vector3(0, Height * MathF.Abs(MathF.Sin(phase * 0.5f)), 0), Vector3.Zero),
            "Sway" => (Vector3.Zero, new Vector3(0, 0, Angle * MathF.Sin(phase))),
            "Spin" => (Vector3.Zero, new Vector3(0, Angle * _time / period % 360f, 0)),
            "Open" => (Vector3.Zero, new Vector3(Angle * Ease(MathF.Min(_time / period, 1f)), 0, 0)),
            _ => (new Vector3(0, Height * (0.5f - 0.5f * MathF.Cos(phase)), 0), new Vector3(0, 0, Angle * MathF.Sin(phase * 0.5f))),
        };
        _offset.Apply(Target ?? Transform, position, MathEx.Euler(degrees));
    }

    static float Ease(float u) => u * u * (3f - 2f * u);
}
