using System.Numerics;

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

    internal void BeginFrame()
    {
        Array.Copy(MouseHeld, MousePrev, MouseHeld.Length);
        KeysPrev.Clear();
        KeysPrev.UnionWith(KeysHeld);
        ScrollDelta = 0;
    }
}
