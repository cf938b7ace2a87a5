namespace Topple.Game.Replays;

/// <summary>
/// One level as it was played: where it started (scene, building, counter, settings, the engine's clocks and the
/// seed of its random draws), every frame's input with the frame's length, and how it ended (outcome, seconds
/// from the start tap, a hash of the body poses after the last frame).
/// </summary>
public sealed record Replay(
    string GameVersion,
    int Seed,
    int BuildIndex,
    string Scene,
    string Template,
    int Counter,
    IReadOnlyDictionary<string, int> Preferences,
    RecordingStart Start,
    IReadOnlyList<InputFrame> Frames,
    LevelOutcome Outcome,
    float Seconds,
    string PoseHash,
    DateTime RecordedAtUtc)
{
    /// <summary>The words the <c>level</c> line and the check use for an outcome.</summary>
    public static string Word(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Win => "win",
        LevelOutcome.Fail => "fail",
        _ => "none",
    };
}
