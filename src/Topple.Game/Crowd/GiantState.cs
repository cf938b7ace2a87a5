namespace Topple.Game.Crowd;

/// <summary>Where the tied giant is in his level: tied while it is played, then limp (failure) or waiting, rising and cheering (success).</summary>
public enum GiantState { Tied, Limp, Waiting, Rising, Cheering }
