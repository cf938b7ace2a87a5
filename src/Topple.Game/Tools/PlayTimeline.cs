using System.Globalization;
using Topple.Game.Ropes;
using Topple.Game.Spawners;

namespace Topple.Game.Tools;

/// <summary>
/// What happened in one play, moment by moment, for <c>check-levels --explain</c>: the start tap, each rope cut, the
/// base's tilt every quarter second until the verdict, the building's first contact with a structure and the verdict,
/// each line timed in game seconds from the start tap.
/// </summary>
internal sealed class PlayTimeline : IDisposable
{
    const float TiltEverySeconds = 0.25f;

    // The writer is the caller's: this only writes lines to it.
    readonly Action<string> _write;
    LevelReporter? _reporter;
    Autoplayer? _player;
    bool _started;
    float _nextTiltAt;
    bool _contact;
    bool _decided;

    public PlayTimeline(TextWriter output) => _write = output.WriteLine;

    /// <summary>Start listening to a play's reporter and player; called before its scene loads.</summary>
    public void Watch(LevelReporter reporter, Autoplayer player)
    {
        _reporter = reporter;
        _player = player;
        RopeCutter.OnRopeCut += RopeCut;
    }

    /// <summary>Called once a frame while the play runs.</summary>
    public void Frame()
    {
        if (_reporter is not { Started: true } reporter || _player?.Building is not { } building || building.GameObject.IsDestroyed) return;
        if (!_started)
        {
            _started = true;
            Line($"start tap: building \"{LevelSpawner.Instance?.SpawnedName}\" in \"{SceneManager.ActiveScene.Name}\"");
        }
        var collapser = _player.Collapser;
        if (!_contact && collapser?.Struck is { } struck)
        {
            _contact = true;
            Line($"first contact with a structure: \"{struck.GameObject.Name}\" ({struck.Called})", collapser.Worked ? collapser.DecidedAt : null);
        }
        if (!_decided && collapser is { Worked: true })
        {
            _decided = true;
            Line(collapser.Succeeded ? "verdict: win (the base tipped past 88 degrees)" : "verdict: fail", collapser.DecidedAt);
        }
        if (_decided || collapser?.baseRig is not { IsDestroyed: false } body || Since() < _nextTiltAt) return;
        _nextTiltAt += TiltEverySeconds;
        var pose = body.Transform;
        Line($"tilt {SwingWatch.TiltOf(pose):0.0} deg, base at height {pose.Position.Y:0.00}");
    }

    void RopeCut(Rope rope)
    {
        if (_player?.Building is not { } building) return;
        Line($"cut \"{Autoplayer.PathOf(building, rope.Transform)}\"");
    }

    /// <summary>The outcome as check-levels' row says it, then the level line with its crowd and machine figures.</summary>
    public void Finish(CheckLevels.LevelRun run)
    {
        if (!_decided) Line($"no verdict: {run.Why}");
        _write($"outcome: {run.Said}");
        if (_reporter?.Results.Count > 0) _write(_reporter.Results[0].ToString());
    }

    float Since() => Time.GameTime - (_reporter?.StartedAt ?? 0f);

    /// <summary>A line of the timeline, at game time <paramref name="at"/> (now when not given).</summary>
    void Line(string what, float? at = null)
    {
        float seconds = at is { } t ? t - (_reporter?.StartedAt ?? 0f) : Since();
        _write(string.Create(CultureInfo.InvariantCulture, $"{seconds,7:0.00} s  {what}"));
    }

    public void Dispose() => RopeCutter.OnRopeCut -= RopeCut;
}
