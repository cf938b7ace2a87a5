using System.Numerics;

namespace Topple.Engine.Input;

/// <summary>
/// One frame's input as the game saw it: the frame's real length, the view's size, the pointer, held mouse
/// buttons (bit per button) and keys (bit per <see cref="Key"/>), the wheel, the fingers, whether the window had the focus and
/// the keys pressed in the frame (bit per key; a tap over before the frame began is among them though not held), the
/// gamepad, and whether the gamepad's cursor was the pointer.
/// </summary>
public readonly record struct InputFrame(
    float Seconds, int ScreenWidth, int ScreenHeight, Vector2 Pointer, byte Buttons, ulong Keys, float Scroll, Touch[] Touches, bool Focused = true,
    ulong Pressed = 0, Gamepad Pad = default, bool PadPointing = false);
