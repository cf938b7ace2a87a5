namespace Topple.Engine.Core;

/// <summary>
/// The game's window as the game sees it: focus, fullscreen, title, icon, placement, a frame-time readout and
/// the request to quit. Without a window (headless runs, tests) it answers as a focused, windowed window that
/// ignores changes.
/// </summary>
public static class AppWindow
{
    static string _title = "Topple";

    /// <summary>Set by the window backend while a window is open.</summary>
    public static IWindowControl? Control { get; set; }

    public static bool HasFocus => FocusAsRecorded ?? Control?.HasFocus ?? true;

    /// <summary>While a recording plays back, the focus it recorded for the frame (the game must not see the real window's).</summary>
    public static bool? FocusAsRecorded { get; set; }
    public static bool IsFullscreen => Control?.IsFullscreen ?? false;

    /// <summary>Whether the window's frame-time readout is drawn.</summary>
    public static bool ShowFrameTime { get; set; }

    /// <summary>Set once the game has asked to end; the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static string Title
    {
        get => _title;
        set
        {
            if (_title == value) return;
            _title = value;
            Control?.SetTitle(value);
        }
    }

    /// <summary>Switch fullscreen on or off; false when there is no window or the display refused.</summary>
    public static bool SetFullscreen(bool fullscreen) => Control?.SetFullscreen(fullscreen) ?? false;

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        FocusAsRecorded = null;
        QuitRequested = false;
        ShowFrameTime = false;
        _title = "Topple";
    }
}
