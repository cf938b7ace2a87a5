using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>The frame-time readout in the window's bottom left corner (clear of the game's header and its level
/// number): the mean and the worst frame of the last second.</summary>
internal sealed class FrameTimeReadout
{
    /// <summary>
    /// Holds 60 frames, which is one second at 60 FPS but half a second at 120.
    /// </summary>
    readonly float[] _frames = new float[60];
    int _count, _next;

    public void Add(float seconds)
    {
        _frames[_next] = seconds;
        _next = (_next + 1) % _frames.Length;
        _count = Math.Min(_count + 1, _frames.Length);
    }

    public void Draw()
    {
        float sum = 0, worst = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += _frames[i];
            worst = MathF.Max(worst, _frames[i]);
        }
        float mean = _count > 0 ? sum / _count : 0f;
        string line = $"{mean * 1000f:0.0} ms  {(mean > 0 ? 1f / mean : 0f):0} FPS  worst {worst * 1000f:0.0} ms";
        int size = Math.Max(14, Screen.Height / 48);
        int width = Raylib.MeasureText(line, size);
        int top = Screen.Height - size - 18;
        Raylib.DrawRectangle(6, top, width + 16, size + 12, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(line, 14, top + 6, size, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
