using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>A test that opens the game's window on a virtual display (xvfb-run): skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Set by scripts/test.sh to why the window tests cannot run here (Xvfb or GL could not be installed).</summary>
    public const string SkipVariable = "TOPPLE_SKIP_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (Problem() is { } why) Skip = $"window test skipped: {why}";
    }

    public static string? Problem()
    {
        if (Environment.GetEnvironmentVariable(SkipVariable) is { Length: > 0 } said) return said;
        if (!OperatingSystem.IsLinux()) return "the window tests run under Xvfb, which only Linux has";
        if (!File.Exists(GameProcess.XvfbRun)) return $"{GameProcess.XvfbRun} is missing (install the xvfb package; scripts/test.sh does)";
        return null;
    }
}
