using Topple.Engine.Core;
using Topple.Engine.Input;
using Topple.Engine.UI;

namespace Topple.Engine.Runtime;

/// <summary>
/// What the engine carries from one frame into the next, taken where a recording begins: the clocks, the
/// physics step's carried time, whether a press began over UI, and the input held at that moment. Restoring it
/// puts a playback on the same footing as the recorded run.
/// </summary>
public readonly record struct RecordingStart(
    float GameTime, float RealTime, float FixedTime, float DeltaTime, float UnscaledDeltaTime, int FrameCount,
    float TimeScale, float FixedDeltaTime, float PhysicsDebt, bool Paused, bool PressBeganOverUi, InputFrame Held)
{
    public static RecordingStart Capture() => new(
        Time.GameTime, Time.RealTime, Time.FixedTime, Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount,
        Time.TimeScale, Time.FixedDeltaTime, Time.PhysicsDebt, Time.Paused, UiInput.PressBeganOverUi, Input.Input.State.Capture(Time.UnscaledDeltaTime));

    public void Restore()
    {
        Time.GameTime = GameTime;
        Time.RealTime = RealTime;
        Time.FixedTime = FixedTime;
        Time.DeltaTime = DeltaTime;
        Time.UnscaledDeltaTime = UnscaledDeltaTime;
        Time.FrameCount = FrameCount;
        Time.TimeScale = TimeScale;
        Time.FixedDeltaTime = FixedDeltaTime;
        Time.PhysicsDebt = PhysicsDebt;
        Time.Paused = Paused;
        UiInput.RestorePress(PressBeganOverUi);
        Input.Input.State.Apply(Held);
        AppWindow.FocusAsRecorded = Held.Focused;
    }
}
