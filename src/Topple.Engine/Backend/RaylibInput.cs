/*
 * Copies the mouse, keyboard, touches and first gamepad from raylib into the InputState handed to
 * Poll. Poll reads the window height and mouse position once and shares them with PollTouches, so
 * pointer and fingers are flipped to the bottom-left origin by the same height. Keys and pad
 * buttons go through lookup tables, and one without an entry is not reported. The last position of
 * each touch is what carries over between polls; touch phases come from comparing against it, so
 * the same instance has to serve successive polls.
 */
using System.Numerics;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Input;

/// <summary>Input from the window: the mouse as the primary pointer (origin bottom left), keys, the wheel, touches where the platform has them, and the first gamepad.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Must stay above KeyOfCode: static fields initialize in textual order, and that dictionary is
    /// built from this array.
    /// </summary>
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Reverse lookup for the press queue. ToDictionary throws on a repeated code, so each raylib
    /// key may be mapped only once.
    /// </summary>
    static readonly Dictionary<int, Key> KeyOfCode = KeyMap.ToDictionary(m => (int)m.Raylib, m => m.Key);
    /// <summary>
    /// Touch id to its position at the last poll, already flipped to the bottom-left origin.
    /// </summary>
    readonly Dictionary<int, Vector2> _lastTouches = new();
    /// <summary>
    /// Ids found by the current poll; scratch space, emptied at the start of PollTouches.
    /// </summary>
    readonly HashSet<int> _seen = new();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Counts on both enums listing the letters without gaps: Key.C is 2 past Key.A, so it
        // pairs with KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.F3, KeyboardKey.F3));
        map.Add((Key.F11, KeyboardKey.F11));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Equal, KeyboardKey.Equal));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.KeypadAdd, KeyboardKey.KpAdd));
        map.Add((Key.KeypadSubtract, KeyboardKey.KpSubtract));
        map.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        return map.ToArray();
    }

    public void Poll(InputState state)
    {
        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // In a window 640 high, a raylib y of 100 becomes 540.
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in KeyMap) state.SetKey(key, Raylib.IsKeyDown(rl));
        // The window's queue of press events since the last frame: a tap released before this frame still counts.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyOfCode.TryGetValue(code, out var pressed)) state.PressKey(pressed);
        PollTouches(state, height, mouse);
        // Assigned on every poll, so the last state of an unplugged pad does not linger.
        state.Pad = Raylib.IsGamepadAvailable(0) ? ReadPad(0) : default;
    }

    static readonly (PadButton Pad, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    // Sticks rest a little off centre: the inner fifth of their travel counts as still, the rest is stretched to 0..1.
    const float DeadZone = 0.2f;

    static Gamepad ReadPad(int pad)
    {
        var pressed = new Gamepad();
        foreach (var (button, rl) in PadMap) pressed = pressed.With(button, Raylib.IsGamepadButtonDown(pad, rl));
        // Raylib's y axes point down and its triggers run from -1 released to 1 pulled.
        Vector2 Stick(GamepadAxis x, GamepadAxis y)
        {
            var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), -Raylib.GetGamepadAxisMovement(pad, y));
            float length = v.Length();
            if (length <= DeadZone) return Vector2.Zero;
            // Scaling by length keeps the stick's direction: 0.6 becomes (0.6 - 0.2) / 0.8 = 0.5.
            // The cap holds corners, where the length can pass 1, to 1.
            return v / length * MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        }
        // Maps -1 to 0, -0.5 to 0.25 and 1 to 1.
        float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(pad, axis) + 1f) / 2f, 0f, 1f);
        return pressed with
        {
            LeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY), RightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY),
            LeftTrigger = Trigger(GamepadAxis.LeftTrigger), RightTrigger = Trigger(GamepadAxis.RightTrigger),
        };
    }

    void PollTouches(InputState state, int height, Vector2 mouse)
    {
        state.Touches.Clear();
        _seen.Clear();
        int count = Raylib.GetTouchPointCount();
        // On the desktop raylib reports the held mouse as one touch; that is the pointer already, not a finger.
        bool mouseEcho = count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)
                         && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouse) < 4f;
        // When the echo is skipped, _seen stays empty, so touches still remembered are ended
        // below.
        if (!mouseEcho)
            for (int i = 0; i < count; i++)
            {
                int id = Raylib.GetTouchPointId(i);
                var p = Raylib.GetTouchPosition(i);
                var pos = new Vector2(p.X, height - p.Y);
                // Moved means over half a pixel since the previous poll (0.25 is squared). A
                // slower drift stays Stationary, though its position is still updated.
                var phase = !_lastTouches.TryGetValue(id, out var last) ? TouchPhase.Began
                    : Vector2.DistanceSquared(last, pos) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
                state.Touches.Add(new Touch(id, pos, phase));
                _lastTouches[id] = pos;
                _seen.Add(id);
            }
        // A remembered id missing from this poll is reported once as Ended at its last position,
        // then forgotten, so its return counts as Began.
        foreach (var (id, pos) in _lastTouches.ToArray())
            if (!_seen.Contains(id))
            {
                state.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
                _lastTouches.Remove(id);
            }
    }
}
