/*
 * Names the keys that ScriptedInput sets, clears or taps on an InputState.
 */
namespace Topple.Engine.Input;
/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    /// <summary>
    /// None comes first, so default(Key) is None.
    /// </summary>
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Tab, Space, Escape, Enter, Left, Right, Up, Down,
    F3, F11, LeftAlt, RightAlt, Equal, Minus, KeypadAdd, KeypadSubtract, KeypadEnter,
}
