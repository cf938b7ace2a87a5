using Topple.Game.Crowd.Member;

namespace Topple.Game.Crowd;

/// <summary>Plays its burst wherever a crowd member dies; one spawner serves every death of the scene.</summary>
public sealed class CrowdMemberDeadParticleSpawner : Behaviour
{
    ParticleSystem? _system;

    protected override void Awake()
    {
        _system = GetComponentInChildren<ParticleSystem>();
        if (_system == null) Log.Error($"\"{GameObject}\" has a CrowdMemberDeadParticleSpawner but no particle system below it: deaths will show no burst");
        CrowdMemberBase.OnDead += Dead;
    }

    protected override void OnDestroy() => CrowdMemberBase.OnDead -= Dead;

    void Dead(CrowdMemberBase member)
    {
        Transform.Position = member.Transform.Position;
        _system?.Play();
    }
}
