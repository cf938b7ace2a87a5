using Topple.Game.Crowd.Member;
using Topple.Game.Ropes;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// Counts what the play of a level does (the ropes cut, each once however often its remnant is swiped again; the
/// people killed) and keeps the level's best stars at the
/// verdict. A death after the verdict (the burst) takes back the star for nobody hurt, unless an earlier play had
/// earned it. Kept across scene loads.
/// </summary>
public sealed class StarTally : Behaviour
{
    static bool hasInstance;

    int _index = -1;
    int _plan;
    readonly List<Rope> _cut = new();
    int _deaths;
    bool _won;
    int _before;

    /// <summary>The stars the level on stage earned, once it is won (0 before, and after a failure).</summary>
    public static int Earned { get; private set; }

    /// <summary>The stars of the level on stage changed: its verdict, or a death after a win.</summary>
    public static event Action<int>? OnStars;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        RopeCutter.OnRopeCut += RopeCutterOnOnRopeCut;
        CrowdMemberBase.OnDead += CrowdMemberBaseOnOnDead;
        WinLoseController.OnGameEnd += WinLoseControllerOnOnGameEnd;
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        RopeCutter.OnRopeCut -= RopeCutterOnOnRopeCut;
        CrowdMemberBase.OnDead -= CrowdMemberBaseOnOnDead;
        WinLoseController.OnGameEnd -= WinLoseControllerOnOnGameEnd;
    }

    void LevelSpawnerOnOnLevelSpawn(Transform building)
    {
        _index = LevelSave.IndexOf(LevelSave.OnStage);
        _cut.Clear();
        _deaths = 0;
        _won = false;
        Earned = 0;
        var name = LevelSpawner.Instance?.SpawnedName;
        var template = name == null ? null : Resources.Load(LevelSpawner.TemplateFolder + name);
        _plan = template == null ? 0 : LevelPlans.Solution(template).Count;
    }

    void RopeCutterOnOnRopeCut(Rope rope)
    {
        if (!_won && !_cut.Contains(rope)) _cut.Add(rope);
    }

    void CrowdMemberBaseOnOnDead(CrowdMemberBase member)
    {
        _deaths++;
        if (_won) Keep();
    }

    void WinLoseControllerOnOnGameEnd(bool success)
    {
        if (!success || _index < 0) return;
        _won = true;
        _before = LevelStars.Of(_index);
        Keep();
    }

    void Keep()
    {
        int stars = LevelStars.Rate(true, _deaths, _cut.Count, _plan);
        if (stars == Earned) return;
        Earned = stars;
        LevelStars.Store(_index, Math.Max(_before, stars));
        Handlers.Raise(OnStars, stars, "the stars handler");
    }

    internal static void ResetStatics()
    {
        hasInstance = false;
        Earned = 0;
        OnStars = null;
    }
}
