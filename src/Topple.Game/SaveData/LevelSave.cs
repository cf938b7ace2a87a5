
namespace Topple.Game.SaveData;

/// <summary>The level counter: how many levels have been completed, kept in the preferences under "Level".</summary>
public static class LevelSave
{
    const string LevelKey = "Level";

    // -1 until the store has been read.
    static int level = -1;

    /// <summary>The level counter, read from the store once and cached.</summary>
    public static int Level
    {
        get
        {
            // A negative stored value (a hand-edited or damaged file) would pick no scene and no building; start over at 0.
            if (level < 0) level = Math.Max(0, Preferences.GetInt(LevelKey, 0));
            return level;
        }
        set
        {
            Preferences.SetInt(LevelKey, value);
            level = value;
        }
    }

    /// <summary>The level number shown to the player, counting from 1.</summary>
    public static int UILevel => Level + 1;

    /// <summary>The theme scene that hosts a level: two levels per scene, six scenes in turn.</summary>
    internal static int ThemeSceneOf(int levelCounter) => levelCounter / 2 % 6 + 1;

    /// <summary>Level counters after which the theme scenes come round again.</summary>
    internal const int ScenesCycle = 12;

    internal static void ResetStatics() => level = -1;
}
