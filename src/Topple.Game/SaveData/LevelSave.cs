
namespace Topple.Game.SaveData;

/// <summary>
/// The level counter: how many levels have been completed, kept in the preferences under "Level". It says which
/// level comes next; a level picked on the level select (<see cref="Chosen"/>) is played instead, without moving it.
/// </summary>
public static class LevelSave
{
    internal const string LevelKey = "Level";

    /// <summary>The largest counter: the counter stops there, so it and the level number shown (one more) never wrap.</summary>
    public const int MaxLevel = int.MaxValue - 1;

    // -1 until the store has been read.
    static int level = -1;

    /// <summary>The level counter, read from the store once and cached.</summary>
    public static int Level
    {
        get
        {
            if (level < 0) level = ReadStored();
            return level;
        }
        set
        {
            Preferences.SetInt(LevelKey, value);
            level = value;
        }
    }

    /// <summary>Count one more level completed (or skipped); at <see cref="MaxLevel"/> the counter stays.</summary>
    public static void Advance()
    {
        if (Level < MaxLevel) Level++;
    }

    // A negative stored value (a hand-edited or damaged file) would pick no scene and no building: it starts over at 0.
    static int ReadStored()
    {
        int stored = Preferences.GetInt(LevelKey, 0);
        int used = Math.Clamp(stored, 0, MaxLevel);
        if (used != stored) Log.Warning($"the stored level counter {stored} is out of range (0 to {MaxLevel}); level {used + 1} is played");
        return used;
    }

    /// <summary>A level picked on the level select, played (and restarted) instead of the counter's until the player
    /// moves on; null plays the counter's. Kept for the run only.</summary>
    public static int? Chosen { get; set; }

    /// <summary>The counter of the level being played: the chosen one, or the counter's.</summary>
    public static int OnStage => Chosen ?? Level;

    /// <summary>How many levels the level list holds; the spawner tells it (0 until then).</summary>
    public static int LevelCount { get; internal set; }

    /// <summary>The level's place in the list, counting from 1: the number shown to the player. After the last level
    /// the list comes round again from 1.</summary>
    public static int UILevel => (LevelCount > 0 ? OnStage % LevelCount : OnStage) + 1;

    /// <summary>Whether the counter has just come round to the start of the level list: read at a win, the level won was
    /// the list's last and the next round begins. A level picked on the level select moves no counter and ends no round.</summary>
    public static bool RoundJustDone => Chosen == null && LevelCount > 0 && Level > 0 && Level % LevelCount == 0;

    /// <summary>The index in the level list of a level counter.</summary>
    public static int IndexOf(int levelCounter) => LevelCount > 0 ? levelCounter % LevelCount : levelCounter;

    /// <summary>The theme scene that hosts a level: two levels per scene, six scenes in turn.</summary>
    internal static int ThemeSceneOf(int levelCounter) => levelCounter / 2 % 6 + 1;

    /// <summary>Level counters after which the theme scenes come round again.</summary>
    internal const int ScenesCycle = 12;

    /// <summary>Read the counter from the store again at its next use (the store was swapped for a replay's copy, or back).</summary>
    internal static void Forget() => level = -1;

    internal static void ResetStatics()
    {
        level = -1;
        Chosen = null;
        LevelCount = 0;
    }
}
