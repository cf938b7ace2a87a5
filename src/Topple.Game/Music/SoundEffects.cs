using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Machines;
using Topple.Game.Ropes;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Music;

/// <summary>
/// The sounds of what happens in a level, each placed between the speakers by where it happens as the camera sees
/// it: a structure's crash by its material, a splash, the cap's clunk, the shredder's grind, the crowd's gasp and
/// cheer, the giant's grunt and the end screen's tune when it shows the verdict. Repeats close together (a shower
/// of pieces into the sea) are thinned out. Kept across scene loads; a recording of the mix gets a cue at each
/// such moment.
/// </summary>
public sealed class SoundEffects : Behaviour
{
    const float SlumpSeconds = 0.35f;

    // The least real time between two of a kind, none longer than its sound, so one is heard at every such moment.
    internal const float SplashGap = 0.15f, GrindGap = 0.6f, GaspGap = 0.6f;

    static bool hasInstance;

    AudioSource? _voice;
    float _lastSplash = float.NegativeInfinity, _lastGrind = float.NegativeInfinity, _lastGasp = float.NegativeInfinity;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        _voice = GameObject.AddComponent<AudioSource>();
        RopeCutter.OnRopeCut += RopeCutterOnOnRopeCut;
        ThemeCollapser.OnStructureCollapse += ThemeCollapserOnOnStructureCollapse;
        WaterEnabler.OnSplash += WaterEnablerOnOnSplash;
        Cap.OnLidOpen += CapOnOnLidOpen;
        Shredder.OnShred += ShredderOnOnShred;
        CrowdGroup.OnApproach += CrowdGroupOnOnApproach;
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
        WinLoseController.OnGameEnd += WinLoseControllerOnOnGameEnd;
        LevelFlow.OnVerdictShown += LevelFlowOnOnVerdictShown;
    }

    protected override void OnDestroy()
    {
        RopeCutter.OnRopeCut -= RopeCutterOnOnRopeCut;
        ThemeCollapser.OnStructureCollapse -= ThemeCollapserOnOnStructureCollapse;
        WaterEnabler.OnSplash -= WaterEnablerOnOnSplash;
        Cap.OnLidOpen -= CapOnOnLidOpen;
        Shredder.OnShred -= ShredderOnOnShred;
        CrowdGroup.OnApproach -= CrowdGroupOnOnApproach;
        BuildingCollapser.OnDestroy -= BuildingCollapserOnOnDestroy;
        WinLoseController.OnGameEnd -= WinLoseControllerOnOnGameEnd;
        LevelFlow.OnVerdictShown -= LevelFlowOnOnVerdictShown;
    }

    // The rope cutter plays its own snap; the moment is marked here with the others.
    static void RopeCutterOnOnRopeCut(Rope rope) => AudioRecorder.Current?.Mark("tear");

    void ThemeCollapserOnOnStructureCollapse(ThemeCollapser structure)
    {
        AudioRecorder.Current?.Mark($"contact {structure.Called}");
        if (structure.crashSound != null) Play(structure.crashSound, 0.9f, structure.Transform.Position);
        MusicPlayer.DuckUnderEffect(0.35f, 1f);
    }

    void WaterEnablerOnOnSplash(Vector3 at)
    {
        AudioRecorder.Current?.Mark("water");
        if (!Due(ref _lastSplash, SplashGap)) return;
        Play("splash", 0.55f, at);
        MusicPlayer.DuckUnderEffect(0.6f, 0.5f);
    }

    void CapOnOnLidOpen(Vector3 at)
    {
        AudioRecorder.Current?.Mark("cap");
        Play("clunk", 0.8f, at);
    }

    void ShredderOnOnShred(Vector3 at)
    {
        AudioRecorder.Current?.Mark("shred");
        if (Due(ref _lastGrind, GrindGap)) Play("grind", 0.75f, at);
    }

    void CrowdGroupOnOnApproach(CrowdGroup group)
    {
        AudioRecorder.Current?.Mark("gasp");
        if (Due(ref _lastGasp, GaspGap)) Play("gasp", 0.6f, group.Transform.Position);
    }

    // The giant grunts as he gets up, or as he slumps once the crash has passed its loudest.
    void BuildingCollapserOnOnDestroy(bool success)
    {
        if (SceneManager.ActiveScene.FindComponent<RagdollHandler>() is { } giant) StartRoutine(Grunt(giant, success ? 0f : SlumpSeconds));
    }

    IEnumerator Grunt(RagdollHandler giant, float after)
    {
        if (after > 0f) yield return Wait.ForSeconds(after);
        if (giant.IsDestroyed) yield break;
        AudioRecorder.Current?.Mark("giant");
        Play("grunt", 1f, giant.Transform.Position);
    }

    // The crowd cheers a clean topple (a crash it has gasped at already).
    void WinLoseControllerOnOnGameEnd(bool success)
    {
        if (success && SceneManager.ActiveScene.FindComponent<CrowdGroup>() is { } crowd) Play("cheer", 0.55f, crowd.Transform.Position);
    }

    void LevelFlowOnOnVerdictShown(bool success)
    {
        AudioRecorder.Current?.Mark(success ? "verdict win" : "verdict fail");
        Play(success ? "win" : "lose", 0.8f, null);
        MusicPlayer.DuckUnderEffect(0.5f, 1.2f);
    }


    // True, and the time noted, when at least the gap has passed since the last one: in real time, as sounds play
    // at their own speed through a slow motion.
    static bool Due(ref float last, float gap)
    {
        if (Time.RealTime - last < gap) return false;
        last = Time.RealTime;
        return true;
    }

    void Play(string clip, float volume, Vector3? at)
    {
        if (SoundBank.TryGet(clip, out var sound)) Play(sound, volume, at);
    }

    void Play(AudioClip clip, float volume, Vector3? at)
    {
        if (_voice == null || _voice.IsDestroyed) return;
        _voice.PlayOneShot(clip, volume, at is { } where ? PanOf(where) : 0f);
    }

    /// <summary>Where a point sits left or right of the camera's view, as a pan kept off the hard edges.</summary>
    internal static float PanOf(Vector3 at)
    {
        if (Camera.Main is not { } camera) return 0f;
        var to = at - camera.Transform.Position;
        if (to.LengthSquared() < 1e-6f) return 0f;
        return Math.Clamp(Vector3.Dot(camera.Transform.Right, Vector3.Normalize(to)), -1f, 1f) * 0.5f;
    }

    internal static void ResetStatics() => hasInstance = false;
}
