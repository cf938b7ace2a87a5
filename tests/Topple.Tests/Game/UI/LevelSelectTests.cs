using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>Stars and the level select: the rules, then the shipped game played and clicked through the frame loop.</summary>
public sealed class LevelSelectTests : GameTest
{
    [Theory]
    [InlineData(false, 0, 2, 2, 0)]
    [InlineData(true, 2, 2, 2, 1)]
    [InlineData(true, 0, 3, 2, 2)]
    [InlineData(true, 0, 2, 2, 3)]
    [InlineData(true, 0, 1, 2, 3)]
    [InlineData(true, 0, 9, 0, 3)]
    public void Rate_OneForAWin_TwoWithNobodyHurt_ThreeAlsoWithinThePlan(bool won, int deaths, int cuts, int plan, int stars) =>
        Assert.Equal(stars, LevelStars.Rate(won, deaths, cuts, plan));

    [Theory]
    [InlineData(0, "", 1)]
    [InlineData(0, "0:1", 2)]
    [InlineData(0, "0:3,1:2,2:0", 3)]
    [InlineData(4, "", 5)]
    [InlineData(4, "0:2", 5)]
    [InlineData(4, "4:1", 6)]
    public void Levels_OpenOneAfterAnotherAsTheyAreWon_AndUpToTheCounter(int counter, string stars, int open)
    {
        LevelSave.Level = counter;
        foreach (var pair in stars.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Preferences.SetInt(LevelStars.KeyOf(int.Parse(pair.Split(':')[0])), int.Parse(pair.Split(':')[1]));
        Assert.Equal(open, Enumerable.Range(0, 16).Count(LevelStars.IsOpen));
        Assert.True(Enumerable.Range(0, open).All(LevelStars.IsOpen));
    }

    Autoplayer _player = null!;

    /// <summary>The shipped game from its start-up scene, with the built-in player waiting to be let play.</summary>
    void Boot()
    {
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        _player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        _player.GameObject.DontDestroyOnLoad();
        _player.Script = Script;
        _player.StayAtEnd = true;
        _player.Enabled = false;
        SceneManager.LoadSceneNow(0);
        Frames(3);
    }

    /// <summary>The built-in player taps start and plays the level on stage to its verdict; then the end screen waits.</summary>
    bool PlayToTheVerdict()
    {
        bool? won = null;
        WinLoseController.OnGameEnd += success => won ??= success;
        _player.Enabled = true;
        for (int i = 0; i < 60 * 40 && won == null; i++) Frames();
        Frames(150);
        _player.Enabled = false;
        return won ?? throw new Xunit.Sdk.XunitException("the level was not decided in 40 s");
    }

    void Click(GameObject button)
    {
        Script.Tap(UiLayout.Place(button).Rect.Center);
        Frames(3);
    }

    void Click(string path) => Click(SceneManager.ActiveScene.Find(path) ?? SceneManager.PersistentScene.Find(path)!);

    /// <summary>What the start card says for a level number: "Level 2 of 16" with the shipped list's length.</summary>
    static string Card(int number) => $"Level {number} of {LevelSpawner.Instance!.LevelNames.Length}";

    static string StartCard => SceneManager.ActiveScene.Find("StartCanvas/LevelText")!.GetComponent<Text>()!.Value;

    static int LitStarsOnTheStartCard => Enumerable.Range(1, 3)
        .Count(i => SceneManager.ActiveScene.Find($"StartCanvas/Stars/Star{i}")!.GetComponent<Image>()!.Color == LevelSelect.StarEarned);

    static LevelSelect Select => LevelSelect.Instance!;

    static int LitStars(Button tile) =>
        tile.Transform.Find("Stars")!.Children.Count(s => s.GameObject.GetComponent<Image>()!.Color == LevelSelect.StarEarned);

    [Fact]
    public void ARopeSwipedAgainAfterItsTear_CountsAsOneCut()
    {
        // Counter 20's second swipe of its solution crosses the remnant of the rope the first one tore.
        Preferences.SetInt("TutorialSkip", 1);
        using var level = new ShippedLevel(20, wrong: false, Script);
        var tears = new List<string>();
        Topple.Game.Ropes.RopeCutter.OnRopeCut += rope => tears.Add(rope.Name);
        Assert.True(level.PlayToOutcome(() => Frames()));

        Assert.True(tears.Count > tears.Distinct().Count(), $"no rope was torn twice ({string.Join(", ", tears)}): pick a level whose swipes cross a remnant");
        Assert.Equal(3, StarTally.Earned);
    }

    [Fact]
    public void WinsEarnStars_TheSelectShowsThem_AndAChosenLevelPlaysWithoutMovingTheCounter()
    {
        Boot();
        Assert.Equal(Card(1), StartCard);
        Assert.Equal(0, LitStarsOnTheStartCard);

        // The written solution, nobody hurt: three stars, and the counter moves on.
        Assert.True(PlayToTheVerdict());
        Assert.Equal(3, Preferences.GetInt("Stars0"));
        Assert.Equal(1, LevelSave.Level);
        Click("EndCanvas/Panel/NextButton");
        Frames(3);
        Assert.Equal(Card(2), StartCard);

        // The start card's LEVELS opens the select over it: the first tile with its stars, the second marked next, the rest locked.
        Click("StartCanvas/LevelsButton");
        Assert.True(Select.IsOpen);
        Frames();
        // The scroll bar shows only when the list is longer than its window.
        Assert.Equal(Select.scroll!.MaxOffset > 0f, Select.scrollThumb!.Transform.Parent!.GameObject.ActiveSelf);
        var tiles = Select.Tiles;
        Assert.Equal(LevelSpawner.Instance!.LevelNames.Length, tiles.Count);
        Assert.Equal(3, LitStars(tiles[0]));
        Assert.Equal(LevelSelect.NextTile, tiles[1].GetComponent<Image>()!.Color);
        Assert.True(tiles[1].Transform.Find("Next")!.GameObject.ActiveSelf);
        Assert.All(tiles.Skip(2), t => Assert.False(t.Interactable));
        Assert.True(tiles[2].Transform.Find("Lock")!.GameObject.ActiveSelf);

        // A locked tile does nothing; the first plays level 1 again in its own scene, the counter still at the next level.
        Click(tiles[2].GameObject);
        Assert.True(Select.IsOpen);
        Assert.False(SceneManager.IsLoadPending);
        Click(tiles[0].GameObject);
        Frames(3);
        Assert.False(Select.IsOpen);
        Assert.Equal("Simple 1", SceneManager.ActiveScene.Name);
        Assert.Equal(Card(1), StartCard);
        Assert.Equal(3, LitStarsOnTheStartCard);
        Assert.Equal(1, LevelSave.Level);

        // Won again, the counter stays; NEXT LEVEL goes on where the counter says.
        Assert.True(PlayToTheVerdict());
        Assert.Equal(1, LevelSave.Level);
        Assert.Equal(3, Preferences.GetInt("Stars0"));
        Click("EndCanvas/Panel/NextButton");
        Frames(3);
        Assert.Equal(Card(2), StartCard);
        Assert.Null(LevelSave.Chosen);
    }

    [Fact]
    public void PauseMenu_OpensTheSelect_EscClosesItFirst_AndAChoiceResumes()
    {
        Preferences.SetInt("Level", 2);
        Boot();
        Script.TapKey(Key.Escape);
        Frames(2);
        Assert.True(Time.Paused);
        Click("PauseCanvas/Panel/LevelsButton");
        Assert.True(Select.IsOpen);
        Script.TapKey(Key.Escape);
        Frames(2);
        Assert.False(Select.IsOpen);
        Assert.True(Time.Paused);

        Click("PauseCanvas/Panel/LevelsButton");
        Click(Select.Tiles[1].GameObject);
        Frames(3);
        Assert.False(Time.Paused);
        Assert.Equal(1, LevelSave.Chosen);
        Assert.Equal(Card(2), StartCard);
        Assert.Equal(2, LevelSave.Level);
    }

    [Fact]
    public void Keys_ReachTheLastRowOfTiles_EachFocusedTileScrolledIntoTheWindow()
    {
        Preferences.SetInt("Level", 100);
        Boot();
        Click("StartCanvas/LevelsButton");
        Assert.True(Select.IsOpen);
        var tiles = Select.Tiles;
        var view = Select.scroll!;
        Assert.True(view.MaxOffset > 0f, "the shipped list fits its window: nothing to scroll to");
        int columns = view.Transform.GetChild(0).GameObject.GetComponent<GridLayout>()!.Columns;
        var window = UiLayout.Place(view.GameObject).Rect;
        int deepest = -1;
        for (int press = 0; press < tiles.Count && deepest < tiles.Count - columns; press++)
        {
            Script.TapKey(Key.Down);
            Frames(2);
            int at = tiles.ToList().FindIndex(t => t == UiFocus.Focused);
            Assert.True(at >= 0, $"press {press + 1} took the focus out of the tiles");
            var place = UiLayout.Place(tiles[at].GameObject).Rect;
            Assert.True(place.Y >= window.Y - 0.5f && place.YMax <= window.YMax + 0.5f, $"tile {at} focused outside the window");
            deepest = Math.Max(deepest, at);
        }
        Assert.True(deepest >= tiles.Count - columns, $"the keys reached tile {deepest} of {tiles.Count}");
        Assert.True(view.Offset > 0f);
    }
}
