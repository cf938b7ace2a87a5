using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>The open raylib window as the game may change it.</summary>
internal sealed unsafe class RaylibWindow : IWindowControl
{
    /// <summary>The smallest window that keeps the screens readable, shrunk on monitors smaller than that.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    public bool HasFocus => Raylib.IsWindowFocused();
    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    public bool SetFullscreen(bool fullscreen)
    {
        if (Raylib.IsWindowFullscreen() == fullscreen) return true;
        if (fullscreen)
        {
            // Fullscreen takes the monitor's own size, so the picture stays sharp.
            int monitor = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
            if (w <= 0 || h <= 0) return false;
            Raylib.SetWindowSize(w, h);
        }
        Raylib.ToggleFullscreen();
        return Raylib.IsWindowFullscreen() == fullscreen;
    }

    public void SetTitle(string title) => Raylib.SetWindowTitle(title);

    public void SetIcon(byte[] rgba, int size)
    {
        if (rgba.Length != size * size * 4) throw new ArgumentException($"an icon of {size}x{size} needs {size * size * 4} bytes, not {rgba.Length}");
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    public WindowBounds Bounds
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return new WindowBounds((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void Place(WindowBounds bounds)
    {
        if (Raylib.IsWindowFullscreen()) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (minW, minH) = MinimumSize(mw, mh);
        int w = Math.Max(minW, bounds.Width), h = Math.Max(minH, bounds.Height);
        int x = bounds.X, y = bounds.Y;
        if (mw > 0 && mh > 0)
        {
            w = Math.Min(w, mw);
            h = Math.Min(h, mh);
            x = Math.Clamp(x, 0, Math.Max(0, mw - w));
            y = Math.Clamp(y, 0, Math.Max(0, mh - h));
        }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The window's minimum size on a monitor of this size: 360 by 640, or the same shape at nine tenths of a smaller monitor.</summary>
    public static (int Width, int Height) MinimumSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (MinWidth, MinHeight);
        float fit = MathF.Min(1f, MathF.Min(monitorWidth * 0.9f / MinWidth, monitorHeight * 0.9f / MinHeight));
        return ((int)(MinWidth * fit), (int)(MinHeight * fit));
    }
}
