using System.Numerics;

namespace Topple.Engine.Input;

/// <summary>
/// One frame's input as the game saw it: the frame's real length, the view's size, the pointer, held mouse
/// buttons (bit per button) and keys (bit per <see cref="Key"/>), the wheel, the fingers and whether the window had the focus.
/// </summary>
public readonly record struct InputFrame(
    float Seconds, int ScreenWidth, int ScreenHeight, Vector2 Pointer, byte Buttons, ulong Keys, float Scroll, Touch[] Touches, bool Focused = true);
