/*
 * Throws InvalidOperationException on every run request, leaving the loop and other arguments
 * untouched.
 */
namespace Topple.Engine.Backend;

public static class WindowHost
{
    public static int Run(GameLoop loop, int? maxFrames = null, string? screenshotPath = null) =>
        throw new InvalidOperationException("no display");
}
