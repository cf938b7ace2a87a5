using System.Numerics;
using Topple.Game.Replays;
using Topple.Game.SaveData;
using Topple.Game.Settings;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.Replays;

/// <summary>The end screen's REPLAY on the shipped levels: played through the frame loop as the game wires it.</summary>
public sealed class ReplayOnEndScreenTests : GameTest
{
    readonly string _data = Directory.CreateTempSubdirectory("topple-replay-").FullName;
    ReplaySession? _session;
    readonly List<string> _lines = new();

    ReplayDirector Director => _session!.Director;
    LevelRecorder Recorder => _session!.Recorder;

    public override void Dispose()
    {
        AppWindow.Control = null;
        _session?.Dispose();
        base.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    string ReplaysFolder => Path.Combine(_data, ReplayStore.FolderName);

    /// <summary>Start the shipped game on a data folder with recording and the end screen's REPLAY, the built-in player cutting.</summary>
    Autoplayer Boot(int counter, bool wrong)
    {
        Preferences.Open(_data);
        AnalyticsClient.Configure(_data);
        Preferences.SetInt("Level", counter);
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        GameRandom.Init(5);
        _session = new ReplaySession(new ReplayStore(ReplaysFolder), r => _lines.Add(r.ToString()));
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = Script;
        player.GiveUpSeconds = null;
        player.StayAtEnd = true;
        if (wrong) player.Plan = LevelPlans.Wrong;
        SceneManager.LoadSceneNow(0);
        return player;
    }

    GameObject ReplayButton => SceneManager.ActiveScene.Find("EndCanvas/ReplayButton")!;

    // The start-up scene, on stage for the first frame, has no end screen.
    static bool ReplayOffered => SceneManager.ActiveScene.Find("EndCanvas/ReplayButton") is { ActiveInHierarchy: true };

    static Vector2 CentreOf(GameObject go) => UiLayout.Place(go).Rect.Center;

    /// <summary>Play until REPLAY is offered; the built-in player leaves then, so only the test's taps follow.</summary>
    Replay PlayUntilReplayOffered(Autoplayer player)
    {
        for (int i = 0; i < 60 * 40 && !ReplayOffered; i++) Frames();
        Assert.True(ReplayOffered, "REPLAY never appeared on the end screen");
        player.GameObject.Destroy();
        Frames(2);
        Recorder.WaitUntilSaved();
        return Recorder.Last!;
    }

    /// <summary>Run frames until the playback is over; the number of shown frames it took.</summary>
    int RunReplay()
    {
        int shown = 0;
        while (Director.Result == null && shown < 60 * 60)
        {
            Frames();
            shown++;
        }
        Assert.NotNull(Director.Result);
        return shown;
    }

    static byte[] ReadOrNothing(string path) => File.Exists(path) ? File.ReadAllBytes(path) : [];

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Replay_PlaysTheLevelAgainToTheSameEnd_AndLeavesCounterSettingsAndAnalyticsAsTheyWere(int counter, bool wrong)
    {
        var player = Boot(counter, wrong);
        var recording = PlayUntilReplayOffered(player);
        Assert.False(ReplayButton.ActiveInHierarchy && Director.Playing);
        int level = LevelSave.Level;
        var preferences = ReadOrNothing(Path.Combine(_data, Preferences.FileName));
        var analytics = ReadOrNothing(Path.Combine(_data, AnalyticsClient.FileName));
        int kept = new ReplayStore(ReplaysFolder).Files().Length;
        int lines = _lines.Count;

        Script.Tap(CentreOf(ReplayButton));
        Frames(3);
        Assert.True(Director.Playing, "REPLAY did not start a playback");
        Assert.False(ReplayButton.ActiveInHierarchy);
        RunReplay();

        Assert.True(Director.Result!.Matches(recording),
            $"recorded {recording.Outcome} {recording.PoseHash}, played {Director.Result.Outcome} {Director.Result.PoseHash}");
        Assert.Equal(wrong ? LevelOutcome.Fail : LevelOutcome.Win, Director.Result.Outcome);
        Frames(5);
        Assert.Equal(level, LevelSave.Level);
        Assert.Equal(preferences, ReadOrNothing(Path.Combine(_data, Preferences.FileName)));
        Assert.Equal(analytics, ReadOrNothing(Path.Combine(_data, AnalyticsClient.FileName)));
        Assert.Equal(kept, new ReplayStore(ReplaysFolder).Files().Length);
        // The level's own line goes out as its scene is left for the replay; the replay adds none.
        Assert.Equal(lines + 1, _lines.Count);
        Assert.StartsWith($"level {counter} {recording.Template} {recording.Scene} {(wrong ? "fail" : "win")} ", _lines[^1]);
        // Back on the end screen, with REPLAY offered again.
        Assert.True(SceneManager.ActiveScene.Find("EndCanvas")!.GetComponent<CanvasGroup>()!.Alpha >= 1f);
        Assert.True(ReplayButton.ActiveInHierarchy);
    }

    [Fact]
    public void Replay_TurnedByHandAtHalfSpeedThenBack_EndsAsRecordedWithoutTheGameSeeingThePlayer()
    {
        var player = Boot(2, wrong: false);
        var recording = PlayUntilReplayOffered(player);
        Script.Tap(CentreOf(ReplayButton));
        Frames(3);
        // The wait on the start screen (twenty-odd recorded frames) runs by within a couple of shown frames.
        Frames(2);
        Assert.False(SceneManager.ActiveScene.Find("StartCanvas")!.ActiveSelf, "the replay still waits on the start screen");
        var camera = Camera.Main!;

        // A drag across the picture turns the view only: the game's camera stays where the recording puts it.
        var from = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.5f);
        Script.Drag(from, from + new Vector2(150, 40), steps: 10);
        Frames(12);
        Assert.NotNull(camera.DrawnFrom);
        Assert.NotEqual(camera.Transform.Position, camera.DrawnFrom!.Value.Position);

        var speed = SceneManager.ActiveScene.Find("ReplayOverlay/SpeedButton")!;
        Script.Tap(CentreOf(speed));
        Frames(2);
        Assert.Equal("HALF SPEED", speed.Transform.Children[0].GameObject.GetComponent<Text>()!.Value);
        float before = Time.GameTime;
        Frames(60);
        Assert.InRange(Time.GameTime - before, 0.4f, 0.6f);

        Script.Tap(CentreOf(SceneManager.ActiveScene.Find("ReplayOverlay/BackButton")!));
        int shown = RunReplay();
        Assert.True(shown < recording.Frames.Count / 4, $"BACK took {shown} shown frames for a {recording.Frames.Count}-frame recording");
        Assert.True(Director.Result!.Matches(recording));
        Frames(2);
        Assert.Null(camera.DrawnFrom);
        Assert.Null(SceneManager.ActiveScene.Find("ReplayOverlay"));
    }

