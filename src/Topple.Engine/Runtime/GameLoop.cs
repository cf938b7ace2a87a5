namespace Topple.Engine.Runtime;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Input;
using Topple.Engine.Physics;
using Topple.Engine.Services;
using Topple.Engine.UI;

/// <summary>
/// Runs frames: poll input, physics steps (FixedUpdate, step routines, the world step, then trigger and
/// collision callbacks), pending Starts, Update, routines, LateUpdate, draw, end-of-frame routines,
/// then deferred destroys and scene loads. While <see cref="Time.Paused"/> holds, only input, the UI,
/// starts, the components that run while paused, drawing, destroys and scene loads go on.
/// </summary>
public sealed class GameLoop(IClock clock)
{
    float _accumulator;

    /// <summary>Draws the frame; null in headless runs.</summary>
    public Action? Render { get; set; }

    public IClock Clock { get; } = clock;

    public void RunFrame()
    {
        float real = Clock.NextFrameSeconds();
        // A pause is taken at the frame's start, so a whole frame is either played or held.
        bool paused = Time.Paused;
        if (paused != _wasPaused) AudioDevice.Current.SetPaused(paused);
        _wasPaused = paused;
        Time.UnscaledDeltaTime = MathF.Min(real, Time.MaximumDeltaTime);
        Time.DeltaTime = paused ? 0f : Time.UnscaledDeltaTime * Time.TimeScale;
        if (!paused) Time.RealTime += real;
        Time.FrameCount++;
        Time.GameTime += Time.DeltaTime;

        Input.Poll();
        FrameQueue.RunDue();
        UiInput.Process();
        Lifecycle.RunStarts();
        if (!paused) RunPhysicsSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate(paused);
        if (!paused) Routines.RunFrame();
        Lifecycle.RunLateUpdate(paused);
        Render?.Invoke();
        if (!paused) Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessPendingLoad();
    }

    bool _wasPaused;

    void RunPhysicsSteps()
    {
        _accumulator += Time.DeltaTime;
        int steps = 0;
        float start = Time.GameTime - _accumulator;
        while (_accumulator >= Time.FixedDeltaTime - 1e-7f && steps < Time.MaxStepsPerFrame)
        {
            float dt = Time.FixedDeltaTime;
            _accumulator -= dt;
            start += dt;
            Time.FixedTime = start;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Routines.RunFixed();
                var scene = SceneManager.ActiveScene;
                if (scene.HasPhysics)
                {
                    scene.Physics.Step(dt);
                    scene.Physics.DispatchCallbacks();
                }
            }
            finally { Time.InFixedStep = false; }
            steps++;
        }
        if (steps == Time.MaxStepsPerFrame && _accumulator > Time.FixedDeltaTime) _accumulator = 0;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }
}
