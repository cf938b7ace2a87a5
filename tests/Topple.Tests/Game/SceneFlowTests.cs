/*
 * Covers the way from the stored level counter to a loaded theme scene, plus the scene-name and
 * level-save helpers. Scene 0 holds a loader and usually a starter; the starter turns the counter
 * into a request on the event channel, and the loader takes it, loads the scene and announces it.
 * Requests and loads finish only as frames run, so the checks made before and after a Frames call
 * differ on purpose.
 */
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

public sealed class SceneFlowTests : GameTest
{
    /// <summary>
    /// The position in the array is the build index, from 0 for "Startup" to 7 for "Simple 2".
    /// </summary>
    static readonly string[] Names = { "Startup", "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2" };

    int _loadedRaises;

    void Count() => _loadedRaises++;

    /// <summary>
    /// Scene 0 gets the loader and, unless switched off, the starter. The extra action runs for the
    /// other scenes only.
    /// </summary>
    void ThemeScenesWith(Action<Scene>? extra = null, bool starter = true) =>
        SceneList(Names.Select((n, i) => (n, i == 0
            ? (Action<Scene>)(_ =>
            {
                new GameObject("Loader").AddComponent<SceneLoader>();
                if (starter) new GameObject("Starter").AddComponent<GameStarter>();
            })
            : s => extra?.Invoke(s))).ToArray());

    /// <summary>
    /// Two counters share a scene and the cycle repeats after twelve: 5 gives 5 / 2 + 1 = 3, while
    /// 22 wraps to 10 and gives 6. Build index 7 is not reached this way.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(11, 6)]
    [InlineData(12, 1)]
    [InlineData(22, 6)]
    [InlineData(25, 1)]
    public void GameStarter_StoredCounter_RequestsItsThemeScene(int counter, int buildIndex)
    {
        Preferences.SetInt("Level", counter);
        ThemeScenesWith();
        RecordRequests();
        SceneManager.LoadSceneNow(0);
        // Loading the scene alone makes no request; the starter sends it in the frames that
        // follow.
        Assert.Empty(Requests);
        Frames(2);
        Assert.Equal(new[] { buildIndex }, Requests);
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void SceneIndex_SetWhenRequestIsTaken_BeforeTheLoadCompletes()
    {
        ThemeScenesWith(starter: false);
        SceneManager.LoadSceneNow(0);
        Assert.Equal(0, SceneLoader.SceneIndex);
        SceneLoader.OnSceneLoaded += Count;
        SceneLoadEventChannel.InvokeEvent(4);
        // The index changes inside the InvokeEvent call, while the old scene is still active and
        // nothing has been announced.
        Assert.Equal(4, SceneLoader.SceneIndex);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(0, _loadedRaises);
        Frames(2);
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1, _loadedRaises);
    }