    /// <summary>A window that only notes what it is asked to do.</summary>
    sealed class NotingWindow : IWindowControl
    {
        public int FullscreenSwitches;
        public bool HasFocus => true;
        public bool IsFullscreen { get; private set; }
        public bool SetFullscreen(bool fullscreen)
        {
            FullscreenSwitches++;
            IsFullscreen = fullscreen;
            return true;
        }
        public void SetTitle(string title) { }
        public void SetIcon(byte[] rgba, int size) { }
        public WindowBounds Bounds => new(10, 10, 540, 960);
        public void Place(WindowBounds bounds) { }
    }

    [Fact]
    public void Replay_OfALevelWhereMuteAndFullscreenWerePressed_LeavesTheWatchersWindowAndSoundAlone()
    {
        var window = new NotingWindow();
        AppWindow.Control = window;
        var player = Boot(2, wrong: false);
        Frames(120);
        // The player mutes and goes fullscreen during the level, then comes back: the recording holds all four keys.
        foreach (var key in new[] { Key.M, Key.F11, Key.M, Key.F11 })
        {
            Script.TapKey(key);
            Frames(4);
        }
        Assert.Equal(2, window.FullscreenSwitches);
        var recording = PlayUntilReplayOffered(player);
        ulong keys = 1UL << (int)Key.M | 1UL << (int)Key.F11;
        Assert.Equal(4, recording.Frames.Count(f => (f.Keys & keys) != 0));
        float volume = AudioMixer.EffectsVolume;
        Assert.True(volume > 0f);

        Script.Tap(CentreOf(ReplayButton));
        bool quietened = false;
        while (Director.Result == null && Time.FrameCount < 60 * 120)
        {
            Frames();
            quietened |= AudioMixer.EffectsVolume != volume;
        }
        Assert.True(Director.Result!.Matches(recording), "the replay went its own way");
        Frames(3);
        Assert.Equal(2, window.FullscreenSwitches);
        Assert.False(window.IsFullscreen);
        Assert.False(quietened, "the recorded M muted the watcher's sound");
        Assert.False(GameSettings.IsOn(GameSettings.Mute) || GameSettings.IsOn(GameSettings.Fullscreen));
    }

