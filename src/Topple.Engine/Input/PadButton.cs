namespace Topple.Engine.Input;
/// <summary>Gamepad buttons by where they sit, whatever a maker prints on them (South is A on one pad, a cross on another).</summary>
public enum PadButton
{
    South, East, West, North, Start, Back, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight,
}
