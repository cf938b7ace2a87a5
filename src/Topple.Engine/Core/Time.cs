namespace Topple.Engine.Core;
/// <summary>The engine clock: game time scaled by <see cref="TimeScale"/>, real time, the physics step.</summary>
public static class Time
{
    /// <summary>Game time in seconds since start, scaled.</summary>
    public static float GameTime { get => InFixedStep ? FixedTime : _gameTime; internal set => _gameTime = value; }
    static float _gameTime;
    /// <summary>Duration of the last frame in game time.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Duration of the last frame in real time; also while paused, for what runs then.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Real seconds since start.</summary>
    public static float RealTime { get; internal set; }
    /// <summary>Game time at the current or last physics step.</summary>
    public static float FixedTime { get; internal set; }
    /// <summary>Number of frames run.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>True while physics steps run (FixedUpdate and step routines).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>
    /// The game stands still: game time and real time stop, no physics step, routine or component runs
    /// except those that run while paused. <see cref="TimeScale"/> keeps its value for when play resumes.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Multiplier of game time: 1 is normal, 0.3 slow motion.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Interval of physics steps in game time.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame longer than this (a stall) counts as this long, so nothing jumps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>At most this many physics steps in one frame; the rest of a stall is dropped.</summary>
    public static int MaxStepsPerFrame { get; set; } = 5;
    /// <summary>Game time run by frames but not yet by physics steps; carried to the next frame.</summary>
    internal static float PhysicsDebt { get; set; }

    /// <summary>
    /// Count game time from zero again, with no physics time carried: what follows runs as it would at the start of a
    /// run, however long the run has gone (a float clock rounds differently at 10 s and at 1000 s). Routines waiting
    /// for game seconds keep the time they had left; real time and the frame count go on.
    /// </summary>
    public static void RestartGameClock()
    {
        Routines.ShiftGameSecondWaits(-_gameTime);
        GameTime = FixedTime = 0;
        PhysicsDebt = 0;
    }

    internal static void Reset()
    {
        GameTime = DeltaTime = UnscaledDeltaTime = RealTime = FixedTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
        Paused = false;
        PhysicsDebt = 0;
    }
}
