namespace Topple.Engine.Core;
/// <summary>What a routine waits for before its next step. Yield null to wait for the next frame.</summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, EndOfFrame, FixedStep, GameSeconds, RealSeconds, Until }

    internal Kind What { get; }
    internal float Duration { get; private set; }
    readonly bool _timer;
    internal Func<bool>? Condition { get; }

    Wait(Kind what, float seconds = 0, Func<bool>? condition = null, bool timer = false)
    {
        What = what;
        Duration = seconds;
        Condition = condition;
        _timer = timer;
    }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame);
    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame);
    /// <summary>Resume in the next physics step, after FixedUpdate.</summary>
    public static readonly Wait FixedStep = new(Kind.FixedStep);

    /// <summary>Resume after this many seconds of game time (scaled).</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.GameSeconds, seconds);
    /// <summary>A wait of game seconds that a routine body kept and run again sets anew before each yield
    /// (<see cref="For"/>): yielding it allocates nothing. Its length is read when it is yielded.</summary>
    public static Wait Timer() => new(Kind.GameSeconds, timer: true);

    /// <summary>Set a timer's length and give it back to be yielded.</summary>
    public Wait For(float seconds)
    {
        if (!_timer) throw new InvalidOperationException("only a wait made by Wait.Timer() takes a new length");
        Duration = seconds;
        return this;
    }

    /// <summary>Awaited in a flow: what it waits for, as when yielded.</summary>
    public FlowAwaiter GetAwaiter() => new(this);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.Until, condition: () => !condition());
}
