using Topple.Game.SaveData;
using Topple.Game.Tools;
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
            LevelFlow.OnGameStart += () => starts++;
            var rect = SceneManager.ActiveScene.Find("StartCanvas/" + part)!.GetComponent<RectTransform>()!;
            Script.Tap(UiLayout.ScreenRect(rect).Center);
            Frames(3);
            // LEVELS opens the level select instead (there is none in a scene opened on its own: it says so).
            int expected = part == "LevelsButton" ? 0 : 1;
            Assert.True(starts == expected, $"a tap on \"{part}\" of {SceneManager.ActiveScene.Name}'s start screen started the level {starts} times");
            GameStatics.Reset();
        }
    }

    // The list's last level won: over the end screen a card says the round is done; NEXT LEVEL starts the next round
    // at level 1 while the counter goes on. Another win, or the last level lost, shows no card.
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void EndScreen_AfterTheListsLastLevel_SaysAllLevelsDone_AndNextLevelStartsTheNextRound(int fromEnd, bool wrong, bool card)
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        int count = LevelSave.LevelCount;
        Assert.True(count > 2, $"{count} levels");
        using var level = new ShippedLevel(count - fromEnd, wrong, Script);
        Assert.Equal(!wrong, level.PlayToOutcome(() => Frames()));
        var end = level.Find<EndCanvas>();
        while (end.canvasGroup!.Alpha < 1f) Frames();
        Assert.Equal(card, end.roundCard!.ActiveInHierarchy);
        if (!card) return;
        Assert.Equal($"All {count} levels done!", end.roundText!.Value);

        var next = SceneManager.ActiveScene.Find("EndCanvas/Panel/NextButton")!.GetComponent<RectTransform>()!;
        Script.Tap(UiLayout.ScreenRect(next).Center);
        Frames(5);
        Assert.Equal(count, LevelSave.Level);
        Assert.Matches(@"^Level 1\b", SceneManager.ActiveScene.Find("StartCanvas/LevelText")!.GetComponent<Text>()!.Value);
        Assert.False(level.Find<EndCanvas>().roundCard!.ActiveSelf);
    }
}
