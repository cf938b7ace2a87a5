namespace Topple.Engine.Input;
/// <summary>A device or script that reports input once per frame.</summary>
public interface IInputSource
{
    /// <summary>Update the state to this frame's devices: held buttons, pointer, keys, touches.</summary>
    void Poll(InputState state);
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputState state) { }
}
