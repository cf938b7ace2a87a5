using System.Numerics;

using Topple.Engine.Core;

namespace Topple.Engine.Input;
/// <summary>What the input devices report for one frame. Sources fill it; <see cref="Input"/> reads it.</summary>
public sealed class InputState
{
    internal readonly bool[] MouseHeld = new bool[3];
    internal readonly bool[] MousePrev = new bool[3];
    internal readonly HashSet<Key> KeysHeld = new();
    internal readonly HashSet<Key> KeysPrev = new();

    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public float ScrollDelta { get; set; }
    /// <summary>The fingers on the screen this frame (empty where the platform has no touch).</summary>
    public List<Touch> Touches { get; } = new();

    public void SetMouseButton(int button, bool held) => MouseHeld[button] = held;
    public void SetKey(Key key, bool held)
    {
        if (held) KeysHeld.Add(key);
        else KeysHeld.Remove(key);
    }

    /// <summary>Whether a mouse button is held this frame, and whether it went down or up since the last one.</summary>
    public bool IsHeld(int button) => MouseHeld[button];
    public bool WentDown(int button) => MouseHeld[button] && !MousePrev[button];
    public bool WentUp(int button) => !MouseHeld[button] && MousePrev[button];
    public bool KeyWentDown(Key key) => KeysHeld.Contains(key) && !KeysPrev.Contains(key);

    /// <summary>This frame as a record, with the frame's real length and the view's size.</summary>
    public InputFrame Capture(float seconds)
    {
        byte buttons = 0;
        for (int i = 0; i < MouseHeld.Length; i++) if (MouseHeld[i]) buttons |= (byte)(1 << i);
        ulong keys = 0;
        foreach (var key in KeysHeld) keys |= 1UL << (int)key;
        var touches = Touches.Count == 0 ? Array.Empty<Touch>() : Touches.ToArray();
        return new InputFrame(seconds, Screen.Width, Screen.Height, MousePosition, buttons, keys, ScrollDelta, touches, AppWindow.HasFocus);
    }

    /// <summary>Make this frame what a recorded one was (the view's size included).</summary>
    public void Apply(in InputFrame frame)
    {
        for (int i = 0; i < MouseHeld.Length; i++) MouseHeld[i] = (frame.Buttons & (1 << i)) != 0;
        KeysHeld.Clear();
        for (int k = 0; k < 64; k++)
            if ((frame.Keys & (1UL << k)) != 0) KeysHeld.Add((Key)k);
        MousePosition = frame.Pointer;
        ScrollDelta = frame.Scroll;
        Touches.Clear();
        Touches.AddRange(frame.Touches);
        Screen.Width = frame.ScreenWidth;
        Screen.Height = frame.ScreenHeight;
    }

    internal void BeginFrame()
    {
        Array.Copy(MouseHeld, MousePrev, MouseHeld.Length);
        KeysPrev.Clear();
        KeysPrev.UnionWith(KeysHeld);
        ScrollDelta = 0;
    }
}
