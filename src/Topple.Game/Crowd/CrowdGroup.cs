using System.Collections;
using System.Numerics;
using Topple.Game.Crowd.Member;
using Topple.Game.Spawners;

namespace Topple.Game.Crowd;

/// <summary>
/// A group of watching people. When the building spawns the members turn to face it; the group then samples the
/// building's velocity ten times a second, sends its members running when the building heads at it and calls
/// them off when it turns away. Each change of mood is announced to the group's bubble.
/// </summary>
public sealed class CrowdGroup : Behaviour
{
    const float SlowSquaredSpeed = 0.1f;
    const float HeadingDot = 0.65f;
    static readonly Wait FirstLook = Wait.ForSeconds(1f);
    static readonly Wait Sample = Wait.ForSeconds(0.1f);

    /// <summary>Turn every member to face the building when it spawns.</summary>
    public bool membersShouldLookAtBuilding = true;

    CrowdMemberBase[] _members = [];
    Vector3 _dirToBuilding;
    static event Action<CrowdGroup?>? _onCrowdSmashed;

    /// <summary>True while the building heads at this group.</summary>
    public bool isGonnaSmash;

    Rigidbody? _buildingRigidbody;

    /// <summary>The group's state, announced right after it is set (also when it is set again to the same value).</summary>
    public event Action<CrowdState>? OnCrowdStateChanged;

    /// <summary>Raised when the building starts heading at a group (for reports; it changes nothing).</summary>
    internal static event Action<CrowdGroup>? OnApproach;

    /// <summary>The groups of the scene that the building heads at now.</summary>
    public static List<CrowdGroup> smashedGroups = new();

    CrowdState _state;

    /// <summary>The group's current state.</summary>
    public CrowdState State => _state;
    /// <summary>The members collected when the group was created (dead ones stay listed).</summary>
    public IReadOnlyList<CrowdMemberBase> Members => _members;
    /// <summary>Whether the building has headed at this group at least once.</summary>
    public bool WasThreatened { get; private set; }

    protected override void Awake()
    {
        _state = CrowdState.Watch;
        smashedGroups = new List<CrowdGroup>();
        _members = GetComponentsInChildren<CrowdMemberBase>().ToArray();
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        _onCrowdSmashed += CrowdSmashed;
        Announce(CrowdState.Watch);
    }

    protected override void Start()
    {
        foreach (var member in _members) member.Init();
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        _onCrowdSmashed -= CrowdSmashed;
    }

    void LevelSpawnerOnOnLevelSpawn(Transform building)
    {
        var target = building.Position;
        if (membersShouldLookAtBuilding)
            foreach (var member in _members) member.Face(target);
        var here = Transform.Position;
        _dirToBuilding = MathEx.Normalized(new Vector3(here.X - target.X, 0f, here.Z - target.Z));
        _buildingRigidbody = building.GameObject.GetComponentInChildren<Rigidbody>();
        StartRoutine(CheckBuildingVelocity());
    }

    IEnumerator CheckBuildingVelocity()
    {
        yield return FirstLook;
        while (true)
        {
            // A building without a body has nothing to watch.
            if (_buildingRigidbody == null || _buildingRigidbody.IsDestroyed) yield break;
            var v = _buildingRigidbody.Velocity;
            if (v.LengthSquared() > SlowSquaredSpeed)
            {
                var heading = MathEx.Normalized(v with { Y = 0f });
                if (Vector3.Dot(heading, _dirToBuilding) > HeadingDot)
                {
                    if (!isGonnaSmash)
                    {
                        isGonnaSmash = true;
                        WasThreatened = true;
                        OnApproach?.Invoke(this);
                        var toAvoid = _buildingRigidbody.Transform.Position;
                        foreach (var member in _members) member.ToRun(toAvoid);
                        yield return null;
                        _onCrowdSmashed?.Invoke(this);
                    }
                }
                else if (isGonnaSmash) EndApproach();
            }
            yield return Sample;
        }
    }

    void EndApproach()
    {
        isGonnaSmash = false;
        smashedGroups.Remove(this);
        _onCrowdSmashed?.Invoke(null);
        if (_state == CrowdState.FailInspector) return;
        SetState(CrowdState.FailInspector);
        foreach (var member in _members) member.StopRoutinesUnlessJumping();
    }

    void CrowdSmashed(CrowdGroup? group)
    {
        if (group == null)
        {
            if (smashedGroups.Count == 0) SetState(CrowdState.Watch);
            return;
        }
        if (group != this || _state == CrowdState.FailCollapse) return;
        SetState(CrowdState.FailCollapse);
        smashedGroups.Add(this);
    }

    void SetState(CrowdState state)
    {
        _state = state;
        Announce(state);
    }

    void Announce(CrowdState state) => OnCrowdStateChanged?.Invoke(state);

    internal static void ResetStatics()
    {
        _onCrowdSmashed = null;
        smashedGroups = new List<CrowdGroup>();
    }
}
