namespace Topple.Game.Replays;

/// <summary>What a playback came to: the outcome and seconds it saw, the pose hash after its last frame, the frames it ran.</summary>
internal sealed record ReplayRun(LevelOutcome Outcome, float Seconds, string PoseHash, int Frames)
{
    /// <summary>Whether the playback ended the way the recording did.</summary>
    public bool Matches(Replay replay) => Outcome == replay.Outcome && PoseHash == replay.PoseHash && Frames == replay.Frames.Count;
}
