/*
 * Exercises DevCanvas and the block, light and area changers in scenes that are built by callbacks
 * instead of content files. Scenes registers the list and the callback that fills each scene when
 * it loads, Spawner supplies the level names, and a load then creates the panel that the test
 * keeps in _panel. Tests drive it by key taps, button presses or direct calls, run some frames,
 * and read the result from Preferences, SceneVariants, recorded requests or which objects are
 * active. The variant settings are stored numbers, so a test that needs a particular start writes
 * it before the scene loads.
 */
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The tester's panel and the variant components, in small scenes built in code.</summary>
public sealed class DevCanvasTests : GameTest
{
    /// <summary>
    /// The position is the build index: 0 is the start-up scene and 4 is "Market". Scenes takes the
    /// first entries of this list, so the order matters to the tests.
    /// </summary>
    static readonly string[] AllScenes = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2", "Seaside Night", "Dessert" };

    /// <summary>
    /// Set by the scene callback, so it is null until a scene has loaded and points to the new
    /// panel after each further load.
    /// </summary>
    DevCanvas? _panel;

    /// <summary>A persistent spawner with these level names, as the start-up scene leaves one.</summary>
    static void Spawner(params string[] names)
    {
        var spawner = Built(() =>
        {
            var s = new GameObject("Spawner").AddComponent<LevelSpawner>();
            s.levelNames = names;
            return s;
        });
        // The panel and the level buttons work from the shared instance, so the new spawner has to
        // be that one.
        Assert.Same(spawner, LevelSpawner.Instance);
    }

    /// <summary>A panel as the scenes hold it: scene row first, level row second, each with one template button.</summary>
    static DevCanvas Panel(bool withTemplates = true) => Built(() =>
    {
        var go = new GameObject("DevCanvas");
        go.AddComponent<Canvas>();
        // The order of these two children is what the tests rely on: GetChild(0) is the scene row,
        // GetChild(1) the level row.
        var scenes = Child(go, "Scenes");
        var levels = Child(go, "Levels");
        if (withTemplates)
            foreach (var row in new[] { scenes, levels })
            {
                var button = Child(row, "Button");
                button.AddComponent<RectTransform>();
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                Child(button, "Label").AddComponent<Text>();
            }
        // Added last, when the rows and their template buttons are already in place.
        return go.AddComponent<DevCanvas>();
    });

    /// <summary>
    /// Children name0, name1 and so on under one parent, to serve as the set from which a changer
    /// shows a single entry.
    /// </summary>
    static GameObject?[] Entries(string name, int count)
    {
        var parent = new GameObject(name);
        return Enumerable.Range(0, count).Select(i => (GameObject?)Child(parent, $"{name}{i}")).ToArray();
    }

    void Scenes(int count, Action<Scene>? build = null)
    {
        // The same callback serves each listed scene; one that should differ by scene checks the
        // Scene it is given. Nothing loads here, the test does that itself.
        SceneList(AllScenes.Take(count).Select(n => (n, (Action<Scene>)(s => build?.Invoke(s)))).ToArray());
        new GameObject("Loader").AddComponent<SceneLoader>();
    }

