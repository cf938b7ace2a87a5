using System.Numerics;

using Topple.Engine.Core;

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
        _state.Read(Source, frameSeconds);
        Recording?.Add(_state.Capture(frameSeconds));
    }

    /// <summary>
    /// The frame's work is done: while a scene load is pending, the presses nobody took wait for the new scene
    /// (a key pressed as a level's NEXT button is clicked acts in the next level, not in the one that is going).
    /// </summary>
    internal static void EndFrame()
    {
        if (SceneManager.IsLoadPending) _state.HoldUntakenPresses();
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
    /// <summary>Whether the key was pressed this frame (a tap shorter than the frame counts too); false while a scene load is
    /// pending, as the press waits for the new scene.</summary>
    public static bool GetKeyDown(Key key) => !SceneManager.IsLoadPending && _state.TakePress(key);
    public static bool GetKeyUp(Key key) => !_state.KeysHeld.Contains(key) && _state.KeysPrev.Contains(key);

    /// <summary>The first gamepad this frame (all zero with none).</summary>
    public static Gamepad Pad => _state.Pad;
    public static bool GetPadButton(PadButton button) => _state.Pad.Held(button);
    /// <summary>Whether the pad button went down this frame and the UI's focus did not take the press; false while a scene load is pending.</summary>
    public static bool GetPadButtonDown(PadButton button) => !SceneManager.IsLoadPending && _state.PadWentDown(button);
    /// <summary>Whether the gamepad's left stick works the pointer (see <see cref="InputState.PadPointing"/>).</summary>
    public static bool PadPointing => _state.PadPointing;

    public static int TouchCount => _state.Touches.Count;
    public static Touch GetTouch(int index) => _state.Touches[index];

    /// <summary>A named virtual button: "Fire1" is the primary pointer button.</summary>
    public static bool GetButtonDown(string name) => name == "Fire1" && GetMouseButtonDown(0);
    public static bool GetButton(string name) => name == "Fire1" && GetMouseButton(0);
    public static bool GetButtonUp(string name) => name == "Fire1" && GetMouseButtonUp(0);
}
