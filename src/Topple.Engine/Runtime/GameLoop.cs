namespace Topple.Engine.Runtime;

using Topple.Engine.Core;
using Topple.Engine.Input;
using Topple.Engine.Physics;
using Topple.Engine.Services;
using Topple.Engine.UI;

/// <summary>
/// Runs frames: poll input, physics steps (FixedUpdate, step routines, the world step, then trigger and
/// collision callbacks), pending Starts, Update, routines, LateUpdate, draw, end-of-frame routines,
/// then deferred destroys and scene loads.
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
        Time.RealTime += real;
        Time.UnscaledDeltaTime = MathF.Min(real, Time.MaximumDeltaTime);
        Time.DeltaTime = Time.UnscaledDeltaTime * Time.TimeScale;
        Time.FrameCount++;
        Time.GameTime += Time.DeltaTime;

        Input.Poll();
        FrameQueue.RunDue();
        UiInput.Process();
        Lifecycle.RunStarts();
        RunPhysicsSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        Lifecycle.RunLateUpdate();
        Render?.Invoke();
        Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessPendingLoad();
    }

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
