using System.Collections;
using Topple.Game.Collapsers;
using Topple.Game.Settings;

namespace Topple.Game.Cameras;

/// <summary>Shakes its object for three seconds of game time, fading to nothing, when a building's end is announced.</summary>
public sealed class CameraShaker : Behaviour
{
    const float Strength = 3f;

    protected override void Awake() => BuildingCollapser.OnDestroy += SetupBigShake;

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= SetupBigShake;

    /// <summary>Start one shake, whatever the outcome; it runs alongside any shake already running. Reduce motion leaves the camera still.</summary>
    public void SetupBigShake(bool success)
    {
        if (GameSettings.ReducedMotion) return;
        StartRoutine(ShakeOnFall());
    }

    /// <summary>A random walk of the object whose step shrinks linearly to zero.</summary>
    public IEnumerator ShakeOnFall()
    {
        float percent = 0f;
        float duration = 3f;
        while (percent < 1f)
        {
            // A long frame takes only what is left of the shake, so it never runs past its end.
            float dt = MathF.Min(Time.DeltaTime, (1f - percent) * duration);
            Transform.Position += GameRandom.InsideUnitSphere() * (dt * (1f - percent) * Strength);
            percent += dt / duration;
            yield return null;
        }
    }
}
