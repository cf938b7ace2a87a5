using System.Collections;
using Topple.Game.Collapsers;
using Topple.Game.Settings;
using Topple.Game.Utility;

namespace Topple.Game.Cameras;

/// <summary>
/// In the two city scenes, answers the first themed collapse with slow motion while the camera pushes
/// forward and the orbit speeds up. The keys O and P step the camera forward and back in every scene.
/// </summary>
public sealed class CamZoomer : Behaviour
{
    const float SlowScale = 0.3f;
    const float SlowStep = 0.006f;
    const float NormalScale = 1f;
    const float NormalStep = 0.02f;
    const float NormalOrbit = 15f;
    const float OrbitBoost = 20f;

    bool worked;
    CameraMover? cm;
    int zoomMultiplier = 10;
    bool _zooming;

    /// <summary>Forward speed of the zoom in world units per second of game time.</summary>
    internal int ZoomMultiplier => zoomMultiplier;

    protected override void Awake()
    {
        var scene = SceneManager.ActiveScene.Name;
        if (scene is "City3" or "City4") ThemeCollapser.OnAnyCollapse += ZoomInAndSlowDown;
        cm = GetComponent<CameraMover>();
    }

    protected override void OnDisable()
    {
        // A zoom cut short must not leave the game in slow motion or the orbit sped up.
        if (!_zooming) return;
        StopAllRoutines();
        RestoreTime();
        RestoreOrbit();
    }

    protected override void OnDestroy()
    {
        ThemeCollapser.OnAnyCollapse -= ZoomInAndSlowDown;
        RestoreTime();
    }

    protected override void Update()
    {
        // Stepping the camera is a tester's tool.
        if (!TesterMode.On) return;
        if (Input.GetKeyDown(Key.O))
        {
            Transform.Position += Transform.Forward;
            zoomMultiplier = Math.Max(0, zoomMultiplier - 1);
        }
        if (Input.GetKeyDown(Key.P))
        {
            Transform.Position -= Transform.Forward;
            zoomMultiplier++;
        }
    }

    /// <summary>Start the zoom, once in the component's life; never with reduce motion on.</summary>
    public void ZoomInAndSlowDown()
    {
        if (worked || GameSettings.ReducedMotion) return;
        worked = true;
        StartRoutine(ZoomIn());
    }

    /// <summary>Slow time, push forward for 1.5 real seconds, hold for 3, then back to normal speed.</summary>
    public IEnumerator ZoomIn()
    {
        float percent = 0f;
        float duration = 1.5f;
        _zooming = true;
        Time.TimeScale = SlowScale;
        Time.FixedDeltaTime = SlowStep;
        while (percent < 1f)
        {
            // A long frame takes only what is left of the zoom, so the push never runs past its end.
            float real = Time.UnscaledDeltaTime;
            float share = real > 0f ? MathF.Min(1f, (1f - percent) * duration / real) : 0f;
            Transform.Position += Transform.Forward * (Time.DeltaTime * share * zoomMultiplier);
            if (cm != null) cm.rotateAroundSensivity = NormalOrbit + OrbitBoost * Math.Clamp(percent, 0f, 1f);
            percent += real * share / duration;
            yield return null;
        }
        yield return Wait.RealSeconds(3f);
        RestoreTime();
        RestoreOrbit();
    }

    void RestoreOrbit()
    {
        if (cm is { IsDestroyed: false }) cm.rotateAroundSensivity = NormalOrbit;
    }

    void RestoreTime()
    {
        _zooming = false;
        Time.TimeScale = NormalScale;
        Time.FixedDeltaTime = NormalStep;
    }
}
