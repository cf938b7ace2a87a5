using Topple.Game.Tools;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>
/// The level line of a scene built in code: the manager that turns a building's end into the level's end, and the
/// reporter that writes the line. Decide the outcome (<see cref="SceneryKit.Decide"/> or a collapser), then read it.
/// </summary>
internal sealed class LevelLine : IDisposable
{
    readonly List<LevelResult> _lines = new();
    readonly LevelReporter _reporter;

    public LevelLine()
    {
        new GameObject("Manager").AddComponent<WinLoseController>();
        _reporter = new LevelReporter(_lines.Add);
    }

    /// <summary>The line as it is written when the scene is left: the one level decided so far.</summary>
    public LevelResult Written()
    {
        _reporter.Flush();
        return Assert.Single(_lines);
    }

    public void Dispose() => _reporter.Dispose();
}
