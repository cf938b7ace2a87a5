namespace Topple.Engine.Backend;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Runtime;

/// <summary>Runs the game without a window or any native library: fixed 60 Hz frames, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    /// <summary>Run frames until <paramref name="maxFrames"/> have run or <paramref name="quit"/> answers true
    /// (checked after each frame), or for ever without either; returns the number of frames run.</summary>
    public static int Run(GameLoop loop, int? maxFrames = null, Func<bool>? quit = null)
    {
        AudioDevice.Current = new AudioDevice();
        int frames = 0;
        while (maxFrames is null || frames < maxFrames.Value)
        {
            loop.RunFrame();
            frames++;
            if (quit?.Invoke() == true || AppWindow.QuitRequested) break;
        }
        return frames;
    }

    /// <summary>A game loop with the fixed 60 Hz clock headless runs use.</summary>
    public static GameLoop CreateLoop() => new(new FixedClock(1f / 60f));
}
