namespace Topple.Game.Replays;

/// <summary>How a recorded level ended: won, lost, or left before the verdict (restart, skip, quit).</summary>
public enum LevelOutcome : byte { None, Win, Fail }
