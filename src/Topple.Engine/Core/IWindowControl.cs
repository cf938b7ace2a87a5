namespace Topple.Engine.Core;

/// <summary>What the window backend lets the game change about its window.</summary>
public interface IWindowControl
{
    bool HasFocus { get; }
    bool IsFullscreen { get; }
    /// <summary>Switch to fullscreen or back; false when the display refused.</summary>
    bool SetFullscreen(bool fullscreen);
    void SetTitle(string title);
    /// <summary>Use square RGBA pixels (rows from the top) as the window's icon.</summary>
    void SetIcon(byte[] rgba, int size);
    /// <summary>The windowed position and size on the desktop, in pixels.</summary>
    WindowBounds Bounds { get; }
    /// <summary>Move and size the window, kept on its monitor and at least its minimum size.</summary>
    void Place(WindowBounds bounds);
}

/// <summary>A window's position and size on the desktop, in pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
