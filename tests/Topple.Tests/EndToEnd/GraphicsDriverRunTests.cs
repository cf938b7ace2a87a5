using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The game on a graphics driver that cannot build its shaders.</summary>
public sealed class GraphicsDriverRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-gl-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Window_DriverThatCannotBuildTheShaders_SaysSoOnOneLineAndExits1()
    {
        // Mesa then offers an OpenGL 3.3 context whose shading language stops at 1.50, short of the game's 3.30.
        var driver = new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.3", ["MESA_GLSL_VERSION_OVERRIDE"] = "150" };
        var run = GameProcess.RunInWindow(driver, "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", GameProcess.FixtureContent);

        Assert.Equal(1, run.ExitCode);
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("error: ")).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("error: the lit shader could not be built by the graphics driver: ", line);
        Assert.Contains("error", line["error: the lit shader could not be built by the graphics driver: ".Length..]);
        Assert.DoesNotContain("Exception", run.Stderr);
    }
}
