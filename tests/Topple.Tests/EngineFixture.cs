
namespace Topple.Tests;

/// <summary>A clean engine per test, stepped frame by frame with a fixed clock.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        EngineState.Reset();
        Log.Lines.Clear();
        Loop = new GameLoop(new FixedClock(1f / 60f));
        Input.Source = Script;
    }

    protected GameLoop Loop { get; }
    protected ScriptedInput Script { get; } = new();

    protected void Frames(int count = 1) => Loop.RunFrames(count);

    /// <summary>Run frames until the given seconds of game time have passed.</summary>
    protected void Seconds(float seconds)
    {
        float end = Time.GameTime + seconds;
        while (Time.GameTime < end - 1e-5f) Loop.RunFrame();
    }

    public virtual void Dispose() => EngineState.Reset();
}
