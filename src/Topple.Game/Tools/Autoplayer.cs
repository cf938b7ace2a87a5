using Topple.Game.Collapsers;
using Topple.Game.Ropes;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// A built-in player for demos, soak runs and the level check: taps the start screen's button, cuts the ropes of
/// the level's plan with swipes, waits for the end screen, taps its button, and goes on to the next level.
/// </summary>
internal sealed class Autoplayer : Behaviour
{
    const int SettleFrames = 20;
    const float CutDelaySeconds = 0.5f;
    const int RetryFrames = 30;
    const int MaxRetries = 4;

    enum Phase { WaitStart, Tapped, Playing, WaitEnd }

    Phase _phase;
    int _phaseFrame;
    float _startedAt;
    bool _cut;
    int _retries;
    readonly Queue<string> _toCut = new();
    IReadOnlyList<string> _plan = [];
    Transform? _building;
    BuildingCollapser? _collapser;
    string? _template;

    /// <summary>Where the taps and swipes go; the game's input source.</summary>
    public ScriptedInput Script { get; set; } = new();

    /// <summary>Which ropes to cut in a template: its solution unless told otherwise.</summary>
    public Func<Template, IReadOnlyList<string>> Plan { get; set; } = LevelPlans.Solution;

    /// <summary>
    /// Instead of swiping the plan: the ropes to tear all at once at the moment of the cut, by their place in the
    /// building's rope list (<see cref="RopesOf"/>). Null swipes the plan.
    /// </summary>
    public IReadOnlyList<int>? TearAtOnce { get; set; }

    /// <summary>The building of the level on stage, once spawned.</summary>
    internal Transform? Building => _building;

    /// <summary>The collapser of the level on stage's building, found once as it spawns; null when it has none.</summary>
    internal BuildingCollapser? Collapser => _collapser;

    /// <summary>What kept the plan of the level on stage from being cut as written (a rope it names and the building lacks, say).</summary>
    internal List<string> Notes { get; } = new();

    /// <summary>Whether the level on stage has reached the moment of the cut.</summary>
    internal bool HasCut => _cut;

    /// <summary>Stay on the first end screen instead of going on to the next level.</summary>
    public bool StayAtEnd { get; set; }

    /// <summary>Game seconds after the start tap before an undecided level is skipped; null never skips.</summary>
    public float? GiveUpSeconds { get; set; } = 30f;

    protected override void Awake()
    {
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        LevelFlow.OnGameStart += LevelFlowOnOnGameStart;
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        LevelFlow.OnGameStart -= LevelFlowOnOnGameStart;
    }

    void LevelSpawnerOnOnLevelSpawn(Transform root)
    {
        _building = root;
        _collapser = root.GameObject.GetComponentInChildren<BuildingCollapser>();
        _template = LevelSpawner.Instance?.SpawnedName;
        Notes.Clear();
        Enter(Phase.WaitStart);
    }

    void LevelFlowOnOnGameStart()
    {
        _startedAt = Time.GameTime;
        _cut = false;
        _retries = 0;
        _toCut.Clear();
        _plan = [];
        Enter(Phase.Playing);
    }

    void Enter(Phase phase)
    {
        _phase = phase;
        _phaseFrame = Time.FrameCount;
    }

    int FramesInPhase => Time.FrameCount - _phaseFrame;