    [Fact]
    public void OnSceneLoaded_HandlerThatThrows_IsLogged_AndTheHandlersAfterItStillRun()
    {
        ExpectError("boom on load");
        ThemeScenesWith(starter: false);
        SceneManager.LoadSceneNow(0);
        // Subscribed ahead of Count on purpose: a plain delegate call would stop at the exception
        // and Count would not run.
        SceneLoader.OnSceneLoaded += () => throw new InvalidOperationException("boom on load");
        SceneLoader.OnSceneLoaded += Count;

        SceneLoadEventChannel.InvokeEvent(2);
        Frames(2);

        Assert.Equal(1, _loadedRaises);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.Contains("threw InvalidOperationException: boom on load", Assert.Single(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void SceneLoader_SecondCopyInALoadedScene_RemovesItself_AndRequestsAreServedOnce()
    {
        // Each theme scene now brings a loader of its own, next to the one that survives from
        // scene 0.
        ThemeScenesWith(_ => new GameObject("Loader").AddComponent<SceneLoader>());
        SceneManager.LoadSceneNow(0);
        SceneLoader.OnSceneLoaded += Count;
        Frames(3);
        Assert.Equal(1, _loadedRaises);
        Assert.Null(SceneManager.ActiveScene.Find("Loader"));
        // A second handler would serve each request twice, so the extra copy must also leave the
        // channel.
        Assert.Equal(1, SceneLoadEventChannel.RequestHandlerCount);

        SceneLoadEventChannel.InvokeEvent(3);
        Frames(2);
        Assert.Equal(2, _loadedRaises);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
        Assert.Single(SceneManager.PersistentScene.Roots, r => r.Name == "Loader");
    }

    [Fact]
    public void SceneLoader_TwoRequestsBeforeTheLoad_LoadsTheLaterOnce_AndAnnouncesOnce()
    {
        ThemeScenesWith();
        SceneManager.LoadSceneNow(0);
        Frames(2);
        // Added after the starter's own load has finished, so only the loads requested below are
        // counted.
        SceneLoader.OnSceneLoaded += Count;
        SceneLoadEventChannel.InvokeEvent(2);
        SceneLoadEventChannel.InvokeEvent(5);
        Frames(3);
        Assert.Equal(5, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1, _loadedRaises);
        // A further request must load and announce as usual, showing that the merged pair left
        // nothing pending.
        SceneLoadEventChannel.InvokeEvent(6);
        Frames(2);
        Assert.Equal(2, _loadedRaises);
    }

    [Fact]
    public void InvokeEvent_WithNoLoader_IsDropped()
    {
        ThemeScenesWith();
        // The scene list is set but no scene has been loaded, so no loader exists to take the
        // request.
        SceneLoadEventChannel.InvokeEvent(3);
        Frames(2);
        Assert.Equal(0, SceneLoader.SceneIndex);
        Assert.False(SceneManager.IsLoadPending);
    }

    [Fact]
    public void GameStarter_SdkAlreadyInitialised_OnlyReportsAnActivation()
    {
        SocialSdk.Platform = new Topple.Tests.Engine.Services.FakeSocialPlatform(succeeds: true, atOnce: true);
        // Runs before the starter exists, so an InitCount still at 1 shows that the starter did
        // not initialise again.
        SocialSdk.Init(null);
        new GameObject("Starter").AddComponent<GameStarter>();
        Seconds(1.5f);
        Assert.Equal(1, SocialSdk.InitCount);
        Assert.Equal(1, SocialSdk.ActivationCount);
        Assert.True(AnalyticsClient.IsInitialized);
    }

    [Fact]
    public void GameStarter_SdkFailsToInitialise_LogsIt_AndTheGameGoesOn()
    {
        SocialSdk.Platform = new Topple.Tests.Engine.Services.FakeSocialPlatform(succeeds: false);
        ThemeScenesWith();
        SceneManager.LoadSceneNow(0);
        Frames(3);
        Assert.Contains("Failed to Initialize the Facebook SDK", Log.Lines);
        Assert.Equal(0, SocialSdk.ActivationCount);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(1, "City3")]
    [InlineData(6, "Simple 2")]
    [InlineData(7, "")]
    public void GetNextSceneName_FollowsTheSceneList_EmptyAfterTheLast(int active, string expected)
    {
        ThemeScenesWith();
        // No frames run after this, so the active scene stays the one under test.
        SceneManager.LoadSceneNow(active);
        Assert.Equal(expected, SceneUtilityEx.GetNextSceneName());
    }

    /// <summary>
    /// The dot must come after the last slash: the one in the folder "a.b" is passed over, and a
    /// name without an extension is kept whole.
    /// </summary>
    [Theory]
    [InlineData("scenes/Desert.json", "Desert")]
    [InlineData("content/a.b/scenes/Seaside Night.json", "Seaside Night")]
    [InlineData("Desert.json", "Desert")]
    [InlineData("scenes/Desert", "Desert")]
    [InlineData("", "")]
    public void GetSceneNameByBuildIndex_TakesTheTextBetweenLastSlashAndLastDot(string path, string expected)
    {
        SceneManager.SetSceneList(new[] { path });
        Assert.Equal(expected, SceneUtilityEx.GetSceneNameByBuildIndex(0));
    }

    [Fact]
    public void LevelSave_ReadsTheStoreOnce_AndShowsTheNumberFromOne()
    {
        Assert.Equal(0, LevelSave.Level);
        Assert.Equal(1, LevelSave.UILevel);
        LevelSave.Level = 5;
        Assert.Equal(5, Preferences.GetInt("Level", 0));
        // Written behind LevelSave's back: the cached 5 still wins over the stored 9, and the
        // displayed number is 5 + 1 = 6.
        Preferences.SetInt("Level", 9);
        Assert.Equal(5, LevelSave.Level);
        Assert.Equal(6, LevelSave.UILevel);
    }

    [Fact]
    public void LevelSave_NegativeStoredCounter_ReadsAsZero()
    {
        // Stored before the first read, since later changes to the store go unseen. The -7 is
        // raised to 0, which maps to scene 1.
        Preferences.SetInt("Level", -7);
        Assert.Equal(0, LevelSave.Level);
        Assert.Equal(1, LevelSave.ThemeSceneOf(LevelSave.Level));
    }
}
