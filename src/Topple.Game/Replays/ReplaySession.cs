using Topple.Game.Tools;

namespace Topple.Game.Replays;

/// <summary>
/// A run's levels as the game keeps them: the reporter writes each level's line, the recorder keeps each level's
/// recording, and the director plays one again from the end screen. A level played again is neither reported nor
/// recorded.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    /// <param name="store">Where recordings are kept; null keeps them in memory only.</param>
    /// <param name="report">Gets each finished level's line.</param>
    public ReplaySession(ReplayStore? store, Action<LevelResult>? report)
    {
        var director = Director = new ReplayDirector();
        var recorder = Recorder = new LevelRecorder(store, () => director.Playing);
        Reporter = new LevelReporter(report, () => director.PlayingInGame);
        recorder.Completed += director.Offer;
        Reporter.Decided += r =>
        {
            if (director.Playing) director.LevelFinished(r);
            else recorder.LevelFinished(r);
        };
    }

    public ReplayDirector Director { get; }
    public LevelRecorder Recorder { get; }
    public LevelReporter Reporter { get; }

    public void Dispose()
    {
        Reporter.Dispose();
        Recorder.Dispose();
        Director.Dispose();
    }
}
