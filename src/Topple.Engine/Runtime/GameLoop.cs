namespace Topple.Engine.Runtime;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Input;
using Topple.Engine.Physics;
using Topple.Engine.Services;
using Topple.Engine.UI;

/// <summary>
/// Runs frames: poll input, run the service queue, UI input, pending Starts, physics steps (FixedUpdate, step
/// routines, the world step, then trigger and collision callbacks), Starts of what the steps made, Update,
/// routines, LateUpdate, draw, end-of-frame routines, then deferred destroys and scene loads (docs/architecture.md's
/// list, which a test holds to this order). While <see cref="Time.Paused"/> holds, only input, the UI,
/// starts, the components that run while paused, drawing, destroys and scene loads go on.
/// </summary>
public sealed class GameLoop(IClock clock)
{
    /// <summary>Draws the frame; null in headless runs.</summary>
    public Action? Render { get; set; }

    public IClock Clock { get; } = clock;

    /// <summary>Raised once a frame's work is done (destroys included), just before a pending scene load is carried out.</summary>
    public static event Action? FrameEnding;

    /// <summary>Run one frame; while a recording plays back, it paces the frames (held in slow motion, several when skipping).</summary>
    public void RunFrame()
    {
        if (Input.Source is not InputPlayback playback)
        {
            Step(render: true);
            return;
        }
        int steps = playback.StepsThisFrame();
        if (steps == 0)
        {
            Render?.Invoke();
            return;
        }
        for (int i = 0; i < steps && Input.Source == playback; i++) Step(render: i == steps - 1 || playback.Finished);
    }

    void Step(bool render)
    {
        // A source that replays a recording also gives the recorded frame's length.
        float real = (Input.Source as IClock ?? Clock).NextFrameSeconds();
        // A pause is taken at the frame's start, so a whole frame is either played or held.
        bool paused = Time.Paused;
        if (paused != _wasPaused)
        {
            AudioDevice.Current.SetPaused(paused);
            AudioRecorder.Current?.SetPaused(paused);
        }
        _wasPaused = paused;
        Time.UnscaledDeltaTime = MathF.Min(real, Time.MaximumDeltaTime);
        Time.DeltaTime = paused ? 0f : Time.UnscaledDeltaTime * Time.TimeScale;
        if (!paused) Time.RealTime += real;
        Time.FrameCount++;
        Time.GameTime += Time.DeltaTime;

        Input.Poll(real);
        FrameQueue.RunDue();
        UiInput.Process();
        UiFocus.Process();
        Lifecycle.RunStarts();
        if (!paused) RunPhysicsSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate(paused);
        if (!paused) Routines.RunFrame();
        Lifecycle.RunLateUpdate(paused);
        if (render) Render?.Invoke();
        if (!paused) Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        FrameEnding?.Invoke();
        AudioRecorder.Current?.EndFrame(real);
        Input.EndFrame();
        SceneManager.ProcessPendingLoad();
    }

    bool _wasPaused;

    void RunPhysicsSteps()
    {
        Time.PhysicsDebt += Time.DeltaTime;
        int steps = 0;
        float start = Time.GameTime - Time.PhysicsDebt;
        while (Time.PhysicsDebt >= Time.FixedDeltaTime - 1e-7f && steps < Time.MaxStepsPerFrame)
        {
            float dt = Time.FixedDeltaTime;
            Time.PhysicsDebt -= dt;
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
        if (steps == Time.MaxStepsPerFrame && Time.PhysicsDebt > Time.FixedDeltaTime) Time.PhysicsDebt = 0;
    }

    internal static void ResetEvents() => FrameEnding = null;

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }
}
