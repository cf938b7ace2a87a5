namespace Topple.Engine.Core;
/// <summary>What a routine waits for before its next step. Yield null to wait for the next frame.</summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, EndOfFrame, FixedStep, GameSeconds, RealSeconds, Until }

    internal Kind What { get; }
    internal float Duration { get; }
    internal Func<bool>? Condition { get; }

    Wait(Kind what, float seconds = 0, Func<bool>? condition = null)
    {
        What = what;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame);
    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame);
    /// <summary>Resume in the next physics step, after FixedUpdate.</summary>
    public static readonly Wait FixedStep = new(Kind.FixedStep);

    /// <summary>Resume after this many seconds of game time (scaled).</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.GameSeconds, seconds);
    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.Until, condition: () => !condition());
}
