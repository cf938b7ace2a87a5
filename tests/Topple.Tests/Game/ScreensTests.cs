/*
 * Builds the start, in-game and end screens in code and checks how taps, keys, touches and
 * outcomes change their look, the level counter and the scenes they ask for. Screens registers the
 * scene list, loads one scene and hands back its three components; a test then calls them
 * directly, or feeds Script and runs frames. Requests holds the build indices asked for, and is
 * cleared wherever the setup itself made a request. Tests about restarting first add a SceneLoader
 * and send a request through the channel, so that there is a last requested scene to return to.
 */
using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

public sealed class ScreensTests : GameTest
{
    /// <summary>
    /// The position is the build index the tests pass around: 1 is "Simple 1", 2 is "City3", 5 is
    /// "Seaside".
    /// </summary>
    static readonly string[] Scenes = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2" };

    /// <summary>Load a theme scene holding the three screens, as the start-up scene would have asked for it.</summary>
    (StartCanvas Start, InGameCanvas InGame, EndCanvas End) Screens(int buildIndex)
    {
        // Filled by the builder below when a scene loads, hence null until LoadSceneNow runs. A
        // later load builds new screens, but the returned tuple still holds the first ones.
        StartCanvas? start = null;
        InGameCanvas? inGame = null;
        EndCanvas? end = null;
        SceneList(Scenes.Select(name => (name, (Action<Scene>)(_ =>
        {
            var canvas = new GameObject("Canvas");
            var startObject = Child(canvas, "Start");
            start = startObject.AddComponent<StartCanvas>();
            start.levelText = Child(startObject, "LevelText").AddComponent<Text>();
            var inGameObject = Child(canvas, "InGame");
            inGameObject.AddComponent<CanvasGroup>();
            inGame = inGameObject.AddComponent<InGameCanvas>();
            var endObject = Child(canvas, "End");
            var group = endObject.AddComponent<CanvasGroup>();
            // The end screen starts invisible and deaf to input, so the tests can see the reveal
            // switch all three values.
            group.Alpha = 0f;
            group.Interactable = group.BlocksRaycasts = false;
            end = endObject.AddComponent<EndCanvas>();
            end.wowText = Child(endObject, "Wow").AddComponent<Text>();
        }))).ToArray());
        SceneManager.LoadSceneNow(buildIndex);
        RecordRequests();
        return (start!, inGame!, end!);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(11, "Level 12")]
    public void StartCanvas_ShowsTheCounterPlusOne(int counter, string text)
    {
        // Set before the scene loads, because the text is checked right after loading with no
        // frame run in between. The counter starts at zero, so 11 reads "Level 12".
        LevelSave.Level = counter;
        var (start, _, _) = Screens(1);
        Assert.Equal(text, start.levelText!.Value);
    }

