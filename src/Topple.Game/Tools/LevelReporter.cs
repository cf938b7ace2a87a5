using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// Watches the game's events and reports each finished level as one line. It only listens: it never changes what the
/// game does. The line waits until the level's scene is left (or the run ends), so that it can say how the giant
/// ended and how many pieces the machines swallowed after the verdict.
/// </summary>
internal sealed class LevelReporter : IDisposable
{
    readonly Action<LevelResult>? _report;
    int _counter;
    string _template = "?";
    string _scene = "?";
    float _startedAt;
    bool _captured;
    BuildingCollapser? _collapser;
    int _pending = -1;
    RagdollHandler? _giant;

    public LevelReporter(Action<LevelResult>? report)
    {
        _report = report;
        SceneManager.SceneLoaded += SceneManagerOnSceneLoaded;
        StartCanvas.OnGameStart += StartCanvasOnOnGameStart;
        WinLoseController.OnGameEnd += WinLoseControllerOnOnGameEnd;
    }

    /// <summary>Every level finished so far, oldest first.</summary>
    public List<LevelResult> Results { get; } = new();

    /// <summary>Whether the level on stage has started (its start screen was tapped).</summary>
    public bool Started { get; private set; }

    /// <summary>Game time at the start tap of the level on stage (at its scene load before that).</summary>
    public float StartedAt => _startedAt;

    void SceneManagerOnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Flush();
        Started = false;
        _captured = false;
        _startedAt = Time.GameTime;
    }

    void StartCanvasOnOnGameStart()
    {
        Capture(LevelSave.Level);
        Started = true;
        _startedAt = Time.GameTime;
    }

    void WinLoseControllerOnOnGameEnd(bool success)
    {
        // A success has already advanced the counter; the level was played at the one before.
        if (!_captured) Capture(success ? LevelSave.Level - 1 : LevelSave.Level);
        _captured = false;
        float decided = _collapser is { DecidedAt: >= 0f } c ? c.DecidedAt : Time.GameTime;
        var result = new LevelResult(_counter, _template, _scene, success, MathF.Max(0f, decided - _startedAt));
        Flush();
        Results.Add(result);
        _pending = Results.Count - 1;
        _giant = FindInScene<RagdollHandler>();
    }

    /// <summary>Report the level waiting for its line, with what its giant did.</summary>
    void Flush()
    {
        int index = _pending;
        if (index < 0) return;
        _pending = -1;
        var result = Results[index];
        var extras = new List<string>();
        if (_giant != null) extras.Add(_giant.State switch { GiantState.Limp => "giant=limp", GiantState.Tied => "giant=tied", _ => "giant=cheer" });
        _giant = null;
        result = result with { Extras = string.Join(' ', extras) };
        Results[index] = result;
        _report?.Invoke(result);
    }

    void Capture(int counter)
    {
        _captured = true;
        _counter = counter;
        _template = LevelSpawner.Instance?.SpawnedName ?? "?";
        _scene = SceneManager.ActiveScene.Name;
        _collapser = FindInScene<BuildingCollapser>();
    }

    static T? FindInScene<T>() where T : Component
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Dispose()
    {
        Flush();
        SceneManager.SceneLoaded -= SceneManagerOnSceneLoaded;
        StartCanvas.OnGameStart -= StartCanvasOnOnGameStart;
        WinLoseController.OnGameEnd -= WinLoseControllerOnOnGameEnd;
    }
}
