using System.Numerics;

namespace Topple.Engine.Input;
/// <summary>The one input facade: mouse as the primary pointer, keys, touches, the "Fire1" button.</summary>
public static class Input
{
    static InputState _state = new();

    /// <summary>Where this frame's input comes from.</summary>
    public static IInputSource Source { get; set; } = new NoInput();

    /// <summary>While set, every frame's input is added to it, as the game saw it.</summary>
    public static List<InputFrame>? Recording { get; set; }

    internal static InputState State => _state;

    internal static void Poll(float frameSeconds)
    {
        _state.BeginFrame();
        Source.Poll(_state);
        Recording?.Add(_state.Capture(frameSeconds));
    }

    internal static void Reset()
    {
        _state = new InputState();
        Source = new NoInput();
        Recording = null;
    }

    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => _state.MousePosition;
    public static float MouseScrollDelta => _state.ScrollDelta;

    public static bool GetMouseButton(int button) => _state.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => _state.MouseHeld[button] && !_state.MousePrev[button];
    public static bool GetMouseButtonUp(int button) => !_state.MouseHeld[button] && _state.MousePrev[button];

    public static bool GetKey(Key key) => _state.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => _state.KeysHeld.Contains(key) && !_state.KeysPrev.Contains(key);
    public static bool GetKeyUp(Key key) => !_state.KeysHeld.Contains(key) && _state.KeysPrev.Contains(key);

    public static int TouchCount => _state.Touches.Count;
    public static Touch GetTouch(int index) => _state.Touches[index];

    /// <summary>A named virtual button: "Fire1" is the primary pointer button.</summary>
    public static bool GetButtonDown(string name) => name == "Fire1" && GetMouseButtonDown(0);
    public static bool GetButton(string name) => name == "Fire1" && GetMouseButton(0);
    public static bool GetButtonUp(string name) => name == "Fire1" && GetMouseButtonUp(0);
}
