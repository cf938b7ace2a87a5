
namespace Topple.Game.SaveData;

/// <summary>The level counter: how many levels have been completed, kept in the preferences under "Level".</summary>
public static class LevelSave
{
    const string LevelKey = "Level";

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

    /// <summary>The level number shown to the player, counting from 1.</summary>
    public static int UILevel => Level + 1;

    /// <summary>The theme scene that hosts a level: two levels per scene, six scenes in turn.</summary>
    internal static int ThemeSceneOf(int levelCounter) => levelCounter / 2 % 6 + 1;

    /// <summary>Level counters after which the theme scenes come round again.</summary>
    internal const int ScenesCycle = 12;

    internal static void ResetStatics() => level = -1;
}
