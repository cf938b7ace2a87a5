namespace Topple.Game.Replays;

/// <summary>A recording that cannot be played: damaged, not a recording, or made by another version of the game.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