    static string[] Labels(Transform row) =>
        row.Children.Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value).ToArray();

    /// <summary>
    /// With 9 scenes the row holds the 8 names after "Startup". The exact comparison also fails if
    /// the template button stays behind as an extra entry.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void SceneButtons_OnePerSceneAfterTheStartUpScene_LabelledInOrder(int sceneCount)
    {
        Scenes(sceneCount, _ => _panel = Panel());
        Spawner("0", "1", "2", "3");
        SceneManager.LoadSceneNow(1);
        var row = _panel!.Transform.GetChild(0);
        Assert.Equal(AllScenes[1..sceneCount], Labels(row));
        // Levels are counted from 1, as the game shows them (the first level's template is "0" or "0T").
        Assert.Equal(new[] { "1", "2", "3", "4" }, Labels(_panel.Transform.GetChild(1)));
    }

    [Fact]
    public void SceneButton_Pressed_RequestsItsScene_AndHidesThePanel()
    {
        Scenes(10, _ => _panel = Panel());
        Spawner("0", "1");
        SceneManager.LoadSceneNow(1);
        RecordRequests();
        var canvas = _panel!.GetComponent<Canvas>()!;
        // The panel starts hidden and Tab shows it.
        Assert.False(canvas.Enabled);
        Script.TapKey(Key.Tab);
        Frames(2);
        Assert.True(canvas.Enabled);
        var row = _panel.Transform.GetChild(0);
        // Button i asks for scene i + 1, as the start-up scene has no button: children 0 and 4
        // request 1 and 5.
        row.GetChild(0).GameObject.GetComponent<Button>()!.Press();
        row.GetChild(4).GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { 1, 5 }, Requests.Take(2));
        Assert.Equal(2, Requests.Count);
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void LevelButtonAtPositionThree_StoresCounterThree_AndReloadsTheSameScene()
    {
        foreach (var name in new[] { "0T", "0", "1", "2", "3", "4" }) Template($"Collapsables/CPIBuildings/{name}", $"{{ \"name\": \"Building{name}\" }}");
        var spawned = new List<string>();
        // Subscribed before the first load, so that both spawns are recorded.
        LevelSpawner.OnLevelSpawn += root => spawned.Add(root.GameObject.Name);
        Scenes(10, _ => _panel = Panel());
        Spawner("0", "1", "2", "3", "4");
        SceneLoadEventChannel.InvokeEvent(4);
        Frames(3);
        Assert.Equal("Market", SceneManager.ActiveScene.Name);
        // The fourth button, labelled "4", stands for counter 3.
        _panel!.Transform.GetChild(1).GetChild(3).GameObject.GetComponent<Button>()!.Press();
        Frames(3);
        Assert.Equal(3, LevelSave.Level);
        Assert.Equal(4, SceneLoader.SceneIndex);
        Assert.Equal("Market", SceneManager.ActiveScene.Name);
        // Two spawns prove that the scene was loaded again rather than left as it was. The first
        // one, at counter 0, comes from template "0T" although the list says "0".
        Assert.Equal(new[] { "Building0T", "Building3" }, spawned);
    }

    [Fact]
    public void KeyA_ThreeTimes_BringsTheAreaTypeBack_AndEachKeyAdvancesItsOwnVariant()
    {
        Scenes(10, _ => _panel = Panel());
        Spawner("0");
        SceneManager.LoadSceneNow(1);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Script.TapKey(Key.A);
            Frames(2);
            seen.Add(Preferences.GetInt(SceneVariants.AreaTypeKey));
        }
        // Nothing is stored at first, which counts as 0; three steps through three types lead back
        // there.
        Assert.Equal(new[] { 1, 2, 0 }, seen);
        // The four keys are tapped without frames between them, and each setting must still move
        // from 0 to 1 exactly once.
        foreach (var key in new[] { Key.C, Key.S, Key.L, Key.B }) Script.TapKey(key);
        Frames(10);
        Assert.Equal((1, 1, 1, 1), (SceneVariants.CrowdType, SceneVariants.SeaType, SceneVariants.LightType, SceneVariants.BlockType));
    }

    /// <summary>
    /// The next type is the stored one plus 1, wrapped into 0..2 even below zero: -5 + 1 = -4 wraps
    /// to 2, where the % operator alone would give -1. Likewise 7 + 1 = 8 wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-5, 2)]
    [InlineData(7, 2)]
    public void ChangeAreaType_FromAHandWrittenValue_LandsInRange(int stored, int next)
    {
        Preferences.SetInt(SceneVariants.AreaTypeKey, stored);
        Scenes(10, _ => _panel = Panel());
        Spawner("0");
        SceneManager.LoadSceneNow(1);
        _panel!.ChangeAreaType();
        Assert.Equal(next, Preferences.GetInt(SceneVariants.AreaTypeKey));
    }

    [Fact]
    public void Panel_WithoutTemplateButtons_SaysSoOncePerRow_AndItsKeysStillWork()
    {
        ExpectError("button template");
        Scenes(10, _ => _panel = Panel(withTemplates: false));
        Spawner("0");
        SceneManager.LoadSceneNow(1);
        Frames(5);
        // One line for each of the two rows, and no more after five frames.
        Assert.Equal(2, Log.Lines.Count(l => l.Contains("button template")));
        Script.TapKey(Key.A);
        Frames(2);
        Assert.Equal(1, SceneVariants.AreaType);
    }

    /// <summary>
    /// Each changer moves the stored type on by one, modulo 3, but only if a panel exists: 2 with
    /// two changers goes to 0 and then 1, while without a panel it stays 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1, 0)]
    [InlineData(2, true, 2, 1)]
    [InlineData(2, false, 1, 2)]
    [InlineData(0, true, 2, 2)]
    public void BlockChangers_AtSceneStart_MoveOnOncePerChangerWhenThePanelIsThere(int stored, bool panel, int changers, int shown)
    {
        Preferences.SetInt(SceneVariants.BlockTypeKey, stored);
        var sets = new List<GameObject?[]>();
        Scenes(10, _ =>
        {
            if (panel) Panel();
            for (int i = 0; i < changers; i++)
            {
                var blocks = Entries($"Blocks{i}", 3);
                sets.Add(blocks);
                new GameObject($"Changer{i}").AddComponent<BlockChanger>().blocks = blocks;
            }
        });
        Spawner("0");
        SceneManager.LoadSceneNow(1);
        Frames(1);
        Assert.Equal(shown, Preferences.GetInt(SceneVariants.BlockTypeKey));
        // Every set shows the final type, also that of a changer whose own step was followed by
        // another's.
        foreach (var blocks in sets)
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), blocks.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void BlockChanger_FollowsThePanelsChangesAtOnce_AndUnsubscribesWhenGone()
    {
        GameObject?[] blocks = [];
        Scenes(10, s =>
        {
            _panel = Panel();
            // Only scene 1 gets a changer, so after the move to scene 2 the variable still holds
            // the old, destroyed blocks.
            if (s.BuildIndex == 1) new GameObject("Changer").AddComponent<BlockChanger>().blocks = blocks = Entries("Blocks", 3);
        });
        Spawner("0");
        SceneManager.LoadSceneNow(1);
        Frames(1);
        // Block 1, not 0, because the changer itself moved the type on at scene start.
        Assert.True(blocks[1]!.ActiveSelf);
        _panel!.ChangeBlockType();
        // No frame runs in between, so the change must arrive through the event and not through a
        // later update.
        Assert.True(blocks[2]!.ActiveSelf);
        Assert.False(blocks[1]!.ActiveSelf);
        SceneManager.LoadSceneNow(2);
        Frames(1);
        Assert.True(blocks[2]!.IsDestroyed);
        // A handler left behind would act on destroyed blocks at the next change.
        Assert.Equal(0, DevCanvas.BlockTypeHandlerCount);
    }

    /// <summary>
    /// Both rows store light 1; in "Desert" the first light shows regardless.
    /// </summary>
    [Theory]
    [InlineData("Simple 1", 1, 1)]
    [InlineData("Desert", 1, 0)]
    public void LightChanger_ShowsTheStoredLight_ButDesertAlwaysItsFirst(string scene, int stored, int shown)
    {
        Preferences.SetInt(SceneVariants.LightTypeKey, stored);
        GameObject?[] lights = [];
        Scenes(10, _ => new GameObject("Lights").AddComponent<LightChanger>().lights = lights = Entries("Light", 2));
        SceneManager.LoadSceneNow(Array.IndexOf(AllScenes, scene));
        Frames(1);
        Assert.Equal(new[] { shown == 0, shown == 1 }, lights.Select(l => l!.ActiveSelf));
    }

    /// <summary>
    /// The first row stores a valid type for which the scene has no area; the other two store types
    /// outside 0..2. The two cases have different messages but the same fallback, area 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "none for area type 2")]
    [InlineData(7, 3, "\"AreaType\" 7 is not one of 0 to 2")]
    [InlineData(-1, 3, "\"AreaType\" -1 is not one of 0 to 2")]
    public void AreaChanger_WithNoEntryForTheStoredType_SaysSoOnce_AndShowsTheFirst(int stored, int count, string error)
    {
        ExpectError(error);
        Preferences.SetInt(SceneVariants.AreaTypeKey, stored);
        GameObject?[] areas = [];
        Scenes(10, _ => new GameObject("Surroundings").AddComponent<AreaChanger>().areas = areas = Entries("Area", count));
        SceneManager.LoadSceneNow(1);
        Frames(5);
        // The message must name the object that lacks the entry and must not be repeated during
        // the five frames.
        Assert.Single(Log.Lines, l => l.Contains(error) && l.Contains("Surroundings"));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == 0), areas.Select(a => a!.ActiveSelf));
    }
}