    protected override void Update()
    {
        if (Script.Pending > 0) return;
        switch (_phase)
        {
            case Phase.WaitStart:
                var start = Find<StartCanvas>(c => c.GameObject.ActiveInHierarchy);
                if (FramesInPhase >= SettleFrames && TapButtonOf(start))
                {
                    Log.Info($"autoplay: tapping the start screen of \"{start!.levelText?.Value}\" ({_template})");
                    Enter(Phase.Tapped);
                }
                break;
            case Phase.Tapped:
                // The tap did not reach the button (a frame of layout change, say): try again.
                if (FramesInPhase > SettleFrames * 3) Enter(Phase.WaitStart);
                break;
            case Phase.Playing:
                if (TutorialHoldsCutting()) break;
                if (!_cut && Time.GameTime - _startedAt >= CutDelaySeconds)
                {
                    _cut = true;
                    if (TearAtOnce != null) TearListed(TearAtOnce);
                    else LoadPlan();
                }
                // One swipe at a time, each planned when the last has ended: an earlier cut moves the other ropes.
                if (_toCut.Count > 0) CutNext();
                // The end screen follows the verdict: it is looked for (a walk of the whole scene) only once there is one.
                if (MayHaveEnded() && EndScreenShown() != null) Enter(Phase.WaitEnd);
                else if (GiveUpSeconds is { } limit && Time.GameTime - _startedAt > limit && !Decided())
                {
                    Log.Warning($"autoplay: level \"{_template}\" is undecided after {limit:0} s of game time; skipping it with N");
                    Script.TapKey(Key.N);
                    Enter(Phase.WaitStart);
                }
                break;
            case Phase.WaitEnd:
                if (StayAtEnd || FramesInPhase < SettleFrames) break;
                // TRY AGAIN would play the same cut again: after a failure the player goes on with N.
                if (EndScreenShown() is { shouldRestartSameTheme: true })
                {
                    Log.Info($"autoplay: level \"{_template}\" is lost; going on with N");
                    Script.TapKey(Key.N);
                    Enter(Phase.WaitStart);
                }
                else if (TapButtonOf(EndScreenShown())) Enter(Phase.WaitStart);
                break;
        }
    }

    /// <summary>
    /// Whether the first-play tutorial still keeps the rope cutter off. In its drag step the player drags
    /// along the camera strip, as the hand shows; then waits out the glide.
    /// </summary>
    bool TutorialHoldsCutting()
    {
        if (!LevelFlow.TutorialStarted) return false;
        var tutorial = Find<TutorialCanvas>(c => c.GameObject.ActiveInHierarchy);
        if (tutorial?.Step == TutorialStep.Drag && FramesInPhase >= SettleFrames)
        {
            float y = Screen.Height * 0.1f;
            Log.Info("autoplay: dragging along the camera strip for the tutorial");
            Script.Drag(new System.Numerics.Vector2(Screen.Width * 0.3f, y), new System.Numerics.Vector2(Screen.Width * 0.7f, y), steps: 20);
        }
        return true;
    }

    bool Decided() => _collapser is { Worked: true };

    // A building without a collapser never decides; the end screen is looked for all the same.
    bool MayHaveEnded() => _collapser == null || _collapser.Worked;

    static EndCanvas? EndScreenShown() =>
        Find<EndCanvas>(c => c.canvasGroup is { Alpha: >= 1f, Interactable: true } && c.GameObject.ActiveInHierarchy);

    // Looked up every frame: one kept list per type, and the roots walked by index, so a look allocates nothing.
    static T? Find<T>(Func<T, bool> where) where T : Component
    {
        var roots = SceneManager.ActiveScene.Roots;
        var found = Found<T>.List;
        T? match = null;
        for (int i = 0; i < roots.Count && match == null; i++)
        {
            roots[i].GetComponentsInChildren(found);
            foreach (var c in found)
                if (where(c)) { match = c; break; }
        }
        found.Clear();
        return match;
    }

    static class Found<T>
    {
        public static readonly List<T> List = new();
    }

    /// <summary>Tap the centre of the screen's button, as a finger would; false when it has no clickable button.</summary>
    bool TapButtonOf(Component? screen)
    {
        if (screen == null) return false;
        var buttons = screen.GetComponentsInChildren<Button>();
        var button = buttons.FirstOrDefault(b => b.Bindings.Any(x => x.Target == screen)) ?? buttons.FirstOrDefault();
        if (button == null || !UiInput.IsClickable(button)) return false;
        var at = UiLayout.Place(button.GameObject).Rect.Center;
        Script.Tap(at);
        return true;
    }

    /// <summary>The rope paths of the level's plan, cut one by one from the next frame on.</summary>
    void LoadPlan()
    {
        if (_template == null) return;
        var template = Resources.Load(LevelSpawner.TemplateFolder + _template);
        if (template == null) return;
        _plan = Plan(template);
        foreach (var path in _plan) _toCut.Enqueue(path);
    }

    /// <summary>The ropes of a building in the order its cutter tests them (hierarchy order).</summary>
    internal static IReadOnlyList<Rope> RopesOf(Transform building) =>
        building.GameObject.GetComponentInChildren<RopeCutter>()?.Ropes ?? building.GameObject.GetComponentsInChildren<Rope>();

