using System.Numerics;

namespace Topple.Engine.Input;
/// <summary>
/// One frame of the first gamepad: held buttons (bit per <see cref="PadButton"/>), the sticks (x right, y up, -1 to 1,
/// their dead zone already taken out) and the triggers (0 released to 1 pulled). All zero with no pad.
/// </summary>
public readonly record struct Gamepad(ushort Buttons, Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger)
{
    public bool Held(PadButton button) => (Buttons & (1 << (int)button)) != 0;

    public Gamepad With(PadButton button, bool held) =>
        this with { Buttons = (ushort)(held ? Buttons | (1 << (int)button) : Buttons & ~(1 << (int)button)) };
}
