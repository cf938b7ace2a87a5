
namespace Topple.Tests;

/// <summary>
/// A clean engine per test, stepped frame by frame with a fixed clock. An error line in the engine's log
/// (a component or routine that threw, a missing resource, a content fault) fails the test unless the test
/// declared it first with <see cref="ExpectError"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    readonly List<string> _errors = new();
    readonly List<string> _expected = new();

    protected EngineTest()
    {
        EngineState.Reset();
        // The fixtures name their layers as the game does ("Ground", "Structure", "Rope" ...).
        Topple.Game.Utility.GameLayers.Declare();
        Log.Lines.Clear();
        Log.LineWritten += NoteError;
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

    /// <summary>Declare that this test provokes error lines containing <paramref name="fragment"/>; they do not fail it.</summary>
    protected void ExpectError(string fragment)
    {
        // An empty fragment would let every error through.
        if (string.IsNullOrWhiteSpace(fragment)) throw new ArgumentException("name a part of the expected error line", nameof(fragment));
        _expected.Add(fragment);
    }

    void NoteError(string line)
    {
        if (line.StartsWith("error: ", StringComparison.Ordinal)) _errors.Add(line);
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= NoteError;
        EngineState.Reset();
        var unexpected = _errors.Where(e => !_expected.Any(e.Contains)).ToList();
        if (unexpected.Count > 0)
            throw new Xunit.Sdk.XunitException(
                "the engine logged errors this test did not expect (declare them with ExpectError):\n" + string.Join("\n", unexpected));
    }
}
