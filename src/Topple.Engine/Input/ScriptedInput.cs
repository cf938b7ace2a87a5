using System.Numerics;

namespace Topple.Engine.Input;
/// <summary>Input played from a script: tests and the autoplayer press, drag, release and type through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> _frames = new();
    readonly Queue<Key> _keyTaps = new();
    readonly List<Key> _releaseNext = new();

    /// <summary>Frames still queued.</summary>
    public int Pending => _frames.Count;

    /// <summary>Queue one frame's change of state.</summary>
    public ScriptedInput Then(Action<InputState> frame)
    {
        _frames.Enqueue(frame);
        return this;
    }

    /// <summary>Queue a frame that changes nothing.</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue(static _ => { });
        return this;
    }

    public ScriptedInput Press(Vector2 at) => Then(s => { s.MousePosition = at; s.SetMouseButton(0, true); });
    public ScriptedInput MoveTo(Vector2 at) => Then(s => s.MousePosition = at);
    public ScriptedInput Release(Vector2 at) => Then(s => { s.MousePosition = at; s.SetMouseButton(0, false); });

    /// <summary>Press at one point, move in steps to the other, release there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        return Release(to);
    }

    /// <summary>Press and release in two frames.</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release(at);

    /// <summary>Hold a key for one frame.</summary>
    public ScriptedInput TapKey(Key key) => Then(s => s.SetKey(key, true)).Then(s => s.SetKey(key, false));

    /// <summary>A press and release that both happen between two frames: the key is never seen held.</summary>
    public ScriptedInput TapKeyBetweenFrames(Key key) => Then(s => s.PressKey(key));

    /// <summary>Hold the gamepad's left and right sticks where given for some frames, then let them go.</summary>
    public ScriptedInput Sticks(Vector2 left, Vector2 right, int frames)
    {
        for (int i = 0; i < frames; i++) Then(s => s.Pad = s.Pad with { LeftStick = left, RightStick = right });
        return Then(s => s.Pad = s.Pad with { LeftStick = Vector2.Zero, RightStick = Vector2.Zero });
    }

    /// <summary>Hold a gamepad button down (or let it go) from the next frame on.</summary>
    public ScriptedInput PadButton(PadButton button, bool held) => Then(s => s.Pad = s.Pad.With(button, held));

    /// <summary>Press a gamepad button for one frame.</summary>
    public ScriptedInput TapPad(PadButton button) => PadButton(button, true).PadButton(button, false);

    public ScriptedInput Scroll(Vector2 at, float delta) => Then(s => { s.MousePosition = at; s.ScrollDelta = delta; });

    public ScriptedInput Touches(params Touch[] touches) => Then(s => { s.Touches.Clear(); s.Touches.AddRange(touches); });

    public void Poll(InputState state)
    {
        state.Touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        if (_frames.Count > 0) _frames.Dequeue()(state);
    }
}
