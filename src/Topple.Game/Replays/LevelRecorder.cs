using Topple.Game.Spawners;
using Topple.Game.SaveData;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Replays;

/// <summary>
/// Records every level as it is played. At each scene load it notes the level's own seed and where the engine
/// stands; then every frame's input goes into the recording until the verdict is
/// <see cref="TailSeconds"/> old, or the scene is left, or the game quits. A level whose start screen was tapped
/// is kept in the replays folder. Recording only listens: it never changes what the game does.
/// </summary>
internal sealed class LevelRecorder : LevelObserver
{
    /// <summary>Game seconds recorded after the verdict: the end screen is up by then.</summary>
    public const float TailSeconds = 2.5f;

    readonly ReplayStore? _store;
    readonly Func<bool> _suspended;
    Task _saving = Task.CompletedTask;
    List<InputFrame>? _frames;
    RecordingStart _start;
    IReadOnlyDictionary<string, int> _preferences = new Dictionary<string, int>();
    int _seed;
    int _buildIndex;
    string _scene = "";
    string _template = "?";
    int _counter;
    bool _spawned;
    bool _started;
    LevelResult? _result;
    float _decidedAt;

    /// <param name="store">Where recordings are kept; null keeps them in memory only.</param>
    /// <param name="suspended">True while a recording is being played back: nothing is recorded then.</param>
    public LevelRecorder(ReplayStore? store, Func<bool> suspended)
    {
        _store = store;
        _suspended = suspended;
    }

    /// <summary>A recording has been completed (and handed to the store), with the scene it was made in.</summary>
    public event Action<Replay, Scene>? Completed;

    /// <summary>The most recent completed recording.</summary>
    public Replay? Last { get; private set; }

    public bool Recording => _frames != null;

    /// <summary>The level on stage has ended; the reporter's line holds its outcome and seconds.</summary>
    public void LevelFinished(LevelResult result)
    {
        if (_frames == null || _result != null) return;
        _result = result;
        _decidedAt = Time.GameTime;
    }

    protected override void SceneBuilding(int buildIndex)
    {
        if (_suspended()) return;
        // The level's own seed, just given by FreshLevelStart: with it the level can be played again on its own.
        _seed = GameRandom.Seed;
        _start = RecordingStart.Capture();
        _preferences = RecordedSettings();
        _buildIndex = buildIndex;
        _scene = "";
        _template = "?";
        _counter = 0;
        _spawned = _started = false;
        _result = null;
        _frames = new List<InputFrame>(1024);
        Input.Recording = _frames;
    }

    /// <summary>The settings as the level plays them: a level picked on the level select as the counter, and a tester's
    /// run (the command line's too) as <c>Tester</c> 1, so that the recording plays back the same.</summary>
    static IReadOnlyDictionary<string, int> RecordedSettings()
    {
        var settings = new SortedDictionary<string, int>(Preferences.Snapshot().ToDictionary(), StringComparer.Ordinal);
        if (LevelSave.Chosen is int chosen) settings[LevelSave.LevelKey] = chosen;
        if (TesterMode.On) settings[TesterMode.PreferenceKey] = 1;
        return settings;
    }

    protected override void LevelSpawned(Transform root)
    {
        if (_frames == null) return;
        _spawned = true;
        _counter = LevelSave.OnStage;
        _template = LevelSpawner.Instance?.SpawnedName ?? "?";
        _scene = SceneManager.ActiveScene.Name;
    }

    protected override void LevelStarted()
    {
        if (_frames != null) _started = true;
    }

    protected override void FrameEnding()
    {
        if (_frames == null) return;
        if (_frames.Count >= ReplayFile.MaxFrames)
        {
            Log.Info($"level {_counter} has run for over {ReplayFile.MaxFrames / 3600} minutes; it is not recorded");
            Stop();
            return;
        }
        if (_result != null && Time.GameTime - _decidedAt >= TailSeconds) Complete(SceneManager.ActiveScene);
    }

    protected override void SceneUnloading(Scene old)
    {
        if (_frames != null) Complete(old);
    }

    void Complete(Scene scene)
    {
        var frames = _frames!;
        Stop();
        if (!_spawned || !_started || frames.Count == 0) return;
        var result = _result;
        var replay = new Replay(GameVersion.Current, _seed, _buildIndex, _scene, result?.Template ?? _template, result?.Counter ?? _counter,
            _preferences, _start, frames, result == null ? LevelOutcome.None : result.Value.Success ? LevelOutcome.Win : LevelOutcome.Fail,
            result?.Seconds ?? 0f, PoseHash.Of(scene), DateTime.UtcNow);
        Last = replay;
        if (_store != null)
        {
            var store = _store;
            // Written off the frame loop; a quit waits for it.
            _saving = _saving.ContinueWith(_ => store.Save(replay), TaskScheduler.Default);
        }
        Completed?.Invoke(replay, scene);
    }

    void Stop()
    {
        if (Input.Recording == _frames) Input.Recording = null;
        _frames = null;
    }

    /// <summary>Wait until every completed recording has been written.</summary>
    public void WaitUntilSaved() => _saving.Wait();

    /// <summary>Keep the level in progress (the game is quitting) and wait until every recording is written.</summary>
    public override void Dispose()
    {
        if (_frames != null) Complete(SceneManager.ActiveScene);
        base.Dispose();
        WaitUntilSaved();
    }
}
