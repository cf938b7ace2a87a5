using System.Numerics;

using Topple.Engine.Core;

namespace Topple.Engine.Input;
/// <summary>
/// What the input devices report for one frame. Sources fill it; <see cref="Input"/> reads it. Key presses come
/// from the device's queue of press events as well as from keys going down, so a key pressed and released between
/// two frames still counts once; a second press of the same key in one frame waits for the next frame.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] MouseHeld = new bool[3];
    internal readonly bool[] MousePrev = new bool[3];
    internal readonly HashSet<Key> KeysHeld = new();
    internal readonly HashSet<Key> KeysPrev = new();
    /// <summary>The keys pressed this frame, in the order they were pressed, each once.</summary>
    internal readonly List<Key> KeysPressed = new();
    // Press events the source reported this frame, and presses waiting for a later frame.
    readonly List<Key> _reported = new();
    readonly List<Key> _waiting = new();
    // Presses of this frame that the game has taken (see Input.GetKeyDown).
    readonly HashSet<Key> _taken = new();
    // This frame's presses were set from a recording, exactly as the game saw them then.
    bool _recorded;
    // Gamepad buttons whose press this frame was taken by the UI's focus (so the game does not act on it too).
    ushort _padTaken;
    // The pad's pointer: where the left stick has moved it, and the real mouse when the pad took over.
    Vector2 _padCursor = new(-1f);
    Vector2 _realMouse;
    bool _realHeld;

    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public float ScrollDelta { get; set; }
    /// <summary>The fingers on the screen this frame (empty where the platform has no touch).</summary>
    public List<Touch> Touches { get; } = new();
    /// <summary>The first gamepad this frame, and as it was in the last one.</summary>
    public Gamepad Pad { get; set; }
    public Gamepad PadPrev { get; private set; }
    /// <summary>
    /// Whether the gamepad works the pointer: once its left stick moves, the pointer is a cursor the stick moves and
    /// South holds the primary button, until the mouse moves or is pressed, or the d-pad is used.
    /// </summary>
    public bool PadPointing { get; private set; }

    public void SetMouseButton(int button, bool held) => MouseHeld[button] = held;
    public void SetKey(Key key, bool held)
    {
        if (held) KeysHeld.Add(key);
        else KeysHeld.Remove(key);
    }

    /// <summary>A press event from the device's queue: it counts even when the key is already up again.</summary>
    public void PressKey(Key key) => _reported.Add(key);

    /// <summary>Whether a mouse button is held this frame, and whether it went down or up since the last one.</summary>
    public bool IsHeld(int button) => MouseHeld[button];
    public bool WentDown(int button) => MouseHeld[button] && !MousePrev[button];
    public bool WentUp(int button) => !MouseHeld[button] && MousePrev[button];
    /// <summary>Whether the key was pressed this frame (also a tap that was over before the frame began).</summary>
    public bool KeyWentDown(Key key) => KeysPressed.Contains(key);
    /// <summary>Whether a gamepad button went down this frame and its press was not taken by the UI's focus.</summary>
    public bool PadWentDown(PadButton button) => Pad.Held(button) && !PadPrev.Held(button) && (_padTaken & (1 << (int)button)) == 0;

    /// <summary>This frame as a record, with the frame's real length and the view's size.</summary>
    public InputFrame Capture(float seconds)
    {
        byte buttons = 0;
        for (int i = 0; i < MouseHeld.Length; i++) if (MouseHeld[i]) buttons |= (byte)(1 << i);
        var touches = Touches.Count == 0 ? Array.Empty<Touch>() : Touches.ToArray();
        return new InputFrame(seconds, Screen.Width, Screen.Height, MousePosition, buttons, Bits(KeysHeld), ScrollDelta, touches, AppWindow.HasFocus,
            Bits(KeysPressed), Pad, PadPointing);
    }

    static ulong Bits(IEnumerable<Key> keys)
    {
        ulong bits = 0;
        foreach (var key in keys) bits |= 1UL << (int)key;
        return bits;
    }

    /// <summary>Make this frame what a recorded one was (the view's size included); presses waiting are dropped.</summary>
    public void Apply(in InputFrame frame)
    {
        for (int i = 0; i < MouseHeld.Length; i++) MouseHeld[i] = (frame.Buttons & (1 << i)) != 0;
        KeysHeld.Clear();
        KeysPressed.Clear();
        _waiting.Clear();
        for (int k = 0; k < 64; k++)
        {
            if ((frame.Keys & (1UL << k)) != 0) KeysHeld.Add((Key)k);
            if ((frame.Pressed & (1UL << k)) != 0) KeysPressed.Add((Key)k);
        }
        _recorded = true;
        MousePosition = frame.Pointer;
        ScrollDelta = frame.Scroll;
        Touches.Clear();
        Touches.AddRange(frame.Touches);
        Screen.Width = frame.ScreenWidth;
        Screen.Height = frame.ScreenHeight;
        Pad = frame.Pad;
        PadPointing = frame.PadPointing;
    }

    /// <summary>Read one frame from a source: what it holds, and the keys pressed since the last frame.</summary>
    internal void Read(IInputSource source, float frameSeconds = 1f / 60f)
    {
        BeginFrame();
        if (PadPointing)
        {
            // The source goes on from the real mouse, which a source reporting only changes must find as it left it.
            MousePosition = _realMouse;
            MouseHeld[0] = _realHeld;
        }
        source.Poll(this);
        if (_recorded) return;
        GatherPresses();
        PointWithPad(frameSeconds);
    }

    /// <summary>The pad's cursor crosses this much of the view's height a second at full tilt.</summary>
    internal const float PadCursorSpeed = 0.7f;

    /// <summary>Where the pad's cursor is (x below 0 before the pad first pointed).</summary>
    internal Vector2 PadCursor => _padCursor;

    void PointWithPad(float frameSeconds)
    {
        var stick = Pad.LeftStick;
        bool dpad = Pad.Held(PadButton.DpadUp) || Pad.Held(PadButton.DpadDown) || Pad.Held(PadButton.DpadLeft) || Pad.Held(PadButton.DpadRight);
        if (PadPointing)
        {
            bool mouseUsed = Vector2.DistanceSquared(MousePosition, _realMouse) > 4f || MouseHeld[0] || MouseHeld[1] || MouseHeld[2];
            if (mouseUsed || dpad)
            {
                PadPointing = false;
                return;
            }
        }
        else if (stick.LengthSquared() > 0.01f)
        {
            PadPointing = true;
            if (_padCursor.X < 0) _padCursor = new Vector2(Screen.Width / 2f, Screen.Height * 0.6f);
        }
        else return;
        _realMouse = MousePosition;
        _realHeld = MouseHeld[0];
        float step = PadCursorSpeed * Screen.Height * Math.Clamp(frameSeconds, 0f, 0.1f);
        _padCursor = Vector2.Clamp(_padCursor + stick * step, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
        MousePosition = _padCursor;
        MouseHeld[0] = Pad.Held(PadButton.South);
    }

    /// <summary>Take this frame's press of a key or pad button for the UI's focus: the game then does not see it.</summary>
    internal void Consume(Key key) => KeysPressed.Remove(key);
    internal void Consume(PadButton button) => _padTaken |= (ushort)(1 << (int)button);

    void BeginFrame()
    {
        Array.Copy(MouseHeld, MousePrev, MouseHeld.Length);
        KeysPrev.Clear();
        KeysPrev.UnionWith(KeysHeld);
        KeysPressed.Clear();
        _reported.Clear();
        _taken.Clear();
        _recorded = false;
        PadPrev = Pad;
        _padTaken = 0;
        ScrollDelta = 0;
    }

    // Presses that waited come first, then the device's press events, then keys that went down without one (a source
    // that only reports what is held).
    void GatherPresses()
    {
        var incoming = _waiting.ToArray();
        _waiting.Clear();
        foreach (var key in incoming) Deliver(key);
        foreach (var key in _reported) Deliver(key);
        foreach (var key in KeysHeld)
            if (!KeysPrev.Contains(key) && !_reported.Contains(key)) Deliver(key);
    }

    void Deliver(Key key)
    {
        if (KeysPressed.Contains(key)) _waiting.Add(key);
        else KeysPressed.Add(key);
    }

    /// <summary>Whether the key was pressed this frame; the press then counts as taken.</summary>
    internal bool TakePress(Key key)
    {
        if (!KeysPressed.Contains(key)) return false;
        _taken.Add(key);
        return true;
    }

    /// <summary>Keep this frame's presses that nobody took for the next frame (the scene they were meant for is being replaced).</summary>
    internal void HoldUntakenPresses()
    {
        int at = 0;
        foreach (var key in KeysPressed)
            if (!_taken.Contains(key)) _waiting.Insert(at++, key);
        KeysPressed.Clear();
    }
}
