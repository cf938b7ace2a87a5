using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// Something that watches levels as they are played (the recorder, the reporter): it hears every level event from the
/// moment it is made until it is disposed, through the hooks it overrides. It only listens; it never changes what the
/// game does.
/// </summary>
internal abstract class LevelObserver : IDisposable
{
    protected LevelObserver()
    {
        SceneManager.SceneBuilding += SceneBuilding;
        SceneManager.SceneLoaded += SceneLoaded;
        SceneManager.SceneUnloading += SceneUnloading;
        LevelSpawner.OnLevelSpawn += LevelSpawned;
        LevelFlow.OnGameStart += LevelStarted;
        WinLoseController.OnGameEnd += LevelEnded;
        StarTally.OnStars += StarsEarned;
        CrowdGroup.OnApproach += CrowdApproached;
        CrowdMemberBase.OnRunStarted += MemberRan;
        CrowdMemberBase.OnDead += MemberDied;
        GameLoop.FrameEnding += FrameEnding;
    }

    /// <summary>A scene is about to be built, before anything in it wakes.</summary>
    protected virtual void SceneBuilding(int buildIndex) { }
    protected virtual void SceneLoaded(Scene scene, LoadSceneMode mode) { }
    /// <summary>The scene on stage is about to go.</summary>
    protected virtual void SceneUnloading(Scene old) { }
    protected virtual void LevelSpawned(Transform root) { }
    /// <summary>The start screen was tapped.</summary>
    protected virtual void LevelStarted() { }
    protected virtual void LevelEnded(bool success) { }
    protected virtual void StarsEarned(int stars) { }
    /// <summary>The building swung at a crowd group.</summary>
    protected virtual void CrowdApproached(CrowdGroup group) { }
    protected virtual void MemberRan(CrowdMemberBase member) { }
    protected virtual void MemberDied(CrowdMemberBase member) { }
    protected virtual void FrameEnding() { }

    public virtual void Dispose()
    {
        SceneManager.SceneBuilding -= SceneBuilding;
        SceneManager.SceneLoaded -= SceneLoaded;
        SceneManager.SceneUnloading -= SceneUnloading;
        LevelSpawner.OnLevelSpawn -= LevelSpawned;
        LevelFlow.OnGameStart -= LevelStarted;
        WinLoseController.OnGameEnd -= LevelEnded;
        StarTally.OnStars -= StarsEarned;
        CrowdGroup.OnApproach -= CrowdApproached;
        CrowdMemberBase.OnRunStarted -= MemberRan;
        CrowdMemberBase.OnDead -= MemberDied;
        GameLoop.FrameEnding -= FrameEnding;
    }
}
