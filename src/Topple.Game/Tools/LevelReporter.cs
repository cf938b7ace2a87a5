using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>Watches the game's events and reports each finished level as one line. It only listens: it never changes what the game does.</summary>
internal sealed class LevelReporter : IDisposable
{
    readonly Action<LevelResult>? _report;
    int _counter;
    string _template = "?";
    string _scene = "?";
    float _startedAt;
    bool _captured;
    BuildingCollapser? _collapser;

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
        Results.Add(result);
        _report?.Invoke(result);
    }

    void Capture(int counter)
    {
        _captured = true;
        _counter = counter;
        _template = LevelSpawner.Instance?.SpawnedName ?? "?";
        _scene = SceneManager.ActiveScene.Name;
        _collapser = FindCollapser();
    }

    static BuildingCollapser? FindCollapser()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            var c = root.GetComponentInChildren<BuildingCollapser>();
            if (c != null) return c;
        }
        return null;
    }

    public void Dispose()
    {
        SceneManager.SceneLoaded -= SceneManagerOnSceneLoaded;
        StartCanvas.OnGameStart -= StartCanvasOnOnGameStart;
        WinLoseController.OnGameEnd -= WinLoseControllerOnOnGameEnd;
    }
}
