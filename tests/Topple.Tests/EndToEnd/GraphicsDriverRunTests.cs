/*
 * Makes the windowed game fail at startup in two ways, once through environment variables read by
 * the graphics driver and once through a damaged copy of the content. Each failure must give its
 * own exit code, 1 or 2, and a single readable line on stderr. Data folders and the content copy
 * lie under one temporary folder, which Dispose removes.
 */
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>A window that cannot start: a graphics driver that cannot build the shaders, a font file missing from the content.</summary>
[Isolated]
public sealed class GraphicsDriverRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-gl-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Window_DriverThatCannotBuildTheShaders_SaysSoOnOneLineAndExits1()
    {
        // Mesa then offers an OpenGL 3.3 context whose shading language stops at 1.50, short of the game's 3.30.
        var driver = new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.3", ["MESA_GLSL_VERSION_OVERRIDE"] = "150" };
        var run = GameProcess.RunInWindow(driver, "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", GameProcess.FixtureContent);

        Assert.Equal(1, run.ExitCode);
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("error: ")).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("error: the lit shader could not be built by the graphics driver: ", line);
        // The prefix is cut off first because it starts with the word "error" itself; what is left
        // must still hold it, which shows that a reason follows.
        Assert.Contains("error", line["error: the lit shader could not be built by the graphics driver: ".Length..]);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [WindowFact]
    public void Window_FontFileMissingFromTheContent_NamesItOnOneLineAndExits2()
    {
        var content = GameProcess.CopyOfFixture(Path.Combine(_dir, "content"));
        var bold = Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf");
        // Only the copy loses its font, so other tests can go on using the fixture content.
        File.Delete(bold);

        var run = GameProcess.RunInWindow(new Dictionary<string, string?>(), "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", content);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("topple: "));
        Assert.Equal($"topple: {bold}: the font file is missing; the game's fonts ship in the content's fonts/ folder", line);
        Assert.DoesNotContain("Exception", run.Stderr);
    }
}
