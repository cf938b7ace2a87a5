/*
 * Checks which variant of crowd, area, block, light and sea the game picks from the stored
 * preferences. Each test registers a stub scene list, makes one scene active, stores a value and
 * reads the matching SceneVariants property. Light and sea also depend on the active scene, so
 * those tests load scenes by their position in the list.
 */
using Topple.Engine;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

public sealed class DevCanvasVariantTests : GameTest
{
    /// <summary>
    /// The order matters: build indices in the tests are positions here, so 3 is City4, 5 is
    /// Seaside and 8 is Seaside Night.
    /// </summary>
    static readonly string[] Scenes = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2", "Seaside Night", "Dessert" };

    void Load(int buildIndex)
    {
        SceneList(Scenes.Select(n => (n, (Action<Scene>)(_ => { }))).ToArray());
        SceneManager.LoadSceneNow(buildIndex);
    }

    [Theory]
    [InlineData(SceneVariants.CrowdTypeKey, 1, 1)]
    [InlineData(SceneVariants.CrowdTypeKey, 2, 0)]
    [InlineData(SceneVariants.AreaTypeKey, 2, 2)]
    [InlineData(SceneVariants.AreaTypeKey, 7, 0)]
    [InlineData(SceneVariants.AreaTypeKey, -1, 0)]
    [InlineData(SceneVariants.BlockTypeKey, 1, 1)]
    [InlineData(SceneVariants.BlockTypeKey, 3, 0)]
    [InlineData(SceneVariants.LightTypeKey, 1, 1)]
    [InlineData(SceneVariants.SeaTypeKey, 1, 1)]
    public void Variant_IsTheStoredValue_OrTheFirstWhenOutOfRange(string key, int stored, int expected)
    {
        // The value is stored after the load, so the property has to follow a preference written
        // while the scene is already active.
        Load(1);
        Preferences.SetInt(key, stored);
        int value = key switch
        {
            SceneVariants.CrowdTypeKey => SceneVariants.CrowdType,
            SceneVariants.AreaTypeKey => SceneVariants.AreaType,
            SceneVariants.BlockTypeKey => SceneVariants.BlockType,
            SceneVariants.LightTypeKey => SceneVariants.LightType,
            _ => SceneVariants.SeaType,
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Variants_AbsentFromTheStore_AreAllZero()
    {
        Load(2);
        Assert.Equal((0, 0, 0, 0, 0), (SceneVariants.CrowdType, SceneVariants.AreaType, SceneVariants.LightType, SceneVariants.SeaType, SceneVariants.BlockType));
    }

    [Fact]
    public void LightType_InDesert_IsAlwaysTheFirst()
    {
        Preferences.SetInt(SceneVariants.LightTypeKey, 1);
        Load(Array.IndexOf(Scenes, "Desert"));
        Assert.Equal(0, SceneVariants.LightType);
        Load(Array.IndexOf(Scenes, "City4"));
        Assert.Equal(1, SceneVariants.LightType);
    }

    [Theory]
    [InlineData(5, 1, 0)]
    [InlineData(8, 0, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 0, 0)]
    public void SeaType_IsFixedByTheTwoSeasideScenes(int buildIndex, int stored, int expected)
    {
        // Seaside gives 0 although 1 is stored, Seaside Night gives 1 although 0 is stored, and
        // City4 passes the stored value through.
        Preferences.SetInt(SceneVariants.SeaTypeKey, stored);
        Load(buildIndex);
        Assert.Equal(expected, SceneVariants.SeaType);
    }
}
