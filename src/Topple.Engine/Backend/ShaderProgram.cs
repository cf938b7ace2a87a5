using Raylib_cs;

namespace Topple.Engine.Backend;

/// <summary>Compiles the game's shaders, and says clearly, with the driver's message, when one cannot be.</summary>
internal static class ShaderProgram
{
    /// <summary>A compiled and linked shader; throws <see cref="ShaderException"/> when the driver refuses it.</summary>
    public static Shader Load(string name, string vertex, string fragment)
    {
        Shader shader = default;
        var said = RaylibLog.Collect(() => shader = Raylib.LoadShaderFromMemory(vertex, fragment));
        if (Raylib.IsShaderValid(shader)) return shader;
        throw new ShaderException($"the {name} shader could not be built by the graphics driver: {DriverMessage(said)}");
    }

    /// <summary>The driver's compile or link errors, on one line, without raylib's "SHADER: [ID n]" prefixes.</summary>
    internal static string DriverMessage(IEnumerable<string> lines)
    {
        var errors = lines
            .Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"^SHADER: \[ID \d+\] ", ""))
            .Select(l => string.Join(' ', l.Split((char[])['\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
            .Distinct()
            .ToList();
        return errors.Count > 0 ? string.Join("; ", errors) : "the driver gave no reason";
    }
}
