namespace Topple.Engine.Backend;

using Topple.Engine.Input;
using Topple.Engine.Rendering;

/// <summary>How the window runs: its size, when to stop, where input comes from, whether to save a screenshot.</summary>
public sealed class WindowOptions
{
    /// <summary>Requested size; shrunk to fit the monitor, keeping the 9:16 shape.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Quit once this answers true (checked after each frame).</summary>
    public Func<bool>? Quit { get; set; }
    /// <summary>Save the last frame drawn to this PNG file, then quit (after 120 frames when no frame limit is given).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Where input comes from; null reads the mouse, keys and touches of the window.</summary>
    public IInputSource? Input { get; set; }
    public int TargetFps { get; set; } = 60;
    /// <summary>Open the audio device (sound stays off when false or when no device opens).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Measure every frame with no frame-rate cap and log the median, 95th percentile and worst at the end,
    /// with the scene's draw calls and the times from process start to the first frame of each scene.</summary>
    public bool FrameStats { get; set; }
    /// <summary>With <see cref="FrameStats"/>, also log each frame over this many milliseconds as it happens.</summary>
    public double? SlowFrameMs { get; set; }
}