    [Fact]
    public void StartCanvas_Tap_HidesItself_RaisesOnGameStartOnce_AndShowsTheInGameScreen()
    {
        var (start, inGame, _) = Screens(1);
        var group = inGame.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));
        int started = 0;
        LevelFlow.OnGameStart += () => started++;
        start.OnClick();
        // The screen is already hidden, but a direct call still reaches it; the second call must
        // not raise the event again.
        start.OnClick();
        Assert.False(start.GameObject.ActiveSelf);
        Assert.Equal(1, started);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
    }

    [Fact]
    public void Screens_SceneReplaced_UnsubscribeEveryHandler()
    {
        Screens(1);
        Assert.Equal(1, LevelFlow.GameStartHandlerCount);
        Assert.Equal(1, WinLoseController.GameEndHandlerCount);
        // Every scene in the list builds the same screens, so two replacements that leaked would
        // leave three handlers instead of one.
        SceneManager.LoadSceneNow(2);
        SceneManager.LoadSceneNow(3);
        Assert.Equal(1, LevelFlow.GameStartHandlerCount);
        Assert.Equal(1, WinLoseController.GameEndHandlerCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    public void InGameCanvas_Restart_RequestsTheLastRequestedScene_CounterUnchanged(int requestedBefore, int counter)
    {
        LevelSave.Level = counter;
        var (_, inGame, _) = Screens(3);
        new GameObject("Loader").AddComponent<SceneLoader>();
        // With 0 nothing is sent, and the restart is expected to ask for scene 0. The loader is
        // created first so that it is there to hear the request.
        if (requestedBefore > 0) SceneLoadEventChannel.InvokeEvent(requestedBefore);
        Requests.Clear();
        inGame.Restart();
        Assert.Equal(new[] { requestedBefore }, Requests);
        Assert.Equal(counter, LevelSave.Level);
    }

    /// <summary>
    /// The cases fit (counter % 12) / 2 + 1 in whole numbers, two levels to a scene: 11 gives 5 + 1
    /// = 6, and 12 wraps round to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(11, 6)]
    [InlineData(12, 1)]
    public void EndCanvas_Success_SaysPerfect_ShowsTwoSecondsLater_AndGoesToTheNewCountersScene(int counterAfter, int nextScene)
    {
        var (_, _, end) = Screens(1);
        // Changed after the scene has loaded, so the click must use the counter as it stands then,
        // not a value kept from loading.
        LevelSave.Level = counterAfter;
        end.SetTexts(true);
        Assert.Equal("PERFECT!", end.wowText!.Value);
        var group = end.canvasGroup!;
        // 1.9 s and then 0.2 s more bracket the two-second delay: still hidden at 1.9, shown by
        // 2.1.
        Seconds(1.9f);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Seconds(0.2f);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        end.OnClick();
        Assert.Equal(new[] { nextScene }, Requests);
    }

    [Fact]
    public void EndCanvas_RevealWaitsGameTime_LongerUnderSlowMotion()
    {
        var (_, _, end) = Screens(1);
        Time.TimeScale = 0.5f;
        end.SetTexts(false);
        float real = Time.RealTime;
        while (end.canvasGroup!.Alpha < 1f) Frames(1);
        // Two seconds of game time at half speed take four real seconds; 3.9 leaves room for frame
        // rounding.
        Assert.True(Time.RealTime - real > 3.9f);
    }

    [Fact]
    public void EndCanvas_Failure_ShowsAFailLine_AndReplaysTheSameScene()
    {
        var (_, _, end) = Screens(3);
        LevelSave.Level = 4;
        new GameObject("Loader").AddComponent<SceneLoader>();
        SceneLoadEventChannel.InvokeEvent(3);
        Requests.Clear();
        end.SetTexts(false);
        // The headline is drawn at random, so any line of the list will do here; which lines
        // belong to which case is tested separately.
        Assert.Contains(end.wowText!.Value, FailLines);
        end.OnClick();
        Assert.Equal(new[] { 3 }, Requests);
        Assert.Equal(4, LevelSave.Level);
    }

    /// <summary>
    /// The first entry must stay the massacre line, since the headline test splits the list after
    /// it. Comparison is exact, including the leading space in " YOU FAILED!".
    /// </summary>
    static readonly string[] FailLines =
    {
        "YOU MASSACRED THE TOWN!", "YOU DESTROYED ALL SURROUNDINGS!", "YOU CAN DO BETTER THAN THAT!", " YOU FAILED!", "YOU ONLY HAD ONE JOB!",
    };

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(1, 2)]
    [InlineData(6, 1)]
    public void EndCanvas_FailHeadline_IsTheMassacreExactlyWhenSomeoneDied(int buildIndex, int deaths)
    {
        var (_, _, end) = Screens(buildIndex);
        for (int i = 0; i < deaths; i++) end.CountDeath(null!);
        var seen = new HashSet<string>();
        // Many seeds let every possible line turn up. The text is emptied each round, so a call
        // that set nothing would add "" to the set and fail the comparison.
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.Init(seed);
            end.wowText!.Value = "";
            end.SetTexts(false);
            seen.Add(end.wowText.Value);
        }
        // With deaths just the first line may appear, without them exactly the other four. Both
        // sides are sorted because a set promises no order.
        var expected = deaths > 0 ? FailLines[..1] : FailLines[1..];
        Assert.Equal(expected.OrderBy(s => s), seen.OrderBy(s => s));
    }

    /// <summary>The scene at the build index requested through the scene loader and loaded (keys wait while a load is pending); its end screen.</summary>
    EndCanvas EndThroughTheLoader(int buildIndex)
    {
        // The returned screens are dropped on purpose: the request below loads the scene again and
        // builds new ones, so the live end screen is looked up from the active scene's roots.
        Screens(buildIndex);
        new GameObject("Loader").AddComponent<SceneLoader>();
        SceneLoadEventChannel.InvokeEvent(buildIndex);
        Frames(2);
        Requests.Clear();
        return SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<EndCanvas>()).First(e => e != null)!;
    }

    [Fact]
    public void EndCanvas_RKey_RestartsTheCurrentScene_EvenAfterASuccess()
    {
        var end = EndThroughTheLoader(2);
        // By the mapping above, counter 4 belongs to scene 3, so a request for 2 shows that R
        // replays the current scene rather than moving on.
        LevelSave.Level = 4;
        end.SetTexts(true);
        Requests.Clear();
        Script.TapKey(Key.R);
        Frames(2);
        Assert.Equal(new[] { 2 }, Requests);
        Assert.Equal(4, LevelSave.Level);
    }

    /// <summary>
    /// Both cases advance the counter from 3 to 4, whose scene is 3. After a failure the request is
    /// still for scene 2, the one being played.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 4, 3)]
    [InlineData(true, 3, 4, 2)]
    public void EndCanvas_NKey_AdvancesTheCounter_AndRequestsItsSceneUnlessAFailureWaits(bool afterFailure, int counter, int advanced, int requested)
    {
        var end = EndThroughTheLoader(2);
        LevelSave.Level = counter;
        if (afterFailure) end.SetTexts(false);
        Requests.Clear();
        Script.TapKey(Key.N);
        Frames(2);
        Assert.Equal(advanced, LevelSave.Level);
        // Checks the stored preference as well as the property, so the advance must have been
        // written through.
        Assert.Equal(advanced, Preferences.GetInt("Level"));
        Assert.Equal(new[] { requested }, Requests);
    }

    [Theory]
    [InlineData(3, TouchPhase.Began, true)]
    [InlineData(4, TouchPhase.Began, true)]
    [InlineData(3, TouchPhase.Stationary, false)]
    [InlineData(2, TouchPhase.Began, false)]
    public void EndCanvas_ThirdFingerComingDown_RestartsTheCurrentScene(int fingers, TouchPhase thirdPhase, bool restarts)
    {
        var (_, _, end) = Screens(5);
        new GameObject("Loader").AddComponent<SceneLoader>();
        SceneLoadEventChannel.InvokeEvent(5);
        Requests.Clear();
        // The finger at index 2 gets the phase under test; with four fingers the last one comes
        // down as well. Two fingers have no index 2, so the phase is put on the second finger
        // afterwards.
        var touches = Enumerable.Range(0, fingers)
            .Select(i => new Touch(i, new Vector2(100 + i * 50, 500), i == 2 ? thirdPhase : i == fingers - 1 ? TouchPhase.Began : TouchPhase.Stationary))
            .ToArray();
        if (fingers == 2) touches[1] = touches[1] with { Phase = thirdPhase };
        Script.Touches(touches);
        Frames(1);
        Assert.Equal(restarts ? new[] { 5 } : Array.Empty<int>(), Requests);
        Assert.Equal(restarts, end.shouldRestartSameTheme);
    }
}
