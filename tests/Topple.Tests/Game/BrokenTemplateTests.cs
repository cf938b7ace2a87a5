/*
 * Plays the shipped content in-process from a private copy in which one template has a component
 * without a "type". The single test loads the first scene, then starts, restarts and skips the
 * level through scripted input, counting spawns, loads and starts through the game's events. The
 * counters run through the whole test, so each later check builds on the steps before it.
 */
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;
using Topple.Tests.EndToEnd;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>The shipped game with its first building template damaged: the level has no building, the game goes on.</summary>
public sealed class BrokenTemplateTests : GameTest
{
    readonly string _content = Directory.CreateTempSubdirectory("topple-broken-").FullName;

    public override void Dispose()
    {
        // Resets the engine first, while the content folder it was given still exists.
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void TemplateThatFailsToLoad_IsLoggedNotSpawned_AndStartRestartAndSkipStillWork()
    {
        GameProcess.CopyOf(ShippedContent.Root(), _content);
        // This is well-formed JSON, so the load gets past the parser and fails on the content
        // itself.
        File.WriteAllText(Path.Combine(_content, "Resources", "Collapsables", "CPIBuildings", "0T.json"),
            """{ "root": { "name": "Broken", "components": [ { "Mass": 2 } ] } }""");
        ExpectError("CPIBuildings/0T.json");
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        Content.Install(_content);
        Preferences.SetInt("TutorialSkip", 1);
        var spawned = new List<string>();
        // Subscribed before the first load, so that a building spawned by scene 0 would be
        // noticed.
        LevelSpawner.OnLevelSpawn += building => spawned.Add(building.GameObject.Name);
        int loads = 0;
        SceneManager.SceneLoaded += (_, _) => loads++;

        SceneManager.LoadSceneNow(0);
        Frames(10);
        var error = Assert.Single(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("content error in Resources/Collapsables/CPIBuildings/0T.json at Broken: a component entry has no \"type\"", error);
        Assert.Empty(spawned);

        int starts = 0;
        LevelFlow.OnGameStart += () => starts++;
        Script.Tap(UiLayout.ScreenRect(SceneManager.ActiveScene.Find("StartCanvas")!.GetComponent<RectTransform>()!).Center);
        Frames(3);
        Assert.Equal(1, starts);
        Assert.True(SceneManager.ActiveScene.Find("InGameCanvas")!.GetComponent<CanvasGroup>()!.Alpha > 0.5f);

        int before = loads;
        Script.TapKey(Key.R);
        Frames(5);
        Assert.Equal(before + 1, loads);
        Assert.Equal("Simple 1", SceneManager.ActiveScene.Name);
        Assert.Empty(spawned);

        Script.TapKey(Key.N);
        Frames(5);
        Assert.Equal(1, LevelSave.Level);
        // The list was never cleared, so this one entry also shows that the skip spawned a single
        // building from the next level's intact template.
        Assert.Single(spawned);
    }
}
