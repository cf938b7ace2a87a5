using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Topple.Game.Machines;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// Watches the game's events and reports each finished level as one line. It only listens: it never changes what the
/// game does. The line waits until the level's scene is left (or the run ends), so that it can say how the giant
/// ended, how many pieces the machines swallowed and the sea drowned, how many domino structures toppled, and how many people the burst killed after the verdict.
/// </summary>
internal sealed class LevelReporter : LevelObserver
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
    bool _crowds;
    int _deaths;
    readonly HashSet<CrowdGroup> _threatened = new();
    readonly HashSet<CrowdMemberBase> _ran = new();
    List<PiecePuller> _machines = new();
    List<WaterEnabler> _seas = new();
    List<DominoThemeCollapser> _dominoes = new();
    bool _caps;
    int _waited;
    readonly List<Component> _found = new();

    readonly Func<bool>? _replaying;

    /// <param name="report">Gets each level's line once its scene is left.</param>
    /// <param name="replaying">True while a level already reported is played again: its end is announced but not reported.</param>
    public LevelReporter(Action<LevelResult>? report, Func<bool>? replaying = null)
    {
        _report = report;
        _replaying = replaying;
    }

    int _stars;

    protected override void StarsEarned(int stars) => _stars = stars;

    /// <summary>A level has just been decided (its line, without what happens after the verdict, follows later).</summary>
    public event Action<LevelResult>? Decided;

    /// <summary>Every level finished so far, oldest first.</summary>
    public List<LevelResult> Results { get; } = new();

    /// <summary>Whether the level on stage has started (its start screen was tapped).</summary>
    public bool Started { get; private set; }

    /// <summary>Game time at the start tap of the level on stage (at its scene load before that).</summary>
    public float StartedAt => _startedAt;

    protected override void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Flush();
        _deaths = 0;
        _stars = 0;
        _threatened.Clear();
        _ran.Clear();
        Started = false;
        _captured = false;
        _startedAt = Time.GameTime;
    }

    protected override void LevelStarted()
    {
        Capture(LevelSave.OnStage);
        Started = true;
        _startedAt = Time.GameTime;
    }

    protected override void LevelEnded(bool success)
    {
        // A success has already advanced the counter; the level was played at the one before.
        if (!_captured) Capture(success && LevelSave.Chosen == null ? LevelSave.Level - 1 : LevelSave.OnStage);
        _captured = false;
        float decided = _collapser is { DecidedAt: >= 0f } c ? c.DecidedAt : Time.GameTime;
        var result = new LevelResult(_counter, _template, _scene, success, MathF.Max(0f, decided - _startedAt));
        if (_replaying?.Invoke() == true)
        {
            Decided?.Invoke(result);
            return;
        }
        Flush();
        Results.Add(result);
        _pending = Results.Count - 1;
        TakeStock();
        Decided?.Invoke(result);
    }

    /// <summary>Find what the line reports on, in one walk of the scene: the verdict's frame is a busy one.</summary>
    void TakeStock()
    {
        (_giant, _crowds, _caps, _waited) = (null, false, false, 0);
        _machines = new();
        _seas = new();
        _dominoes = new();
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(_found);
            foreach (var component in _found)
                switch (component)
                {
                    case RagdollHandler giant: _giant ??= giant; break;
                    case CrowdGroup: _crowds = true; break;
                    case WaterEnabler sea: _seas.Add(sea); break;
                    case DominoThemeCollapser domino: _dominoes.Add(domino); break;
                    case PiecePuller machine:
                        _machines.Add(machine);
                        // The lid's waiting list as the verdict found it: after a failure, later landings would join it.
                        if (machine is Cap cap) (_caps, _waited) = (true, _waited + cap._waitList.Count);
                        break;
                }
        }
        _found.Clear();
    }

    protected override void MemberDied(CrowdMemberBase member) => _deaths++;

    protected override void MemberRan(CrowdMemberBase member) => _ran.Add(member);

    protected override void CrowdApproached(CrowdGroup group) => _threatened.Add(group);

    /// <summary>Report the level waiting for its line, with what its giant, its crowds and its machines did.</summary>
    internal void Flush()
    {
        int index = _pending;
        if (index < 0) return;
        _pending = -1;
        var result = Results[index];
        var extras = new List<string>();
        if (_giant != null) extras.Add(_giant.State switch { GiantState.Limp => "giant=limp", GiantState.Tied => "giant=tied", _ => "giant=cheer" });
        _giant = null;
        if (_crowds) extras.Add($"deaths={_deaths} threatened={_threatened.Count} ran={_ran.Count}");
        int swallowed = _machines.Sum(m => m.SwallowedCount);
        if (_machines.Count > 0) extras.Add($"swallowed={swallowed}");
        if (_caps) extras.Add($"waited={_waited}");
        int drowned = _seas.Sum(s => s.DrownedCount);
        if (_seas.Count > 0) extras.Add($"drowned={drowned}");
        int toppled = _dominoes.Count(d => d.HasToppled);
        if (_dominoes.Count > 0) extras.Add($"toppled={toppled}");
        if (_stars > 0) extras.Add($"stars={_stars}");
        _machines = new();
        _seas = new();
        _dominoes = new();
        _caps = false;
        result = result with
        {
            Extras = string.Join(' ', extras), Deaths = _deaths, Threatened = _threatened.Count, Ran = _ran.Count,
            Swallowed = swallowed, Waited = _waited, Drowned = drowned, Toppled = toppled,
        };
        Results[index] = result;
        _report?.Invoke(result);
    }

    void Capture(int counter)
    {
        _captured = true;
        _counter = counter;
        _template = LevelSpawner.Instance?.SpawnedName ?? "?";
        _scene = SceneManager.ActiveScene.Name;
        _collapser = SceneManager.ActiveScene.FindComponent<BuildingCollapser>();
    }


    /// <summary>Whether a level waits for its line.</summary>
    internal bool Pending => _pending >= 0;

    public override void Dispose()
    {
        Flush();
        base.Dispose();
    }
}
