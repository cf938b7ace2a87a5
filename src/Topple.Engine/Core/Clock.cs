using System.Diagnostics;

namespace Topple.Engine.Core;
/// <summary>Where a frame's real duration comes from.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous call.</summary>
    float NextFrameSeconds();
}

/// <summary>Wall-clock frames, for the window.</summary>
public sealed class RealClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last;

    public float NextFrameSeconds()
    {
        double now = _watch.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return dt;
    }
}

/// <summary>Frames of a fixed length, for headless runs and tests.</summary>
public sealed class FixedClock(float frameSeconds = 1f / 60f) : IClock
{
    public float FrameSeconds { get; set; } = frameSeconds;
    public float NextFrameSeconds() => FrameSeconds;
}
