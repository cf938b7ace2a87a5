namespace Topple.Engine.Input;

using Topple.Engine.Core;

/// <summary>
/// Plays recorded frames through the input layer: each frame gets the recorded input and the recorded frame
/// length, so the game runs as it did. The real devices keep being read into <see cref="Live"/> for whoever
/// watches (a free camera, the playback's own buttons); the game never sees them.
/// </summary>
public sealed class InputPlayback(IReadOnlyList<InputFrame> frames, IInputSource live) : IInputSource, IClock
{
    int _next;
    int _windowFrames;

    /// <summary>The real devices, read once per shown frame.</summary>
    public InputState Live { get; } = new();

    /// <summary>Where the devices are read from; the source that was in place before the playback.</summary>
    public IInputSource LiveSource { get; } = live;

    /// <summary>Shown frames per recorded frame: 1 plays at normal speed, 2 at half speed.</summary>
    public int SlowFactor { get; set; } = 1;

    /// <summary>When above 1, this many recorded frames run per shown frame (skipping ahead).</summary>
    public int Burst { get; set; } = 1;

    /// <summary>Called once per shown frame, after the devices are read.</summary>
    public event Action<InputPlayback>? LivePolled;

    public int Played => _next;
    public int Count => frames.Count;
    public bool Finished => _next >= frames.Count;

    /// <summary>Read the devices and say how many recorded frames this shown frame runs (0 holds the picture).</summary>
    internal int StepsThisFrame()
    {
        Live.Read(LiveSource);
        LivePolled?.Invoke(this);
        if (Finished) return 1;
        if (Burst > 1) return Burst;
        return _windowFrames++ % Math.Max(1, SlowFactor) == 0 ? 1 : 0;
    }

    /// <summary>Give the input layer back to the real devices: what the game holds (keys, buttons, fingers) becomes
    /// what they hold, so no key or button of the recording's last frame stays down.</summary>
    public void HandBack()
    {
        Input.Source = LiveSource;
        // The watcher's presses of this frame were the viewer's; the game gets only what is held.
        Input.State.Apply(Live.Capture(0f) with { Pressed = 0 });
    }

    public float NextFrameSeconds() => Finished ? 1f / 60f : frames[_next].Seconds;

    public void Poll(InputState state)
    {
        if (Finished)
        {
            // Past its end the playback holds the picture: no input, and a focused window, so nothing pauses it.
            AppWindow.FocusAsRecorded = true;
            state.Apply(new InputFrame(1f / 60f, Screen.Width, Screen.Height, state.MousePosition, 0, 0, 0, []));
            return;
        }
        var frame = frames[_next++];
        AppWindow.FocusAsRecorded = frame.Focused;
        state.Apply(frame);
    }
}
