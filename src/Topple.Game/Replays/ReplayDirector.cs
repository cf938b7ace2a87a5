using Topple.Game.SaveData;
using Topple.Game.Settings;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.Utility;

namespace Topple.Game.Replays;

/// <summary>
/// Plays a recorded level again from its start, through the same input layer and the same scenes. While it plays,
/// the game works on a scratch copy of the settings, reports nothing to analytics and leaves the level counter as
/// it was; a viewer lets the player turn the camera, slow down or skip to the end screen.
/// </summary>
internal sealed class ReplayDirector : IDisposable
{
    Replay? _replay;
    bool _armed;
    bool _inGame;
    bool _watched;
    InputPlayback? _playback;
    InputPlayback? _holding;
    ReplayViewer? _viewer;
    LevelResult? _seen;
    (Replay Replay, Scene Scene)? _offer;

    public ReplayDirector()
    {
        Instance = this;
        SceneManager.SceneBuilding += SceneManagerOnSceneBuilding;
        SceneManager.SceneUnloading += SceneManagerOnSceneUnloading;
        GameLoop.FrameEnding += GameLoopOnFrameEnding;
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
    }

    /// <summary>The director of this run, for the end screen's button.</summary>
    public static ReplayDirector? Instance { get; private set; }

    /// <summary>From the request until the last recorded frame has run.</summary>
    public bool Playing => _replay != null;

    /// <summary>Playing a level again from its end screen (not a launch that only plays a recording).</summary>
    public bool PlayingInGame => Playing && _inGame;

    /// <summary>The last recorded frame has run (or the playback went its own way); <see cref="Result"/> is set.</summary>
    public event Action? Ended;

    /// <summary>What the last playback came to, once it is over.</summary>
    public ReplayRun? Result { get; private set; }

    /// <summary>Whether the scene on stage has a finished recording to play again.</summary>
    public bool CanReplayHere => !Playing && _offer is { } o && o.Scene == SceneManager.ActiveScene;

    /// <summary>Offer a completed level's recording on its end screen (only levels that reached a verdict).</summary>
    public void Offer(Replay replay, Scene scene)
    {
        if (replay.Outcome != LevelOutcome.None) _offer = (replay, scene);
    }

    /// <summary>The end screen's REPLAY: play the level on stage again from its start.</summary>
    public void ReplayHere()
    {
        if (CanReplayHere) Play(_offer!.Value.Replay, inGame: true, watched: true);
    }

    /// <summary>A launch that only plays a recording: the start-up scene without its own first request, then the level;
    /// <paramref name="watched"/> when a window shows it (with the viewer's overlay and its controls).</summary>
    public void PlayAtLaunch(Replay replay, bool watched)
    {
        SceneManager.LoadSceneNow(0);
        foreach (var root in SceneManager.ActiveScene.Roots)
            foreach (var starter in root.GetComponentsInChildren<GameStarter>(includeInactive: true))
                starter.Enabled = false;
        Play(replay, inGame: false, watched);
    }

    int? _chosenBefore;

    void Play(Replay replay, bool inGame, bool watched)
    {
        _replay = replay;
        _inGame = inGame;
        _watched = watched;
        _armed = true;
        _seen = null;
        Result = null;
        Preferences.BeginScratch(replay.Preferences);
        AnalyticsClient.Muted = true;
        // The recording's settings hold the counter it was played at, a level picked on the level select included.
        _chosenBefore = LevelSave.Chosen;
        LevelSave.Chosen = null;
        LevelSave.Forget();
        Log.Info($"replaying level {replay.Counter} ({replay.Template} in {replay.Scene}, {replay.Frames.Count} frames, seed {replay.Seed})");
        SceneLoadEventChannel.InvokeEvent(replay.BuildIndex);
        // A start-up scene without a scene loader: load it directly.
        if (!SceneManager.IsLoadPending) SceneManager.LoadScene(replay.BuildIndex);
    }

    /// <summary>The level on stage ended during the playback.</summary>
    public void LevelFinished(LevelResult result) => _seen ??= result;

    void SceneManagerOnSceneBuilding(int buildIndex)
    {
        if (!_armed || _replay == null) return;
        _armed = false;
        _replay.Start.Restore();
        GameRandom.Init(_replay.Seed);
        _playback = new InputPlayback(_replay.Frames, Input.Source);
        if (_watched) _viewer = new ReplayViewer(_playback, _replay);
        Input.Source = _playback;
    }

    // The same version on changed content can spawn another building for the recorded counter: say so once.
    void LevelSpawnerOnOnLevelSpawn(Transform root)
    {
        if (_playback == null || _replay == null) return;
        string spawned = LevelSpawner.Instance?.SpawnedName ?? "?";
        if (spawned != _replay.Template)
            Log.Warning($"the recording is of the building \"{_replay.Template}\" but this content spawns \"{spawned}\" for level {_replay.Counter}; the replay will go its own way");
    }

    void GameLoopOnFrameEnding()
    {
        if (_playback is { Finished: true } && Input.Source == _playback) End(SceneManager.ActiveScene, complete: true);
    }

    void SceneManagerOnSceneUnloading(Scene old)
    {
        // The recorded level never left its scene before its last frame: this playback has gone its own way.
        if (_playback != null && Input.Source == _playback) End(old, complete: false);
    }

    void End(Scene scene, bool complete)
    {
        var replay = _replay!;
        var playback = _playback!;
        _playback = null;
        _replay = null;
        // A launch watched in a window holds the last picture, the game seeing no input, until the window is closed.
        if (complete && _watched && !_inGame && _viewer != null)
        {
            _holding = playback;
            _viewer.Hold();
        }
        else
        {
            playback.HandBack();
            AppWindow.FocusAsRecorded = null;
            _viewer?.Dispose();
            _viewer = null;
        }
        Preferences.EndScratch();
        // Keys the recording pressed (mute, fullscreen) changed only the scratch copy: the player's own settings hold again.
        GameSettings.Apply();
        AnalyticsClient.Muted = false;
        LevelSave.Forget();
        LevelSave.Chosen = _chosenBefore;
        var seen = _seen;
        Result = new ReplayRun(
            seen == null ? LevelOutcome.None : seen.Value.Success ? LevelOutcome.Win : LevelOutcome.Fail,
            seen?.Seconds ?? 0f, PoseHash.Of(scene), complete ? playback.Count : playback.Played);
        Log.Info($"replay of level {replay.Counter} over after {Result.Frames} of {replay.Frames.Count} frames: " +
                 $"{Replay.Word(Result.Outcome)} (recorded {Replay.Word(replay.Outcome)}), poses {Result.PoseHash} (recorded {ReplayFile.Printable(replay.PoseHash)})");
        if (_inGame) _offer = (replay, SceneManager.ActiveScene);
        Ended?.Invoke();
    }

    public void Dispose()
    {
        SceneManager.SceneBuilding -= SceneManagerOnSceneBuilding;
        SceneManager.SceneUnloading -= SceneManagerOnSceneUnloading;
        GameLoop.FrameEnding -= GameLoopOnFrameEnding;
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        _viewer?.Dispose();
        if (_holding != null && Input.Source == _holding)
        {
            _holding.HandBack();
            AppWindow.FocusAsRecorded = null;
        }
        if (Playing)
        {
            AppWindow.FocusAsRecorded = null;
            Preferences.EndScratch();
            AnalyticsClient.Muted = false;
        }
        if (Instance == this) Instance = null;
    }
}
