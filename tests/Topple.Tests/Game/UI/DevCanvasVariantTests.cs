/*
 * Tests how the panel's static variant properties turn a stored preference into the value the game
 * uses. Two things decide it: the stored number, with 0 in place of one out of range, and the
 * active scene, which can override the light and sea types. Load makes a scene of the real name
 * and index active, and the properties are then read directly, without a panel.
 */
using Topple.Engine;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.UI;

public sealed class DevCanvasVariantTests : GameTest
{
    static readonly string[] Scenes = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2", "Seaside Night", "Dessert" };

    /// <summary>
    /// The scenes are empty because only the name and build index of the active one matter here.
    /// </summary>
    void Load(int buildIndex)
    {
        SceneList(Scenes.Select(n => (n, (Action<Scene>)(_ => { }))).ToArray());
        SceneManager.LoadSceneNow(buildIndex);
    }

    [Theory]
    [InlineData(DevCanvas.CrowdTypeKey, 1, 1)]
    [InlineData(DevCanvas.CrowdTypeKey, 2, 0)]
    [InlineData(DevCanvas.AreaTypeKey, 2, 2)]
    [InlineData(DevCanvas.AreaTypeKey, 7, 0)]
    [InlineData(DevCanvas.AreaTypeKey, -1, 0)]
    [InlineData(DevCanvas.BlockTypeKey, 1, 1)]
    [InlineData(DevCanvas.BlockTypeKey, 3, 0)]
    [InlineData(DevCanvas.LightTypeKey, 1, 1)]
    [InlineData(DevCanvas.SeaTypeKey, 1, 1)]
    public void Variant_IsTheStoredValue_OrTheFirstWhenOutOfRange(string key, int stored, int expected)
    {
        // Simple 1 overrides no variant, so the store alone decides. Crowd type 2 and block type 3
        // are the first values past their ranges.
        Load(1);
        Preferences.SetInt(key, stored);
        int value = key switch
        {
            DevCanvas.CrowdTypeKey => DevCanvas.CrowdType,
            DevCanvas.AreaTypeKey => DevCanvas.AreaType,
            DevCanvas.BlockTypeKey => DevCanvas.BlockType,
            DevCanvas.LightTypeKey => DevCanvas.LightType,
            _ => DevCanvas.SeaType,
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Variants_AbsentFromTheStore_AreAllZero()
    {
        Load(2);
        Assert.Equal((0, 0, 0, 0, 0), (DevCanvas.CrowdType, DevCanvas.AreaType, DevCanvas.LightType, DevCanvas.SeaType, DevCanvas.BlockType));
    }

    [Fact]
    public void LightType_InDesert_IsAlwaysTheFirst()
    {
        Preferences.SetInt(DevCanvas.LightTypeKey, 1);
        Load(Array.IndexOf(Scenes, "Desert"));
        Assert.Equal(0, DevCanvas.LightType);
        // Leaving Desert brings the stored 1 back, so the override changes what is read and not
        // what is stored.
        Load(Array.IndexOf(Scenes, "City4"));
        Assert.Equal(1, DevCanvas.LightType);
    }

    /// <summary>
    /// Index 5, Seaside, gives 0 and index 8, Seaside Night, gives 1, each against an opposite
    /// stored value. Index 3, City4, returns what is stored.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0)]
    [InlineData(8, 0, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 0, 0)]
    public void SeaType_IsFixedByTheTwoSeasideScenes(int buildIndex, int stored, int expected)
    {
        Preferences.SetInt(DevCanvas.SeaTypeKey, stored);
        Load(buildIndex);
        Assert.Equal(expected, DevCanvas.SeaType);
    }
}