    /// <summary>The path a plan names a part of a building by: the names below the building, '/' apart ("" for the building itself).</summary>
    internal static string PathOf(Transform building, Transform part)
    {
        var names = new List<string>();
        for (var at = part; at != null && at != building; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    void TearListed(IReadOnlyList<int> places)
    {
        if (_building == null) return;
        var ropes = RopesOf(_building);
        var torn = places.Where(i => i >= 0 && i < ropes.Count).Select(i => ropes[i]).ToList();
        if (torn.Count > 0 && torn[0].GetComponentInParent<RopeCutter>() is { } cutter) cutter.TearDirectly(torn);
        else
        {
            Log.Warning($"autoplay: building \"{_template}\" has no rope cutter to tear its ropes with");
            Notes.Add("no rope cutter");
        }
    }

    static bool TutorialInCutStep() => Find<TutorialCanvas>(c => c.GameObject.ActiveInHierarchy && c.Step == TutorialStep.Cut) != null;

    void TryAgainLater(string path)
    {
        Script.Idle(RetryFrames);
        var rest = _toCut.ToArray();
        _toCut.Clear();
        _toCut.Enqueue(path);
        foreach (var r in rest) _toCut.Enqueue(r);
    }

    /// <summary>Every rope the plan names.</summary>
    List<Rope> PlanRopes()
    {
        var ropes = new List<Rope>();
        foreach (var path in _plan)
            if (_building != null && (path.Length == 0 ? _building : _building.Find(path))?.GameObject.GetComponent<Rope>() is { } rope) ropes.Add(rope);
        return ropes;
    }

    /// <summary>Swipe across the plan's next rope through the real input path, clear of every other rope.</summary>
    void CutNext()
    {
        var path = _toCut.Dequeue();
        var camera = Camera.Main;
        if (_building == null || camera == null) return;
        var rope = (path.Length == 0 ? _building : _building.Find(path))?.GameObject.GetComponent<Rope>();
        if (rope == null)
        {
            Log.Warning($"autoplay: template \"{_template}\" names rope \"{path}\", which it does not have");
            Notes.Add($"no rope \"{path}\" in the template");
            return;
        }
        var cutter = rope.GetComponentInParent<RopeCutter>();
        if (cutter != null && cutter.CuttedRopes.Contains(rope)) return;
        // In the tutorial's cut step the player does what the hand shows, when the hand shows this rope.
        if (Find<TutorialCanvas>(c => c.GameObject.ActiveInHierarchy && c.Step == TutorialStep.Cut) is { CutSwipe: { } shown } hand
            && ReferenceEquals(hand.CutRope, rope))
        {
            Log.Info("autoplay: swiping as the tutorial's hand shows");
            SwipePlanner.Queue(Script, shown);
            TryAgainLater(path);
            return;
        }
        IReadOnlyList<Rope> ropes = cutter?.Ropes ?? [rope];
        // A rope seen right behind another one of the plan is cut together with it (or with what is left of
        // it), as a player would.
        var plan = SwipePlanner.Plan(camera, ropes, rope) ?? SwipePlanner.Plan(camera, ropes, rope, PlanRopes());
        if (plan is { } swipe)
        {
            SwipePlanner.Queue(Script, swipe);
            // The release of the tutorial's first cut gives the camera back, which turns to the building again.
            Script.Idle(TutorialInCutStep() ? RetryFrames : 2);
        }
        else if (TutorialInCutStep())
        {
            // The overview leaves this rope out of sight: a tap in the strip ends the tutorial, and the camera
            // turns back to the building before the swipe is planned again.
            Log.Info($"autoplay: rope \"{path}\" is out of sight in the tutorial's overview; tapping to end the tutorial");
            Script.Tap(new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f));
            TryAgainLater(path);
        }
        else if (_retries < MaxRetries)
        {
            // The camera may still be turning (back from the tutorial's overview, say): look again shortly.
            _retries++;
            TryAgainLater(path);
        }
        else
        {
            Log.Warning($"autoplay: no swipe crosses rope \"{path}\" of \"{_template}\" without another rope outside the plan; it stays whole");
            Notes.Add($"no swipe crosses rope \"{path}\" alone");
        }
    }
}
