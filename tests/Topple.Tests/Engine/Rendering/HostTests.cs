/*
 * Checks when the two hosts stop and what they return: HeadlessHost the number of frames it ran,
 * WindowHost an error code if there is no display to open a window on.
 */
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class HostTests : EngineTest
{
    [Fact]
    public void HeadlessRun_FrameLimitOrQuit_StopsThere()
    {
        Assert.Equal(30, HeadlessHost.Run(Loop, 30));
        Assert.Equal(30, Time.FrameCount);
        int start = Time.FrameCount;
        // The frame counter runs on from the first call, so the quit condition counts from start.
        // In all 30 + 5 frames of 1/60 s have passed.
        Assert.Equal(5, HeadlessHost.Run(Loop, 1000, () => Time.FrameCount - start >= 5));
        Assert.Equal(35 / 60f, Time.GameTime, 0.001f);
    }

    [Fact]
    public void WindowRun_NoDisplay_ReturnsErrorWithoutOpeningAWindow()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        ExpectError("no display was found");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Contains("xvfb-run", WindowHost.DisplayProblem());
            Assert.Equal(2, WindowHost.Run(Loop, new WindowOptions { MaxFrames = 1 }));
            Assert.Contains(Log.Lines, l => l.Contains("no display was found") && l.Contains("--headless"));
            Environment.SetEnvironmentVariable("DISPLAY", ":4711");
            Assert.Contains("DISPLAY=:4711", WindowHost.DisplayProblem());
        }
        finally
        {
            // Environment variables belong to the whole process, so they are put back even if an
            // assert fails.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