    [Fact]
    public void ReplayWatchedAtLaunch_HoldsItsLastPictureWithoutInput_UntilEscClosesTheWindow()
    {
        var player = Boot(3, wrong: true);
        var recording = PlayUntilReplayOffered(player);
        Director.PlayAtLaunch(recording, watched: true);
        RunReplay();
        Assert.True(Director.Result!.Matches(recording));

        // Held: the game sees no input (a tap on NEXT does nothing) and a focused window; the overlay offers CLOSE.
        var endScreen = SceneManager.ActiveScene;
        var next = endScreen.Find("EndCanvas")!.GetComponentsInChildren<Button>().First(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name != "ReplayButton");
        Script.Tap(CentreOf(next.GameObject));
        Frames(90);
        Assert.Same(endScreen, SceneManager.ActiveScene);
        Assert.False(SceneManager.IsLoadPending);
        Assert.True(AppWindow.HasFocus);
        Assert.False(AppWindow.QuitRequested);
        var close = SceneManager.ActiveScene.Find("ReplayOverlay/BackButton")!;
        Assert.Equal("CLOSE", close.Transform.Children[0].GameObject.GetComponent<Text>()!.Value);

        Script.TapKey(Key.Escape);
        Frames(3);
        Assert.True(AppWindow.QuitRequested, "Esc did not close the held replay");
    }

    [Fact]
    public void Replay_WhoseRecordingEndsPausedWithThePanelOpen_HandsTheGameBackRunningWithThePanelShut()
    {
        var player = Boot(2, wrong: false);
        var recording = PlayUntilReplayOffered(player);
        // The recorded player pressed Esc (pause) and Tab (the tester's panel) on the very last recorded frame.
        var frames = recording.Frames.ToList();
        frames[^1] = frames[^1] with { Keys = frames[^1].Keys | 1UL << (int)Key.Escape | 1UL << (int)Key.Tab };
        Director.Offer(recording with { Frames = frames }, SceneManager.ActiveScene);
        Director.ReplayHere();
        Frames(3);
        Assert.True(Director.Playing);
        RunReplay();
        Assert.Equal(recording.Outcome, Director.Result!.Outcome);
        var panel = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<DevCanvas>(includeInactive: true)).First(d => d != null)!;
        Frames(3);
        Assert.False(Time.Paused, "the recording's pause outlasted the replay");
        Assert.False(panel.IsShown, "the recording's tester panel outlasted the replay");
        // The watcher's own keys work again.
        Script.TapKey(Key.Tab);
        Frames(3);
        Assert.True(panel.IsShown, "the watcher's Tab did not open the panel after the replay");
        Assert.True(ReplayButton.ActiveInHierarchy);
    }
}
