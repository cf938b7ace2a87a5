using Topple.Engine;

namespace Topple.Game.UI;

/// <summary>
/// The tester's panel. Its static variant values (crowd, area, light, sea, block) are kept in the preferences,
/// so a choice lasts across scene loads and launches; the scene's variant components read them when they start.
/// </summary>
public sealed class DevCanvas : Behaviour
{
    public const string CrowdTypeKey = "CrowdType";
    public const string AreaTypeKey = "AreaType";
    public const string LightTypeKey = "LightType";
    public const string SeaTypeKey = "SeaType";
    public const string BlockTypeKey = "BlockType";

    /// <summary>How many values each variant has.</summary>
    internal const int CrowdTypes = 2, AreaTypes = 3, LightTypes = 2, SeaTypes = 2, BlockTypes = 3;

    /// <summary>The block type has been changed by the panel; the argument is the new type.</summary>
    public static event Action<int>? OnBlockTypeUpdated;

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

    internal static void RaiseBlockTypeUpdated(int blockType) => OnBlockTypeUpdated?.Invoke(blockType);

    internal static void ResetStatics() => OnBlockTypeUpdated = null;
}
