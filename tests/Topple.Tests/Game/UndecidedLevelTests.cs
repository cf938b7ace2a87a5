/*
 * Leaves a shipped level uncut for a minute of game time, then checks that the restart button is
 * visible, usable and on the screen, and that tapping it starts the level again. Restarts are
 * recognised by counting LevelSpawner.OnLevelSpawn.
 */
using Topple.Game.Collapsers;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>A level whose building never tips and never touches a structure: the player can always see a way on.</summary>
public sealed class UndecidedLevelTests : GameTest
{
    [Fact]
    public void InGameScreen_LevelLeftHangingAMinute_StillShowsRestartAndItRestarts()
    {
        ShippedContent.Install();
        Preferences.SetInt("TutorialSkip", 1);
        int spawns = 0;
        // The handler is attached before the scene loads, or the first spawn would be missed and
        // the counts below would be one short.
        LevelSpawner.OnLevelSpawn += _ => spawns++;
        SceneManager.LoadSceneNow(0);
        Frames(10);
        Assert.Equal(1, spawns);
        var start = SceneManager.ActiveScene.Find("StartCanvas")!.GetComponent<RectTransform>()!;
        Script.Tap(UiLayout.ScreenRect(start).Center);
        Frames(3);

        // No rope is cut: the building hangs, undecided.
        Seconds(60f);
        var collapser = SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<BuildingCollapser>()).Single(c => c != null)!;
        Assert.False(collapser.Worked);

        var group = SceneManager.ActiveScene.Find("InGameCanvas")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        // Alpha and Interactable are separate: a group can be fully visible and still take no
        // taps.
        Assert.True(group.Interactable);
        var button = UiLayout.ScreenRect(SceneManager.ActiveScene.Find("InGameCanvas/RestartButton")!.GetComponent<RectTransform>()!);
        Assert.True(button.X >= 0 && button.Y >= 0 && button.X + button.Width <= Screen.Width && button.Y + button.Height <= Screen.Height,
            $"RESTART lies off the screen at {button}");

        Script.Tap(button.Center);
        Frames(5);
        // One spawn from the launch and one from the restart.
        Assert.Equal(2, spawns);
        Assert.Equal(1, SceneLoader.SceneIndex);
    }
}
