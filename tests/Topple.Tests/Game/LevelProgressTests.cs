/*
 * Plays the level loop from the stored counter to the next verdict: the counter picks a building
 * template, a loaded theme scene makes the spawner place it, and a building's end moves the
 * counter, reports it and raises OnGameEnd. Game registers the templates and scenes and loads
 * scene 0, whose builder creates the loader, spawner and controller; Load then raises the load
 * event for a theme scene. A test that wants a certain building sets LevelSave.Level before Load.
 * RaiseBuildingEnd takes a real collapser through a win or a failure.
 */
using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

public sealed class LevelProgressTests : GameTest
{
    /// <summary>
    /// Filled by the OnLevelSpawn handler in Game, in spawn order and with repeats, so a test sees
    /// which buildings came and how often.
    /// </summary>
    readonly List<string> _spawned = new();
    /// <summary>
    /// Null until Game has loaded scene 0, whose builder assigns it.
    /// </summary>
    LevelSpawner _spawner = null!;

    /// <summary>A start-up scene with the loader, the spawner and the controller, and six theme scenes with a listener each.</summary>
    void Game(params string[] names)
    {
        // A name outside this list, such as "missing", has no template. "0T" is registered
        // although a test may list only "0", because the spawner can put it in the first slot.
        foreach (var n in new[] { "0", "0T", "1", "2", "3", "4" })
        {
            Template("Collapsables/CPIBuildings/" + n, $"{{ \"name\": \"Building {n}\" }}");
        }
        // The position in this array is the build index: 0 is the start-up scene and 1 to 6 are
        // the theme scenes, so Load(1) opens "Simple 1".
        SceneList(new[] { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert" }
            .Select((scene, i) => (scene, i == 0 ? (Action<Scene>)(_ =>
            {
                var persistent = new GameObject("Game");
                new GameObject("Loader").AddComponent<SceneLoader>();
                _spawner = persistent.AddComponent<LevelSpawner>();
                _spawner.levelNames = names;
                persistent.AddComponent<WinLoseController>();
            }) : _ => new GameObject("Listener"))).ToArray());
        // Subscribed before scene 0 loads, so that no spawn can come before the handler.
        LevelSpawner.OnLevelSpawn += root => _spawned.Add(root.GameObject.Name);
        SceneManager.LoadSceneNow(0);
    }

    void Load(int buildIndex)
    {
        SceneLoadEventChannel.InvokeEvent(buildIndex);
        Frames(2);
    }

    /// <summary>
    /// The rows follow counter modulo list length: 4 with three names gives slot 1, 7 with five
    /// names gives slot 2. Slot 0 has two variants: counter 0 plays "0T" whichever of the two is
    /// listed, and counter 3 with three names wraps to slot 0 and plays "0". A list that starts
    /// with "1" is left as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0", "1", "2" }, 0, "0T", "0T")]
    [InlineData(new[] { "0T", "1", "2" }, 0, "0T", "0T")]
    [InlineData(new[] { "0T", "1", "2" }, 3, "0", "0")]
    [InlineData(new[] { "0", "1", "2" }, 3, "0", "0")]
    [InlineData(new[] { "0", "1", "2" }, 4, "1", "0")]
    [InlineData(new[] { "0", "1", "2", "3", "4" }, 7, "2", "0")]
    [InlineData(new[] { "1", "2" }, 0, "1", "1")]
    public void SceneLoaded_PicksTheCountersTemplate_AndSwapsTheFirstPlayVariant(string[] names, int counter, string spawned, string firstName)
    {
        LevelSave.Level = counter;
        // The spawner writes the chosen variant into its first slot, so it gets a clone and the
        // row's own array stays unchanged.
        Game((string[])names.Clone());
        Load(LevelSave.ThemeSceneOf(counter));
        Assert.Equal(new[] { "Building " + spawned }, _spawned);
        Assert.Equal(firstName, _spawner.LevelNames[0]);
        Assert.Same(_spawner.levelNames, _spawner.LevelNames);
        Assert.NotNull(SceneManager.ActiveScene.Find("Building " + spawned));
    }

    [Fact]
    public void SceneLoaded_VariantSwapStays_AndTurnsBackWhenTheCounterMovesOn()
    {
        Game("0", "1", "2");
        Load(1);
        // 3 % 3 is slot 0 again, now past the first play, so the "0T" written by the first load
        // has to turn back into "0".
        LevelSave.Level = 3;
        Load(2);
        Assert.Equal(new[] { "Building 0T", "Building 0" }, _spawned);
        Assert.Equal("0", _spawner.LevelNames[0]);
        Assert.Null(SceneManager.ActiveScene.Find("Building 0T"));
    }

    [Fact]
    public void SceneLoaded_MissingTemplate_LogsAndSpawnsNothing()
    {
        ExpectError("Collapsables/CPIBuildings/missing");
        Game("0", "missing");
        // 1 % 2 picks the second name, the one without a template.
        LevelSave.Level = 1;
        Load(1);
        Assert.Empty(_spawned);
        Assert.Contains(Log.Lines, l => l.Contains("Collapsables/CPIBuildings/missing"));
    }

    [Fact]
    public void LevelSpawner_SecondCopyInAThemeScene_RemovesItsComponent_AndTheBuildingIsSpawnedOnce()
    {
        Game("0", "1");
        SceneManager.Builder += scene =>
        {
            if (scene.BuildIndex == 0) return;
            var copy = new GameObject("Spawner copy").AddComponent<LevelSpawner>();
            // Name "4" is a marker: had the copy spawned anything, "Building 4" would show up in
            // _spawned. Two loads at counter 0 must give exactly two "0T" entries, one for each
            // load.
            copy.levelNames = new[] { "4" };
        };
        Load(1);
        Load(1);
        Assert.Equal(new[] { "Building 0T", "Building 0T" }, _spawned);
        var copyObject = SceneManager.ActiveScene.Find("Spawner copy");
        Assert.NotNull(copyObject);
        Assert.Null(copyObject!.GetComponent<LevelSpawner>());
        Assert.Same(_spawner, LevelSpawner.Instance);
    }

    [Fact]
    public void LevelSpawner_Instance_CountsAsEmptyOnceDestroyed()
    {
        Game("0");
        Assert.Same(_spawner, LevelSpawner.Instance);
        _spawner.GameObject.Destroy();
        // A frame runs between the destroy and the check, so the test says nothing about Instance
        // within the same frame.
        Frames(1);
        Assert.Null(LevelSpawner.Instance);
    }

    /// <summary>
    /// The reported text is the counter after the end: a win at 9 reports "10", a failure at 4
    /// reports "4". MaxLevel is 2147483646, one below int.MaxValue, and a win there stays put
    /// instead of counting on.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, ProgressionStatus.Complete, "1")]
    [InlineData(false, 0, 0, ProgressionStatus.Fail, "0")]
    [InlineData(true, 9, 10, ProgressionStatus.Complete, "10")]
    [InlineData(false, 4, 4, ProgressionStatus.Fail, "4")]
    [InlineData(true, LevelSave.MaxLevel - 1, LevelSave.MaxLevel, ProgressionStatus.Complete, "2147483646")]
    [InlineData(true, LevelSave.MaxLevel, LevelSave.MaxLevel, ProgressionStatus.Complete, "2147483646")]
    public void BuildingEnd_StoresTheCounter_ThenReports_ThenRaisesOnGameEnd(bool success, int before, int after, ProgressionStatus status, string text)
    {
        LevelSave.Level = before;
        Game("0");
        var seen = new List<string>();
        // Reads the stored counter and the number of analytics events at the moment of the call. A
        // first win must give "True 1 1", which holds only if storing and reporting both came
        // before OnGameEnd.
        WinLoseController.OnGameEnd += s => seen.Add($"{s} {Preferences.GetInt("Level")} {AnalyticsClient.Events.Count}");
        RaiseBuildingEnd(success);
        Assert.Equal(after, LevelSave.Level);
        Assert.Equal(after, Preferences.GetInt("Level"));
        Assert.Equal(new[] { (status, text) }, AnalyticsClient.Events.Select(e => (e.Status, e.Progression)));
        Assert.Equal(new[] { $"{success} {after} 1" }, seen);
    }

    /// <summary>
    /// Stored values are clamped to 0..MaxLevel when read. The upper bound leaves room for UILevel,
    /// which is one higher: MaxLevel + 1 is int.MaxValue and does not overflow. Three reads in a
    /// row may log one warning at most.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(-1, 0, true)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(int.MaxValue, LevelSave.MaxLevel, true)]
    public void StoredCounter_OutOfRange_PlaysTheNearestLevel_WithOneWarning(int stored, int played, bool warned)
    {
        Preferences.SetInt("Level", stored);
        Assert.Equal(played, LevelSave.Level);
        Assert.Equal(played + 1, LevelSave.UILevel);
        Assert.Equal(played, LevelSave.Level);
        Assert.Equal(warned ? 1 : 0, Log.Lines.Count(l => l.Contains($"the stored level counter {stored} is out of range", StringComparison.Ordinal)));
    }

    [Fact]
    public void WinLoseController_SecondCopy_RemovesItself_AndEachEndIsHandledInFull()
    {
        Game("0");
        new GameObject("Copy").AddComponent<WinLoseController>();
        Frames(1);
        Assert.Null(SceneManager.ActiveScene.Find("Copy"));
        // One handler left means the copy holds no subscription; with two, each win would count
        // twice and the counter would end at 4 instead of 2.
        Assert.Equal(1, BuildingCollapser.DestroyHandlerCount);
        RaiseBuildingEnd(true);
        RaiseBuildingEnd(true);
        Assert.Equal(2, LevelSave.Level);
        Assert.Equal(new[] { "1", "2" }, AnalyticsClient.Events.Select(e => e.Progression));
    }

    /// <summary>End a real building: a collapser decided and released its pieces.</summary>
    void RaiseBuildingEnd(bool success)
    {
        var collapser = Built(() =>
        {
            var root = new GameObject("Building");
            var c = root.AddComponent<BuildingCollapser>();
            c.baseRig = Child(root, "Base").AddComponent<Rigidbody>();
            c.baseRig.IsKinematic = true;
            return c;
        });
        collapser.Activate(success);
        // Gives the collapser game time to raise its end, so that the handlers have run before the
        // caller asserts.
        Seconds(0.2f);
    }
}
