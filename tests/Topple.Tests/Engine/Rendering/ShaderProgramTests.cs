/*
 * Checks that DriverMessage picks the compile and link errors out of raylib's log lines, without
 * prefix, shader number or line breaks. An error logged for two shaders is given once, and lines
 * without a driver error yield a fixed sentence.
 */
using Topple.Engine.Backend;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class ShaderProgramTests
{
    [Theory]
    [InlineData(new[] { "SHADER: [ID 3] Failed to compile vertex shader code", "SHADER: [ID 3] Compile error: 0:1(10): error: GLSL 3.30 is not supported\n" },
        "Compile error: 0:1(10): error: GLSL 3.30 is not supported")]
    [InlineData(new[] { "SHADER: [ID 6] Link error: error: vertex shader lacks `main'\n\n", "SHADER: [ID 7] Link error: error: vertex shader lacks `main'" },
        "Link error: error: vertex shader lacks `main'")]
    [InlineData(new[] { "SHADER: Failed to load custom shader code, using default shader" }, "the driver gave no reason")]
    public void DriverMessage_RaylibLines_GiveTheDriversErrorsOnOneLine(string[] lines, string expected)
    {
        Assert.Equal(expected, ShaderProgram.DriverMessage(lines));
    }
}
