namespace Topple.Game.Utility;

/// <summary>The scene variants a tester switches with the panel's keys (crowd, area, light, sea, block set), kept as
/// preferences; the scene's variant components read them when they start.</summary>
public static class SceneVariants
{
    public const string CrowdTypeKey = "CrowdType";
    public const string AreaTypeKey = "AreaType";
    public const string LightTypeKey = "LightType";
    public const string SeaTypeKey = "SeaType";
    public const string BlockTypeKey = "BlockType";

    /// <summary>How many values each variant has.</summary>
    internal const int CrowdTypes = 2, AreaTypes = 3, LightTypes = 2, SeaTypes = 2, BlockTypes = 3;

    /// <summary>Which figure of a general crowd member is shown: 0 or 1.</summary>
    public static int CrowdType => Stored(CrowdTypeKey, CrowdTypes);
    /// <summary>Which dressing of the surroundings is shown: 0, 1 or 2.</summary>
    public static int AreaType => Stored(AreaTypeKey, AreaTypes);
    /// <summary>Which light set-up is shown: always 0 in "Desert".</summary>
    public static int LightType => SceneManager.ActiveScene.Name == "Desert" ? 0 : Stored(LightTypeKey, LightTypes);
    /// <summary>The sea type: 0 in the scene at build index 5, 1 in the one at 8, otherwise the stored value.</summary>
    public static int SeaType => SceneManager.ActiveScene.BuildIndex switch
    {
        5 => 0,
        8 => 1,
        _ => Stored(SeaTypeKey, SeaTypes),
    };
    /// <summary>Which block set is shown: 0, 1 or 2.</summary>
    public static int BlockType => Stored(BlockTypeKey, BlockTypes);

    // A value outside the variant's range (written by hand, say) counts as the first one.
    static int Stored(string key, int count)
    {
        int v = Preferences.GetInt(key, 0);
        return v >= 0 && v < count ? v : 0;
    }

    /// <summary>One error line naming the reader when the stored value of a variant is not one of its values.</summary>
    internal static void ReportStoredOutOfRange(Component reader, string key, int count)
    {
        int v = Preferences.GetInt(key, 0);
        if (v < 0 || v >= count) Log.Error($"{reader}: the stored \"{key}\" {v} is not one of 0 to {count - 1}: the first is shown");
    }
}
