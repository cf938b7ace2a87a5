using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>The start screens of the shipped theme scenes, tapped where a player taps them.</summary>
public sealed class ShippedScreensTests : GameTest
{
    public static TheoryData<int> ThemeScenes() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(ThemeScenes))]
    public void StartScreen_TappedOnAnyOfItsParts_StartsTheLevel_ButLevels(int buildIndex)
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(buildIndex);
        var parts = SceneManager.ActiveScene.Find("StartCanvas")!.Transform.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Contains("LevelText", parts);

        foreach (var part in parts)
        {
            SceneManager.LoadSceneNow(buildIndex);
            Frames(2);
            int starts = 0;
            StartCanvas.OnGameStart += () => starts++;
            var rect = SceneManager.ActiveScene.Find("StartCanvas/" + part)!.GetComponent<RectTransform>()!;
            Script.Tap(UiLayout.ScreenRect(rect).Center);
            Frames(3);
            // LEVELS opens the level select instead (there is none in a scene opened on its own: it says so).
            int expected = part == "LevelsButton" ? 0 : 1;
            Assert.True(starts == expected, $"a tap on \"{part}\" of {SceneManager.ActiveScene.Name}'s start screen started the level {starts} times");
            GameStatics.Reset();
        }
    }
}
