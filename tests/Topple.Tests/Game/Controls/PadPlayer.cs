using System.Numerics;

namespace Topple.Tests.Game.Controls;

/// <summary>
/// Plays a pointer script (the built-in player's taps and swipes) with the gamepad alone: the left stick carries the
/// pad's cursor to each of the script's pointer positions in turn, a frame of the script waiting until the cursor is
/// there, and South is held where the script holds the button. The game never sees the mouse.
/// </summary>
internal sealed class PadPlayer(ScriptedInput pointer) : IInputSource
{
    const float FrameSeconds = 1f / 60f;
    readonly InputState _script = new();
    bool _arrived = true;
    bool _held;

    public void Poll(InputState state)
    {
        if (_arrived)
        {
            _script.Read(pointer);
            _arrived = false;
        }
        var cursor = state.PadCursor;
        if (cursor.X < 0)
        {
            // The first touch of the stick wakes the cursor in the middle of the view.
            state.Pad = state.Pad with { LeftStick = new Vector2(0f, 0.2f) };
            return;
        }
        var delta = _script.MousePosition - cursor;
        float fullTilt = InputState.PadCursorSpeed * Screen.Height * FrameSeconds;
        var stick = delta / fullTilt;
        if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        else
        {
            _arrived = true;
            _held = _script.IsHeld(0);
        }
        state.Pad = new Gamepad(0, stick, Vector2.Zero, 0f, 0f).With(PadButton.South, _held);
    }
}
